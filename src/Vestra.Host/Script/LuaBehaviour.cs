using Vestra.Engine;
using Vestra.Engine.UI;
using Vestra.Lua;

namespace GameLogic;

/// <summary>
/// Forwards its object's lifecycle to the script module named like the object ("Awake" with the
/// object, "Start", "OnClick") and binds the object's buttons, toggles and input fields to script functions.
/// </summary>
public sealed class LuaBehaviour : Component
{
    /// <summary>The game whose archives the object's template came from.</summary>
    public string game = "";

    /// <summary>Free text for the scripts; the host does not read it.</summary>
    public string data = "";

    private readonly Dictionary<string, Binding> _buttons = new(StringComparer.Ordinal);

    /// <summary>The functions bound by <see cref="AddClick"/>, by control object name.</summary>
    public IReadOnlyDictionary<string, LuaFunction> buttons => _buttons.ToDictionary(b => b.Key, b => b.Value.Function);

    public void OnClick() => Util.CallMethod(SceneObject.Name, "OnClick");

    public void OnClickEvent(SceneObject go) => Util.CallMethod(SceneObject.Name, "OnClick", go);

    /// <summary>Calls <paramref name="luafunc"/> with <paramref name="go"/> when its button is clicked.</summary>
    /// <exception cref="InvalidOperationException"><paramref name="go"/> has no button, or a click is bound under its name already.</exception>
    public void AddClick(SceneObject? go, LuaFunction? luafunc)
    {
        if (!go.IsAlive() || luafunc is null) return;
        Button button = go.GetComponent<Button>()
            ?? throw new InvalidOperationException($"AddClick: {go.Name} has no button");
        if (_buttons.ContainsKey(go.Name))
            throw new InvalidOperationException($"AddClick: a click is already bound for {go.Name}");
        Action listener = () => luafunc.Call(go);
        button.Clicked.AddListener(listener);
        _buttons[go.Name] = new Binding(luafunc, button, listener);
    }

    /// <summary><see cref="AddClick"/> on the descendant of <paramref name="root"/> at the slash-separated <paramref name="btnName"/>.</summary>
    public void AddClickToChild(SceneObject? root, string? btnName, LuaFunction? luafunc)
    {
        if (!root.IsAlive() || string.IsNullOrEmpty(btnName) || luafunc is null) return;
        if (root.Transform.Find(btnName) is { } child) AddClick(child.SceneObject, luafunc);
    }

    /// <summary>Calls <paramref name="func"/> with the new state whenever the toggle on <paramref name="go"/> changes; not recorded.</summary>
    public void AddToggle(SceneObject? go, LuaFunction? func) => Util.AddToggle(go, func);

    /// <summary>Calls <paramref name="func"/> with the text whenever the input field on <paramref name="go"/> changes; not recorded.</summary>
    public void AddInputField_OnValueChanged(SceneObject? go, LuaFunction? func) => Util.AddInputField_OnValueChanged(go, func);

    /// <summary>Calls <paramref name="func"/> with the text when editing of the input field on <paramref name="go"/> ends; not recorded.</summary>
    public void AddInputField_OnEndEdit(SceneObject? go, LuaFunction? func) => Util.AddInputField_OnEndEdit(go, func);

    /// <summary>Unbinds the click of <paramref name="go"/>: the button stops calling the script and the function is released.</summary>
    public void RemoveClick(SceneObject? go)
    {
        if (go is not null && _buttons.Remove(go.Name, out Binding? binding)) binding.Release();
    }

    public void ClearClick()
    {
        foreach (Binding binding in _buttons.Values) binding.Release();
        _buttons.Clear();
    }

    protected override void OnCreate() => Util.CallMethod(SceneObject.Name, "Awake", SceneObject);

    protected override void OnStart() => Util.CallMethod(SceneObject.Name, "Start");

    protected override void OnDestroy()
    {
        string name = SceneObject.Name;
        ClearClick();
        ResourcesManager.Instance.UnLoadAsset(game, name);
        Log.Info($"~{game}.{name} was destroy!");
    }

    private sealed record Binding(LuaFunction Function, Button Button, Action Listener)
    {
        public void Release()
        {
            Button.Clicked.RemoveListener(Listener);
            Function.Dispose();
        }
    }
}
