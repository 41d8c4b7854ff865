using System.Text.Json.Serialization;

namespace Vestra.Engine.UI;

/// <summary>
/// The base of everything the player operates (buttons, toggles, sliders, fields): it can be
/// made not interactable, it becomes selected when pressed, and it shows its state (normal,
/// highlighted under the pointer, pressed, selected, disabled) on its target graphic.
/// </summary>
public abstract class Control : Component, IPointerEnterReceiver, IPointerExitReceiver, IPointerDownReceiver, IPointerUpReceiver, ISelectReceiver, IDeselectReceiver
{
    [JsonInclude]
    private Graphic? _targetGraphic;
    [JsonInclude]
    private bool _interactable = true;
    private bool _pointerInside;
    private bool _pointerDown;
    private bool _hasSelection;
    private float _flashUntil;
    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    private float _tintElapsed;
    private bool _tintStarted;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value && _hasSelection) EventRouter.Current?.Select(null);
        }
    }

    public ControlTransition Transition { get; set; } = ControlTransition.ColorTint;

    public ControlColors Colors { get; set; } = ControlColors.Default;

    /// <summary>Not kept in templates: a template refers to pictures through the assets that own them.</summary>
    [JsonIgnore]
    public ControlTextures Textures { get; set; }

    /// <summary>The graphic that shows the state; the first graphic on the object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic.IsAlive() ? _targetGraphic : GetComponent<Graphic>();
        set => _targetGraphic = value;
    }

    public LayoutRect LayoutRect => (LayoutRect)Transform;

    public ControlState State
    {
        get
        {
            if (!IsInteractable()) return ControlState.Disabled;
            if ((_pointerDown && _pointerInside) || Time.RealtimeSinceStartup < _flashUntil) return ControlState.Pressed;
            if (_hasSelection) return ControlState.Selected;
            return _pointerInside ? ControlState.Highlighted : ControlState.Normal;
        }
    }

    protected bool IsPointerInside => _pointerInside;

    protected bool IsPointerDown => _pointerDown;

    /// <summary>Interactable itself and not locked by an <see cref="OpacityGroup"/> above it.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && OpacityGroup.AllowsInteraction(Transform);

    public virtual void OnPointerEnter(PointerEvent e) => _pointerInside = true;

    public virtual void OnPointerExit(PointerEvent e) => _pointerInside = false;

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (e.Button != Input.PointerButton.Left) return;
        if (IsInteractable()) EventRouter.Current?.Select(SceneObject);
        _pointerDown = true;
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        if (e.Button == Input.PointerButton.Left) _pointerDown = false;
    }

    public virtual void OnSelect() => _hasSelection = true;

    public virtual void OnDeselect() => _hasSelection = false;

    protected internal override void OnCreate() => UIElement.EnsureLayoutRect(SceneObject);

    protected internal override void OnEnable() => ShowState(instant: true);

    protected internal override void OnDisable()
    {
        _pointerInside = _pointerDown = false;
        _flashUntil = 0;
        if (_hasSelection && EventRouter.Current is { } router && router.Selected == SceneObject) router.Select(null);
        _hasSelection = false;
        ShowState(instant: true);
    }

    protected internal override void OnUpdate() => ShowState(instant: false);

    /// <summary>Shows the pressed state for a moment, as a keyboard submit does; never shorter than a tenth of a second, so it can be seen.</summary>
    protected void FlashPressed() => _flashUntil = Time.RealtimeSinceStartup + MathF.Max(Colors.FadeDuration, 0.1f);

    private void ShowState(bool instant)
    {
        var graphic = TargetGraphic;
        if (graphic is null) return;
        var state = IsActiveAndEnabled ? State : ControlState.Normal;
        if (graphic is Image image) image.StateTexture = Transition == ControlTransition.TextureSwap ? Textures.For(state) : null;
        var target = Transition == ControlTransition.ColorTint ? Colors.For(state) : Color.White;
        if (instant || !_tintStarted || Colors.FadeDuration <= 0)
        {
            _tintFrom = _tintTo = target;
            _tintElapsed = float.MaxValue;
            _tintStarted = true;
            graphic.StateTint = target;
            return;
        }
        if (target != _tintTo)
        {
            _tintFrom = graphic.StateTint;
            _tintTo = target;
            _tintElapsed = 0;
        }
        _tintElapsed += Time.UnscaledDeltaTime;
        graphic.StateTint = Color.Lerp(_tintFrom, _tintTo, _tintElapsed / Colors.FadeDuration);
    }
}
