using Vestra.Engine;
using Vestra.Engine.UI;
using Vestra.Lua;
using Color = Vestra.Engine.Color;

namespace GameLogic;

/// <summary>Interface controls bound to script functions, colours and layout rectangles.</summary>
public static partial class Util
{
    /// <summary>Calls <paramref name="luafunc"/> with the object on every click of its button, adding a button when it has none.</summary>
    public static void AddClick(SceneObject? go, LuaFunction? luafunc)
    {
        if (!go.IsAlive() || luafunc is null) return;
        go.GetOrAddComponent<Button>().Clicked.AddListener(() => CallIfAlive(luafunc, go));
    }

    /// <summary>Calls <paramref name="luafunc"/> with (object, value) when the scroll bar moves.</summary>
    public static void AddScrollBar(SceneObject? go, LuaFunction? luafunc) =>
        Bind<Scrollbar>(go, luafunc, (bar, function) => bar.ValueChanged.AddListener(value => CallIfAlive(function, go!, value)));

    /// <summary>Calls <paramref name="luafunc"/> with (object, value) when the slider moves.</summary>
    public static void AddSlider(SceneObject? go, LuaFunction? luafunc) =>
        Bind<Slider>(go, luafunc, (slider, function) => slider.ValueChanged.AddListener(value => CallIfAlive(function, go!, value)));

    /// <summary>Calls <paramref name="func"/> with the new state when the toggle changes.</summary>
    public static void AddToggle(SceneObject? go, LuaFunction? func) =>
        Bind<Toggle>(go, func, (toggle, function) => toggle.ValueChanged.AddListener(isOn => CallIfAlive(function, isOn)));

    /// <summary>Calls <paramref name="func"/> with the chosen index when the drop-down changes.</summary>
    public static void AddDropdown_OnValueChanged(SceneObject? go, LuaFunction? func) =>
        Bind<DropDown>(go, func, (dropDown, function) => dropDown.ValueChanged.AddListener(index => CallIfAlive(function, index)));

    /// <summary>Calls <paramref name="func"/> with the text whenever it changes.</summary>
    public static void AddInputField_OnValueChanged(SceneObject? go, LuaFunction? func) =>
        Bind<TextField>(go, func, (field, function) => field.ValueChanged.AddListener(text => CallIfAlive(function, text)));

    /// <summary>Calls <paramref name="func"/> with the text when editing ends.</summary>
    public static void AddInputField_OnEndEdit(SceneObject? go, LuaFunction? func) =>
        Bind<TextField>(go, func, (field, function) => field.EditEnded.AddListener(text => CallIfAlive(function, text)));

    /// <summary>Calls <paramref name="func"/> with (pointer button id, object) on every click, adding the multi-button when missing.</summary>
    public static void AddUIButton_OnClick(SceneObject? go, LuaFunction? func) => BindMultiButton(go, func, static b => b.Clicked);

    public static void AddUIButton_OnPress(SceneObject? go, LuaFunction? func) => BindMultiButton(go, func, static b => b.Pressed);

    public static void AddUIButton_OnRelease(SceneObject? go, LuaFunction? func) => BindMultiButton(go, func, static b => b.Released);

    /// <summary>Calls <paramref name="func"/> with the object when the repeat button is pressed.</summary>
    public static void AddRepeatButton_OnPress(SceneObject? go, LuaFunction? func) => BindRepeatButton(go, func, addWhenMissing: false, static b => b.onPress);

    /// <summary>Calls <paramref name="func"/> with the object on every repeat while the button is held, adding the repeat button when missing.</summary>
    public static void AddRepeatButton_OnLongPress(SceneObject? go, LuaFunction? func) => BindRepeatButton(go, func, addWhenMissing: true, static b => b.longPress);

    public static void AddRepeatButton_OnRelease(SceneObject? go, LuaFunction? func) => BindRepeatButton(go, func, addWhenMissing: true, static b => b.onRelease);

    public static void AddRepeatButton_OnExit(SceneObject? go, LuaFunction? func) => BindRepeatButton(go, func, addWhenMissing: false, static b => b.onExit);

    public static void AddRepeatButton_OnBeginDrag(SceneObject? go, LuaFunction? func) => BindRepeatButton(go, func, addWhenMissing: false, static b => b.onBeginDrag);

