using System.Numerics;
using GameCore;
using GameLogic.Statistics;
using ResUpdate;
using Vestra.Engine;
using Vestra.Engine.Input;
using Vestra.Engine.UI;
using Vestra.Lua.Binding;

namespace GameLogic;

/// <summary>
/// What scripts reach of the host, by module. Each subsystem adds its classes in its one entry;
/// a manager's <c>GameCore</c> entry is its single-instance base (<c>GameCore.UnitySingleton_App.Instance</c>).
/// </summary>
internal static class ScriptApi
{
    private const string Global = "";
    private const string Logic = "GameLogic";
    private const string Core = "GameCore";
    private const string System = "System";

    /// <summary>Where scripts make host lists and dictionaries: <c>System.Collections.Generic.List.New('int')</c>.</summary>
    private const string Generics = "System.Collections.Generic";

    /// <summary>Module of the engine layer's own types.</summary>
    internal const string EngineModule = "Engine";

    private static readonly ScriptApiEntry[] s_entries =
    [
        new("engine",
        [
            new(EngineModule, typeof(EngineObject)), new(EngineModule, typeof(SceneObject)), new(EngineModule, typeof(Component)),
            new(EngineModule, typeof(Transform)), new(EngineModule, typeof(Vestra.Engine.Time)), new(EngineModule, typeof(Layers)),
            new(EngineModule, typeof(Scenes)), new(EngineModule, typeof(Scene)), new(EngineModule, typeof(Prefs)),
            new(EngineModule, typeof(Paths)), new(EngineModule, typeof(EngineLoop)), new(EngineModule, typeof(InputState)),
            new(EngineModule, typeof(Key)), new(EngineModule, typeof(PointerButton)), new(EngineModule, typeof(FrameTask)),
            new(EngineModule, typeof(Camera)), new(EngineModule, typeof(Renderer)), new(EngineModule, typeof(SpriteRenderer)),
            new(EngineModule, typeof(TextLabel)), new(EngineModule, typeof(PrimitiveRenderer)), new(EngineModule, typeof(PrimitiveShape)),
            new(EngineModule, typeof(Material)), new(EngineModule, typeof(Texture)), new(EngineModule, typeof(Sprite)),
            new(EngineModule, typeof(Font)), new(EngineModule, typeof(Fonts)), new(EngineModule, typeof(Asset)),
            new(EngineModule, typeof(TextAsset)), new(EngineModule, typeof(TextureAsset)), new(EngineModule, typeof(AudioClip)),
            new(EngineModule, typeof(AudioEmitter)),
            new(EngineModule, typeof(Tween)), new(EngineModule, typeof(Sequence)), new(null, typeof(ValueTween<>)),
            new(EngineModule, typeof(RotationTween)), new(EngineModule, typeof(PathTween)), new(EngineModule, typeof(Tweens)),
            new(EngineModule, typeof(TransformTweens)), new(EngineModule, typeof(GraphicTweens)), new(EngineModule, typeof(Ease)),
            new(EngineModule, typeof(LoopType)), new(EngineModule, typeof(PathType)), new(EngineModule, typeof(PathMode)),
            new(EngineModule, typeof(RotateMode)),
            new(EngineModule, typeof(TextField)), new(EngineModule, typeof(TextFieldContent)), new(EngineModule, typeof(ScrollView)),
            new(EngineModule, typeof(ScrollMovement)), new(EngineModule, typeof(Scrollbar)), new(EngineModule, typeof(SlideDirection)),
            new(EngineModule, typeof(DropDown)), new(EngineModule, typeof(DropDownOption)), new(EngineModule, typeof(ToggleGroup)),
            new(EngineModule, typeof(AxisEvent)), new(EngineModule, typeof(MoveDirection)), new(EngineModule, typeof(CanvasHitTester)),
            new(EngineModule, typeof(StackLayout)), new(EngineModule, typeof(GridConstraint)), new(EngineModule, typeof(GridCorner)),
            new(EngineModule, typeof(Padding)), new(EngineModule, typeof(Rect)), new(EngineModule, typeof(SliceBorder)),
            new(EngineModule, typeof(ControlColors)), new(EngineModule, typeof(Bounds)),
            new(EngineModule, typeof(Template)), new(EngineModule, typeof(Physics)), new(EngineModule, typeof(Collider)),
            new(EngineModule, typeof(BoxCollider)), new(EngineModule, typeof(SphereCollider)), new(EngineModule, typeof(PhysicsBody)),
            new(EngineModule, typeof(RaycastHit)), new(EngineModule, typeof(Ray)), new(EngineModule, typeof(Randomness)),
            new(EngineModule, typeof(SpriteAnimator)), new(EngineModule, typeof(SpriteAnimation)), new(EngineModule, typeof(Curve)),
            new(EngineModule, typeof(Canvas)), new(EngineModule, typeof(ScreenScaler)), new(EngineModule, typeof(LayoutRect)),
            new(EngineModule, typeof(Graphic)), new(EngineModule, typeof(Image)), new(EngineModule, typeof(RawImage)),
            new(EngineModule, typeof(Label)), new(EngineModule, typeof(Mask)), new(EngineModule, typeof(OpacityGroup)),
            new(EngineModule, typeof(Control)), new(EngineModule, typeof(Button)), new(EngineModule, typeof(Toggle)),
            new(EngineModule, typeof(Slider)), new(EngineModule, typeof(LayoutGroup)),
            new(EngineModule, typeof(HorizontalLayout)), new(EngineModule, typeof(VerticalLayout)), new(EngineModule, typeof(GridLayout)),
            new(EngineModule, typeof(SizeFitter)), new(EngineModule, typeof(PointerEvent)), new(EngineModule, typeof(Alignment)),
            new(EngineModule, typeof(FillMethod)), new(EngineModule, typeof(ImageDrawMode)), new(EngineModule, typeof(ControlState)),
            new(EngineModule, typeof(ControlTransition)), new(EngineModule, typeof(FitMode)), new(EngineModule, typeof(ScreenMatchMode)),
            new(EngineModule, typeof(ScreenScaleMode)), new(EngineModule, typeof(UIFactory)), new(EngineModule, typeof(EventRouter)),
            new(EngineModule, typeof(Type)), new(Generics, typeof(List<>)), new(Generics, typeof(Dictionary<,>)), new(null, typeof(UIEvent<>)),
        ],
        [
            Value<Vector2>(EngineModule, "Vector2", "x", "y"),
            Value<Vector3>(EngineModule, "Vector3", "x", "y", "z"),
            Value<Vector4>(EngineModule, "Vector4", "x", "y", "z", "w"),
            Value<Quaternion>(EngineModule, "Quaternion", "x", "y", "z", "w"),
            Value<Color>(EngineModule, "Color", "r", "g", "b", "a"),
            Value<Color32>(EngineModule, "Color32", "r", "g", "b", "a"),
            Value<CurveKey>(EngineModule, "CurveKey", "Time", "Value", "InTangent", "OutTangent"),
        ],
        [
            new(System, typeof(Action)), new(System, typeof(Action<string>)), new(System, typeof(Action<string, string>)),
            new(System, typeof(Action<bool, string>)), new(System, typeof(Action<int>)), new(System, typeof(Action<bool, float>)),
            new(System, typeof(Func<bool>)), new(System, typeof(Func<string, bool>)),
        ]),
        new("application core",
        [
            new(Global, typeof(App)), new(Global, typeof(AppEnvironmentDef)),
            new(Logic, typeof(AppConst)), new(Logic, typeof(GameManager)), new(Logic, typeof(SceneController)),
            new(Logic, typeof(GlobalEvent)), new(Logic, typeof(ObjectPoolManager)), new(Logic, typeof(GameObjectPool)),
            new(Logic, typeof(GameEvent)),
            new(Core, typeof(BaseLogger)), new(Core, typeof(LogLevel)), new(Core, typeof(SimplePool)), new(Core, typeof(BaseBehaviour)),
            Single<App>(), Single<GameManager>(), Single<SceneController>(), Single<ObjectPoolManager>(),
        ],
        [],
        [new(Logic, typeof(GameEventHandler))]),
        new("script host",
        [
            new(Global, typeof(GameHelper)),
            new(Logic, typeof(LuaHelper)), new(Logic, typeof(LuaLoader)), new(Logic, typeof(LuaManager)),
            new(Logic, typeof(LuaBehaviour)), new(Logic, typeof(EventTriggerListener)), new(Logic, typeof(Lua3DTrigger)),
            Single<LuaManager>(),
        ],
        [],
        [
            new(Logic, typeof(Action<int>), "UnityActionInt"), new(Logic, typeof(Action<float>), "UnityActionFloat"),
            new(Logic, typeof(Action<string>), "UnityActionString"), new(Logic, typeof(Action<bool>), "UnityActionBool"),
            new(Logic, typeof(PointerEventDelegate)), new(Logic, typeof(BaseEventDelegate)), new(Logic, typeof(ColliderEventDelegate)),
            new(Logic, typeof(AxisEventDelegate)),
        ]),
        new("resources", [new(Logic, typeof(ResourcesManager)), Single<ResourcesManager>()], [], []),
        new("update",
        [
            new(Global, typeof(UpdateSecondTips)),
            new(Logic, typeof(ServerConfig)), new(Logic, typeof(VersionManager)), new(Logic, typeof(UpdateManager)),
            new(Core, typeof(FileToCRC32)), new(Core, typeof(FileUtils)),
            new("ResUpdate", typeof(AppConfigs)), new("ResUpdate", typeof(DownLoadProgress)), new("ResUpdate", typeof(ResUpdateProgress)),
            new("ResUpdate", typeof(ResourcesUpdateState)), new("ResUpdate", typeof(ResourcesUpdateManager)),
            Single<VersionManager>(), Single<UpdateManager>(), Single<ResourcesUpdateManager>(),
        ],
        [],
        [new(System, typeof(Action<bool, ResourcesUpdateState, object>))]),
        new("networking",
        [
            new(Global, typeof(SetInternetPic)), new(Global, typeof(WebManager)),
            new(Logic, typeof(ByteBuffer)), new(Logic, typeof(NetworkManager)), new(Logic, typeof(WebSocketManager)),
            new(Logic, typeof(ImageDownloadManager)), new(Logic, typeof(Protocal)), new(Logic, typeof(NetworkStateType)),
            new(Logic, typeof(NetworkStateInfo)), new(Logic, typeof(WebForm)),
            new(Logic, typeof(SetInternetPic)), new(Logic, typeof(AsyncImageDownload)),
            Single<NetworkManager>(), Single<WebSocketManager>(), Single<ImageDownloadManager>(), Single<WebManager>(),
            Single<SetInternetPic>(), Single<AsyncImageDownload>(),
        ],
        [],
        [new(System, typeof(Action<ByteBuffer>))]),
        new("platform services",
        [
            new(Global, typeof(VideoPlugn)), new(Global, typeof(WebViewTool)),
            new(Logic, typeof(SDKManager)), new(Logic, typeof(BuglySdkManager)), new(Logic, typeof(PhoneManager)),
            new(Logic, typeof(CompressManager)), new(Logic, typeof(WebView)),
            new(Logic, typeof(WebViewResult)), new(Logic, typeof(WebViewMessage)),
            new(Logic, typeof(FramePlayer)),
            new("GameLogic.Statistics", typeof(StatisticsManager)), new("GameLogic.Statistics", typeof(StatisticsSteps)),
            new("GameLogic.Statistics", typeof(StatisticsData)),
            Single<SDKManager>(), Single<BuglySdkManager>(), Single<PhoneManager>(), Single<StatisticsManager>(),
            Single<CompressManager>(),
        ],
        [],
        []),
        new("game scene",
        [
            new(Global, typeof(FishAction)), new(Global, typeof(FishPathType)), new(Global, typeof(FishAnimController)), new(Global, typeof(BulletAction)),
            new(Global, typeof(BulletManager)), new(Logic, typeof(FishingDemo)),
            new(Global, typeof(CurveMove)), new(Global, typeof(LotteryDrawViewArrowMovve)), new(Global, typeof(LotteryDrawCollider)), new(Global, typeof(RaycastClick)),
            new(Global, typeof(DrawLine)), new(Global, typeof(ShadowProjector)), new(Global, typeof(ShadowUtils)),
            new(EngineModule, typeof(ParticleEmitter)), new(EngineModule, typeof(ParticleScaling)), new(EngineModule, typeof(Projector)),
            new(Logic, typeof(Button3D)), new(EngineModule, typeof(UIEvent)),
        ],
        [],
        [new(System, typeof(Action<PointerEvent>))]),
        new("utilities",
        [
            new(Global, typeof(GameObjectExtend)), new(Global, typeof(ConvertUtil)), new(Global, typeof(DateUtils)),
            new(Logic, typeof(Util)),
        ],
        [],
        []),
        new("audio", [new(Logic, typeof(SoundManager)), Single<SoundManager>()], [], []),
        new("UI components",
        [
            new(Global, typeof(UIDepth)), new(Global, typeof(TypewriterEffect)), new(Global, typeof(TextHelper)),
            new(Global, typeof(Gradient)), new(Global, typeof(ImageHelper)), new(Global, typeof(RollingText)),
            new(Global, typeof(ScrollRectOW)), new(Global, typeof(PopupTipCtrl)), new(Global, typeof(UIToggle)),
            new(Global, typeof(ScrollCycleEffect)), new(Global, typeof(ScrollCycleEffectItem)), new(Global, typeof(CenterOnChild)),
            new(Global, typeof(UVChainLightning)), new(Global, typeof(DragMe)), new(Global, typeof(DropMe)),
            new(Global, typeof(DragUI)),
            new(Logic, typeof(LocalizationManager)), new(Logic, typeof(UIDepthAdapter)), new(Logic, typeof(UIDynamic)),
            new(Logic, typeof(NumberView)), new(Core, typeof(UIItemsView)), Single<LocalizationManager>(),
        ],
        [],
        [new(Global, typeof(CallBack<ScrollCycleEffectItem>))]),
    ];

