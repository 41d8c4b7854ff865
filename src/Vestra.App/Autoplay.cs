using System.Collections;
using System.Numerics;
using GameLogic;
using ResMgr;
using Vestra.Engine;
using Vestra.Engine.Input;
using Vestra.Engine.UI;

namespace Vestra.App;

/// <summary>
/// Plays the sample path by itself, through the pointer as a person would: signs in as a guest,
/// waits for an announcement on the marquee, spins the daily prize wheel, restarts the scripts and
/// signs in again (the day's draw is taken), enters the fishing game, fires at the fish for a while,
/// goes back to the lobby, switches the music off and on in the settings, waits for the game's
/// archives to close and quits.
/// With a screenshot file it also keeps a picture of each stage beside it.
/// </summary>
internal sealed class Autoplay : PointerDriver
{
    /// <summary>Seconds of game time the cannon fires before going back.</summary>
    public const float FiringSeconds = 8f;

    /// <summary>Sweeps of the aim per second, as an angular speed.</summary>
    private const float SweepSpeed = 0.8f;

    /// <summary>Real seconds a released archive may stay open: its grace period and the one-a-frame closing.</summary>
    private const float ArchivePatience = AssetBundleManager.GraceSeconds + 10f;

    /// <summary>Where the stage pictures go ("shot.png" gives "shot-lobby.png"); null keeps none.</summary>
    public string? ScreenshotPath;

    /// <summary>Asked after each round of the game path; while it says yes the path is played again.</summary>
    public Func<bool>? PlayAgain;

    protected override void OnStart() => StartTask(Play());

    private IEnumerator Play()
    {
        // The normal start updates the lobby first, which may be paced like a phone's network.
        yield return WaitFor("the lobby", () => IsInteractable("GuestSignIn"), StartPatience);
        yield return Click("GuestSignIn");
        yield return WaitFor("the login answer", () => IsInteractable("EnterFishing"));
        yield return WaitFor("the avatar", () => SceneObject.Find("PlayerAvatar")?.GetComponent<Image>()?.Texture is not null);
        yield return WaitForMarquee();
        yield return Screenshot("lobby");
        yield return SpinTheWheel();

        // The scripts start again in a new VM and the lobby comes back, signed out, on the same stored versions.
        Log.Info("Autoplay: versions store before the restart: " + VersionsStore());
        yield return Click("Restart");
        yield return WaitFor("the restarted lobby", () => IsInteractable("GuestSignIn"));
        Log.Info("Autoplay: the lobby came back after the restart");
        Log.Info("Autoplay: versions store after the restart: " + VersionsStore());
        yield return Click("GuestSignIn");
        yield return WaitFor("the login answer after the restart", () => IsInteractable("EnterFishing"));

        do
        {
            yield return Click("EnterFishing");
            yield return WaitFor("the fishing scene", () => SceneObject.Find("BulletManager") is not null);
            Log.Info($"Autoplay: {OpenArchivesOf("fishing")} fishing archives open");

            var firing = Time.GameTime + FiringSeconds;
            yield return Fire(() => Time.GameTime >= firing);
            // The shots' sound comes from the game's own archives.
            Log.Info("Autoplay: fishing archives open after firing: " + string.Join(", ", OpenArchiveNames("fishing")));
            yield return Screenshot("fishing");

            // Back in the middle of a catch, as an impatient player goes: its coins flying, its score counting up.
            yield return FireUntilACatch();
            Log.Info($"Autoplay: going back during a catch, {FlyingCoins()} coins in flight");
            yield return Click("BackToLobby");
            yield return WaitFor("the lobby", () => IsInteractable("EnterFishing"));
            yield return Screenshot("back");
        }
        while (PlayAgain?.Invoke() == true);
        Log.Info("Autoplay: the lobby shows " + SceneObject.Find("PlayerGold")?.GetComponent<Label>()?.Text);
        // While the game's archives wait out their grace period.
        yield return SwitchMusicOffAndOn();
        yield return WaitFor("the fishing archives to close", () => OpenArchivesOf("fishing") == 0, ArchivePatience);
        Log.Info("Autoplay: the fishing archives are closed");
        Log.Info("Autoplay: done");
        EngineLoop.Quit();
    }

    // The close button comes on with the server's prize table, the spin button too while the day's
    // draw is still to be had (a later start on the same day finds it taken). After the spin the
    // close button comes back once the arrow has stopped and the gold has counted up.
    private IEnumerator SpinTheWheel()
    {
        yield return Click("DailyPrize");
        yield return WaitFor("the prize table", () => IsInteractable("CloseLottery"));
        if (IsInteractable("SpinWheel"))
        {
            yield return Click("SpinWheel");
            yield return WaitFor("the wheel to stop and the gold to count up", () => !IsInteractable("SpinWheel") && IsInteractable("CloseLottery"));
        }
        else
        {
            Log.Info("Autoplay: today's prize is drawn already");
        }
        yield return Screenshot("wheel");
        yield return Click("CloseLottery");
    }

