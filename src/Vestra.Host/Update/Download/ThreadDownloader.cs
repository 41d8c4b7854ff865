using System.Buffers;
using GameCore;

namespace ResUpdate;

/// <summary>
/// A pooled download worker: the queue prepares it, starts it, polls its state and counters once
/// per frame and turns its outcome into callbacks on the main thread. The transfer itself runs on the
/// thread pool as a <see cref="DownloadAttempt"/>; a worker reset while a run is going only aborts
/// that run, whose late completion is then ignored.
/// </summary>
public sealed class ThreadDownloader
{
    /// <summary>Bytes per read.</summary>
    public const int DEFAULT_BUFFER_SIZE = 65536;

    /// <summary>Milliseconds the response, and each read, may take.</summary>
    public const int MAX_WAIT_TIME = 3000;

    private readonly object _gate = new();
    private DownloadAttempt? _attempt;
    private volatile DownloadState _state;
    private volatile bool _isSuccess;
    private bool _slotGivenAway;

    /// <summary>Handed to the progress callback; made once and reused.</summary>
    public DownLoadProgress? progress;

    /// <summary>
    /// Read buffer of the running transfer, taken from a shared pool when it starts and given back
    /// when it ends, so a queue of thousands of waiting files holds no buffers.
    /// </summary>
    public byte[]? readBuffer;

    /// <summary>Base URL; the request goes to this plus <see cref="fileName"/>.</summary>
    public string url = "";

    /// <summary>Full path of the final file.</summary>
    public string savePath = "";

    /// <summary>Full path of the partial file of a resumable download.</summary>
    public string fileLocalCache = "";

    /// <summary>Expected size of the whole file; 0 when not given.</summary>
    public long fileSize;

    /// <summary>Expected checksum; empty when none.</summary>
    public string fileCRC = "";

    /// <summary>Expected SHA-256, from the version's signed list; none when the content is not signed.</summary>
    internal byte[]? fileSha256;

    /// <summary>The name the caller gave, such as a manifest entry's file name.</summary>
    public string fileName = "";

    /// <summary>A form body: when not empty the request is a POST carrying it.</summary>
    public string postContent = "";

    public DownLoadType downLoadType;
    public Action<string, DownLoadProgress>? progressAction;
    public Action<string, bool>? finishAction;

    /// <summary>
    /// Called on the worker's thread once every byte of the file is in, before they are checked and the
    /// file moved into place; true when the queue has given the worker's slot to another download.
    /// </summary>
    internal Func<bool>? whenTransferred;

    /// <summary>Called on the worker's thread once a run has finished, after <see cref="downLoadState"/> says so; told whether the slot was given away already.</summary>
    internal Action<bool>? whenFinished;

    public DownloadState downLoadState => _state;

    /// <summary>Outcome, valid once <see cref="downLoadState"/> is <see cref="DownloadState.Finished"/>.</summary>
    public bool isSuccess => _isSuccess;

    /// <summary>KB/s of the current run.</summary>
    public float speed => _attempt?.Speed ?? 0;

    /// <summary>Bytes received in the current run.</summary>
    public long bytesSize => _attempt?.BytesSize ?? 0;

    /// <summary>Length the response announced; for a range, the remaining part.</summary>
    public long totalBytes => _attempt?.TotalBytes ?? 0;

    /// <summary>Bytes of the partial file when the transfer began.</summary>
    public long localBytes => _attempt?.LocalBytes ?? 0;

    /// <summary>Why the last run failed.</summary>
    public string errorMsg => _attempt?.ErrorMsg ?? "";

    /// <summary>Size of the whole file as the response announces it.</summary>
    public long totalByteSize => totalBytes + localBytes;

    /// <summary>Bytes of the file on disk now.</summary>
    public long localByteSize => bytesSize + localBytes;

    /// <summary>Taken from the pool: makes the progress record when absent.</summary>
    public void Init() => progress ??= new DownLoadProgress();

    /// <summary>Prepares a plain download that writes <paramref name="savePath"/> directly.</summary>
    public void Init(string fileName, string url, string savePath, Action<string, DownLoadProgress>? progressAction, Action<string, bool>? finishAction, string? posContent) =>
        Prepare(DownLoadType.NewFile, fileName, url, savePath, 0, "", progressAction, finishAction, posContent);

    /// <summary>Prepares a resumable download checked against <paramref name="size"/> (0: none) and <paramref name="crc"/> (empty: none).</summary>
    public void Init(string fileName, string url, string savePath, long size, string? crc, Action<string, DownLoadProgress>? progressAction, Action<string, bool>? finishAction, string? posContent) =>
        Prepare(DownLoadType.CacheResumeFile, fileName, url, savePath, size, crc ?? "", progressAction, finishAction, posContent);

    /// <summary>Prepares a resumable download that must also have the SHA-256 <paramref name="sha256"/>.</summary>
    internal void Init(string fileName, string url, string savePath, long size, string? crc, byte[] sha256, Action<string, DownLoadProgress>? progressAction, Action<string, bool>? finishAction)
    {
        Prepare(DownLoadType.CacheResumeFile, fileName, url, savePath, size, crc ?? "", progressAction, finishAction, "");
        fileSha256 = sha256;
    }

    /// <summary>Starts the prepared download on the thread pool.</summary>
    public void Start()
    {
        var (attempt, buffer) = Begin();
        _ = Task.Run(() => RunAsync(attempt, buffer));
    }

    /// <summary>Starts the prepared download on the calling pool thread, which the download's first wait frees.</summary>
    internal void StartHere()
    {
        var (attempt, buffer) = Begin();
        _ = RunAsync(attempt, buffer);
    }

