using System.Globalization;
using GameCore;
using Vestra.Engine;
using Vestra.Engine.UI;

namespace GameLogic;

/// <summary>
/// Plays the clip of the video player on its object and copies every frame into the image of
/// its child "Sp" and into a PNG file in the data directory, the frame-capture half of reading
/// a code from a video. When the clip ends with no code read, the callback hears why. Frames are
/// counted per <see cref="Begin"/>, and the frame files are deleted when the view closes.
/// </summary>
public sealed class VideoPlugn : Component
{
    public const string FailureText = "获取二维码失败,请拍摄超过2秒的视频";

    /// <summary>The frame a capture starts from; a clip shorter than that plays from its start.</summary>
    public long startFrame = 70;

    public RawImage? showImage;
    public Texture? videoFrameTexture;
    public int curWidth = 720;
    public int curHight = 1280;
    public byte[]? picture;
    public ulong framesValue;

    /// <summary>Set by whatever reads a code from the frames; nothing here sets it.</summary>
    public bool bGet;

    private readonly List<string> _frameFiles = new();
    private FramePlayer? _player;
    private Action<bool, string>? _backFunc;
    private bool bInit;

    internal IReadOnlyList<string> FrameFiles => _frameFiles;

    public void Begin(Action<bool, string>? backAction)
    {
        if (!bInit)
        {
            showImage = Transform.Find("Sp")?.SceneObject.GetComponent<RawImage>();
            _player = GetComponent<FramePlayer>();
            if (_player is not null)
            {
                _player.frameReady += OnFrameReady;
                _player.loopPointReached += OnClipEnd;
            }
            bInit = true;
        }
        _backFunc = backAction;
        showImage?.SceneObject.SetActive(false);
        bGet = false;
        framesValue = 0;
        if (_player is null)
        {
            BaseLogger.LogError("VideoPlugn: its object has no video player");
            return;
        }
        _player.playOnAwake = true;
        _player.waitForFirstFrame = true;
        _player.frame = startFrame;
        _player.playbackSpeed = 1;
        _player.sendFrameReadyEvents = true;
        _player.Prepare();
        _player.Play();
    }

    protected override void OnDisable() => DeleteFrameFiles();

    protected override void OnDestroy()
    {
        DeleteFrameFiles();
        if (videoFrameTexture is not null && EngineLoop.IsInitialized) EngineLoop.Backend.Graphics.UnloadTexture(videoFrameTexture);
    }

    private void OnFrameReady(FramePlayer player, int width, int height, byte[] rgba)
    {
        framesValue++;
        curWidth = width;
        curHight = height;
        picture = rgba;
        try
        {
            var png = Pictures.EncodePng(width, height, rgba);
            var previous = videoFrameTexture;
            videoFrameTexture = EngineLoop.Backend.Graphics.LoadTexture(png, "video frame");
            if (previous is not null) EngineLoop.Backend.Graphics.UnloadTexture(previous);
            if (showImage.IsAlive()) showImage.Texture = videoFrameTexture;
            var path = Path.Combine(AppConst.PersistentDataPath, "temp" + framesValue.ToString(CultureInfo.InvariantCulture) + ".png");
            Vestra.Engine.Storage.AtomicFile.Write(path, png);
            if (!_frameFiles.Contains(path)) _frameFiles.Add(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            BaseLogger.LogError("VideoPlugn: a frame could not be kept: " + exception.Message);
        }
    }

    private void OnClipEnd(FramePlayer player)
    {
        if (!bGet) _backFunc?.Invoke(false, FailureText);
    }

    private void DeleteFrameFiles()
    {
        foreach (var path in _frameFiles)
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                BaseLogger.LogWarning("VideoPlugn: a frame file could not be deleted: " + exception.Message);
            }
        }
        _frameFiles.Clear();
    }
}