    // A catch sends a burst of coins from the pool and starts the score's count, which takes under a
    // second; the frame the coins in flight grow in number is a catch's first.
    private IEnumerator FireUntilACatch()
    {
        var flying = FlyingCoins();
        var deadline = Time.RealtimeSinceStartup + StagePatience;
        yield return Fire(() =>
        {
            if (Time.RealtimeSinceStartup > deadline) Fail($"no catch within {StagePatience} seconds");
            var before = flying;
            flying = FlyingCoins();
            return flying > before;
        });
    }

    private static int FlyingCoins()
    {
        var pool = SceneObject.Find("Coins")?.Transform;
        var count = 0;
        for (var i = 0; i < (pool?.ChildCount ?? 0); i++)
            if (pool!.GetChild(i).SceneObject.ActiveSelf) count++;
        return count;
    }

    // Holds the pointer down and sweeps it across the upper part of the screen, so the cannon fires, until done() says so.
    private static IEnumerator Fire(Func<bool> done)
    {
        while (!done())
        {
            MainThread.Post(static () =>
            {
                var backend = EngineLoop.Backend;
                var swing = MathF.Sin(Time.GameTime * SweepSpeed);
                EngineLoop.Input.MovePointer(new Vector2(backend.ScreenWidth * (0.5f + 0.4f * swing), backend.ScreenHeight * 0.3f));
                EngineLoop.Input.SetButton(PointerButton.Left, true);
            });
            yield return null;
        }
        MainThread.Post(static () => EngineLoop.Input.SetButton(PointerButton.Left, false));
        yield return null;
    }

    private static string VersionsStore()
    {
        var path = AppConst.PersistentDataPath + AppConst.GameVersionFile;
        return File.Exists(path) ? File.ReadAllText(path) : "none";
    }

    // Through the settings panel; when the music was playing, it must stop and play again.
    private IEnumerator SwitchMusicOffAndOn()
    {
        // The lobby's music comes from its archives; plain development files have none.
        var heard = AppConst.bundleMode && SoundManager.Instance.IsPlayMusic;
        if (heard) yield return WaitFor("the lobby's music", () => SoundManager.Instance.audioSource.isPlaying);
        yield return Click("Settings");
        yield return Click("MusicSwitch");
        if (heard) yield return WaitFor("the music to stop", () => !SoundManager.Instance.audioSource.isPlaying);
        yield return Click("MusicSwitch");
        if (heard) yield return WaitFor("the music to play again", () => SoundManager.Instance.audioSource.isPlaying);
        yield return Screenshot("settings");
        yield return Click("SettingsClose");
        Log.Info($"Autoplay: the music was switched off and on again{(heard ? ", and heard" : "")}");
    }

    private IEnumerator WaitForMarquee()
    {
        if (!WebSocketManager.Exists)
        {
            Log.Info("Autoplay: the lobby listens to no announcements");
            yield break;
        }
        Label? text = null;
        yield return WaitFor("an announcement on the marquee", () => (text = SceneObject.Find("MarqueeText")?.GetComponent<Label>()) is { Text.Length: > 0 });
        // For the lobby's picture, until it has come in whole from the right.
        var strip = SceneObject.Find("Marquee")!.GetComponent<LayoutRect>()!;
        if (ScreenshotPath is not null) yield return WaitFor("the announcement to come into view", () => RightEdge(text!.LayoutRect) <= RightEdge(strip));
        Log.Info("Autoplay: the marquee shows " + text!.Text);
    }

    private static float RightEdge(LayoutRect rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return corners[2].X;
    }

    // Archives live under "{game}/" in the content folders.
    private static int OpenArchivesOf(string game) => OpenArchiveNames(game).Count();

    private static IEnumerable<string> OpenArchiveNames(string game) =>
        AssetBundleManager.Instance.BundleMap.Keys.Where(path => path.Contains(game + "/", StringComparison.OrdinalIgnoreCase));

    private IEnumerator Screenshot(string stage)
    {
        if (ScreenshotPath is null) yield break;
        // The stage's frame must be drawn before it can be kept, and read before it is shown.
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        yield return Wait.EndOfFrame;
        var path = Path.ChangeExtension(ScreenshotPath, null) + "-" + stage + Path.GetExtension(ScreenshotPath);
        EngineLoop.Backend.SaveScreenshot(Path.GetFullPath(path));
        Log.Info($"Autoplay: {stage} screenshot written to {path}");
    }
}
