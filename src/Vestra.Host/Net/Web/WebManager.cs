using System.Collections;
using System.Net.Http.Headers;
using GameCore;
using ResUpdate;
using Vestra.Engine;
using Vestra.Engine.Backends;

namespace GameLogic;

/// <summary>
/// The host's general HTTP client for scripts and host code: text, bytes, pictures and archives,
/// JSON, byte and form posts, and the encodings that build URLs. Requests run as frame tasks on
/// the one component and report through <see cref="GameEventHandler"/> callbacks: success gets
/// [content, data], failure [reason, error text, data], with reason "TimeOut" or "wwwError".
/// </summary>
public sealed class WebManager : UnitySingleton<WebManager>
{
    private const string TimeOutReason = "TimeOut";
    private const string ErrorReason = "wwwError";

    /// <summary>The running request of each URL; a later request for the same URL takes the entry.</summary>
    public static readonly Dictionary<string, FrameTask> wwwRequestDic = new();

    private enum Kind
    {
        Text,
        Bytes,
        Picture,
        Audio,
        Archive,
        Plain,
    }

    public static string Base64Encode(string input) => WebEncoding.Base64Encode(input);

    public static string Base64Decode(string input) => WebEncoding.Base64Decode(input);

    public static string EscapeString(string stringToEscape) => WebEncoding.Escape(stringToEscape);

    public static string EncodeUrlString(string urlStr) => WebEncoding.EncodeUrl(urlStr);

    public static string UnescapeString(string stringToUnescape) => WebEncoding.Unescape(stringToUnescape);

    public static void RequestText(string url, GameEventHandler? secuessHandle, GameEventHandler? failHandle, int timeOut, object?[]? data) =>
        Start(url, () => Get(url), Kind.Text, secuessHandle, failHandle, timeOut, data);

    /// <summary>Success gets [bytes, empty array].</summary>
    public static void RequestBytes(string url, GameEventHandler? secuessHandle, GameEventHandler? failHandle, int timeOut, object?[]? data) =>
        Start(url, () => Get(url), Kind.Bytes, secuessHandle, failHandle, timeOut, data);

    /// <summary>Success gets [texture, empty array]; the caller owns the texture and unloads it.</summary>
    public static void RequestTexture(string url, GameEventHandler? secuessHandle, GameEventHandler? failHandle, int timeOut, object?[]? data) =>
        Start(url, () => Get(url), Kind.Picture, secuessHandle, failHandle, timeOut, data);

    /// <summary>Success gets [Ogg audio clip, empty array].</summary>
    public static void RequestAudio(string url, GameEventHandler? secuessHandle, GameEventHandler? failHandle, int timeOut, object?[]? data) =>
        Start(url, () => Get(url), Kind.Audio, secuessHandle, failHandle, timeOut, data);

    /// <summary>Success gets [opened archive, empty array].</summary>
    public static void RequestAssetBundle(string url, GameEventHandler? secuessHandle, GameEventHandler? failHandle, int timeOut, object?[]? data) =>
        Start(url, () => Get(url), Kind.Archive, secuessHandle, failHandle, timeOut, data);

    public static void RequestTextByPostJson(string url, string jsonData, GameEventHandler? secuessHandle, GameEventHandler? failHandle, int timeOut, object?[]? data)
    {
        ArgumentNullException.ThrowIfNull(jsonData);
        Start(url, () => new HttpRequestMessage(HttpMethod.Post, url)
        {
            Content = new StringContent(jsonData, new MediaTypeHeaderValue("application/json")),
        }, Kind.Text, secuessHandle, failHandle, timeOut, data);
    }

    /// <summary>Sends the bytes with PUT.</summary>
    public static void RequestTextByPostBytes(string url, byte[] postBytes, GameEventHandler? secuessHandle, GameEventHandler? failHandle, int timeOut, object?[]? data)
    {
        ArgumentNullException.ThrowIfNull(postBytes);
        Start(url, () => new HttpRequestMessage(HttpMethod.Put, url) { Content = new ByteArrayContent(postBytes) }, Kind.Text, secuessHandle, failHandle, timeOut, data);
    }

