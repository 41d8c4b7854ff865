using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using GameCore;
using GameLogic.Android;
using Vestra.Engine;
using Vestra.Lua;

namespace GameLogic;

/// <summary>
/// The bridge to the phone's Android layer and the vendors' SDKs behind it: sign-in, shares, the
/// clipboard, the input view, packages, the saved session and the album. Calls go out as methods
/// of the game activity; answers come back as calls of this object's methods with one text, on
/// the main thread. A script callback stays kept until answered, and the next request of the
/// same kind replaces it.
/// </summary>
public sealed partial class SDKManager : UnitySingleton<SDKManager>
{
    internal const string WebShareSuccess = "Wechat_ShareWebUrlToWX_Success";
    internal const string WebShareCancel = "Wechat_ShareWebUrlToWX_Cancle";
    internal const string ImageShareSuccess = "Wechat_ShareLocalImgToWX_Success";
    internal const string ImageShareCancel = "Wechat_ShareLocalImgToWX_Cancle";

    /// <summary>What the sign-in callback gets for an answer that does not say it succeeded.</summary>
    internal const int SignInFailed = 1;

    internal const int ScreenShotNames = 5;
    internal const int ScreenShotLimitKiB = 128;

    private const string SessionPlatformKey = "SessionPlatform";
    private const string SessionKey = "Session";
    private const string CodeKey = "Code";

    internal LuaFunction? wechatAuthCallback;
    internal LuaFunction? wechatShareSuccess;
    internal LuaFunction? wechatShareCancle;
    internal LuaFunction? onSaveImageToAlumCallBack;
    internal LuaFunction? onInputViewClose;
    internal LuaFunction? onInputSendMsg;
    internal LuaFunction? onInputViewHeightChange;
    internal LuaFunction? takePhotoSuccess;
    internal LuaFunction? onResumeCallBackLuaFunc;
    private bool _gameDataWaiting;
    private bool _focusLost;
    internal Action<string>? downloadProcessUpdateCallBack;
    internal Action? downloadErrorCallBack;

    public int screenShotIndex;
    public string picName = "";
    public int ShareScreenType = 1;

    /// <summary>The game activity, obtained once and kept.</summary>
    public static GameActivity GameActivity => AndroidLayer.Activity;

    /// <summary>Writes the screen into a PNG file; tests put a picture maker in its place.</summary>
    internal static Action<string> CaptureScreen { get; set; } = path => EngineLoop.Backend.SaveScreenshot(path);

    protected override void OnInstanceCreate()
    {
        // Readers of the keys, scripts included, still get the credentials in clear.
        Prefs.Protect(SessionKey, SessionCipher.Instance);
        Prefs.Protect(CodeKey, SessionCipher.Instance);
        Init(SceneObject.Name);
        AndroidLayer.CallStatic(StaticClasses.PushBinding, "Init", SceneObject.Name);
        AndroidLayer.CallStatic(StaticClasses.PushBinding, "SetDebug", false);
    }

    protected override void OnInstanceDestroy()
    {
        foreach (var slot in new[] { wechatAuthCallback, wechatShareSuccess, wechatShareCancle, onSaveImageToAlumCallBack, onInputViewClose,
                     onInputSendMsg, onInputViewHeightChange, takePhotoSuccess, onResumeCallBackLuaFunc, _gpsCallback, luaCurAcion,
                     _shareInstallGetPramsCallback, _xInstallGetPramsCallback })
            slot?.Dispose();
    }

    public void Init(string objName)
    {
        Call("initSDK", objName);
        Call("initSDKBy_AppID_Secret", "", "");
    }

    public void Initialize()
    {
    }

    public void ReqPhAuth()
    {
    }

    public void SetUserId(string userId)
    {
    }

    public void BuglySetVersion(string channel, string version, string user, long delay)
    {
    }

    public bool GetCanUsePH() => true;

    public void WeChat_OpenWXApp() => Call("OpenWXApp");

    public void Wechat_Authorize(LuaFunction? callback)
    {
        LuaSlot.Keep(ref wechatAuthCallback, callback);
        Call("onClickWXLogin", "onAuthorize_Success", "onAuthorize_Cancle");
    }

    public void Facebook_Authorize(LuaFunction? callback)
    {
        LuaSlot.Keep(ref wechatAuthCallback, callback);
        Call("FaceLogin", "onFBAuthorize_Success", "onAuthorize_Cancle");
    }

    public void Wechat_ShareWebUrlToWX(string title, string description, string url, string imagePath, int type, LuaFunction? success, LuaFunction? cancel)
    {
        KeepShare(success, cancel);
        Call("ShareWebUrlToWX", title, description, url, ImageOrDefault(imagePath), type, WebShareSuccess, WebShareCancel);
    }

