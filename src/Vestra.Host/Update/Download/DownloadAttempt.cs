using System.Diagnostics;
using System.IO.Hashing;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using GameCore;

namespace ResUpdate;

/// <summary>
/// One run of a download on the thread pool: the request, the size checks, the reads into the file,
/// the checksum and the move into place. It opens and closes every handle itself and never throws, so
/// nothing of a run outlives it; a worker reset while it runs only aborts it. Its counters are read
/// from other threads.
/// </summary>
internal sealed class DownloadAttempt
{
    private const string FormContentType = "application/x-www-form-urlencoded;charset=UTF-8";

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.None,
        PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly string _fileName;
    private readonly string _url;
    private readonly string _savePath;
    private readonly string _partialPath;
    private readonly long _expectedSize;
    private readonly string _expectedCrc;

    // With a checksum to match: the partial's CRC-32 and the body's, joined at the end.
    private readonly Crc32? _bodyCrc;
    private uint _partialCrc;

    // With a signed digest to match: the SHA-256 of the partial and the body, fed as the bytes arrive.
    private readonly byte[]? _expectedSha256;
    private readonly PipelinedSha256? _sha256;
    private readonly bool _resumable;
    private readonly string _postContent;
    private readonly byte[] _buffer;
    private readonly Action? _transferred;
    private readonly CancellationTokenSource _abort = new();
    private readonly long _startedAt = Stopwatch.GetTimestamp();
    private CancellationTokenSource _wait;
    private long _bytesSize;
    private long _localBytes;
    private long _totalBytes;
    private volatile float _speed;
    private volatile string _errorMsg = "";
    private volatile string? _rootFailure;
    private volatile bool _measured;

    /// <summary>The <see cref="ErrorMsg"/> of a run that stopped because the disk had no room left.</summary>
    public const string DiskFullError = "disk full";

