namespace ResUpdate;

/// <summary>Request time-outs of the update, in whole seconds.</summary>
public sealed class TimeConfig
{
    public int timeOut_Wifi = 15;
    public int timeOut_4G = 15;

    /// <summary>Time-out of a game's record request.</summary>
    public int timeOut_Default = 15;
}
