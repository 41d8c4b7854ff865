using System.Drawing;
using System.Numerics;
using Vestra.Engine.Tests.Support;

namespace Vestra.Engine.Tests.Animation;

public sealed class SpriteAnimatorTests : EngineTest
{
    private readonly SpriteRenderer _renderer;
    private readonly SpriteAnimator _animator;

    public SpriteAnimatorTests()
    {
        var texture = new TextureAsset(Backend.Graphics.CreateRenderTexture(64, 16, "fish"));
        SpriteAnimation Run(string name, int first, int count, bool loop) => new()
        {
            Name = name,
            FramesPerSecond = 10,
            Loop = loop,
            Frames = Enumerable.Range(first, count).Select(i => new Sprite(texture, new RectangleF(i * 16, 0, 16, 16), new Vector2(0.5f, 0.5f)) { Name = $"{name}{i}" }).ToList(),
        };
        var fish = new SceneObject("fish");
        _renderer = new SceneObject("body", fish.Transform).AddComponent<SpriteRenderer>();
        _animator = fish.AddComponent<SpriteAnimator>();
        _animator.Animations.Add(Run("swim", 0, 3, loop: true));
        _animator.Animations.Add(Run("die", 3, 1, loop: false));
        _animator.Transitions.Add(new AnimatorTransition { Parameter = "ChangeAnim", Value = 2, To = "die" });
        _animator.Transitions.Add(new AnimatorTransition { Parameter = "ChangeAnim", Value = 0, To = "swim" });
    }

    private string Shown() => _renderer.Sprite!.Name;

    [Fact]
    public void Frames_follow_time_times_speed_and_loop()
    {
        var shown = new List<string>();
        for (var i = 0; i < 9; i++)
        {
            EngineLoop.Step();
            shown.Add(Shown());
        }
        // 0.02 s a frame at 10 frames a second: a new picture every 5 frames (the first frame has no elapsed time).
        Assert.Equal(["swim0", "swim0", "swim0", "swim0", "swim0", "swim1", "swim1", "swim1", "swim1"], shown);

        _animator.Speed = 5;
        Frames(2);
        Assert.Equal("swim0", Shown());
        _animator.Speed = 0;
        Frames(20);
        Assert.Equal("swim0", Shown());
    }

    [Fact]
    public void An_integer_parameter_switches_animations_through_transitions()
    {
        EngineLoop.Step();
        _animator.SetInteger("ChangeAnim", 2);
        Assert.Equal(("die", "die3", 2), (_animator.CurrentAnimation, Shown(), _animator.GetInteger("ChangeAnim")));
        Frames(50);
        Assert.Equal("die3", Shown());

        _animator.SetInteger("ChangeAnim", 7);
        Assert.Equal("die", _animator.CurrentAnimation);
        _animator.SetInteger("ChangeAnim", 0);
        Assert.Equal(("swim", "swim0"), (_animator.CurrentAnimation, Shown()));
    }

    [Fact]
    public void A_sprite_draws_its_region_around_its_pivot()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.OrthographicSize = 3;
        camera.Transform.Position = new Vector3(0, 0, -10);
        _renderer.PixelsPerUnit = 16;
        EngineLoop.Step();

        var call = Assert.IsType<Vestra.Engine.Backends.Headless.DrawTextureCall>(Assert.Single(Backend.Graphics.Calls));
        Assert.Equal(new RectangleF(0, 0, 16, 16), call.Source);
        Assert.Equal(new Vector2(100, 100), call.Size);
        Assert.Equal(new Vector2(50, 50), call.Origin);
    }

    [Fact]
    public void Playing_with_the_renderer_on_a_child_allocates_nothing_per_frame()
    {
        // A school's worth: each animator looks its renderer up below its own object every frame.
        for (var i = 0; i < 50; i++)
        {
            var fish = new SceneObject($"fish{i}");
            new SceneObject("marker", fish.Transform);
            new SceneObject("body", fish.Transform).AddComponent<SpriteRenderer>();
            fish.AddComponent<SpriteAnimator>().Animations.Add(_animator.Animations[0]);
        }
        // Pictures are not drawn here: the frame's own recording is not the animators' cost.
        Backend.Graphics.RecordsDrawing = false;
        Frames(20);

        Assert.Equal(0, AllocationMeter.BytesOf(() => Frames(50)));
    }
}
