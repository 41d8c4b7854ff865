using GameCore;
using Vestra.Engine;

namespace ResUpdate;

/// <summary>
/// The update's one download queue: at most <see cref="MAX_DOWNLOAD_THREADS_COUNT"/> transfers at a
/// time, one download per destination, no mobile data unless allowed, and, once per frame on the
/// main thread, each worker's progress and outcome reported through its callers' callbacks. A worker
/// whose bytes are all in starts the next waiting one from its own thread and then checks its file
/// and moves it into place, so a freed slot waits neither for a frame (with many small files, that
/// wait was most of the update's time) nor for the checks.
/// </summary>
public sealed class ResourceDownloadManager : UnitySingleton<ResourceDownloadManager>
{
    public const int MAX_DOWNLOAD_THREADS_COUNT = 3;

    private readonly ObjectPool<ThreadDownloader> downloadRequestPool;

    /// <summary>
    /// The first <see cref="curDownloadingCount"/> have started; the rest wait in arrival order. Only
    /// the main thread changes the list, under <see cref="_gate"/>; workers only start its next entry.
    /// </summary>
    internal readonly List<ThreadDownloader> downloadRequestList = new();

    // Guards the list's started count and the running count against the finishing workers' threads.
    private readonly object _gate = new();
    private readonly List<ThreadDownloader> _reporting = new();
    private readonly List<ThreadDownloader> _done = new();
    private int _running;

    // Workers that gave their slot away and are still checking their file; bounded, so that checks
    // slower than the transfers (a slow disk) hold the slots instead of piling up.
    private int _checking;
    private volatile bool _mayStart = true;

    // Set while a finishing worker's thread starts the next download: one that ends without waiting
    // (a partial already whole) then goes to the pool instead, so a run of them cannot nest deeper.
    [ThreadStatic]
    private static bool _startingHere;

    private readonly Dictionary<string, bool> finishedRequest = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _failures = new(StringComparer.Ordinal);

    // The list's entries by destination, so a long list is not walked for every file queued.
    private readonly Dictionary<string, ThreadDownloader> _queuedByPath = new(StringComparer.Ordinal);
    private readonly List<(string File, Action<string, bool>? Finish)> _refused = new();
    private NetworkReach curNetworkStatus = Connectivity.Reach;

    /// <summary>Whether downloads may use mobile data.</summary>
    public bool allowDowloadFromWWAN;

    internal int curDownloadingCount { get; private set; }

    public ResourceDownloadManager()
    {
        downloadRequestPool = new(d =>
        {
            d.Init();
            d.whenTransferred = OnWorkerTransferred;
            d.whenFinished = OnWorkerFinished;
        }, static d => d.Reset());
    }

    /// <summary>The last network status is a local network, or mobile data while that is allowed.</summary>
    public bool IsNetworkReachable =>
        curNetworkStatus == NetworkReach.LocalNetwork || curNetworkStatus == NetworkReach.MobileData && allowDowloadFromWWAN;

    /// <summary>
    /// Queues a resumable download, checked against <paramref name="size"/> (0: none) and
    /// <paramref name="crc"/> (empty: none), of <paramref name="url"/> + <paramref name="file"/> into
    /// the data directory + <paramref name="saveDirectory"/> + <paramref name="file"/>.
    /// </summary>
    public void StartDownload(string file, string url, string saveDirectory, long size, string? crc,
        Action<string, DownLoadProgress>? progressAction, Action<string, bool>? finishAction, string? postContent) =>
        Enqueue(file, url, saveDirectory, progressAction, finishAction,
            (worker, savePath) => worker.Init(file, url, savePath, size, crc, progressAction, finishAction, postContent));

    /// <summary>Queues a resumable download as above that must also have the SHA-256 <paramref name="sha256"/>, the one its version's signature vouches for.</summary>
    internal void StartDownload(string file, string url, string saveDirectory, long size, string? crc, byte[] sha256,
        Action<string, DownLoadProgress>? progressAction, Action<string, bool>? finishAction) =>
        Enqueue(file, url, saveDirectory, progressAction, finishAction,
            (worker, savePath) => worker.Init(file, url, savePath, size, crc, sha256, progressAction, finishAction));

    /// <summary>Queues a plain download, without size or checksum, to the same kind of path.</summary>
    public void StartDownload(string file, string url, string saveDirectory,
        Action<string, DownLoadProgress>? progressAction, Action<string, bool>? finishAction, string? postContent) =>
        Enqueue(file, url, saveDirectory, progressAction, finishAction,
            (worker, savePath) => worker.Init(file, url, savePath, progressAction, finishAction, postContent));

    public bool IsFinishDownload(string file) => finishedRequest.ContainsKey(file);

    public bool IsDownloadSuccess(string file) => finishedRequest.TryGetValue(file, out var success) && success;

    /// <summary>Why the last download of <paramref name="file"/> failed ("disk full", …); empty when it did not.</summary>
    public string FailureOf(string file) => _failures.GetValueOrDefault(file, "");

    /// <summary>Cancels the waiting downloads with a failure report; running ones go on.</summary>
    public void StopDownload() => CancelWaiting();

