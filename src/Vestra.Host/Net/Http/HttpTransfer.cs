using System.Collections;
using System.Net;
using System.Text;
using GameCore;
using Vestra.Engine;

namespace GameLogic;

/// <summary>
/// One HTTP request running off the main thread, read whole into memory up to a size cap, and
/// polled by frame tasks. <see cref="Await"/> times it out on the real-time clock. Disposing it
/// cancels what is still running. Redirects are followed here, to http and https only, and
/// whatever goes wrong ends as <see cref="Error"/>, never as an empty success.
/// </summary>
internal sealed class HttpTransfer : IAsyncOperation, IDisposable
{
    private static readonly HttpClient _client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AllowAutoRedirect = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource _cancel = new();
    private readonly Task _task;
    private bool _disposed;

    private HttpTransfer(HttpRequestMessage? request, long maxBytes, string? error)
    {
        if (request is null)
        {
            Error = error;
            _task = Task.CompletedTask;
            return;
        }
        _task = Task.Run(() => RunAsync(request, maxBytes, _cancel.Token));
    }

    public bool IsDone => _task.IsCompleted;

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The ending time-out of <see cref="Await"/> was reached.</summary>
    public bool TimedOut { get; private set; }

    /// <summary>The response status; 0 when none arrived.</summary>
    public int StatusCode { get; private set; }

    /// <summary>Why the request failed (network error, error status, size cap); null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>The response body, also for error statuses; empty when none arrived.</summary>
    public byte[] Body { get; private set; } = [];

    public string Text => TextOf(Body);

    /// <summary>A request that is not to an absolute http or https URL gives a transfer that has already failed.</summary>
    public static HttpTransfer Start(HttpRequestMessage request, long? maxBytes = null)
    {
        ArgumentNullException.ThrowIfNull(request);
        var cap = maxBytes ?? HttpSettings.Current.MaxResponseBytes;
        if (IsWeb(request.RequestUri)) return new HttpTransfer(request, cap, null);
        var shown = ForLog(request.RequestUri?.OriginalString);
        request.Dispose();
        return new HttpTransfer(null, cap, "not an http or https URL: " + shown);
    }

    /// <summary>A malformed URL gives a transfer that has already failed, with the reason.</summary>
    public static HttpTransfer Start(HttpMethod method, string url, HttpContent? content = null, long? maxBytes = null)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri)) return Start(new HttpRequestMessage(method, uri) { Content = content }, maxBytes);
        content?.Dispose();
        return new HttpTransfer(null, 0, "not an http or https URL: " + ForLog(url));
    }

    public static string TextOf(byte[] body) => Encoding.UTF8.GetString(body);

    /// <summary>The URL as logged: without its query outside debug mode, where the query may hold tokens.</summary>
    public static string ForLog(string? url)
    {
        if (url is null) return "";
        var query = url.IndexOf('?');
        return BaseLogger.isDebug || query < 0 ? url : url[..query] + "?…";
    }

    /// <summary>A request body as logged: in full only in debug mode.</summary>
    public static string BodyForLog(string body) => BaseLogger.isDebug ? body : $"({Encoding.UTF8.GetByteCount(body)} bytes)";

    /// <summary>
    /// Waits frame by frame until the transfer ends or <paramref name="timeOutSeconds"/> of real
    /// time pass (none when not positive); a time-out cancels the transfer.
    /// </summary>
    public IEnumerator Await(float timeOutSeconds)
    {
        var deadline = timeOutSeconds > 0 ? Time.RealtimeSinceStartup + timeOutSeconds : float.PositiveInfinity;
        while (!IsDone)
        {
            if (Time.RealtimeSinceStartup >= deadline)
            {
                TimedOut = true;
                _cancel.Cancel();
                yield break;
            }
            yield return null;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _cancel.Cancel();
        // The running request still holds the token; it ends on the cancel and is then released.
        _task.ContinueWith(static (_, state) => ((CancellationTokenSource)state!).Dispose(), _cancel, TaskScheduler.Default);
    }

    private async Task RunAsync(HttpRequestMessage request, long maxBytes, CancellationToken cancel)
    {
        var redirects = 0;
        try
        {
            while (true)
            {
                using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
                StatusCode = (int)response.StatusCode;
                if (IsRedirect(response.StatusCode) && response.Headers.Location is { } location)
                {
                    var target = new Uri(request.RequestUri!, location);
                    if (!IsWeb(target))
                    {
                        Error = $"redirect to a {target.Scheme}: URL refused; only http and https are followed";
                        return;
                    }
                    if (++redirects > HttpSettings.Current.MaxRedirects)
                    {
                        Error = $"more than {HttpSettings.Current.MaxRedirects} redirects";
                        return;
                    }
                    var next = Redirected(request, response.StatusCode, target);
                    if (!ReferenceEquals(next.Content, request.Content)) request.Dispose();
                    request = next;
                    continue;
                }
                var declared = response.Content.Headers.ContentLength;
                if (declared > maxBytes)
                {
                    Error = $"response of {declared} bytes is over the limit of {maxBytes}";
                    return;
                }
                Body = await ReadCappedAsync(response.Content, maxBytes, cancel).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                    Error = $"HTTP/{response.Version} {StatusCode} {response.ReasonPhrase}";
                return;
            }
        }
        catch (OperationCanceledException)
        {
            Error = "request aborted";
        }
        catch (Exception exception)
        {
            // Whatever the server made go wrong (a bad header, a bad redirect, an odd encoding) is this request's failure.
            Error = exception.Message.Length > 0 ? exception.Message : exception.GetType().Name;
        }
        finally
        {
            request.Dispose();
        }
    }

    private static bool IsWeb(Uri? uri) => uri is { IsAbsoluteUri: true } && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static bool IsRedirect(HttpStatusCode status) => status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    // As browsers do: 307 and 308 repeat the request with its body, the others become a GET without one.
    private static HttpRequestMessage Redirected(HttpRequestMessage request, HttpStatusCode status, Uri target)
    {
        var keepsMethod = status is HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;
        var next = keepsMethod
            ? new HttpRequestMessage(request.Method, target) { Content = request.Content }
            : new HttpRequestMessage(request.Method == HttpMethod.Head ? HttpMethod.Head : HttpMethod.Get, target);
        foreach (var (name, values) in request.Headers)
        {
            if (name.Equals("Authorization", StringComparison.OrdinalIgnoreCase) && target.Authority != request.RequestUri!.Authority) continue;
            next.Headers.TryAddWithoutValidation(name, values);
        }
        return next;
    }

    private static async Task<byte[]> ReadCappedAsync(HttpContent content, long maxBytes, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var memory = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (memory.Length + read > maxBytes) throw new InvalidDataException($"response is over the limit of {maxBytes} bytes");
            memory.Write(chunk, 0, read);
        }
        return memory.ToArray();
    }
}