    public void QQ_ShareWebUrlToQQ(string title, string description, string url, string imagePath, int type, LuaFunction? success, LuaFunction? cancel)
    {
        KeepShare(success, cancel);
        Call("ShareWebUrlToQQ", title, description, url, ImageOrDefault(imagePath), type, WebShareSuccess, WebShareCancel);
    }

    public void Wechat_ShareLocalImageToWX(string imagePath, int type, LuaFunction? success, LuaFunction? cancel)
    {
        KeepShare(success, cancel);
        Call("ShareLocalImageToWX", imagePath, type, ImageShareSuccess, ImageShareCancel);
    }

    public void QQ_ShareLocalImageToQQ(string title, string description, string url, string imagePath, int type, LuaFunction? success, LuaFunction? cancel)
    {
        KeepShare(success, cancel);
        Call("ShareLocalImageToQQ", title, description, url, imagePath, type, ImageShareSuccess, ImageShareCancel);
    }

    public void Wechat_ShareTextToWX(string text, int type, LuaFunction? success, LuaFunction? cancel)
    {
        KeepShare(success, cancel);
        Call("ShareTextToWX", text, type, ImageShareSuccess, ImageShareCancel);
    }

    public void Wechat_ShareMusicUrlToWX(string title, string description, string musicUrl, string imagePath, int type, LuaFunction? success, LuaFunction? cancel)
    {
        KeepShare(success, cancel);
        Call("ShareMusicUrl", title, description, musicUrl, imagePath, type, ImageShareSuccess, ImageShareCancel);
    }

    public void Wechat_ShareVideoUrlToWX(string title, string description, string videoUrl, string imagePath, int type, LuaFunction? success, LuaFunction? cancel)
    {
        KeepShare(success, cancel);
        Call("ShareVideoUrl", title, description, videoUrl, imagePath, type, ImageShareSuccess, ImageShareCancel);
    }

    public void FBShareLink(string url, string hashTag, string quote, LuaFunction? success, LuaFunction? cancel)
    {
        KeepShare(success, cancel);
        Call("FacebookShareLink", url, hashTag, quote, WebShareSuccess, WebShareCancel);
    }

    public void FBShareImage(string imagePath, string hashTag, LuaFunction? success, LuaFunction? cancel)
    {
        KeepShare(success, cancel);
        Call("FacebookShareImage", imagePath, hashTag, ImageShareSuccess, ImageShareCancel);
    }

    public void OpenAppByPackageName(string packageName) => Call("OpenSomePackageName", packageName);

    public string? IsInstallWX() => Call("IsInstallWX");

    public string? IsInstallSomeApp(string iosStr, string androidStr) => Call("checkIsInstallAPK", androidStr);

    public void CopText2Clipboard(string text) => Call("CopyTextToClipboard", text);

    public string? GetTextFromClipboard() => Call("GetTextFromClip");

    public void ShowInputView(int type, string defaultValue, int compressSize, LuaFunction? onClose, LuaFunction? onSend, LuaFunction? onHeightChange, LuaFunction? onPhoto)
    {
        LuaSlot.Keep(ref onInputViewClose, onClose);
        LuaSlot.Keep(ref onInputSendMsg, onSend);
        LuaSlot.Keep(ref onInputViewHeightChange, onHeightChange);
        LuaSlot.Keep(ref takePhotoSuccess, onPhoto);
        Call("ShowInputView", type, defaultValue, AppConst.PersistentDataPath, compressSize,
            "OnInputViewClose", "OnInputSendMsg", "OnInputViewHeightChange", "OpenTakePhotoResult");
    }

    public void DownloadApk(string url, Action<string>? progress, Action? error)
    {
        downloadProcessUpdateCallBack = progress;
        downloadErrorCallBack = error;
        Call("downAndInstallApk", url, "onDownLoadUpdate", "onDownLoadError");
    }

    public void InstallApk(string url) => Call("InstallApk", url);

    public void GetInstallParams(string url, long outTime) => Call("GetInstallParams", url, outTime);

    public void InitResumeCallBack(LuaFunction? callback) => LuaSlot.Keep(ref onResumeCallBackLuaFunc, callback);

    /// <summary>At the end of the frame: the session's platform, the session and the code into the stored preferences, flushed.</summary>
    public void SaveSession(int curPlatform) => StartTask(SaveSessionAtEndOfFrame(curPlatform));

