using System.Globalization;
using System.Numerics;
using GameLogic;
using Vestra.Engine;
using Vestra.Host.Tests.Audio;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Scene;

/// <summary>
/// A wheel laid out as the scene has it, with the real script host: "Platform/Logic/SharpCall.lua"
/// counts its <c>CallLotteryDrawEnd</c> calls in the global <c>ends</c>. Frames are 0.02 s.
/// </summary>
public sealed class LotteryTests : HostTest
{
    private readonly RunningScripts _scripts;
    private readonly SceneObject _arrow;
    private readonly SceneObject _endEffect;
    private readonly SceneObject _grid;
    private readonly AudioEmitter _spinning;
    private readonly LotteryDrawViewArrowMovve _wheel;

    public LotteryTests()
    {
        _scripts = new RunningScripts(Data, ("Platform/Logic/SharpCall.lua", "function CallLotteryDrawEnd() ends = (ends or 0) + 1 end"));
        LotteryDrawViewArrowMovve.IsStart = false;

        var root = new SceneObject("LotteryDrawView");
        var left = new SceneObject("LeftPanel", new SceneObject("Panel", root.Transform).Transform);
        _arrow = new SceneObject("arrow", left.Transform);
        _grid = new SceneObject("Grid", left.Transform);
        _endEffect = new SceneObject("LotteryEffect", left.Transform);
        for (var i = 1; i <= 12; i++)
            new SceneObject("Effect", new SceneObject("Item" + i.ToString("00", CultureInfo.InvariantCulture), _grid.Transform).Transform).SetActive(false);
        _spinning = root.AddComponent<AudioEmitter>();
        _spinning.Clip = new ClipShelf(("spin", 30)).Clip("spin");
        _spinning.Loop = true;
        _wheel = root.AddComponent<LotteryDrawViewArrowMovve>();
        Step();
    }

    public override void Dispose()
    {
        _scripts.Dispose();
        base.Dispose();
    }

    private double Ends => _scripts.Vm.DoString("return ends or 0")[0] is double count ? count : -1;

    private float Angle => _arrow.Transform.LocalEulerAngles.Z;

    /// <summary>Frames until the arrow stops, with the game time the spinning phase began and the one it stopped at.</summary>
    private (float SpinFrom, float StoppedAt, List<float> Angles) RunDraw(int rotation, int limit = 2000)
    {
        LotteryDrawViewArrowMovve.StartLotteryDraw(rotation);
        var angles = new List<float>();
        var spinFrom = float.NaN;
        for (var frame = 0; frame < limit; frame++)
        {
            Step();
            angles.Add(Angle);
            if (frame == 40) spinFrom = Time.GameTime;
            if (_wheel.IsFindGoods && frame > 40) return (spinFrom, Time.GameTime, angles);
        }
        throw new Xunit.Sdk.XunitException($"the arrow did not stop on {rotation} within {limit} frames");
    }

    [Fact]
    public void The_wheel_finds_its_items_and_gives_each_highlight_a_timer()
    {
        Assert.Same(_arrow, _wheel.arrow);
        Assert.Same(_endEffect, _wheel.EndEffect);
        Assert.Equal(12, _wheel.Effect.Length);
        for (var i = 0; i < 12; i++)
        {
            Assert.Equal("Item" + (i + 1).ToString("00", CultureInfo.InvariantCulture), _wheel.Effect[i]!.Transform.Parent!.Name);
            Assert.NotNull(_wheel.Effect[i]!.GetComponent<LotteryDrawEffect>());
        }
    }

    [Fact]
    public void The_first_phase_is_one_accelerating_turn_in_40_frames()
    {
        _arrow.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        LotteryDrawViewArrowMovve.StartLotteryDraw(200);
        var steps = new List<float>();
        var before = Angle;
        for (var frame = 0; frame < 40; frame++)
        {
            Step();
            steps.Add(((before - Angle) % 360 + 360) % 360);
            before = Angle;
        }

        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, .. Enumerable.Repeat(10f, 30), 15], steps);
        Assert.Equal(90f, Angle);
    }

    [Theory]
    [InlineData(90, 90f)]
    [InlineData(370, 10f)]
    [InlineData(-10, 350f)]
    [InlineData(0, 0f)]
    public void The_arrow_stops_exactly_on_the_requested_angle_after_at_least_a_second_of_spinning_and_tells_the_scripts_once(int rotation, float stop)
    {
        var (spinFrom, stoppedAt, angles) = RunDraw(rotation);

        Assert.Equal(stop, Angle);
        Assert.True(stoppedAt - spinFrom >= 1f - 1e-4f, $"stopped after {stoppedAt - spinFrom} s of spinning");
        Assert.All(angles, a => Assert.Equal(MathF.Round(a), a));
        Assert.True(_endEffect.ActiveSelf);
        Assert.Equal(new Vector3(0, 0, stop), _endEffect.Transform.LocalEulerAngles);
        Assert.Equal(1.0, Ends);

        Frames(100);
        Assert.Equal(stop, Angle);
        Assert.Equal(1.0, Ends);
    }

    [Fact]
    public void A_draw_requested_while_one_runs_follows_it_from_where_the_arrow_stopped_and_each_ends_once()
    {
        LotteryDrawViewArrowMovve.StartLotteryDraw(90);
        Frames(10);
        LotteryDrawViewArrowMovve.StartLotteryDraw(200);
        for (var frame = 0; frame < 2000 && Ends < 1; frame++) Step();

        Assert.Equal(90f, Angle);
        Step();
        Assert.True(_wheel.IsDrawing);

        for (var frame = 0; frame < 2000 && Ends < 2; frame++) Step();
        Frames(100);
        Assert.Equal(200f, Angle);
        Assert.Equal(2.0, Ends);
        Assert.False(_wheel.IsDrawing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_spinning_sound_follows_the_effects_switch_and_is_stopped_at_the_end(bool effectsOn)
    {
        SoundManager.Instance.IsPlayAudio = effectsOn;
        LotteryDrawViewArrowMovve.StartLotteryDraw(45);
        Frames(3);
        Assert.Equal(effectsOn, _spinning.IsPlaying);

        for (var frame = 0; frame < 2000 && !_wheel.IsFindGoods; frame++) Step();
        Assert.False(_spinning.IsPlaying);
    }

    [Fact]
    public void An_item_lights_when_the_arrow_collider_sweeps_over_it_and_goes_dark_half_a_second_later()
    {
        var item = _grid.Transform.Find("Item03")!;
        var effect = item.Find("Effect")!.SceneObject;
        var hit = new SceneObject("hit", item);
        hit.Transform.Position = new Vector3(0, 2, 0);
        hit.AddComponent<BoxCollider>();
        hit.AddComponent<LotteryDrawCollider>();
        var other = new SceneObject("collider_other", _arrow.Transform);
        other.Transform.Position = new Vector3(0, 2, 0);
        other.AddComponent<BoxCollider>().IsTrigger = true;
        Frames(3);
        Assert.False(effect.ActiveSelf);

        var pointer = new SceneObject(LotteryDrawCollider.ArrowColliderName, _arrow.Transform);
        pointer.Transform.Position = new Vector3(0, 2, 0);
        pointer.AddComponent<BoxCollider>().IsTrigger = true;
        Frames(2);
        Assert.True(effect.ActiveSelf);

        Frames(30);
        Assert.False(effect.ActiveSelf);
    }
}