    /// <summary>Registers every entry's classes, value types and callable types in the VM.</summary>
    public static void Register(LuaBinder binder)
    {
        foreach (ScriptApiEntry entry in s_entries)
        {
            foreach (ScriptValueType value in entry.ValueTypes) value.Register(binder);
            foreach (ScriptClass item in entry.Classes) binder.Class(item.Type, item.Module, item.Name);
            foreach (ScriptClass item in entry.Callables) binder.Delegate(item.Type, item.Module, item.Name);
        }
    }

    internal static IReadOnlyList<ScriptApiEntry> Entries => s_entries;

    private static ScriptValueType Value<T>(string module, string className, params string[] fields)
        where T : struct => new(binder => binder.ValueType<T>(module, className, fields));

    /// <summary>The <c>GameCore</c> entry of a manager: its single-instance base, whose <c>Instance</c> is the manager.</summary>
    private static ScriptClass Single<T>() => new(Core, typeof(T).BaseType!);
}

/// <summary>One subsystem's part of the script-facing API.</summary>
internal sealed record ScriptApiEntry(string Subsystem, ScriptClass[] Classes, ScriptValueType[] ValueTypes, ScriptClass[] Callables);

/// <summary>A host type under a module (null or empty for the globals), by its own Lua name unless one is given.</summary>
internal sealed record ScriptClass(string? Module, Type Type, string? Name = null);

/// <summary>A host struct crossing as a table of number fields.</summary>
internal sealed record ScriptValueType(Action<LuaBinder> Register);
