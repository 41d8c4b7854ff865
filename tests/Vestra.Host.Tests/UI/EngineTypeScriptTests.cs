using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.UI;

/// <summary>Tweens and the interface toolkit's controls as a game script drives them, through the real VM and real input.</summary>
public sealed class EngineTypeScriptTests : InterfaceTest
{
    private static Vector2 CentreOf(Transform node)
    {
        Canvas.ForceUpdateLayout();
        var rect = (LayoutRect)node;
        var world = rect.TransformPoint(new Vector3(rect.Rect.Center, 0));
        return new Vector2(world.X, world.Y);
    }

    [Fact]
    public void A_script_tweens_with_ease_delay_loops_completion_kill_and_sequences()
    {
        var mover = new SceneObject("mover");
        var scaler = new SceneObject("scaler");
        var walker = new SceneObject("walker");
        var spinner = new SceneObject("spinner");
        using var scripts = new RunningScripts(Data);
        scripts.Vm.DoString("""
            log = {}
            local function note(text) return function() log[#log + 1] = text end end
            function run(mover, scaler, walker, spinner)
              local V = Engine.Vector3.New
              moving = Engine.TransformTweens.MoveTo(mover.Transform, V(10, 0, 0), 0.2)
                :SetEase(Engine.Ease.Linear):SetDelay(0.1):SetLoops(2, Engine.LoopType.Yoyo)
                :OnComplete(function() log[#log + 1] = 'moved back to ' .. mover.Transform.Position.x end)
              local scaling = Engine.TransformTweens.ScaleTo(scaler.Transform, 3, 1):OnComplete(note('never'))
              scaling:Kill()
              killed = not scaling.IsActive
              Engine.Tweens.Sequence()
                :Append(GameLogic.Util.DoLocalMove(walker.Transform, 0, 5, 0, 0.1))
                :AppendInterval(0.1)
                :AppendCallback(note('sequence paused'))
                :Append(GameLogic.Util.DoPath(walker.Transform, { V(0, 5, 0), V(2, 5, 0), V(4, 5, 0) }, 0.1, 0, 0):SetEase(Engine.Ease.InOutSine))
                :OnComplete(note('sequence done'))
              looping = GameLogic.Util.DoLoopRotate(spinner.Transform, 0, 90, 0, 0.1)
              gold = 0
              Engine.Tweens.To(function() return gold end, function(v) gold = v end, 100, 0.2):SetEase(Engine.Ease.Linear)
            end
            """);
        scripts.Vm.Call("run", [mover, scaler, walker, spinner]);
        Frames(40);
        scripts.Vm.DoString("looping:Kill()");
        Frames(2);

        Assert.Equal("sequence paused,sequence done,moved back to 0", scripts.Vm.DoString<string>("return table.concat(log, ',')"));
        Assert.True(scripts.Vm.DoString<bool>("return killed and not looping.IsActive and not moving.IsActive and gold == 100"));
        Assert.Equal(Vector3.One, scaler.Transform.LocalScale);
        Assert.Equal(new Vector3(4, 5, 0), walker.Transform.Position);
        Assert.Empty(LinesOf(LogSeverity.Error));
    }

    [Fact]
    public void A_script_fills_a_text_field_scrolls_a_view_and_hears_typing_scrolling_and_a_toggle_group()
    {
        using var scripts = new RunningScripts(Data);
        scripts.Vm.DoString("""
            log = {}
            function build(canvas)
              field = Engine.UIFactory.CreateTextField(canvas, 'your name')
              field.Transform.AnchoredPosition = Engine.Vector2.New(0, 180)
              field.Text = 'abc'
              field.ValueChanged:AddListener(function(text) log[#log + 1] = 'typed ' .. text end)

              view = Engine.UIFactory.CreateScrollView(canvas, 'list', Engine.Vector2.New(300, 200))
              view.Transform.AnchoredPosition = Engine.Vector2.New(-300, -100)
              for i = 1, 20 do Engine.UIFactory.CreateLabel(view.Content, 'row ' .. i) end
              view.Content.SceneObject:GetComponent(Engine.VerticalLayout).Padding = Engine.Padding.New(4, 4, 10, 10)
              view.ValueChanged:AddListener(function(position) scrolled = position.y end)

              group = Engine.SceneObject('choices'):AddComponent(Engine.ToggleGroup)
              first = Engine.UIFactory.CreateToggle(canvas, 'first', group)
              first.Transform.AnchoredPosition = Engine.Vector2.New(200, -50)
              second = Engine.UIFactory.CreateToggle(canvas, 'second', group)
              second.Transform.AnchoredPosition = Engine.Vector2.New(200, -150)
              first.IsOn = true
            end
            """);
        scripts.Vm.Call("build", [Canvas]);
        Step();

        Press(Centre + new Vector2(0, 180));
        Release();
        Backend.Type("d");
        Step();
        MoveTo(Centre + new Vector2(-300, -100));
        Backend.Scroll(-3);
        Step();
        Press(Centre + new Vector2(200, -150));
        Release();

        Assert.Equal("abcd", scripts.Vm.DoString<string>("return field.Text"));
        Assert.Equal("typed abcd", scripts.Vm.DoString<string>("return table.concat(log, ',')"));
        Assert.True(scripts.Vm.DoString<bool>("return scrolled < 1 and view.VerticalScrollbar.Value == view.VerticalNormalizedPosition"));
        Assert.Equal(10f, scripts.Vm.DoString<float>("return view.Content.SceneObject:GetComponent(Engine.VerticalLayout).Padding.Top"));
        Assert.True(scripts.Vm.DoString<bool>("return second.IsOn and not first.IsOn and group:AnyTogglesOn() and not group.AllowSwitchOff"));
    }

    [Fact]
    public void A_script_fills_a_drop_down_and_hears_the_player_pick_from_it_and_drives_a_scrollbar()
    {
        var bar = UIFactory.CreateScrollbar(Canvas, SlideDirection.LeftToRight, "bar", new Vector2(300, 30));
        bar.LayoutRect.AnchoredPosition = new Vector2(0, -200);
        using var scripts = new RunningScripts(Data);
        scripts.Vm.DoString("""
            log = {}
            function use(canvas, bar)
              choices = Engine.UIFactory.CreateDropDown(canvas, { 'red', 'green' })
              choices:AddOptions({ 'blue' })
              choices.ValueChanged:AddListener(function(i) log[#log + 1] = 'picked ' .. i .. ' ' .. choices.CaptionText.Text end)
              choices.Value = 2
              bar.Size = 0.25
              bar.NumberOfSteps = 5
              bar.ValueChanged:AddListener(function(value) log[#log + 1] = 'bar ' .. value end)
            end
            """);
        scripts.Vm.Call("use", [Canvas, bar]);
        Step();
        Press(new Vector2(500 + 150 - 5, 50));
        Release();
        var choices = scripts.Vm.DoString<DropDown>("return choices")!;
        Press(CentreOf(choices.Transform));
        Release();
        Press(CentreOf(SceneObject.Find("List")!.GetComponentsInChildren<Toggle>()[1].Transform));
        Release();

        Assert.Equal("picked 2 blue,bar 0.25,picked 1 green", scripts.Vm.DoString<string>("return table.concat(log, ',')"));
        Assert.Equal(0.25f, bar.Value);
        Assert.Equal(3, scripts.Vm.DoString<int>("return #choices.Options"));
    }
}
