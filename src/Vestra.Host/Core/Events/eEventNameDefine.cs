namespace GameLogic;

/// <summary>Event names that scripts dispatch and listen to on the global bus.</summary>
public static class eEventNameDefine
{
    public const string DownLoadProgress = "DownLoadProgress";
}