    protected override void OnUpdate()
    {
        ReportRefused();
        if (downloadRequestList.Count == 0) return;
        var status = Connectivity.Reach;
        if (status != curNetworkStatus)
        {
            curNetworkStatus = status;
            if (BaseLogger.isDebug) BaseLogger.LogFormat("curNetworkStatus changed:{0}", status);
        }
        _mayStart = IsNetworkReachable;
        if (!_mayStart) CancelWaiting();
        lock (_gate)
        {
            StartWaiting();
            // Finished ones leave the list here; their callbacks run below, outside the lock, so the
            // workers can go on starting downloads while the callers hear of them.
            var index = 0;
            while (index < curDownloadingCount)
            {
                var worker = downloadRequestList[index];
                if (worker.downLoadState != DownloadState.Finished)
                {
                    _reporting.Add(worker);
                    index++;
                    continue;
                }
                downloadRequestList.RemoveAt(index);
                curDownloadingCount--;
                _queuedByPath.Remove(worker.savePath);
                _done.Add(worker);
            }
        }
        foreach (var worker in _reporting) worker.UpdateCallBack();
        _reporting.Clear();
        foreach (var worker in _done)
        {
            finishedRequest[worker.fileName] = worker.isSuccess;
            if (worker.isSuccess) _failures.Remove(worker.fileName);
            else _failures[worker.fileName] = worker.errorMsg;
            worker.UpdateCallBack();
            worker.FinishCallback();
            if (BaseLogger.isDebug) BaseLogger.Log("========finish =========" + worker.fileName);
            downloadRequestPool.Release(worker);
        }
        _done.Clear();
    }

    // A worker's thread, once its file's bytes are all in: unless too many are checking already, its
    // slot goes to the next waiting download, which starts on this thread, outside the lock.
    private bool OnWorkerTransferred()
    {
        ThreadDownloader? next;
        lock (_gate)
        {
            if (_checking >= MAX_DOWNLOAD_THREADS_COUNT) return false;
            _checking++;
            next = FreeSlot();
        }
        StartOnThisThread(next);
        return true;
    }

    // A worker's thread, once its download has finished: a slot it still holds goes to the next waiting download.
    private void OnWorkerFinished(bool slotGivenAway)
    {
        ThreadDownloader? next;
        lock (_gate)
        {
            if (slotGivenAway)
            {
                _checking--;
                return;
            }
            next = FreeSlot();
        }
        StartOnThisThread(next);
    }

    // Under the gate: a running download gives its slot up; the next waiting one, if it may start, takes it.
    private ThreadDownloader? FreeSlot()
    {
        _running--;
        if (!_mayStart || _running >= MAX_DOWNLOAD_THREADS_COUNT || curDownloadingCount >= downloadRequestList.Count) return null;
        var next = downloadRequestList[curDownloadingCount];
        curDownloadingCount++;
        _running++;
        return next;
    }

    private static void StartOnThisThread(ThreadDownloader? next)
    {
        if (next is null) return;
        if (_startingHere)
        {
            next.Start();
            return;
        }
        _startingHere = true;
        try
        {
            next.StartHere();
        }
        finally
        {
            _startingHere = false;
        }
    }

    // Under the gate.
    private void StartWaiting()
    {
        while (_mayStart && _running < MAX_DOWNLOAD_THREADS_COUNT && curDownloadingCount < downloadRequestList.Count)
        {
            downloadRequestList[curDownloadingCount].Start();
            curDownloadingCount++;
            _running++;
        }
    }

    private void Enqueue(string file, string url, string saveDirectory,
        Action<string, DownLoadProgress>? progressAction, Action<string, bool>? finishAction, Action<ThreadDownloader, string> prepare)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(url);
        saveDirectory ??= "";
        // The name comes from a server or a manifest: it must not lead out of the data directory.
        if (!ContentPath.TryResolve(UpdateConfigs.PersistentDataPath, saveDirectory + file, out _))
        {
            BaseLogger.LogError("Download of '" + saveDirectory + file + "' refused: the path leaves the data directory");
            _refused.Add((file, finishAction));
            return;
        }
        var savePath = UpdateConfigs.PersistentDataPath + saveDirectory + file;
        if (_queuedByPath.TryGetValue(savePath, out var queued))
        {
            // The same file is already on its way: this caller shares its reports and outcome.
            if (BaseLogger.isDebug) BaseLogger.LogFormat("Download of {0} already queued; its outcome is shared", file);
            queued.AddCallbacks(progressAction, finishAction);
            return;
        }
        if (finishedRequest.Remove(file) && BaseLogger.isDebug) BaseLogger.LogFormat("Re download file: {0}.", file);
        var worker = downloadRequestPool.Get();
        prepare(worker, savePath);
        lock (_gate) downloadRequestList.Add(worker);
        _queuedByPath.Add(savePath, worker);
    }

    private void CancelWaiting()
    {
        List<ThreadDownloader> waiting;
        lock (_gate)
        {
            if (downloadRequestList.Count <= curDownloadingCount) return;
            waiting = downloadRequestList.GetRange(curDownloadingCount, downloadRequestList.Count - curDownloadingCount);
            downloadRequestList.RemoveRange(curDownloadingCount, waiting.Count);
        }
        foreach (var worker in waiting)
        {
            _queuedByPath.Remove(worker.savePath);
            worker.FinishCallback();
            downloadRequestPool.Release(worker);
        }
        if (BaseLogger.isDebug) BaseLogger.Log("Remove all waiting download file");
    }

    private void ReportRefused()
    {
        if (_refused.Count == 0) return;
        var refused = _refused.ToArray();
        _refused.Clear();
        foreach (var (file, finish) in refused)
        {
            finishedRequest[file] = false;
            ThreadDownloader.InvokeEach(finish, file, false);
        }
    }
}
