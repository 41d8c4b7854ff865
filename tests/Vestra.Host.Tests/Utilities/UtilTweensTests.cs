/*
 * Checks the tween helpers of GameLogic.Util: moves, scales, rotations, colours, paths and the
 * endless loop. Each test starts a tween, runs a number of frames and compares the result, often
 * with a look at the state before or during the run. The object in _moved starts at (1, 1, 1) so
 * that relative and absolute targets give different results.
 */
using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;
using Vestra.Host.Tests.Support;
using Color = Vestra.Engine.Color;
using U = GameLogic.Util;

namespace Vestra.Host.Tests.Utilities;

/// <summary>Frames of 0.02 s: a 0.2 s tween ends within 11 frames.</summary>
public sealed class UtilTweensTests : HostTest
{
    private readonly Transform _moved;

    public UtilTweensTests()
    {
        _moved = new SceneObject("moved").Transform;
        _moved.LocalPosition = new Vector3(1, 1, 1);
    }

    /// <summary>
    /// Compares by distance, since float steps need not land exactly on the target.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{actual} is not {expected}");

    [Fact]
    public void Moves_and_scales_end_where_they_were_sent()
    {
        // The values are added to the start, so (1, 1, 1) becomes (2, 3, 4). The other object gets
        // absolute values, and its move and scale must run side by side.
        U.DoLocalMoveAdd(_moved, 1, 2, 3, 0.2f);
        var other = new SceneObject("other").Transform;
        U.DoLocalMove(other, -1, 0, 4, 0.2f);
        U.DoLocalScale(other, 2, 3, 4, 0.2f);
        Frames(3);
        Assert.InRange(_moved.LocalPosition.Z, 1.01f, 3.99f);
        Frames(10);

        Near(new Vector3(2, 3, 4), _moved.LocalPosition);
        Near(new Vector3(-1, 0, 4), other.LocalPosition);
        Near(new Vector3(2, 3, 4), other.LocalScale);
    }

    [Fact]
    public void Moving_to_a_target_keeps_the_world_place_then_goes_to_the_local_one()
    {
        var target = new SceneObject("target").Transform;
        target.LocalPosition = new Vector3(10, 0, 0);

        // The new parent applies at once while the world position stays, which makes the local
        // position (-9, 1, 1). The tween then runs to local zero, which is (10, 0, 0) in the
        // world.
        U.DoMoveToTarget(_moved, target, 0, 0, 0, 0.2f);

        Assert.Same(target, _moved.Parent);
        Near(new Vector3(1, 1, 1), _moved.Position);
        Frames(13);
        Near(new Vector3(10, 0, 0), _moved.Position);
    }

    [Fact]
    public void A_local_rotation_turns_by_the_angles_about_the_own_axes()
    {
        _moved.LocalEulerAngles = new Vector3(0, 90, 0);

        U.DoLocalRotate(_moved, 0, 0, 90, 0.2f);
        Frames(13);

        // In this product the right factor acts first, so the Z turn is about the object's own
        // axis. The absolute dot product is used because a quaternion and its negative are the
        // same rotation.
        var expected = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, _moved.LocalRotation)) > 0.9999f, $"{_moved.LocalEulerAngles}");
    }

    [Fact]
    public void Colour_tweens_stop_what_ran_and_start_from_the_given_values()
    {
        var image = new SceneObject("image").AddComponent<Image>();
        // This long tween must be stopped by DoColor, or it would go on pulling the colour towards
        // black.
        image.ColorTo(Color.Black, 5);

        U.DoColor(image, 1, 0, 0, 1, 0, 0, 1, 0.5f, 0.2f);
        // The start colour must be set at once, before any frame runs.
        Assert.Equal(new Color(1, 0, 0, 1), image.Color);
        Frames(13);
        Assert.Equal(new Color(0, 0, 1, 0.5f), image.Color);

        U.DoColor_Alpha(image, 0.2f, 1, 0.2f);
        Assert.Equal(new Color(0, 0, 1, 0.2f), image.Color);
        Frames(13);
        Assert.Equal(new Color(0, 0, 1, 1), image.Color);
    }

    [Fact]
    public void Paths_pass_the_type_and_mode_through_and_end_at_the_last_point()
    {
        // The last two numbers choose the path type and mode: 1 and 2 give CatmullRom and
        // TopDown2D, and 0 and 0 below give Linear and Ignore.
        var path = U.DoLocalPath(_moved, [new(2, 1, 1), new(2, 2, 1), new(3, 3, 3)], 0.2f, 1, 2);

        Assert.Equal((PathType.CatmullRom, PathMode.TopDown2D), (path.PathType, path.PathMode));
        Frames(13);
        Near(new Vector3(3, 3, 3), _moved.LocalPosition);
        var world = U.DoPath(_moved, [new(0, 0, 0)], 0.2f, 0, 0);
        Assert.Equal((PathType.Linear, PathMode.Ignore), (world.PathType, world.PathMode));
    }

    [Fact]
    public void A_loop_rotation_replaces_running_tweens_and_never_ends()
    {
        // The loop must stop this move before its first frame, so the position stays at (1, 1, 1).
        U.DoLocalMove(_moved, 5, 5, 5, 1);

        U.DoLoopRotate(_moved, 0, 0, 90, 0.2f);
        Frames(5);
        // A linear turn of 90 degrees in 0.2 s makes 9 degrees per frame, so four or five steps
        // give 36 or 45.
        var halfway = _moved.LocalEulerAngles.Z;
        Frames(100);

        Near(new Vector3(1, 1, 1), _moved.LocalPosition);
        // Four or five 0.02 s steps of a linear 0.2 s turn; the default ease would be well past half way.
        Assert.InRange(halfway, 30, 50);
        Assert.True(Tweens.IsTweening(_moved));
    }
}
