/*
 * Checks how the manager added by FishingStage fits camera, cannon and background to the screen,
 * and how it turns a held pointer into timed bullets. The constructor builds the scene without the
 * manager, so a test can move or destroy parts before AddManager brings it in. After that the test
 * feeds pointer input through Backend, steps frames of 0.02 s and reads _stage.Bullets,
 * Time.GameTime and the captured log. Timing ranges leave room for events that land on frame
 * boundaries.
 */
using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.Backends;
using Vestra.Engine.Input;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Scene;

/// <summary>A 1000x500 screen: the main camera becomes 2.5 units half-height, 100 px per unit, at the origin.</summary>
public sealed class BulletTests : HostTest
{
    private readonly FishingStage _stage;

    public BulletTests() => _stage = new FishingStage();

    public override void Dispose()
    {
        _stage.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Creation_fits_the_main_camera_to_the_screen_places_the_cannon_under_its_anchor_and_scales_the_background()
    {
        _stage.AddManager(bulletSpeed: 5, zScale: 3);

        Assert.Equal(2.5f, _stage.MainCamera.OrthographicSize);
        var anchorOnScreen = _stage.UiCamera.WorldToScreen(_stage.Anchor.Transform.Position);
        var cannonOnScreen = _stage.MainCamera.WorldToScreen(_stage.Cannon.Transform.Position);
        Assert.Equal(anchorOnScreen.X, cannonOnScreen.X, 3);
        Assert.Equal(anchorOnScreen.Y, cannonOnScreen.Y, 3);
        Assert.Equal(0f, _stage.Cannon.Transform.Position.Z, 4);
        // The scale is taken per axis against 1280x720: 1000 / 1280 = 0.78 and 500 / 720 = 0.69,
        // so the picture may stretch. Z is the given zScale unchanged.
        Assert.Equal(new Vector3(1000 / 1280f, 500 / 720f, 3), _stage.Background.Transform.LocalScale);
    }

    [Fact]
    public void A_full_hd_screen_gives_size_5_4_and_a_background_of_one_and_a_half()
    {
        // The screen size must change before the stage is built, which is why the test makes its
        // own instead of using _stage. Half of 1080 px at 100 px per unit is 5.4, and 1920 / 1280
        // equals 1080 / 720 at 1.5.
        EngineLoop.Initialize(Backend, new WindowOptions(1920, 1080, "hd"));
        using var stage = new FishingStage();
        stage.AddManager(bulletSpeed: 5, zScale: 2);

        Assert.Equal(5.4f, stage.MainCamera.OrthographicSize, 5);
        Assert.Equal(new Vector3(1.5f, 1.5f, 2), stage.Background.Transform.LocalScale);
    }

    [Fact]
    public void Holding_the_pointer_fires_first_at_half_a_second_then_every_fifth_and_each_bullet_lives_a_second_and_a_half()
    {
        _stage.AddManager(bulletSpeed: 1);
        Backend.MovePointer(new Vector2(900, 100));
        Backend.PressButton();
        var shots = new List<float>();
        var deaths = new Dictionary<BulletAction, float>();
        var alive = new HashSet<BulletAction>();

        for (var frame = 0; frame < 150; frame++)
        {
            Step();
            foreach (var bullet in _stage.Bullets)
                if (alive.Add(bullet)) shots.Add(Time.GameTime);
            foreach (var bullet in alive)
                if (!bullet.IsAlive() && !deaths.ContainsKey(bullet)) deaths[bullet] = Time.GameTime;
        }

        Assert.InRange(shots[0], 0.5f, 0.52f);
        Assert.True(shots.Count >= 10);
        foreach (var (earlier, later) in shots.Zip(shots.Skip(1)))
            Assert.InRange(later - earlier, 0.2f - 1e-4f, 0.22f);
        // The 150 frames cover 3 s, so bullets fired in the first half of the run are seen to die.
        Assert.NotEmpty(deaths);
        // Pairs birth times with bullets by position. This relies on the set enumerating in
        // insertion order, which holds as nothing is removed from it.
        var born = shots.Zip(alive).ToDictionary(p => p.Second, p => p.First);
        foreach (var (bullet, died) in deaths)
            Assert.InRange(died - born[bullet], 1.5f, 1.54f + 1e-4f);
    }

    // Frames are 0.02 s here: an interval of 0.006 s has three or four shots come due in each.
    [Fact]
    public void An_interval_shorter_than_a_frame_fires_every_shot_due_in_it_each_as_far_along_as_it_would_have_flown()
    {
        const float interval = 0.006f, speed = 2f;
        var manager = _stage.AddManager(bulletSpeed: speed);
        manager.ShotInterval = interval;
        Backend.MovePointer(new Vector2(900, 400));
        Backend.PressButton();
        while (!_stage.Bullets.Any()) Step();
        var firstShot = Time.GameTime;
        // Bullets of the first firing frame are marked as seen, so the counts below start with the
        // next, full frame.
        var seen = new HashSet<BulletAction>(_stage.Bullets);
        var perFrame = new List<int>();

        for (var frame = 0; frame < 50; frame++)
        {
            Step();
            var fresh = _stage.Bullets.Where(seen.Add).ToList();
            perFrame.Add(fresh.Count);
            // Fired this frame, before its physics step: each is one interval's flight behind the one before.
            var distances = fresh.Select(b => Vector3.Distance(b.Transform.Position, _stage.Cannon.Transform.Position)).ToList();
            // Bullets must come oldest first: the spacing is 2 * 0.006 = 0.012 units, with the
            // older one farther out.
            foreach (var (older, newer) in distances.Zip(distances.Skip(1)))
                Assert.Equal(speed * interval, older - newer, 4);
            Assert.InRange(distances[^1], 0, speed * interval);
        }

        // 0.02 / 0.006 is 3.33 shots per frame, so the time carried over makes some frames fire 4.
        // Over the 50 frames, 1 s, that adds up to about 167.
        Assert.All(perFrame, count => Assert.InRange(count, 3, 4));
        Assert.InRange(seen.Count, (Time.GameTime - firstShot) / interval, (Time.GameTime - firstShot) / interval + 2);
    }

    [Fact]
    public void Nothing_is_fired_while_the_pointer_is_up()
    {
        _stage.AddManager(bulletSpeed: 1);
        Frames(100);
        Assert.Empty(_stage.Bullets);

        // The half second before the first shot has already run out during the 100 idle frames (2
        // s), so a press of two frames is enough to fire. At 0.04 s it is shorter than the 0.2 s
        // interval, hence one bullet, which 0.6 s later is still within its lifetime.
        Backend.PressButton();
        Frames(2);
        Backend.ReleaseButton();
        Frames(30);
        Assert.Single(_stage.Bullets);
    }

    [Theory]
    [InlineData(900f, 250f)]
    [InlineData(100f, 20f)]
    public void A_bullet_flies_from_the_cannon_toward_the_pointer_at_the_set_speed(float pointerX, float pointerY)
    {
        var manager = _stage.AddManager(bulletSpeed: 4);
        Backend.MovePointer(new Vector2(pointerX, pointerY));
        Backend.PressButton();
        while (!_stage.Bullets.Any()) Step();

        var bullet = _stage.Bullets.Single();
        var velocity = bullet.GetComponent<PhysicsBody>()!.Velocity;
        var expected = Vector3.Normalize(_stage.MainCamera.ScreenToWorld(new Vector3(pointerX, pointerY, 0)) - _stage.Cannon.Transform.Position) * 4;
        Assert.True(Vector3.Distance(expected, velocity) < 1e-4f, $"{velocity} instead of {expected}");
        // mouseV3 keeps the pointer in screen pixels, not the world position used for aiming.
        Assert.Equal(new Vector3(pointerX, pointerY, 0), manager.mouseV3);
    }

    [Fact]
    public void A_pointer_right_on_the_cannon_gives_a_bullet_that_stands_still()
    {
        _stage.AddManager(bulletSpeed: 4);
        var cannon = _stage.MainCamera.WorldToScreen(_stage.Cannon.Transform.Position);
        Backend.MovePointer(new Vector2(cannon.X, cannon.Y));
        Backend.PressButton();
        while (!_stage.Bullets.Any()) Step();
        var bullet = _stage.Bullets.Single();
        var start = bullet.Transform.Position;

        Frames(20);

        var velocity = bullet.GetComponent<PhysicsBody>()!.Velocity;
        // Normalizing a zero direction divides by zero and yields NaN, which would spoil the
        // position from then on; the velocity has to be zero instead.
        Assert.False(float.IsNaN(velocity.X));
        Assert.Equal(Vector3.Zero, velocity);
        Assert.Equal(start, bullet.Transform.Position);
    }

    /// <summary>
    /// At 3 units a second the bullet reaches the fish at 1, 2 and 3 units in separate frames. At
    /// 400 it covers 8 units in one 0.02 s frame and passes the three in a single step, so hits
    /// must be found along the path.
    /// </summary>
    [Theory]
    [InlineData(3f)]
    [InlineData(400f)]
    public void A_bullet_through_several_fish_leaves_one_red_marker_per_fish_and_flies_on(float speed)
    {
        _stage.AddManager(bulletSpeed: speed);
        var cannon = _stage.Cannon.Transform.Position;
        var fish = Enumerable.Range(1, 3).Select(i => FishingStage.Fish($"fish{i}", cannon + new Vector3(i, 0, 2.1f))).ToArray();
        var pointer = _stage.MainCamera.WorldToScreen(cannon + new Vector3(10, 0, 0));
        Backend.MovePointer(new Vector2(pointer.X, pointer.Y));
        Backend.PressButton();
        while (!_stage.Bullets.Any()) Step();
        Backend.ReleaseButton();
        var bullet = _stage.Bullets.Single();

        var markers = new HashSet<SceneObject>();
        // 70 frames are 1.4 s, just under the bullet's 1.5 s life, and at speed 3 enough for 4.2
        // units, past the last fish.
        for (var frame = 0; frame < 70 && bullet.IsAlive(); frame++)
        {
            Step();
            foreach (var marker in Vestra.Engine.Scenes.Active.Roots.Where(r => r.Name == "HitMarker"))
            {
                if (!markers.Add(marker)) continue;
                Assert.Equal(Color.Red, marker.GetComponent<PrimitiveRenderer>()!.Material.Color);
                Assert.Equal(new Vector3(0.5f), marker.Transform.LocalScale);
                Assert.Null(marker.GetComponent<Collider>());
            }
        }

        Assert.Equal(3, markers.Count);
        Assert.All(fish, f => Assert.True(f.IsAlive()));

        Frames(30);
        Assert.All(markers, m => Assert.False(m.IsAlive()));
    }

    [Fact]
    public void Without_the_interface_the_cannon_stays_where_it_is_but_still_fires()
    {
        _stage.Cannon.Transform.LocalPosition = new Vector3(1, 1, 0);
        SceneObject.DestroyImmediate(_stage.Canvas);
        _stage.AddManager(bulletSpeed: 1);
        Backend.PressButton();
        // 0.6 s lies between the first shot at 0.5 s and the second at 0.7 s, so one bullet is
        // expected.
        Frames(30);

        Assert.Equal(new Vector3(1, 1, 0), _stage.Cannon.Transform.LocalPosition);
        Assert.Equal(2.5f, _stage.MainCamera.OrthographicSize);
        Assert.Single(_stage.Bullets);
        Assert.Contains(LinesOf(LogSeverity.Error), line => line.Contains("CanvasUI"));
    }

    [Fact]
    public void Without_the_main_camera_nothing_is_fired_and_nothing_fails()
    {
        SceneObject.DestroyImmediate(_stage.MainCamera.SceneObject);
        var manager = _stage.AddManager(bulletSpeed: 1);
        Backend.PressButton();
        Frames(60);

        Assert.True(manager.IsAlive());
        Assert.Contains(LinesOf(LogSeverity.Error), line => line.Contains("Main Camera"));
        Assert.DoesNotContain(LinesOf(LogSeverity.Error), line => line.Contains("failed"));
    }
}
