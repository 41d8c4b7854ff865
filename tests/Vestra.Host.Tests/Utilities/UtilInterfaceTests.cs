/*
 * Exercises the interface helpers of GameLogic.Util on real controls: script bindings, grey
 * graphics, colours, pointer tests, the debug console and layout reset. The constructor builds the
 * scene afresh for each test, since xUnit makes a new instance every time. Simulated pointer input
 * goes into Backend and takes effect when Step runs, so a test moves or presses first and steps
 * afterwards. Binding tests load a Lua recorder, bind it through Util, fire the control and read
 * the joined log back from Lua.
 */
using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;
using Vestra.Host.Tests.Support;
using Vestra.Lua;
using Color = Vestra.Engine.Color;
using U = GameLogic.Util;

namespace Vestra.Host.Tests.Utilities;

/// <summary>A 1000x500 window with a canvas; its centre (500, 250) holds a 100x100 element.</summary>
public sealed class UtilInterfaceTests : HostTest
{
    /// <summary>
    /// Must lie inside the element, which covers 450 to 550 by 200 to 300; the tests use (10, 10)
    /// as a point that misses it.
    /// </summary>
    private static readonly Vector2 Centre = new(500, 250);
    private readonly LayoutRect _element;

    public UtilInterfaceTests()
    {
        new SceneObject("events").AddComponent<EventRouter>();
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        canvas.AddComponent<CanvasHitTester>();
        _element = new SceneObject("play", canvas.Transform).AddComponent<LayoutRect>();
        _element.SizeDelta = new Vector2(100, 100);
        // Several tests fetch this image with GetComponent and a null-forgiving mark, so they
        // would fail without it.
        _element.AddComponent<Image>();
    }

    private void Click(Vector2 screen)
    {
        // The press and the release each get a step of their own, so that the press has been
        // handled before the button comes up again.
        Backend.MovePointer(screen);
        Backend.PressButton();
        Step();
        Backend.ReleaseButton();
        Step();
    }

    [Fact]
    public void A_click_calls_the_script_function_with_the_object_while_it_is_alive()
    {
        using var lua = new LuaState();
        // The counter rises only for a non-nil argument, so the final count also proves that the
        // object was handed over.
        lua.DoString("clicks = 0 function onClick(go) if go ~= nil then clicks = clicks + 1 end end");
        using var onClick = lua.GetFunction("onClick")!;

        U.AddClick(_element.SceneObject, onClick);
        // A null object or a null function must be accepted quietly and must not leave a second
        // Button behind.
        U.AddClick(null, onClick);
        U.AddClick(_element.SceneObject, null);
        Click(Centre);
        Click(new Vector2(10, 10));

        // Two clicks were made, but the one at (10, 10) misses the element, so the count is 1.
        Assert.Equal(1, lua.DoString<double>("return clicks"));
        Assert.Single(_element.SceneObject.GetComponents<Button>());
        // The Button still holds its binding here, so the next click must cope with a disposed
        // function without logging an error. The using statement disposes it again at the end, so
        // a second Dispose must be harmless.
        onClick.Dispose();
        Click(Centre);
        Assert.Empty(LinesOf(LogSeverity.Error));
    }

    /// <summary>
    /// Each call adds one entry with its arguments joined by commas. Objects are written as "go"
    /// because their own text is not fixed, and select('#') counts nil arguments too. A call with
    /// an object and 0.25 gives "go,0.25".
    /// </summary>
    private const string Recorder = """
        log = {}
        function record(...)
          local parts = {}
          for i = 1, select('#', ...) do
            local v = select(i, ...)
            parts[i] = type(v) == 'userdata' and 'go' or tostring(v)
          end
          log[#log + 1] = table.concat(parts, ',')
        end
        """;