    public DownloadAttempt(string fileName, string url, string savePath, long expectedSize, string expectedCrc, byte[]? expectedSha256,
        DownLoadType type, string postContent, byte[] buffer, Action? transferred = null)
    {
        _fileName = fileName;
        BaseUrl = url;
        _url = url + fileName;
        _savePath = savePath;
        _partialPath = savePath + UpdateConfigs.TMP_SUFFIX;
        _expectedSize = expectedSize;
        _expectedCrc = expectedCrc;
        _bodyCrc = expectedCrc.Length > 0 ? new Crc32() : null;
        _expectedSha256 = expectedSha256;
        _sha256 = expectedSha256 is null ? null : new PipelinedSha256(buffer, expectedSize);
        _resumable = type == DownLoadType.CacheResumeFile;
        _postContent = postContent;
        _buffer = buffer;
        _transferred = transferred;
        _wait = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token);
    }

    /// <summary>The address the file's name is appended to.</summary>
    public string BaseUrl { get; }

    /// <summary>Bytes received in this run.</summary>
    public long BytesSize => Interlocked.Read(ref _bytesSize);

    /// <summary>Bytes already in the partial file when the transfer began.</summary>
    public long LocalBytes => Interlocked.Read(ref _localBytes);

    /// <summary>Length the response announced (for a range, the remaining part); 0 when it announced none.</summary>
    public long TotalBytes => Interlocked.Read(ref _totalBytes);

    /// <summary>KB/s since the run began.</summary>
    public float Speed => _speed;

    public string ErrorMsg => _errorMsg;

    /// <summary>Why the run failed when the server is at fault (unreachable, 5xx, a time-out, a cut transfer), so another content root may do better; none otherwise.</summary>
    public string? RootFailure => _rootFailure;

    /// <summary>Whether the bytes already present are known; before, a report would claim the file is empty.</summary>
    public bool Measured => _measured;

    private bool TimedOut => _wait.IsCancellationRequested && !_abort.IsCancellationRequested;

    /// <summary>Stops the run at its next wait; it then ends as a failure.</summary>
    public void Abort() => _abort.Cancel();

    /// <summary>True when the final file is in place (and, with a checksum given, matches it).</summary>
    public async Task<bool> RunAsync()
    {
        try
        {
            return _resumable ? await ResumeAsync().ConfigureAwait(false) : await FetchNewAsync().ConfigureAwait(false);
        }
        catch (Exception exception)
        {
            _errorMsg = "download exception";
            BaseLogger.LogException("Download of " + _fileName + " failed", exception);
            return false;
        }
        finally
        {
            _wait.Dispose();
            if (_sha256 is not null) await _sha256.DisposeAsync().ConfigureAwait(false);
        }
    }

    private async Task<bool> FetchNewAsync()
    {
        FileUtil.DeleteFile(_savePath);
        _measured = true;
        using var response = await SendAsync(rangeStart: null).ConfigureAwait(false);
        if (response is null || !HasSuccessStatus(response) || !TakeLength(response, null)) return false;
        using (var destination = FileUtil.ForceOpenFileStream(_savePath))
        {
            if (destination is null)
            {
                _errorMsg = "open file error";
                return false;
            }
            if (await ReceiveAsync(response, destination).ConfigureAwait(false)) return true;
        }
        // A plain download has no partial to resume: what arrived is incomplete and must not pass for the file.
        FileUtil.DeleteFile(_savePath);
        return false;
    }

    private enum Filled
    {
        Failed,
        Complete,
        Received,
    }

    private async Task<bool> ResumeAsync()
    {
        // The partial is opened (or made) once, and its length read from the open file: in a folder
        // of thousands of files each look-up by name costs more than the rest of a small file's work.
        var partial = FileUtil.ForceOpenFileStream(_partialPath);
        if (partial is null)
        {
            _errorMsg = "open file error";
            return false;
        }
        Filled filled;
        using (partial) filled = await FillAsync(partial).ConfigureAwait(false);
        if (filled == Filled.Failed)
        {
            // An empty partial is worth nothing to the next attempt.
            if (LocalBytes + BytesSize == 0) FileUtil.DeleteFile(_partialPath);
            return false;
        }
        if (filled == Filled.Received)
        {
            // Every byte is in and the file closed: the slot may take the next download while these are checked and moved into place.
            _transferred?.Invoke();
            if (_sha256 is not null) await _sha256.FinishAsync().ConfigureAwait(false);
        }
        if (filled == Filled.Received && (_bodyCrc is not null || _sha256 is not null) && !Matches())
        {
            FileUtil.DeleteFile(_partialPath);
            _errorMsg = "crc verify failed";
            if (BaseLogger.isDebug) BaseLogger.LogFormat("Finish download crc check failed {0}", _fileName);
            return false;
        }
        return MoveIntoPlace();
    }

    /// <summary>Brings the partial to the whole file: already there and checked, received (to be checked), or failed.</summary>
    private async Task<Filled> FillAsync(FileStream partial)
    {
        var verify = _bodyCrc is not null || _sha256 is not null;
        SetLocalBytes(partial.Length);
        _measured = true;
        if (_expectedSize > 0 && LocalBytes >= _expectedSize)
        {
            // Asking for the bytes after a partial this long can only fail; it is complete or wrong.
            if (LocalBytes == _expectedSize && (!verify || PartialMatches(partial))) return Filled.Complete;
            DropPartial(partial, $"holds {LocalBytes} bytes of {_expectedSize}");
        }
        for (var tries = 0; ; tries++)
        {
            if (verify) HashPartial(partial);
            using var response = await SendAsync(LocalBytes).ConfigureAwait(false);
            if (response is null) return Filled.Failed;
            if (response.StatusCode == HttpStatusCode.RequestedRangeNotSatisfiable && tries == 0)
            {
                // Nothing lies after the partial: it is the whole file when the server's length says so.
                if (response.Content.Headers.ContentRange?.Length == LocalBytes && (!verify || Matches())) return Filled.Complete;
                if (LocalBytes > 0)
                {
                    DropPartial(partial, "cannot be resumed: the server has nothing after it");
                    continue;
                }
            }
            if (!HasSuccessStatus(response) || !MatchRange(response, partial) || !TakeLength(response, partial)) return Filled.Failed;
            return await ReceiveAsync(response, partial).ConfigureAwait(false) ? Filled.Received : Filled.Failed;
        }
    }

    private async Task<HttpResponseMessage?> SendAsync(long? rangeStart)
    {
        HttpRequestMessage request;
        try
        {
            request = new HttpRequestMessage(_postContent.Length > 0 ? HttpMethod.Post : HttpMethod.Get, _url)
            {
                Version = HttpVersion.Version11,
                VersionPolicy = HttpVersionPolicy.RequestVersionOrLower,
            };
            if (rangeStart is { } start) request.Headers.Range = new RangeHeaderValue(start, null);
            if (_postContent.Length > 0)
            {
                request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(_postContent));
                request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(FormContentType);
            }
        }
        catch (Exception exception) when (exception is UriFormatException or ArgumentException or InvalidOperationException or FormatException)
        {
            _errorMsg = "download exception";
            if (BaseLogger.isDebug) BaseLogger.LogFormat("BeginGetResponse exception. source: {0}, message: {1}.StackTrace:{2}", exception.Source, exception.Message, exception.StackTrace);
            return null;
        }
        try
        {
            return await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, ArmWait()).ConfigureAwait(false);
        }
        catch (Exception) when (TimedOut)
        {
            _errorMsg = "response timeout";
            _rootFailure = $"no answer within {ThreadDownloader.MAX_WAIT_TIME} ms";
            return null;
        }
        catch (HttpRequestException exception)
        {
            _errorMsg = "web exception";
            _rootFailure = exception.Message;
            if (BaseLogger.isDebug) BaseLogger.LogFormat("BeginGetResponse web exception. message: {0}, status: {1}.StackTrace:{2}", exception.Message, exception.HttpRequestError, exception.StackTrace);
            return null;
        }
        catch (OperationCanceledException)
        {
            _errorMsg = "download aborted";
            return null;
        }
    }

    private bool HasSuccessStatus(HttpResponseMessage response)
    {
        if (response.IsSuccessStatusCode) return true;
        _errorMsg = "response callback exception";
        if ((int)response.StatusCode >= 500) _rootFailure = $"status {(int)response.StatusCode}";
        if (BaseLogger.isDebug) BaseLogger.LogFormat("ResCallback exception. message: {0}.", $"status {(int)response.StatusCode} {response.ReasonPhrase}");
        return false;
    }

    /// <summary>Whether the body continues the partial; a whole file sent instead replaces it.</summary>
    private bool MatchRange(HttpResponseMessage response, FileStream partial)
    {
        if (LocalBytes == 0) return true;
        if (response.StatusCode != HttpStatusCode.PartialContent)
        {
            if (BaseLogger.isDebug) BaseLogger.LogFormat("Range of {0} not honoured: the whole file replaces the partial", _fileName);
            SetLocalBytes(0);
            _partialCrc = 0;
            _sha256?.Reset();
            return true;
        }
        if (response.Content.Headers.ContentRange?.From is not { } from || from == LocalBytes) return true;
        DropPartial(partial, $"was answered from byte {from}, not {LocalBytes}");
        _errorMsg = "size verify failed";
        return false;
    }

    /// <summary>Checks the announced length; <paramref name="partial"/> is the resumable download's file, none for a plain one.</summary>
    private bool TakeLength(HttpResponseMessage response, FileStream? partial)
    {
        var announced = response.Content.Headers.ContentLength;
        Interlocked.Exchange(ref _totalBytes, announced ?? 0);
        _speed = 0;
        if (_expectedSize == 0 || announced is null || announced + LocalBytes == _expectedSize) return true;
        if (BaseLogger.isDebug) BaseLogger.LogFormat("Http file invalid File {0} size {1}, expected {2}!", _fileName, announced, _expectedSize);
        // A partial that does not add up to the file would fail the same way at every try.
        if (partial is not null) DropPartial(partial, $"does not add up to {_expectedSize} bytes");
        _errorMsg = "size verify failed";
        return false;
    }

    private async Task<bool> ReceiveAsync(HttpResponseMessage response, FileStream destination)
    {
        try
        {
            // Cuts what lies past the bytes kept, so a shorter body never leaves an old tail behind.
            // Only when there is a tail: on ext4 any truncation to 0, even of an empty file, makes the
            // close write back every page the download dirtied, inside the download's time.
            if (destination.Length != LocalBytes) destination.SetLength(LocalBytes);
            destination.Position = LocalBytes;
            using var body = await response.Content.ReadAsStreamAsync(ArmWait()).ConfigureAwait(false);
            while (true)
            {
                // With a digest to take, the reads fill the hash's buffers, each handed over once full.
                var target = _sha256?.Free ?? _buffer;
                var read = await body.ReadAsync(target, ArmWait()).ConfigureAwait(false);
                if (read < 1) break;
                var bytes = target.Span[..read];
                destination.Write(bytes);
                _bodyCrc?.Append(bytes);
                if (_sha256 is not null) await _sha256.AddAsync(read).ConfigureAwait(false);
                var received = Interlocked.Add(ref _bytesSize, read);
                var elapsed = Stopwatch.GetElapsedTime(_startedAt).TotalSeconds;
                if (elapsed > 0.0001) _speed = (float)(received / 1024 / elapsed);
            }
            destination.Flush();
        }
        catch (Exception) when (TimedOut)
        {
            _errorMsg = "read timeout";
            _rootFailure = $"no bytes within {ThreadDownloader.MAX_WAIT_TIME} ms";
            if (BaseLogger.isDebug) BaseLogger.LogFormat("Failed to download file {0}, BeginRead timeout!", _fileName);
            return false;
        }
        catch (IOException exception) when (IsDiskFull(exception))
        {
            _errorMsg = DiskFullError;
            BaseLogger.LogError($"Download of {_fileName} stopped: the disk is full ({exception.Message})");
            return false;
        }
        catch (Exception exception) when (exception is IOException or HttpRequestException or OperationCanceledException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _errorMsg = _abort.IsCancellationRequested ? "download aborted" : "read bytes exception";
            if (exception is HttpIOException or HttpRequestException && !_abort.IsCancellationRequested) _rootFailure = "transfer cut: " + exception.Message;
            if (BaseLogger.isDebug) BaseLogger.LogFormat("ReadCallBack EndRead exception. message: {0}. StackTrace:{1}", exception.Message, exception.StackTrace);
            return false;
        }
        if (response.Content.Headers.ContentLength is { } announced && BytesSize != announced
            || _expectedSize > 0 && LocalBytes + BytesSize != _expectedSize)
        {
            _errorMsg = "body ended early";
            _rootFailure = "transfer cut";
            return false;
        }
        return true;
    }

    // ENOSPC on Unix; ERROR_HANDLE_DISK_FULL and ERROR_DISK_FULL on Windows.
    private static bool IsDiskFull(IOException exception) =>
        exception.HResult is 28 or unchecked((int)0x80070027) or unchecked((int)0x80070070);

    private void HashPartial(FileStream partial)
    {
        _bodyCrc?.Reset();
        _sha256?.Reset();
        _partialCrc = 0;
        if (LocalBytes == 0) return;
        try
        {
            if (_sha256 is null) _partialCrc = FileToCRC32.Checksum(partial.SafeFileHandle, LocalBytes);
            else HashPartialBytes(partial);
        }
        catch (IOException exception)
        {
            if (BaseLogger.isDebug) BaseLogger.LogFormat("Partial download of {0} not read: {1}", _fileName, exception.Message);
            DropPartial(partial, "could not be read");
        }
    }

    // The digest cannot be joined like the CRC-32, so the partial's bytes go through the same hash first.
    private void HashPartialBytes(FileStream partial)
    {
        var crc = new Crc32();
        partial.Position = 0;
        for (long done = 0; done < LocalBytes;)
        {
            var read = partial.Read(_buffer, 0, (int)Math.Min(_buffer.Length, LocalBytes - done));
            if (read == 0) throw new IOException("The partial file became shorter while it was read.");
            crc.Append(_buffer.AsSpan(0, read));
            _sha256!.Append(_buffer.AsSpan(0, read));
            done += read;
        }
        _partialCrc = crc.GetCurrentHashAsUInt32();
    }

    private bool PartialMatches(FileStream partial)
    {
        HashPartial(partial);
        return LocalBytes == _expectedSize && Matches();
    }

    // The bytes on disk are the partial followed by the body.
    private bool Matches()
    {
        if (_bodyCrc is not null && FileToCRC32.ToText(Crc32Combine.Combine(_partialCrc, _bodyCrc.GetCurrentHashAsUInt32(), BytesSize)) != _expectedCrc) return false;
        if (_sha256 is null) return true;
        var matches = _sha256.Current().AsSpan().SequenceEqual(_expectedSha256);
        if (!matches && BaseLogger.isDebug) BaseLogger.LogFormat("Download of {0} matches its checksum but not its signed digest", _fileName);
        return matches;
    }

    private bool MoveIntoPlace()
    {
        try
        {
            // The partial lies in the final file's folder, so only a vanished partial (deleted by
            // someone else) makes the move find nothing.
            File.Move(_partialPath, _savePath, overwrite: true);
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            _errorMsg = "move file failed";
            BaseLogger.LogError("Download of " + _fileName + " could not be moved into place: its partial file is gone");
            return false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _errorMsg = "move file failed";
            BaseLogger.LogError("Download of " + _fileName + " could not be moved into place: " + exception.Message);
            return false;
        }
        if (BaseLogger.isDebug) BaseLogger.LogFormat("Finish download success file {0}", _fileName);
        return true;
    }

    // Emptied through the open file rather than deleted, so the attempt goes on writing the file it has open.
    private void DropPartial(FileStream partial, string why)
    {
        if (BaseLogger.isDebug) BaseLogger.LogFormat("Partial download of {0} {1}; starting over", _fileName, why);
        try
        {
            partial.SetLength(0);
        }
        catch (IOException exception)
        {
            if (BaseLogger.isDebug) BaseLogger.LogFormat("Partial download of {0} not emptied: {1}", _fileName, exception.Message);
        }
        SetLocalBytes(0);
    }

    private void SetLocalBytes(long value) => Interlocked.Exchange(ref _localBytes, value);

    // One time-out per wait. A source whose timer fired after its wait ended is replaced, so a late
    // timer never cancels the next wait.
    private CancellationToken ArmWait()
    {
        if (!_wait.TryReset())
        {
            _wait.Dispose();
            _wait = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token);
        }
        _wait.CancelAfter(ThreadDownloader.MAX_WAIT_TIME);
        return _wait.Token;
    }
}
