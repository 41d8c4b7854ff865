using System.Globalization;
using GameCore;
using Vestra.Engine;

namespace GameLogic;

/// <summary>
/// The video player on the desktop, which has no video decoder: a clip is a folder of numbered
/// PNG or JPEG frames ("1.png", "frame_002.jpg", …, in the order of their numbers), played at
/// <see cref="frameRate"/> from <see cref="frame"/>. Each ready frame is raised with its pixels.
/// </summary>
public sealed class FramePlayer : Component
{
    /// <summary>The clip: a folder of numbered frames. Set with the scene.</summary>
    public string clipFolder = "";

    public float frameRate = 30;
    public float playbackSpeed = 1;
    public bool playOnAwake;
    public bool waitForFirstFrame;
    public bool sendFrameReadyEvents;

    /// <summary>The frame the next play starts from.</summary>
    public long frame;

    private string[] _frames = [];
    private long _next;
    private float _due;

    /// <summary>A frame is ready: (player, width, height, RGBA pixels rows top to bottom).</summary>
    public event Action<FramePlayer, int, int, byte[]>? frameReady;

    /// <summary>The clip's last frame has been played.</summary>
    public event Action<FramePlayer>? loopPointReached;

    public long frameCount => _frames.Length;

    public bool isPlaying { get; private set; }

    public bool isPrepared { get; private set; }

    /// <summary>Lists the clip's frames; a missing folder gives a clip of none, with an error line.</summary>
    public void Prepare()
    {
        if (!Directory.Exists(clipFolder))
        {
            BaseLogger.LogError("The video clip folder does not exist: " + clipFolder);
            _frames = [];
        }
        else
        {
            _frames = Directory.GetFiles(clipFolder)
                .Where(f => Path.GetExtension(f).ToLowerInvariant() is ".png" or ".jpg" or ".jpeg")
                .Select(f => (Path: f, Number: NumberOf(f)))
                .Where(f => f.Number >= 0)
                .OrderBy(f => f.Number)
                .Select(f => f.Path)
                .ToArray();
        }
        isPrepared = true;
    }

    public void Play()
    {
        if (!isPrepared) Prepare();
        _next = frame >= 0 && frame < _frames.Length ? frame : 0;
        _due = 0;
        isPlaying = _frames.Length > 0;
    }

    public void Stop() => isPlaying = false;

    protected override void OnUpdate()
    {
        if (!isPlaying) return;
        _due += Time.DeltaTime * playbackSpeed * frameRate;
        while (isPlaying && _due >= 1)
        {
            _due -= 1;
            Show(_next++);
            if (_next < _frames.Length) continue;
            isPlaying = false;
            loopPointReached?.Invoke(this);
        }
    }

    private void Show(long index)
    {
        if (!sendFrameReadyEvents) return;
        try
        {
            var (width, height, rgba) = Pictures.Decode(File.ReadAllBytes(_frames[index]));
            frameReady?.Invoke(this, width, height, rgba);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            BaseLogger.LogError($"Video frame {Path.GetFileName(_frames[index])} could not be read: {exception.Message}");
        }
    }

    /// <summary>The last run of digits in the file's name; -1 when it has none.</summary>
    private static long NumberOf(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        var end = name.Length;
        while (end > 0 && !char.IsAsciiDigit(name[end - 1])) end--;
        var start = end;
        while (start > 0 && char.IsAsciiDigit(name[start - 1])) start--;
        return start < end && long.TryParse(name[start..end], NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : -1;
    }
}
