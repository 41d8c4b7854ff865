using GameCore;

namespace GameLogic.Statistics;

/// <summary>Start-up statistics and reports. Its reporting arrives with the statistics service.</summary>
public sealed class StatisticsManager : Singleton<StatisticsManager>
{
    public void Initialize()
    {
    }
}
