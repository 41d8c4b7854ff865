namespace ResUpdate;

/// <summary>The states of a content update, as its callback receives them; the values are the scripts'.</summary>
public enum ResourcesUpdateState
{
    GetGameConfigs = 0,

    /// <summary>Finishes the update.</summary>
    GetGameConfigsFailed = 1,

    DownLoadVersionFiles = 2,

    /// <summary>Finishes the update.</summary>
    DownLoadVersionFilesFailed = 3,

    /// <summary>The files would come over mobile data; the parameter is their size in bytes.</summary>
    DownLoadFromNoWifi = 4,

    /// <summary>The parameter is the update's <see cref="ResUpdateProgress"/>.</summary>
    UpdateResourcesProgress = 5,

    /// <summary>Some files failed; the caller retries with <c>BeginDownLoad(true)</c>.</summary>
    UpdateResourcesFailed = 6,

    /// <summary>Finishes the update; the parameter is the content version now installed.</summary>
    Success = 7,

    /// <summary>
    /// Finishes the update: with a content key set, the version's signature is missing a match (not
    /// signed by the key, another game or version, an older release, or a manifest that is not the
    /// one signed). Nothing installed was replaced.
    /// </summary>
    ContentRefused = 8,
}