    private (DownloadAttempt, byte[]) Begin()
    {
        if (_state != DownloadState.Init) throw new InvalidOperationException($"Download of '{fileName}' is {_state}, not prepared.");
        Init();
        var buffer = ArrayPool<byte>.Shared.Rent(DEFAULT_BUFFER_SIZE);
        var attempt = Attempt(ContentRoots.Route(url), buffer);
        lock (_gate)
        {
            readBuffer = buffer;
            _attempt = attempt;
            _isSuccess = false;
            _slotGivenAway = false;
            _state = DownloadState.Loading;
        }
        return (attempt, buffer);
    }

    /// <summary>Main thread: reports the bytes present, the expected total and the speed.</summary>
    public void UpdateCallBack()
    {
        // A resumed run has not yet looked at its partial: reporting now would show the file emptied.
        if (progress is null || _attempt is { Measured: false }) return;
        // Without a given size the response's length is the total, so the bar can move.
        progress.UpdateProgress(localByteSize, fileSize != 0 ? fileSize : totalByteSize, speed);
        InvokeEach(progressAction, fileName, progress);
    }

    /// <summary>Main thread: reports the outcome.</summary>
    public void FinishCallback() => InvokeEach(finishAction, fileName, isSuccess);

    /// <summary>Back to the pool: forgets the download. A run still going is aborted and gives its buffer back when it ends.</summary>
    public void Reset()
    {
        lock (_gate)
        {
            if (_state == DownloadState.Loading) _attempt?.Abort();
            readBuffer = null;
            _attempt = null;
            _isSuccess = false;
            _state = DownloadState.None;
        }
        url = "";
        fileName = "";
        savePath = "";
        fileLocalCache = "";
        fileCRC = "";
        fileSha256 = null;
        postContent = "";
        fileSize = 0;
        progressAction = null;
        finishAction = null;
    }

    /// <summary>Adds a second caller's callbacks; they receive this download's reports and outcome too.</summary>
    internal void AddCallbacks(Action<string, DownLoadProgress>? onProgress, Action<string, bool>? onFinish)
    {
        progressAction += onProgress;
        finishAction += onFinish;
    }

    private void Prepare(DownLoadType type, string name, string baseUrl, string path, long size, string crc,
        Action<string, DownLoadProgress>? onProgress, Action<string, bool>? onFinish, string? post)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(baseUrl);
        ArgumentNullException.ThrowIfNull(path);
        downLoadType = type;
        fileName = name;
        url = baseUrl;
        savePath = path;
        fileLocalCache = type == DownLoadType.CacheResumeFile ? path + UpdateConfigs.TMP_SUFFIX : "";
        fileSize = size;
        fileCRC = crc;
        fileSha256 = null;
        postContent = post ?? "";
        progressAction = onProgress;
        finishAction = onFinish;
        _state = DownloadState.Init;
    }

    private DownloadAttempt Attempt(string baseUrl, byte[] buffer)
    {
        DownloadAttempt? attempt = null;
        attempt = new(fileName, baseUrl, savePath, fileSize, fileCRC, fileSha256, downLoadType, postContent, buffer, () => Transferred(attempt!));
        return attempt;
    }

    // The attempt's thread: a run still current offers its slot to the queue.
    private void Transferred(DownloadAttempt attempt)
    {
        lock (_gate)
        {
            if (!ReferenceEquals(_attempt, attempt) || _state != DownloadState.Loading) return;
        }
        _slotGivenAway = whenTransferred?.Invoke() ?? false;
    }

    private async Task RunAsync(DownloadAttempt attempt, byte[] buffer)
    {
        var ok = await attempt.RunAsync().ConfigureAwait(false);
        // A root at fault hands the download to the next one, which goes on from the partial file; each root is tried once.
        for (var moves = 1; !ok && moves < ContentRoots.All.Count && NextRoot(attempt, buffer) is { } next; moves++)
        {
            attempt = next;
            ok = await attempt.RunAsync().ConfigureAwait(false);
        }
        var finished = Finish(attempt, ok);
        ArrayPool<byte>.Shared.Return(buffer);
        if (finished) whenFinished?.Invoke(_slotGivenAway);
    }

    /// <summary>The same download from the next content root after a fault of the root <paramref name="failed"/> ran on; none when there is no other or the worker was reset.</summary>
    private DownloadAttempt? NextRoot(DownloadAttempt failed, byte[] buffer)
    {
        if (failed.RootFailure is not { } why || ContentRoots.After(failed.BaseUrl, why) is not { } moved) return null;
        lock (_gate)
        {
            if (!ReferenceEquals(_attempt, failed) || _state != DownloadState.Loading) return null;
            _attempt = Attempt(moved, buffer);
            return _attempt;
        }
    }

    private bool Finish(DownloadAttempt attempt, bool ok)
    {
        lock (_gate)
        {
            // Only the run now current may finish the worker; a reset one is forgotten.
            if (!ReferenceEquals(_attempt, attempt) || _state != DownloadState.Loading) return false;
            if (!ok)
            {
                BaseLogger.LogError("=====load fail=======" + attempt.BaseUrl + fileName);
                if (BaseLogger.isDebug) BaseLogger.LogFormat("Finish download failed to download file:: {0},errorReason::{1}", fileName, attempt.ErrorMsg);
            }
            readBuffer = null;
            _isSuccess = ok;
            _state = DownloadState.Finished;
            return true;
        }
    }

    // A caller's exception must not stop the other callers, nor the queue's frame step.
    internal static void InvokeEach<T>(Action<string, T>? callbacks, string name, T value)
    {
        if (callbacks is null) return;
        foreach (var callback in callbacks.GetInvocationList())
        {
            try
            {
                ((Action<string, T>)callback)(name, value);
            }
            catch (Exception exception)
            {
                BaseLogger.LogException("A download callback for " + name + " failed", exception);
            }
        }
    }
}
