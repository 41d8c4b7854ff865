namespace Vestra.DevServer.Services;

/// <summary>One start-up step report as the statistics service received it.</summary>
public sealed record StatisticsReport(string DeviceNum, int TaskId, int PrevId, long PrevD, long ExertTime, string OsCode, string Json);