    /// <summary>
    /// Each row holds a label, the Util binder, a factory for the control, the change that fires it
    /// and the expected log. The scroll bar and slider pass the object and then the value; toggle,
    /// drop-down and text fields pass the value alone; the repeat and scroll events pass only the
    /// object.
    /// </summary>
    public static TheoryData<string, Action<SceneObject, LuaFunction>, Func<SceneObject, Component>, Action<Component>, string> Bindings => new()
    {
        { "scroll bar", U.AddScrollBar, go => go.AddComponent<Scrollbar>(), c => ((Scrollbar)c).Value = 0.25f, "go,0.25" },
        { "slider", U.AddSlider, go => go.AddComponent<Slider>(), c => ((Slider)c).Value = 0.5f, "go,0.5" },
        { "toggle", U.AddToggle, go => go.AddComponent<Toggle>(), c => ((Toggle)c).IsOn = true, "true" },
        { "drop-down", U.AddDropdown_OnValueChanged, go => go.AddComponent<DropDown>(), c => { ((DropDown)c).AddOptions(["a", "b", "c"]); ((DropDown)c).Value = 2; }, "2" },
        { "text changed", U.AddInputField_OnValueChanged, go => go.AddComponent<TextField>(), c => ((TextField)c).Text = "你好", "你好" },
        { "repeat press", U.AddRepeatButton_OnPress, go => go.AddComponent<RepeatButton>(), c => ((RepeatButton)c).onPress.Invoke(), "go" },
        { "repeat exit", U.AddRepeatButton_OnExit, go => go.AddComponent<RepeatButton>(), c => ((RepeatButton)c).onExit.Invoke(), "go" },
        { "repeat drag", U.AddRepeatButton_OnDrag, go => go.AddComponent<RepeatButton>(), c => ((RepeatButton)c).onDrag.Invoke(), "go" },
        { "scroll drag", U.AddScrollRectOW_OnDrag, go => go.AddComponent<ScrollRectOW>(), c => ((ScrollRectOW)c).onDrag.Invoke(null!), "go" },
        { "scroll end drag", U.AddScrollRectOW_OnEndDrag, go => go.AddComponent<ScrollRectOW>(), c => ((ScrollRectOW)c).onEndDrag.Invoke(null!), "go" },
        { "editing ended", U.AddInputField_OnEndEdit, go => go.AddComponent<TextField>(), c => { var f = (TextField)c; f.SetTextWithoutNotify("done"); f.Activate(); f.Deactivate(); }, "done" },
    };

    [Theory]
    [MemberData(nameof(Bindings))]
    public void Control_changes_reach_the_script_function(string what, Action<SceneObject, LuaFunction> bind, Func<SceneObject, Component> add, Action<Component> change, string expected)
    {
        using var lua = new LuaState();
        lua.DoString(Recorder);
        using var record = lua.GetFunction("record")!;
        var go = _element.SceneObject;

        // These binders do not add the control themselves, so binding before it exists must throw.
        // The failed attempt must also log nothing, or the comparison at the end would break.
        Assert.Throws<InvalidOperationException>(() => bind(go, record));
        var control = add(go);
        bind(go, record);
        change(control);

        // Entries are joined with semicolons, so a callback that ran twice would show up as a
        // longer string. The label serves as the failure message and names the row.
        Assert.True(expected == lua.DoString<string>("return table.concat(log, ';')"), what);
    }

    [Fact]
    public void Disabling_a_button_greys_its_default_graphic_and_enabling_it_gives_the_default_back()
    {
        var button = _element.AddComponent<Button>();
        var graphic = _element.GetComponent<Image>()!;

        button.DisableButton(false);
        Assert.Equal((false, new Color(0, 0, 1, 1)), (button.Interactable, button.Colors.Disabled));
        Assert.Same(GlobalExtension.DefaultGray, graphic.Material);

        button.DisableButton(true);
        Assert.True(button.Interactable);
        // A null material stands for the default one, so enabling must clear the grey material
        // rather than assign another.
        Assert.Null(graphic.Material);

        // With a material of its own, the graphic must end the round trip with that same instance
        // and not with null.
        var own = new Material("Custom");
        graphic.Material = own;
        button.DisableButton(false);
        button.DisableButton(true);
        Assert.Same(own, graphic.Material);
    }

    [Fact]
    public void To_gray_changes_only_an_image_on_the_default_material()
    {
        var image = _element.GetComponent<Image>()!;
        image.ToGray();
        Assert.Equal((GlobalExtension.DefaultGray, new Color(0, 0, 1, 1)), (image.Material, image.Color));

        // A second image with its own material shows the other case: both material and colour must
        // stay untouched.
        var other = new SceneObject("other", _element.Transform).AddComponent<Image>();
        var own = new Material("Custom");
        other.Material = own;
        other.Color = Color.Red;
        other.ToGray();
        Assert.Equal((own, Color.Red), (other.Material, other.Color));
    }