    public static void RequestTextByPostForm(string url, WebForm form, GameEventHandler? secuessHandle, GameEventHandler? failHandle, int timeOut, object?[]? data)
    {
        ArgumentNullException.ThrowIfNull(form);
        Start(url, () => Post(url, form), Kind.Text, secuessHandle, failHandle, timeOut, data);
    }

    /// <summary>
    /// Posts the "key:value;key:value" entries as a form; entries that are not one key and one
    /// value are left out with a warning. Empty text makes the request a plain GET.
    /// </summary>
    public static void RequestTextByPostStrForm(string url, string postDatas, GameEventHandler? secuessHandle, GameEventHandler? failHandle, int timeOut, object?[]? data)
    {
        BaseLogger.LogColor("=====url3==::" + HttpTransfer.ForLog(url) + "  postDatas:: " + HttpTransfer.BodyForLog(postDatas ?? ""), "ff0000ff", false);
        if (string.IsNullOrEmpty(postDatas))
        {
            RequestText(url, secuessHandle, failHandle, timeOut, data);
            return;
        }
        var form = FormOf(postDatas);
        Start(url, () => Post(url, form), Kind.Text, secuessHandle, failHandle, timeOut, data);
    }

    /// <summary>Posts a form whose one file part is <paramref name="image"/> as PNG, part and file both named <paramref name="field"/>.</summary>
    public static void RequestTextByPostFormWithBytes(string url, Texture image, string field, GameEventHandler? secuessHandle, GameEventHandler? failHandle, int timeOut, object?[]? data)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentException.ThrowIfNullOrEmpty(field);
        Start(url, () => Post(url, WithPng(new WebForm(), image, field, field)), Kind.Text, secuessHandle, failHandle, timeOut, data);
    }

    /// <summary>
    /// Posts the "key:value;…" fields of <paramref name="postDatas"/> and <paramref name="image"/> as a PNG
    /// part named <paramref name="field"/>, with <paramref name="fileName"/> (or the part's name when empty) as its file name.
    /// </summary>
    public static void RequestTextByPostStrFormWithBytes(string url, Texture image, string field, string fileName, string postDatas, GameEventHandler? secuessHandle, GameEventHandler? failHandle, int timeOut, object?[]? data)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentException.ThrowIfNullOrEmpty(field);
        var fields = string.IsNullOrEmpty(postDatas) ? new WebForm() : FormOf(postDatas);
        Start(url, () => Post(url, WithPng(fields, image, field, string.IsNullOrEmpty(fileName) ? field : fileName)), Kind.Text, secuessHandle, failHandle, timeOut, data);
    }

    /// <summary>
    /// At the end of the frame: the screen's <paramref name="rect"/> (from the bottom-left) as PNG, posted with
    /// "info" and "picName" to <paramref name="uploadUrl"/>, then written to <paramref name="storagePath"/>/<paramref name="picName"/>
    /// whether the upload worked or not. The file must be a plain name inside the data directory.
    /// </summary>
    public static void UploadScreenShot(string picName, string storagePath, string uploadUrl, System.Drawing.RectangleF rect, string? info,
        GameEventHandler? secuessScreenShot, GameEventHandler? failScreenShot, GameEventHandler? secuessUpload, GameEventHandler? failUpload, int timeOut, object?[]? data)
    {
        if (string.IsNullOrEmpty(uploadUrl))
        {
            failScreenShot?.Invoke([null, data]);
            return;
        }
        Track(uploadUrl, slot => UploadScreenShotTask(picName, storagePath, uploadUrl, rect, info, secuessScreenShot, failScreenShot, secuessUpload, failUpload, timeOut, data, slot));
    }

    private static IEnumerator UploadScreenShotTask(string picName, string storagePath, string uploadUrl, System.Drawing.RectangleF rect, string? info,
        GameEventHandler? secuessScreenShot, GameEventHandler? failScreenShot, GameEventHandler? secuessUpload, GameEventHandler? failUpload, int timeOut, object?[]? data, TaskSlot slot)
    {
        try
        {
            yield return Wait.EndOfFrame;
            byte[] png;
            try
            {
                png = ScreenCapture.Frame((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height).ToPng();
            }
            catch (Exception ex) when (ex is NotSupportedException or ArgumentException or InvalidOperationException)
            {
                BaseLogger.LogError("ScreenShot Write Exception:" + ex.Message);
                failScreenShot?.Invoke(data ?? []);
                yield break;
            }

            var form = new WebForm();
            if (info is not null) form.AddField("info", info);
            form.AddField("picName", picName ?? "");
            form.AddBinaryData("post", png, "post", "image/png");
            yield return Run(uploadUrl, () => Post(uploadUrl, form), Kind.Plain, secuessUpload, failUpload, timeOut, data, new TaskSlot());

            var target = storagePath + "/" + picName;
            try
            {
                if (!ContentPath.IsSafeName(picName) || !IsInsideDataDirectory(storagePath))
                    throw new UnauthorizedAccessException($"'{target}' is not a plain file name inside the data directory.");
                Directory.CreateDirectory(storagePath);
                Vestra.Engine.Storage.AtomicFile.Write(target, png);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
            {
                BaseLogger.LogError("ScreenShot Write Exception:" + ex.Message);
                failScreenShot?.Invoke(data ?? []);
                yield break;
            }
            secuessScreenShot?.Invoke([target, data]);
        }
        finally
        {
            Untrack(uploadUrl, slot);
        }
    }

    private static bool IsInsideDataDirectory(string? folder)
    {
        if (string.IsNullOrEmpty(folder)) return false;
        var root = Path.GetFullPath(Paths.DataDirectory);
        if (!Path.EndsInDirectorySeparator(root)) root += Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(folder);
        if (!Path.EndsInDirectorySeparator(full)) full += Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal);
    }

    private static WebForm WithPng(WebForm form, Texture image, string field, string fileName)
    {
        form.AddBinaryData(field, Picture.Of(image).ToPng(keepAlpha: true), fileName, "image/png");
        return form;
    }

    /// <summary>Posts <paramref name="form"/> to <paramref name="url"/>; success gets the caller's data array itself.</summary>
    internal static void RequestPlain(string url, WebForm form, GameEventHandler? secuessHandle, GameEventHandler? failHandle, int timeOut, object?[]? data) =>
        Start(url, () => Post(url, form), Kind.Plain, secuessHandle, failHandle, timeOut, data);

    public static void StopWWWCoroutine(string url)
    {
        if (!wwwRequestDic.Remove(url, out var task)) return;
        task.Stop();
    }

    public static void StopWWWCoroutine(string url, FrameTask task)
    {
        wwwRequestDic.Remove(url);
        task?.Stop();
    }

    public static void StopAllWWWCoroutine()
    {
        Instance.StopAllTasks();
        wwwRequestDic.Clear();
    }

    // Tasks of an earlier instance died with it (its engine run may have ended without destroying it).
    protected override void OnInstanceCreate() => wwwRequestDic.Clear();

    protected override void OnInstanceDestroy() => wwwRequestDic.Clear();

    /// <summary>Form entries of "key:value;…"; what does not split into exactly two parts is skipped with a warning.</summary>
    internal static WebForm FormOf(string postDatas)
    {
        var form = new WebForm();
        foreach (var entry in postDatas.Split(';'))
        {
            var parts = entry.Split(':');
            if (parts.Length == 2 && parts[0].Length > 0)
            {
                form.AddField(parts[0], parts[1]);
                continue;
            }
            BaseLogger.LogWarning($"Form entry left out: it is not one key and one value ({entry.Length} characters)");
        }
        return form;
    }

    private static HttpRequestMessage Get(string url) => new(HttpMethod.Get, url);

    private static HttpRequestMessage Post(string url, WebForm form) => new(HttpMethod.Post, url) { Content = form.ToContent() };

    private static void Start(string url, Func<HttpRequestMessage> request, Kind kind, GameEventHandler? success, GameEventHandler? fail, int timeOut, object?[]? data)
    {
        if (string.IsNullOrEmpty(url))
        {
            fail?.Invoke([null, data]);
            return;
        }
        Track(url, slot => Run(url, request, kind, success, fail, timeOut, data, slot));
    }

    /// <summary>Runs a request task stored under <paramref name="url"/>; the task removes its own entry when it ends.</summary>
    private static void Track(string url, Func<TaskSlot, IEnumerator> routine)
    {
        var slot = new TaskSlot();
        var task = Instance.StartTask(routine(slot));
        if (task.IsDone) return;
        slot.Task = task;
        wwwRequestDic[url] = task;
    }

    private static void Untrack(string url, TaskSlot slot)
    {
        if (slot.Task is not null && wwwRequestDic.TryGetValue(url, out var current) && current == slot.Task) wwwRequestDic.Remove(url);
    }

    private static IEnumerator Run(string url, Func<HttpRequestMessage> build, Kind kind, GameEventHandler? success, GameEventHandler? fail, int timeOut, object?[]? data, TaskSlot slot)
    {
        try
        {
            HttpRequestMessage request;
            try
            {
                request = build();
            }
            catch (Exception exception) when (exception is UriFormatException or InvalidOperationException or NotSupportedException)
            {
                fail?.Invoke([ErrorReason, exception.Message, data]);
                yield break;
            }
            using var transfer = HttpTransfer.Start(request);
            yield return transfer.Await(timeOut);
            if (transfer.TimedOut)
            {
                fail?.Invoke([TimeOutReason, "Request timeout", data]);
                yield break;
            }
            if (transfer.Error is not null)
            {
                BaseLogger.LogError(HttpTransfer.ForLog(url) + "  timeOut:::  " + transfer.StatusCode + "    Error::" + transfer.Error);
                fail?.Invoke([ErrorReason, transfer.Error, data]);
                yield break;
            }
            object? content;
            string? error;
            if (kind == Kind.Picture)
            {
                var decoding = new PictureDecoding(transfer.Body, url);
                yield return decoding.Run();
                (content, error) = (decoding.Texture, decoding.Error);
            }
            else
            {
                (content, error) = Decode(kind, transfer.Body, url);
            }
            if (error is not null)
            {
                BaseLogger.LogError(HttpTransfer.ForLog(url) + "  timeOut:::  " + transfer.StatusCode + "    Error::" + error);
                fail?.Invoke([ErrorReason, error, data]);
                yield break;
            }
            success?.Invoke(kind switch
            {
                Kind.Plain => data ?? [],
                Kind.Text => [content, data],
                _ => [content, Array.Empty<object?>()],
            });
        }
        finally
        {
            Untrack(url, slot);
        }
    }

    // Pictures are decoded off the main thread by PictureDecoding; the other kinds here.
    private static (object? Content, string? Error) Decode(Kind kind, byte[] body, string url)
    {
        try
        {
            return (kind switch
            {
                Kind.Text => HttpTransfer.TextOf(body),
                Kind.Bytes => body,
                Kind.Audio => AudioClip.FromOgg(body, url),
                Kind.Archive => Archive.Open(body, url),
                _ => null,
            }, null);
        }
        catch (Exception exception) when (exception is InvalidDataException or ArchiveException)
        {
            return (null, exception.Message);
        }
    }

    // The frame task is known only once started; a finished request removes only its own entry.
    private sealed class TaskSlot
    {
        public FrameTask? Task;
    }
}
