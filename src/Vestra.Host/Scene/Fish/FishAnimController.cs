using Vestra.Engine;

/// <summary>Forwards animation-state and playback-speed changes to the fish's animator.</summary>
public sealed class FishAnimController : Component
{
    /// <summary>The parameter the fish animations switch on.</summary>
    public const string ChangeAnimParameter = "ChangeAnim";

    public static bool enableChangeSwin;

    public float changeSwinSecond;
    public float changeAnimTime;
    public float otherSwinInterval;
    public SpriteAnimation? otherSwinAnim;
    public int state = -1;
    public float speedUp = 1f;

    private SpriteAnimator? _animator;
    private FishAction? _fishAction;
    private IReadOnlyList<AnimatorParameter> _parameters = [];
    private Wait? _blinkWait;

    internal SpriteAnimator? Animator => _animator;

    internal FishAction? Fish => _fishAction;

    internal IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>Drawn once when the fish is made, 2 to 5 whole seconds; kept for the scripts' blink timing.</summary>
    internal Wait? BlinkWait => _blinkWait;

    public void OnChangeAnim(int state)
    {
        if (_animator.IsAlive()) _animator.SetInteger(ChangeAnimParameter, state);
    }

    public void OnChangeSpeed(float speed)
    {
        if (_animator.IsAlive()) _animator.Speed = speed;
    }

    protected override void OnCreate()
    {
        _animator = GetComponent<SpriteAnimator>();
        _fishAction = GetComponent<FishAction>();
        _parameters = _animator?.Parameters.ToArray() ?? [];
        _blinkWait = Wait.Seconds(Randomness.Range(2, 6));
    }
}
