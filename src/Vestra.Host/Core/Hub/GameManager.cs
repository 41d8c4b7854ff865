using System.Collections;
using GameCore;
using Vestra.Engine;

namespace GameLogic;

/// <summary>
/// Pumps the global event bus once per frame, copies the default share picture into the data
/// directory at start, and tears the script host and the network down when it is destroyed.
/// Host code starts its frame-driven tasks on it.
/// </summary>
public sealed class GameManager : UnitySingleton<GameManager>
{
    /// <summary>The default share picture, below the packaged data and below the data directory.</summary>
    public const string SharePicture = "Resources/share_img.png";

    /// <summary>Actions added by the scripts; each runs once per frame after the bus.</summary>
    public Action? UpdateAction;

    public sealed class UpdateArgs
    {
        public int updateTimes;
    }

    /// <summary>Drops every handler and queued dispatch of the global bus; update events stay.</summary>
    public void Reset() => GlobalEvent.dispose();

    /// <summary>Kept for the scripts; a restart goes through <see cref="App.ReStart"/>.</summary>
    public void Restart()
    {
    }

    /// <summary>Adds an action to run every frame; <paramref name="loopTime"/> is accepted for the scripts and not counted.</summary>
    public void AddUpdateEvent(Action updateEvent, int loopTime)
    {
        if (updateEvent is null) return;
        UpdateAction += updateEvent;
    }

    public void RemoveUpdateEvent(Action updateEvent)
    {
        if (updateEvent is null || UpdateAction is null) return;
        UpdateAction -= updateEvent;
    }

    protected override void OnInstanceCreate() => StartTask(CopySharePicture(Util.AppRootPath() + SharePicture, Util.DataPath + SharePicture));

    protected override void OnUpdate()
    {
        GlobalEvent.updateEvent();
        if (UpdateAction is null) return;
        foreach (var action in UpdateAction.GetInvocationList())
        {
            try
            {
                ((Action)action)();
            }
            catch (Exception exception)
            {
                BaseLogger.LogException("An update action failed", exception);
            }
        }
    }

    protected override void OnInstanceDestroy()
    {
        if (NetworkManager.Exists) NetworkManager.Instance.Unload();
        if (LuaManager.Exists) LuaManager.Instance.Close();
        GlobalEvent.dispose();
        BaseLogger.Log("~GameManager was destroyed");
    }

    /// <summary>An existing picture is never overwritten; a missing source or a file error ends the task with a warning.</summary>
    internal static IEnumerator CopySharePicture(string source, string target)
    {
        try
        {
            var directory = Path.GetDirectoryName(target);
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            if (!File.Exists(target))
            {
                // Copied beside the target first, so an interrupted copy never becomes the kept picture.
                var partial = target + ".tmp";
                File.Copy(source, partial, overwrite: true);
                File.Move(partial, target);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            BaseLogger.LogWarning("Share picture not copied: " + exception.Message);
        }
        yield return Wait.EndOfFrame;
    }
}
