using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;
using Color = Vestra.Engine.Color;

namespace GameLogic;

/// <summary>
/// Tweens for the scripts, over <c>duration</c> seconds with the tweening library's default ease unless said.
/// Each returns its tween, so a script can chain an ease, a delay, loops or a completion callback, or kill it.
/// </summary>
public static partial class Util
{
    /// <summary>Path samples per segment of <see cref="DoPath"/> and <see cref="DoLocalPath"/>.</summary>
    private const int PathResolution = 10;

    public static Tween DoLocalMove(Transform trans, float x, float y, float z, float duration) =>
        Required(trans).LocalMoveTo(new Vector3(x, y, z), duration);

    /// <summary>To the current local position plus (x, y, z).</summary>
    public static Tween DoLocalMoveAdd(Transform trans, float x, float y, float z, float duration) =>
        Required(trans).LocalMoveTo(trans.LocalPosition + new Vector3(x, y, z), duration);

    /// <summary>Moves <paramref name="trans"/> under <paramref name="target"/>, keeping where it is in the world, then to the local position (x, y, z).</summary>
    public static Tween DoMoveToTarget(Transform trans, Transform target, float x, float y, float z, float duration)
    {
        Required(trans).SetParent(Required(target), keepWorld: true);
        return trans.LocalMoveTo(new Vector3(x, y, z), duration);
    }

    /// <summary>Turns by (x, y, z) degrees about the object's own axes.</summary>
    public static Tween DoLocalRotate(Transform trans, float x, float y, float z, float duration) =>
        Required(trans).LocalRotateTo(new Vector3(x, y, z), duration, RotateMode.AddLocal);

    public static Tween DoLocalScale(Transform trans, float x, float y, float z, float duration) =>
        Required(trans).ScaleTo(new Vector3(x, y, z), duration);

    /// <summary>Stops the graphic's tweens, sets the start colour and tweens to the end colour.</summary>
    public static Tween DoColor(Graphic graphic, float startR, float startG, float startB, float startA, float endR, float endG, float endB, float endA, float duration)
    {
        Tweens.Kill(Required(graphic));
        graphic.Color = new Color(startR, startG, startB, startA);
        return graphic.ColorTo(new Color(endR, endG, endB, endA), duration);
    }

    /// <summary>Stops the graphic's tweens, sets the alpha to <paramref name="startAlpha"/> keeping the colour, and fades to <paramref name="endAlpha"/>.</summary>
    public static Tween DoColor_Alpha(Graphic graphic, float startAlpha, float endAlpha, float duration)
    {
        Tweens.Kill(Required(graphic));
        graphic.SetAlpha(startAlpha);
        return graphic.FadeTo(endAlpha, duration);
    }

    /// <summary>Along the path through <paramref name="path"/> (world coordinates); type and mode are the library's numbers, passed on as they are.</summary>
    public static PathTween DoPath(Transform trans, Vector3[] path, float duration, int pathType, int pathMode) =>
        Required(trans).PathTo(path, duration, (PathType)pathType, (PathMode)pathMode, PathResolution);

    /// <summary>As <see cref="DoPath"/>, in local coordinates.</summary>
    public static PathTween DoLocalPath(Transform trans, Vector3[] path, float duration, int pathType, int pathMode) =>
        Required(trans).LocalPathTo(path, duration, (PathType)pathType, (PathMode)pathMode, PathResolution);

    /// <summary>Stops the object's tweens and turns it to the local Euler angles (x, y, z) the shortest way, evenly, again and again from the start.</summary>
    public static Tween DoLoopRotate(Transform trans, float x, float y, float z, float duration)
    {
        Tweens.Kill(Required(trans));
        return trans.LocalRotateTo(new Vector3(x, y, z), duration).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }
}
