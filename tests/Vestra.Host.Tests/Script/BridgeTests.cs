using System.Numerics;
using GameLogic;
using Vestra.Engine;
using Vestra.Engine.UI;
using Vestra.Lua;

namespace Vestra.Host.Tests.Script;

public sealed class BridgeTests : ScriptTest
{
    public BridgeTests()
    {
        StartScripts();
        Vm.DoString("""
            log = {}
            local function note(text) log[#log + 1] = text end
            Panel = {}
            function Panel.Awake(go) note('awake ' .. go.Name) end
            function Panel.Start() note('start') end
            function Panel.OnClick(go) note('onclick ' .. (go and go.Name or '-')) end
            function clicked(go) note('clicked ' .. go.Name) end
            function other(go) note('other ' .. go.Name) end
            """);
    }

    private string Log() => Vm.DoString<string>("return table.concat(log, ',')")!;

    private static Button NewButton(string name, Transform? parent = null)
    {
        var go = new SceneObject(name, parent);
        go.AddComponent<LayoutRect>();
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    private LuaFunction Global(string name) => Vm.GetFunction(name)!;

    [Fact]
    public void The_module_named_like_the_object_gets_awake_with_it_then_start_before_the_first_frame()
    {
        var behaviour = new SceneObject("Panel").AddComponent<LuaBehaviour>();
        Assert.Equal("awake Panel", Log());
        Step();
        behaviour.OnClick();
        behaviour.OnClickEvent(behaviour.SceneObject);
        Assert.Equal("awake Panel,start,onclick -,onclick Panel", Log());
    }

    [Fact]
    public void A_click_calls_the_bound_function_with_the_button_object()
    {
        var behaviour = new SceneObject("Panel").AddComponent<LuaBehaviour>();
        var ok = NewButton("Ok");

        behaviour.AddClick(ok.SceneObject, Global("clicked"));
        ok.OnSubmit();

        Assert.EndsWith("clicked Ok", Log());
        Assert.Equal(["Ok"], behaviour.buttons.Keys);
    }

    [Fact]
    public void A_second_binding_under_the_same_name_fails_and_the_first_stays()
    {
        var behaviour = new SceneObject("Panel").AddComponent<LuaBehaviour>();
        var first = NewButton("Ok");
        var second = NewButton("Ok");
        behaviour.AddClick(first.SceneObject, Global("clicked"));

        Assert.Throws<InvalidOperationException>(() => behaviour.AddClick(second.SceneObject, Global("other")));
        second.OnSubmit();
        first.OnSubmit();

        Assert.EndsWith("awake Panel,clicked Ok", Log());
    }

    [Fact]
    public void An_object_without_a_button_is_an_error_and_nothing_is_recorded()
    {
        var behaviour = new SceneObject("Panel").AddComponent<LuaBehaviour>();

        Assert.Throws<InvalidOperationException>(() => behaviour.AddClick(new SceneObject("Plain"), Global("clicked")));
        Assert.Empty(behaviour.buttons);
        behaviour.AddClick(null, Global("clicked"));
        behaviour.AddClick(NewButton("Ok").SceneObject, null);
        Assert.Empty(behaviour.buttons);
    }

    [Fact]
    public void After_removing_or_clearing_a_click_the_button_no_longer_reaches_the_script()
    {
        var behaviour = new SceneObject("Panel").AddComponent<LuaBehaviour>();
        var ok = NewButton("Ok");
        var cancel = NewButton("Cancel");
        LuaFunction function = Global("clicked");
        behaviour.AddClick(ok.SceneObject, function);
        behaviour.AddClick(cancel.SceneObject, Global("clicked"));

        behaviour.RemoveClick(ok.SceneObject);
        ok.OnSubmit();
        Assert.False(function.IsAlive);
        Assert.Equal(0, ok.Clicked.ListenerCount);
        behaviour.ClearClick();
        cancel.OnSubmit();

        Assert.Equal("awake Panel", Log());
        Assert.Empty(behaviour.buttons);
    }

    [Fact]
    public void A_child_button_is_bound_by_its_path_and_destruction_releases_and_logs()
    {
        var behaviour = new SceneObject("Panel").AddComponent<LuaBehaviour>();
        behaviour.game = "Platform";
        var row = new SceneObject("Row", behaviour.Transform);
        var ok = NewButton("Ok", row.Transform);

        behaviour.AddClickToChild(behaviour.SceneObject, "Row/Ok", Global("clicked"));
        behaviour.AddClickToChild(behaviour.SceneObject, "Row/Missing", Global("clicked"));
        ok.OnSubmit();
        SceneObject.DestroyImmediate(behaviour);
        ok.OnSubmit();

        Assert.Equal("awake Panel,clicked Ok", Log());
        Assert.Contains("~Platform.Panel was destroy!", LinesOf(LogSeverity.Info));
    }

    [Fact]
    public void A_listener_with_only_a_click_handler_ignores_every_other_event()
    {
        new SceneObject("events").AddComponent<EventRouter>();
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        canvas.AddComponent<CanvasHitTester>();
        var target = new SceneObject("Target", canvas.Transform);
        target.AddComponent<LayoutRect>().SizeDelta = new Vector2(200, 100);
        target.AddComponent<Image>();
        using LuaFunction bind = Vm.DoString<LuaFunction>("""
            return function(go)
              local listener = GameLogic.EventTriggerListener.Get(go)
              listener.onPointerClick = listener.onPointerClick + function(obj, e) log[#log + 1] = 'click ' .. obj.Name end
              return GameLogic.Util.GetEventTriggerListenerWithNil(go) == listener, GameLogic.Util.GetEventTriggerListenerWithNil(Engine.SceneObject('Bare')) == nil
            end
            """)!;
        Assert.Equal([true, true], bind.Invoke(target));

        Backend.MovePointer(new Vector2(500, 250));
        Step();
        Backend.PressButton();
        Step();
        Backend.ReleaseButton();
        Step();
        Backend.MovePointer(new Vector2(5, 5));
        Step();

        Assert.Equal("click Target", Log());
        Assert.Same(target.GetComponent<EventTriggerListener>(), Util.GetEventTriggerListener(target));
        Assert.Null(Util.GetEventTriggerListener(null));
    }

    [Fact]
    public void Toggles_and_input_fields_reach_their_functions_with_the_new_value_without_being_recorded()
    {
        Vm.DoString("function toggled(on) log[#log + 1] = 'toggled ' .. tostring(on) end function typed(t) log[#log + 1] = 'typed ' .. t end function ended(t) log[#log + 1] = 'ended ' .. t end");
        var behaviour = new SceneObject("Panel").AddComponent<LuaBehaviour>();
        var toggle = new SceneObject("Music").AddComponent<Toggle>();
        var field = new SceneObject("Name").AddComponent<TextField>();

        behaviour.AddToggle(toggle.SceneObject, Global("toggled"));
        behaviour.AddInputField_OnValueChanged(field.SceneObject, Global("typed"));
        behaviour.AddInputField_OnEndEdit(field.SceneObject, Global("ended"));
        toggle.IsOn = !toggle.IsOn;
        field.Text = "渔夫";
        field.Activate();
        field.Deactivate();

        Assert.Equal($"awake Panel,toggled {toggle.IsOn.ToString().ToLowerInvariant()},typed 渔夫,ended 渔夫", Log());
        Assert.Empty(behaviour.buttons);
    }

    [Fact]
    public void A_script_hears_a_collider_enter_stay_in_and_leave_a_trigger_until_it_clears_the_handlers()
    {
        Vm.DoString("""
            function watch(trigger)
                trigger.onTriggerEnter = function(other) log[#log + 1] = 'enter ' .. other.SceneObject.Name end
                trigger.onTriggerStay = function(other) log[#log + 1] = 'stay' end
                trigger.onTriggerExit = function(other) log[#log + 1] = 'exit ' .. other.SceneObject.Name end
            end
            """);
        var net = new SceneObject("Net");
        net.AddComponent<BoxCollider>().IsTrigger = true;
        var trigger = net.AddComponent<Lua3DTrigger>();
        var fish = new SceneObject("Fish");
        fish.AddComponent<SphereCollider>().Radius = 0.5f;
        Vm.Call("watch", [trigger]);

        Time.FixedDeltaTime = 0.02f;
        Backend.FrameStep = 0.02;
        Frames(3);
        fish.Transform.Position = new Vector3(10, 0, 0);
        Frames(2);
        var heard = Log();
        trigger.Clear();
        fish.Transform.Position = Vector3.Zero;
        Frames(3);

        Assert.StartsWith("enter Fish,stay", heard);
        Assert.EndsWith("stay,exit Fish", heard);
        Assert.Equal(heard, Log());
    }

    [Fact]
    public void A_script_hears_a_body_collide_stay_and_part_through_the_listener()
    {
        Vm.DoString("""
            function watch(listener)
              listener.onCollisionEnter = listener.onCollisionEnter + function(other) log[#log + 1] = 'hit ' .. other.SceneObject.Name end
              listener.onCollisionStay = listener.onCollisionStay + function(other) log[#log + 1] = 'stay' end
              listener.onCollisionExit = listener.onCollisionExit + function(other) log[#log + 1] = 'parted ' .. other.SceneObject.Name end
              listener.onTriggerEnter = listener.onTriggerEnter + function(other) log[#log + 1] = 'trigger' end
            end
            """);
        var rock = new SceneObject("Rock");
        rock.AddComponent<BoxCollider>().Size = Vector3.One;
        var boat = new SceneObject("Boat");
        boat.Transform.Position = new Vector3(-1.25f, 0, 0);
        boat.AddComponent<BoxCollider>().Size = Vector3.One;
        boat.AddComponent<PhysicsBody>().Velocity = new Vector3(25, 0, 0);
        Vm.Call("watch", [EventTriggerListener.Get(rock)]);

        Time.FixedDeltaTime = 0.02f;
        Backend.FrameStep = 0.02;
        Frames(8);

        Assert.Equal("hit Boat,stay,stay,stay,stay,parted Boat", Log());
    }

    [Fact]
    public void A_selected_button_s_listener_hears_every_frame_and_the_arrow_keys_and_its_test_slot_stays_quiet()
    {
        new SceneObject("events").AddComponent<EventRouter>();
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        canvas.AddComponent<CanvasHitTester>();
        var button = NewButton("Play", canvas.Transform);
        button.LayoutRect.SizeDelta = new Vector2(200, 100);
        Vm.DoString("""
            function watch(listener)
              listener.onSelect = listener.onSelect + function(go) log[#log + 1] = 'selected ' .. go.Name end
              listener.onUpdateSelected = listener.onUpdateSelected + function(go) log[#log + 1] = 'frame' end
              listener.onMove = listener.onMove + GameLogic.AxisEventDelegate(function(go, e)
                log[#log + 1] = 'move ' .. e.MoveDir .. ' ' .. e.MoveVector.x .. ',' .. e.MoveVector.y
              end)
              listener.onTest = listener.onTest + function(n) log[#log + 1] = 'test ' .. n end
            end
            """);
        Vm.Call("watch", [EventTriggerListener.Get(button.SceneObject)]);

        Backend.MovePointer(new Vector2(500, 250));
        Backend.PressButton();
        Step();
        Backend.ReleaseButton();
        Step();
        Backend.PressKey(Vestra.Engine.Input.Key.Right);
        Step();
        Backend.ReleaseKey(Vestra.Engine.Input.Key.Right);
        Backend.PressKey(Vestra.Engine.Input.Key.Down);
        Step();

        Assert.Equal($"selected Play,frame,frame,frame,move {(int)MoveDirection.Right} 1,0,frame,move {(int)MoveDirection.Down} 0,-1", Log());
    }
}
