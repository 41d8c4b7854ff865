namespace ResUpdate;

/// <summary>The states of the application update, as its callback receives them.</summary>
public enum GameUpdateState
{
    /// <summary>No network: the record was not asked for.</summary>
    DownNetWorkError = 0,

    DownLoadGameConfigs = 1,

    /// <summary>Finishes: the answer, or the package it describes, is unusable.</summary>
    DownLoadGameConfigsError = 2,

    /// <summary>Finishes: the request failed or timed out.</summary>
    DownLoadGameConfigsFailed = 3,

    /// <summary>A newer application exists; the parameter is the platform's game record as JSON, or none.</summary>
    NeedUpdateApp = 4,

    /// <summary>The parameter is the package download's <see cref="DownLoadProgress"/>.</summary>
    DownLoadAPKProgress = 5,

    DownLoadAPKFailed = 6,

    /// <summary>The package would come over mobile data; the parameter is its size in MB with two decimals.</summary>
    DownLoadAPKNetError = 7,

    /// <summary>Finishes; the parameter is the package's path relative to the data directory ("apks/game.apk").</summary>
    DownLoadAPKScuess = 8,

    /// <summary>Finishes: the application is current; the parameter is the platform's game record as JSON, or none.</summary>
    Success = 9,
}