    /// <summary>Forgets the saved session and the sign-in's tokens, here and in the phone layer.</summary>
    public void ClearSession()
    {
        AppConst.SessionPlatform = -1;
        AppConst.Session = "";
        AppConst.Code = "";
        AppConst.WeChat_AccessToken = "";
        AppConst.WeChat_OpenID = "";
        AppConst.WeChat_Language = "";
        AppConst.WeChat_Country = "";
        AppConst.WeChat_City = "";
        AppConst.WeChat_Province = "";
        Prefs.DeleteKey(SessionPlatformKey);
        Prefs.DeleteKey(SessionKey);
        Prefs.DeleteKey(CodeKey);
        Prefs.Save();
        Call("ClearOpenIDAndToken");
    }

    /// <summary>Writes the picture as PNG into the album and tells the callback "保存图片成功" or "保存图片失败".</summary>
    public void SaveTextureToAlbum(Texture texture, string fileName, LuaFunction? callback)
    {
        ArgumentNullException.ThrowIfNull(texture);
        LuaSlot.Keep(ref onSaveImageToAlumCallBack, callback);
        var path = AndroidLayer.AlbumPathOf(fileName);
        var saved = TryEncodePng(texture, out var png) && AndroidLayer.TrySaveToAlbum(path, png);
        LuaSlot.Call(onSaveImageToAlumCallBack, saved ? "保存图片成功" : "保存图片失败");
        AndroidLayer.CallStatic(StaticClasses.MediaScanner, "scanFile", GameActivity, new[] { path }, null, null);
    }

    /// <summary>Captures the screen into one of five reused files, compresses it below 128 KiB in place and shares it to WeChat.</summary>
    public void ShareScreenShot(LuaFunction? success, LuaFunction? cancel, int type)
    {
        KeepShare(success, cancel);
        ShareScreenType = type;
        picName = "screen_" + screenShotIndex.ToString(CultureInfo.InvariantCulture) + ".jpg";
        screenShotIndex = (screenShotIndex + 1) % ScreenShotNames;
        StartTask(ShareScreen(AppConst.PersistentDataPath + picName));
    }

    public void onAuthorize_Success(string msg) => SignedIn(msg, facebook: false);

    public void onFBAuthorize_Success(string msg) => SignedIn(msg, facebook: true);

    public void onAuthorize_Cancle(string msg)
    {
        using var callback = LuaSlot.Take(ref wechatAuthCallback);
        LuaSlot.Call(callback, -1);
    }

    public void Wechat_ShareWebUrlToWX_Success(string msg) => LuaSlot.Call(wechatShareSuccess);

    public void Wechat_ShareLocalImgToWX_Success(string msg) => LuaSlot.Call(wechatShareSuccess);

    public void Wechat_ShareWebUrlToWX_Cancle(string msg) => LuaSlot.Call(wechatShareCancle);

    public void Wechat_ShareLocalImgToWX_Cancle(string msg) => LuaSlot.Call(wechatShareCancle);

    public void OnInputViewClose(string msg) => LuaSlot.Call(onInputViewClose, msg);

    public void OnInputSendMsg(string msg) => LuaSlot.Call(onInputSendMsg, msg);

    public void OnInputViewHeightChange(string msg)
    {
        if (int.TryParse(msg, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var height)) LuaSlot.Call(onInputViewHeightChange, height);
        else BaseLogger.LogWarning("OnInputViewHeightChange: the height is not a whole number");
    }

    public void OpenTakePhotoResult(string msg) => LuaSlot.Call(takePhotoSuccess, msg);

    public void SaveImageToPhotosAlumCallBack(string msg) => LuaSlot.Call(onSaveImageToAlumCallBack, msg);

    public void OnResumeCallBack(string msg) => LuaSlot.Call(onResumeCallBackLuaFunc, msg);

    public void onDownLoadUpdate(string msg) => downloadProcessUpdateCallBack?.Invoke(msg);

    public void onDownLoadError(string msg) => downloadErrorCallBack?.Invoke();

    /// <summary>
    /// Keeps the launch link's game data; the scripts hear of it at once when they run, else on the
    /// first frame after they have started (a launch link arrives before the scripts exist).
    /// </summary>
    public void ReceiveUrlGameData(string msg)
    {
        AppConst.gameData = msg ?? "";
        _gameDataWaiting = true;
        TellScriptsOfGameData();
    }

    protected override void OnUpdate()
    {
        if (_gameDataWaiting) TellScriptsOfGameData();
    }

    // Focus coming back after it was lost is the desktop's resume of the activity.
    protected override void OnApplicationFocus(bool focused)
    {
        if (focused && _focusLost) AndroidLayer.Activity.Resume();
        _focusLost = !focused;
    }