    public static void AddRepeatButton_OnDrag(SceneObject? go, LuaFunction? func) => BindRepeatButton(go, func, addWhenMissing: false, static b => b.onDrag);

    public static void AddRepeatButton_OnEndDrag(SceneObject? go, LuaFunction? func) => BindRepeatButton(go, func, addWhenMissing: false, static b => b.onEndDrag);

    /// <summary>Calls <paramref name="func"/> with the object after the scroll view's own drag handling.</summary>
    public static void AddScrollRectOW_OnDrag(SceneObject? go, LuaFunction? func) =>
        Bind<ScrollRectOW>(go, func, (view, function) => view.onDrag.AddListener(_ => CallIfAlive(function, go!)));

    public static void AddScrollRectOW_OnBeginDrag(SceneObject? go, LuaFunction? func) =>
        Bind<ScrollRectOW>(go, func, (view, function) => view.onBeginDrag.AddListener(_ => CallIfAlive(function, go!)));

    public static void AddScrollRectOW_OnEndDrag(SceneObject? go, LuaFunction? func) =>
        Bind<ScrollRectOW>(go, func, (view, function) => view.onEndDrag.AddListener(_ => CallIfAlive(function, go!)));

    public static void SetColor(Graphic graphic, float r, float g, float b, float a) => Required(graphic).Color = new Color(r, g, b, a);

    /// <summary>The alpha as 0..1, keeping the colour.</summary>
    public static void SetColorAlpha_Float(Graphic graphic, float alpha) => Required(graphic).SetAlpha(alpha);

    /// <summary>The alpha as 0..255, keeping the colour.</summary>
    public static void SetColorAlpha_Int(Graphic graphic, int alpha) => Required(graphic).SetAlpha(alpha / 255f);

    public static Color GetFloatColor(float r, float g, float b) => new(r / 255f, g / 255f, b / 255f, 1);

    /// <summary>Pins a layout rectangle to its anchors: both offsets (0, 0).</summary>
    public static void ResetRectTransform(SceneObject? obj)
    {
        if (!obj.IsAlive() || obj.Transform is not LayoutRect rect) return;
        rect.OffsetMin = System.Numerics.Vector2.Zero;
        rect.OffsetMax = System.Numerics.Vector2.Zero;
    }

    /// <summary>Whether an interface element is under the pointer.</summary>
    public static bool IsPointerOverUIObject() => EventRouter.IsPointerOverUI();

    /// <summary>Adds a listener to the object's <typeparamref name="T"/>; a missing object or function is ignored, a missing component is an error.</summary>
    private static void Bind<T>(SceneObject? go, LuaFunction? function, Action<T, LuaFunction> listen) where T : Component
    {
        if (!go.IsAlive() || function is null) return;
        var component = go.GetComponent<T>() ?? throw new InvalidOperationException($"'{go.Name}' has no {typeof(T).Name} to listen to.");
        listen(component, function);
    }

    private static void BindRepeatButton(SceneObject? go, LuaFunction? function, bool addWhenMissing, Func<RepeatButton, UIEvent> pick)
    {
        if (!go.IsAlive() || function is null) return;
        var button = addWhenMissing
            ? go.GetOrAddComponent<RepeatButton>()
            : go.GetComponent<RepeatButton>() ?? throw new InvalidOperationException($"'{go.Name}' has no RepeatButton to listen to.");
        pick(button).AddListener(() => CallIfAlive(function, go));
    }

    private static void BindMultiButton(SceneObject? go, LuaFunction? function, Func<MultiButton, UIEvent<int>> pick)
    {
        if (!go.IsAlive() || function is null) return;
        pick(go.GetOrAddComponent<MultiButton>()).AddListener(button => CallIfAlive(function, button, go));
    }

    // A function the scripts released (or whose VM closed) is skipped rather than called into a dead VM.
    private static void CallIfAlive<T>(LuaFunction function, T argument)
    {
        if (function.IsAlive) function.Call(argument);
    }

    private static void CallIfAlive<T1, T2>(LuaFunction function, T1 first, T2 second)
    {
        if (function.IsAlive) function.Call(first, second);
    }
}
