using GameCore;

namespace GameLogic;

/// <summary>A build's chosen switches and its server list, set with the first game scene.</summary>
public sealed class SettingInfo
{
    public LogLevel logLevel;
    public bool isDebug;
    public bool bundleMode;
    public bool luaBundleMode;
    public bool isUpdate;
    public bool isGuide;
    public ServerInfo[] serverInfos = [];
    public int currentServerIndex;
}