    [Fact]
    public void The_debugger_toggles_a_console_showing_the_newest_log_lines_in_their_colours()
    {
        var host = new SceneObject("debug");
        // The log is static, so lines left by other tests would otherwise take up places in the
        // console.
        XDebug.Log.clear();
        for (var i = 1; i <= GameLogic.DebugConsole.VisibleLines + 2; i++) XDebug.Log.l(XDebug.Log.RED, "line", i);

        U.OpenDebugger(host);
        var console = host.GetComponent<GameLogic.DebugConsole>()!;
        Assert.True(console.IsOpen);
        Assert.Equal(GameLogic.DebugConsole.VisibleLines, console.ShownText.Split('\n').Length);
        Assert.StartsWith("<color=#FF0000FF>", console.ShownText);
        Assert.DoesNotContain("line 2<", console.ShownText);

        XDebug.Log.l("one more");
        // A frame has to pass before the open console is expected to show the new line.
        Frames(1);
        Assert.EndsWith("one more</color>", console.ShownText);

        // A second call on the same host closes the console that the first one opened, and a null
        // host must be accepted.
        U.OpenDebugger(host);
        Assert.False(console.IsOpen);
        U.OpenDebugger(null);
        XDebug.Log.clear();
    }

    [Fact]
    public void Long_press_and_release_bindings_add_the_repeat_button_when_missing()
    {
        using var lua = new LuaState();
        lua.DoString(Recorder);
        using var record = lua.GetFunction("record")!;
        var go = _element.SceneObject;

        // Unlike the binders in Bindings, these two add the RepeatButton when it is missing. The
        // second call must reuse the one from the first, which the Single check below proves.
        U.AddRepeatButton_OnLongPress(go, record);
        U.AddRepeatButton_OnRelease(go, record);
        var button = go.GetComponent<RepeatButton>()!;
        // The events are invoked directly, so no press has to be held for any time.
        button.longPress.Invoke();
        button.onRelease.Invoke();

        Assert.Equal("go;go", lua.DoString<string>("return table.concat(log, ';')"));
        Assert.Single(go.GetComponents<RepeatButton>());
    }

    [Fact]
    public void The_multi_button_reports_each_pointer_button_with_the_object()
    {
        using var lua = new LuaState();
        lua.DoString(Recorder);
        using var record = lua.GetFunction("record")!;
        var go = _element.SceneObject;

        U.AddUIButton_OnPress(go, record);
        U.AddUIButton_OnRelease(go, record);
        U.AddUIButton_OnClick(go, record);
        Backend.MovePointer(Centre);
        // The right button is logged as 1, ahead of the object. Press, release and click each give
        // one such entry, and all three bindings share one MultiButton.
        Backend.PressButton(Vestra.Engine.Input.PointerButton.Right);
        Step();
        Backend.ReleaseButton(Vestra.Engine.Input.PointerButton.Right);
        Step();

        Assert.Equal("1,go;1,go;1,go", lua.DoString<string>("return table.concat(log, ';')"));
        Assert.Single(go.GetComponents<GameLogic.MultiButton>());
    }

    [Fact]
    public void The_pointer_is_over_the_interface_only_above_an_element()
    {
        Backend.MovePointer(Centre);
        Step();
        Assert.True(U.IsPointerOverUIObject());

        Backend.MovePointer(new Vector2(10, 10));
        Step();
        Assert.False(U.IsPointerOverUIObject());
    }

    [Fact]
    public void Colours_and_alphas_keep_what_they_do_not_set()
    {
        var image = _element.GetComponent<Image>()!;

        // The alpha setters must leave red, green and blue alone. The integer form divides by 255,
        // so 51 gives 0.2, and GetFloatColor scales the same way and fills in an alpha of 1.
        U.SetColor(image, 0.1f, 0.2f, 0.3f, 0.4f);
        U.SetColorAlpha_Float(image, 0.5f);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), image.Color);
        U.SetColorAlpha_Int(image, 51);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.2f), image.Color);
        Assert.Equal(new Color(1, 0.2f, 0, 1), U.GetFloatColor(255, 51, 0));
    }

    [Fact]
    public void Resetting_a_layout_rectangle_pins_it_to_its_anchors()
    {
        // Anchors and offsets all start away from zero, so the zero offsets at the end can only
        // come from the reset.
        _element.SetAnchors(new Vector2(0.1f, 0.2f), new Vector2(0.9f, 0.8f));
        _element.OffsetMin = new Vector2(5, 6);
        _element.OffsetMax = new Vector2(-7, -8);

        U.ResetRectTransform(_element.SceneObject);
        // An object that was given no LayoutRect must be accepted without an exception.
        U.ResetRectTransform(new SceneObject("plain"));

        Assert.Equal((Vector2.Zero, Vector2.Zero), (_element.OffsetMin, _element.OffsetMax));
    }
}