    private void TellScriptsOfGameData()
    {
        if (!LuaManager.Exists || !LuaManager.Instance.CanUseLua()) return;
        _gameDataWaiting = false;
        Util.CallMethod("Game", "ReceiveUrlGameData");
    }

    public void GetInstallParamsCallBack(string msg)
    {
    }

    private static string? Call(string method, params object?[] args) => AndroidLayer.CallActivity(method, args);

    private void KeepShare(LuaFunction? success, LuaFunction? cancel)
    {
        LuaSlot.Keep(ref wechatShareSuccess, success);
        LuaSlot.Keep(ref wechatShareCancle, cancel);
    }

    private static string ImageOrDefault(string imagePath) =>
        string.IsNullOrEmpty(imagePath) ? Util.DataPath + "Resources/share_img.png" : imagePath;

    // Nothing of the answer is logged: it holds the sign-in's tokens.
    private void SignedIn(string? msg, bool facebook)
    {
        if (!TryReadObject(msg, out var answer)) return;
        // An answer without "status" is a success; one that is not a whole number is a failure.
        var status = answer.ContainsKey("status") ? StatusOf(answer) ?? SignInFailed : 0;
        if (status == 0)
        {
            AppConst.WeChat_AccessToken = TextOf(answer, "access_token");
            if (facebook)
            {
                AppConst.WeChat_OpenID = TextOf(answer, "user_id");
            }
            else
            {
                AppConst.WeChat_OpenID = TextOf(answer, "openid");
                AppConst.WeChat_Language = TextOf(answer, "language");
                AppConst.WeChat_Country = TextOf(answer, "country");
                AppConst.WeChat_City = TextOf(answer, "city");
                AppConst.WeChat_Province = TextOf(answer, "province");
            }
        }
        using var callback = LuaSlot.Take(ref wechatAuthCallback);
        LuaSlot.Call(callback, status);
    }

    /// <summary>The answer's "status" as a whole number, from a number or a numeric text; null when absent or not one.</summary>
    private static int? StatusOf(JsonObject answer) => answer["status"] switch
    {
        JsonValue value when value.TryGetValue<int>(out var number) => number,
        JsonValue value when value.TryGetValue<string>(out var text) && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed) => parsed,
        _ => null,
    };

    internal static bool TryReadObject(string? text, out JsonObject answer)
    {
        answer = null!;
        if (string.IsNullOrEmpty(text)) return false;
        try
        {
            if (JsonNode.Parse(text) is not JsonObject parsed) return false;
            answer = parsed;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>The member as text: a string as it is, another value in its JSON form, "" when absent or null.</summary>
    internal static string TextOf(JsonObject answer, string name) => answer[name] switch
    {
        null => "",
        JsonValue value when value.TryGetValue<string>(out var text) => text,
        var other => other.ToJsonString(),
    };

    private static bool TryEncodePng(Texture texture, out byte[] png)
    {
        png = [];
        try
        {
            png = Pictures.EncodePng(texture.Width, texture.Height, EngineLoop.Backend.Graphics.ReadPixels(texture, new System.Drawing.Rectangle(0, 0, texture.Width, texture.Height)));
            return true;
        }
        catch (Exception exception) when (exception is NotSupportedException or InvalidOperationException or ArgumentException or InvalidDataException)
        {
            BaseLogger.LogError($"The picture {texture.Name} could not be read for the album: {exception.Message}");
            return false;
        }
    }

    private IEnumerator SaveSessionAtEndOfFrame(int curPlatform)
    {
        yield return Wait.EndOfFrame;
        AppConst.SessionPlatform = curPlatform;
        Prefs.SetInt(SessionPlatformKey, AppConst.SessionPlatform);
        Prefs.SetString(SessionKey, AppConst.Session);
        Prefs.SetString(CodeKey, AppConst.Code);
        Prefs.Save();
    }

    private IEnumerator ShareScreen(string path)
    {
        // The frame is complete only once it has been drawn.
        yield return Wait.EndOfFrame;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            CaptureScreen(path);
        }
        catch (Exception exception) when (exception is NotSupportedException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            BaseLogger.LogError("The screen could not be captured for sharing: " + exception.Message);
            yield break;
        }
        yield return Wait.RealSeconds(0.5f);
        CompressManager.Instance.CompressPicture(ScreenShotLimitKiB, path, path, compressed =>
        {
            if (compressed) Wechat_ShareLocalImageToWX(path, ShareScreenType, wechatShareSuccess, wechatShareCancle);
        });
    }
}
