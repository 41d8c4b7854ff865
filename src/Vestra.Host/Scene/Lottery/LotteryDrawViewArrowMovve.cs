using System.Collections;
using System.Globalization;
using System.Numerics;
using GameCore;
using GameLogic;
using Vestra.Engine;

/// <summary>
/// The prize wheel's arrow. A draw requested by the scripts turns it one accelerating turn in
/// 40 frames, spins it at 11 degrees a frame for at least a second, stops it exactly on the
/// requested angle and tells the scripts ("CallLotteryDrawEnd"). Angles are the arrow's local
/// turn about z, 0 up to 360; the arrow turns clockwise.
/// </summary>
public sealed class LotteryDrawViewArrowMovve : Component
{
    public const string ScriptPath = "Platform/Logic/SharpCall.lua";
    public const string DrawEndFunction = "CallLotteryDrawEnd";
    public const int ItemCount = 12;

    private const int AcceleratingFrames = 40;
    private const int TopStep = 10;
    private const int FinalExtra = 5;
    private const int SpinStep = 11;
    private const int StopWindow = 5;
    private const float LeastSpinSeconds = 1f;

    public static bool IsStart;
    public static int Rotation;

    public SceneObject? arrow;
    public int StopRotation;
    public int StepMove = 1;
    public bool IstoStop;
    public bool IsFindGoods;
    public SceneObject? Grid;
    public SceneObject? EndEffect;
    public LotteryDrawViewArrowMovve? _LotteryDrawView;
    public SceneObject?[] Effect = new SceneObject?[ItemCount];

    private AudioEmitter? _audio;
    private SoundManager? _soundmanager;
    private bool _drawing;

    // Draws asked for while one turns the arrow; each runs after the one before it has ended.
    private readonly Queue<int> _waiting = new();

    /// <summary>Whether a draw is turning the arrow now.</summary>
    public bool IsDrawing => _drawing;

    /// <summary>Asks the wheel to draw, stopping on <paramref name="Rot"/> degrees (taken modulo 360); the wheel takes it up on its next frame.</summary>
    public static void StartLotteryDraw(int Rot)
    {
        IsStart = true;
        // A whole turn more or less is the same place: 370 and -10 stop at 10 and 350.
        Rotation = (int)(((long)Rot % 360 + 360) % 360);
    }

    protected override void OnCreate()
    {
        _LotteryDrawView = this;
        arrow = Transform.Find("Panel/LeftPanel/arrow")?.SceneObject;
        Grid = Transform.Find("Panel/LeftPanel/Grid")?.SceneObject;
        EndEffect = Transform.Find("Panel/LeftPanel/LotteryEffect")?.SceneObject;
        _audio = GetComponent<AudioEmitter>();
        _soundmanager = App.SoundMgr;
        for (var i = 1; i <= ItemCount; i++)
        {
            var path = (i < 10 ? "Item0" : "Item") + i.ToString(CultureInfo.InvariantCulture) + "/Effect";
            var effect = Grid?.Transform.Find(path)?.SceneObject;
            Effect[i - 1] = effect;
            if (effect is not null && effect.GetComponent<LotteryDrawEffect>() is null) effect.AddComponent<LotteryDrawEffect>();
        }
        if (arrow is null) BaseLogger.LogError($"LotteryDrawViewArrowMovve on '{Name}': no arrow at Panel/LeftPanel/arrow; draws cannot run.");
    }

    protected override void OnUpdate()
    {
        if (!_drawing && _waiting.Count > 0) BeginDraw(_waiting.Dequeue());
        if (!IsStart) return;
        IsStart = false;
        if (arrow is null) return;
        if (_drawing)
        {
            BaseLogger.Log($"Lottery draw to {Rotation} waits for the draw that is turning the arrow");
            _waiting.Enqueue(Rotation);
            return;
        }
        BeginDraw(Rotation);
    }

    private void BeginDraw(int rotation)
    {
        _drawing = true;
        StartTask(MoveSpeedController(rotation));
        if (EndEffect is not null)
        {
            EndEffect.SetActive(false);
            EndEffect.Transform.LocalEulerAngles = new Vector3(0, 0, rotation);
        }
    }

    /// <summary>A hidden wheel stops turning and forgets the draws waiting; its next draw starts from where the arrow is.</summary>
    protected override void OnDisable()
    {
        StopAllTasks();
        _drawing = false;
        _waiting.Clear();
        if (_audio.IsAlive()) _audio.Stop();
    }

    private IEnumerator MoveSpeedController(int rotation)
    {
        if (_soundmanager.IsAlive() && _soundmanager.IsPlayAudio && _audio.IsAlive()) _audio.Play();
        StepMove = 0;
        for (var i = 0; i < AcceleratingFrames; i++)
        {
            StepMove = Math.Min(StepMove + 1, TopStep);
            TurnArrow(-StepMove - (i == AcceleratingFrames - 1 ? FinalExtra : 0));
            yield return null;
        }
        IstoStop = false;
        IsFindGoods = false;
        StartTask(Timer());
        yield return MoveSpeedController2(rotation);
    }

    private IEnumerator Timer()
    {
        yield return Wait.Seconds(LeastSpinSeconds);
        IstoStop = true;
    }

    private IEnumerator MoveSpeedController2(int rotation)
    {
        while (!IsFindGoods)
        {
            TurnArrow(-SpinStep);
            var angle = (int)arrow!.Transform.LocalEulerAngles.Z;
            if (IstoStop && angle >= rotation - StopWindow && angle <= rotation + StopWindow) Stop(rotation);
            yield return null;
        }
    }

    private void Stop(int rotation)
    {
        IsFindGoods = true;
        _drawing = false;
        EndEffect?.SetActive(true);
        App.LuaMgr.CallLuaFunction(ScriptPath, DrawEndFunction);
        arrow!.Transform.LocalEulerAngles = new Vector3(0, 0, rotation);
        if (_audio.IsAlive()) _audio.Stop();
    }

    private void TurnArrow(int degrees)
    {
        var angles = arrow!.Transform.LocalEulerAngles;
        arrow.Transform.LocalEulerAngles = angles with { Z = angles.Z + degrees };
    }
}
