using GameLogic;

namespace Vestra.Host.Tests.Script;

/// <summary>
/// The script-facing module tree, checked name by name from Lua with the whole API registered as
/// the application registers it: where each class sits, its singleton entry, the members its
/// subsystem gives scripts, the callables scripts build, and what stays host-only.
/// </summary>
public sealed class ModuleTreeTests : ScriptTest
{
    private static readonly (string Module, string Classes)[] s_tree =
    [
        ("", "UIDepth ShadowProjector TypewriterEffect UpdateSecondTips TextHelper Gradient ImageHelper RollingText ScrollRectOW " +
            "PopupTipCtrl UIToggle ScrollCycleEffect ScrollCycleEffectItem App AppEnvironmentDef CurveMove RaycastClick SetInternetPic " +
            "GameObjectExtend LotteryDrawViewArrowMovve CenterOnChild ShadowUtils ConvertUtil UVChainLightning GameHelper DragMe DropMe " +
            "VideoPlugn DragUI DrawLine FishAction BulletAction WebManager DateUtils WebViewTool"),
        ("GameLogic", "ServerConfig Util AppConst LuaHelper LuaLoader ByteBuffer LuaBehaviour GameManager LuaManager SoundManager " +
            "WebSocketManager NetworkManager ResourcesManager SceneController SDKManager LocalizationManager UIDepthAdapter " +
            "ImageDownloadManager VersionManager UpdateManager BuglySdkManager PhoneManager EventTriggerListener GlobalEvent " +
            "ObjectPoolManager GameObjectPool UIDynamic NumberView Lua3DTrigger Button3D GameEvent"),
        ("GameLogic.Statistics", "StatisticsManager"),
        ("GameCore", "FileToCRC32 BaseLogger LogLevel SimplePool UIItemsView FileUtils BaseBehaviour"),
        ("ResUpdate", "AppConfigs DownLoadProgress ResUpdateProgress ResourcesUpdateState ResourcesUpdateManager"),
        // Shipped content reaches this one under its old place too.
        ("GameLogic", "SetInternetPic"),
    ];

    /// <summary>Each manager's <c>GameCore</c> entry: its single-instance base.</summary>
    private static readonly Dictionary<string, string> s_singletons = new()
    {
        ["App"] = "UnitySingleton_App",
        ["GameManager"] = "UnitySingleton_GameLogic_GameManager",
        ["LuaManager"] = "UnitySingleton_GameLogic_LuaManager",
        ["SoundManager"] = "UnitySingleton_GameLogic_SoundManager",
        ["WebSocketManager"] = "UnitySingleton_GameLogic_WebSocketManager",
        ["NetworkManager"] = "UnitySingleton_GameLogic_NetworkManager",
        ["ResourcesManager"] = "Singleton_GameLogic_ResourcesManager",
        ["SceneController"] = "Singleton_GameLogic_SceneController",
        ["SDKManager"] = "UnitySingleton_GameLogic_SDKManager",
        ["LocalizationManager"] = "Singleton_GameLogic_LocalizationManager",
        ["ImageDownloadManager"] = "UnitySingleton_GameLogic_ImageDownloadManager",
        ["VersionManager"] = "Singleton_GameLogic_VersionManager",
        ["UpdateManager"] = "Singleton_GameLogic_UpdateManager",
        ["ResourcesUpdateManager"] = "UnitySingleton_ResUpdate_ResourcesUpdateManager",
        ["BuglySdkManager"] = "UnitySingleton_GameLogic_BuglySdkManager",
        ["PhoneManager"] = "UnitySingleton_GameLogic_PhoneManager",
        ["ObjectPoolManager"] = "UnitySingleton_GameLogic_ObjectPoolManager",
        ["WebManager"] = "UnitySingleton_GameLogic_WebManager",
        ["StatisticsManager"] = "Singleton_GameLogic_Statistics_StatisticsManager",
    };

    /// <summary>How a script gets an instance of the classes that are neither components, managers nor made from nothing.</summary>
    private static readonly Dictionary<string, string> s_instances = new()
    {
        ["GameEvent"] = "GameLogic.GlobalEvent.inst",
        ["GlobalEvent"] = "GameLogic.GlobalEvent.inst",
        ["LuaLoader"] = "GameLogic.LuaLoader()",
        ["SimplePool"] = "GameCore.SimplePool(nil)",
        ["GameObjectPool"] = "GameLogic.GameObjectPool('pool', Engine.SceneObject('item'), 0, 1, true, Engine.SceneObject('root').Transform)",
    };

    /// <summary>What each class's subsystem gives scripts, static or on an instance.</summary>
    private static readonly Dictionary<string, string> s_members = new()
    {
        ["App"] = "AssetBundleMgr BuglySdkMgr CallLuaMessage CompressMgr GameMgr ImageDownloadMgr InitResMgr Initialize LuaMgr NetWorkMgr ObjectPoolMgr PhoneMgr ReStart ResMgr SDKMgr SoundMgr StartUp StatisticsMgr VersionMgr WebSocketMgr",
        ["AppConfigs"] = "CompareMiniAllowVersion CompareVersion androidURL apkCrc apkSize groupName id iosURL isBanShu isTest minAllowVersion name resURL version",
        ["AppConst"] = "AliyResourceErrorStr AppName AppPrefix AssetDir AssetRoot Channel_ID Code ConnectTimeout DOWNLOAD_URL_FORMAT DebugMode Download_Resouces_Url Download_Resource_Root_Url Download_apk_Url Download_ipa_Url ExampleMode ExtName FormalServer FrameworkRoot GameConfig_Url GameFrameRate GameLuaSearchPath GameVersionFile GroupName HttpTimeout IsLocalServer IsMaintenance JoinRoom_Url LoadingMD5Flie LoginRoot_Url LoginUrl LogoutUrl LuaByteMode LuaTempDir PIXELTOWORLD PersistentDataPath Platform PlatformPath ResourcePath SDKLoginUrl Session SessionPlatform ShowDebug SocketAddress SocketPort StreamPath TimerInterval UmengAppKey_Andriod UmengAppKey_Ios UmengChannleId Url_JoinRoomID UserId VuZu_JoinRoom_Url WeChat_AccessToken WeChat_City WeChat_Country WeChat_Language WeChat_OpenID WeChat_Province appKey bundleMode gameData isGuide isUpdate isVSCodeDebug luaBundleMode",
        ["AppEnvironmentDef"] = "BUGLY_ANDROID_APPID BUGLY_IOS_APPID FACEBOOK_APPID FACEBOOK_APPNAME JPushAppKey JpushTest OPENINSTALL_APPKEY OPENINSTALL_DOMAINS QQAPPID QQAppKey SHAREINSTALL_APPKEY SHAREINSTALL_DOMAINS SHAREINSTALL_SCHEME WECHAT_APPID WECHAT_APPSECRET XINSTALL_APPKEY XINSTALL_DOMAINS YXD_APPKEY",
        ["BaseLogger"] = "Log LogColor LogError LogErrorFormat LogFormat LogWarning LogWarningFormat isDebug level",
        ["BuglySdkManager"] = "SetUserId SetVersion",
        ["BulletAction"] = "_timeout",
        ["Button3D"] = "OnPointerClick isPointerDown onClick",
        ["ByteBuffer"] = "Close ToBytes WriteBuffer WriteByte WriteBytes WriteDouble WriteFloat WriteInt WriteLong WriteShort WriteString",
        ["CenterOnChild"] = "CenterOn LeftMove RightMove m_distance onCenter scrollRect",
        ["ConvertUtil"] = "ConvertEncode GetEncoding ObjToFloat ObjToInt ObjToString ObjToUpdateProgress StrToByte StrToFloat StrToInt StrToLong StrToShort String2Unicode UnicodeToString",
        ["CurveMove"] = "IntMove m_curve",
        ["DateUtils"] = "CHINESE_ZODIAC DEFAULT_PATTERN DateTimeCompareTo DateTimeFormat GetDateInfo GetTimeDoubleInfo GetTimeIntInfo GetWeekOfMonth IsLeapYear Millis2String String2Millis ZODIAC ZODIAC_FLAGS getChineseZodiac getZodiac",
        ["DownLoadProgress"] = "LoadSpeed Progress Size SizeKB SizeMB TotalSize TotalSizeKB TotalSizeMB",
        ["DragUI"] = "OnBeginDrag OnDrag OnEndDrag spacePx",
        ["DrawLine"] = "Draw GetAngle line",
        ["EventTriggerListener"] = "Get onBeginDrag onCancel onCollisionEnter onCollisionExit onCollisionStay onDeselect onDrag onDrop onEndDrag onInitializePotentialDrag onMove onPointerClick onPointerDown onPointerEnter onPointerExit onPointerUp onScroll onSelect onSubmit onTest onTriggerEnter onTriggerExit onTriggerStay onUpdateSelected",
        ["FileToCRC32"] = "GetCRC32 GetFileCRC32 GetStrCRC32",
        ["FileUtils"] = "CopyDir CopyFile CreateDirectory Delete DeletePath DirectoryDelete FileDelete FileExists FileSize GetAllFilesInPath GetDirectoryLength MoveFile ReadAllBytes ReadFileSize WriteAllBytes WriteAllText",
        ["FishAction"] = "CurtargetPoint CurtargetPos LastPos PathList PathToWorldList PathingList TestFish V3 _fishPathType curAngle nextAngle rotateTime",
        ["GameEvent"] = "AddEvent AddUpdateEvent DispatchAsyncEvent DispatchEvent Dispose HasEvent RemoveEvent RemoveUpdateEvent UpdateEvent",
        ["GameHelper"] = "AddGameLuaSearchPath RemoveGameLuaSearchPath",
        ["GameManager"] = "AddUpdateEvent RemoveUpdateEvent Reset Restart UpdateAction",
        ["GameObjectExtend"] = "DestroyObj",
        ["GameObjectPool"] = "ClearGameObjectPool NextAvailableObject ReturnObjectToPool isAutoCreate maxSize poolName poolObjectPrefab poolRoot poolSize",
        ["GlobalEvent"] = "AddEvent AddLuaEvent AddUpdateEvent DispatchAsyncEvent DispatchEvent Dispose HasEvent RemoveEvent RemoveLuaEvent RemoveUpdateEvent UpdateEvent add inst remove removeUpdateEvent",
        ["ImageDownloadManager"] = "Reset SetImage_GameObject SetImage_Image isDownloading",
        ["ImageHelper"] = "FillImage ResetFillImage StopCo",
        ["LocalizationManager"] = "GetValue LoadConfig LoadConfigAgain bundle chinese language",
        ["LogLevel"] = "All Debug Error Fatal Info Off Warn",
        ["LotteryDrawViewArrowMovve"] = "Effect EndEffect Grid IsFindGoods IsStart IstoStop Rotation StartLotteryDraw StepMove StopRotation _LotteryDrawView arrow",
        ["Lua3DTrigger"] = "Clear onTriggerEnter onTriggerExit onTriggerStay",
        ["LuaBehaviour"] = "AddClick AddClickToChild AddInputField_OnEndEdit AddInputField_OnValueChanged AddToggle ClearClick OnClick RemoveClick buttons data game",
        ["LuaHelper"] = "GetType OnCallLuaFunc OnJsonCallFunc",
        ["LuaLoader"] = "AddBundle InitConfigs ReadFile list zipMap",
        ["LuaManager"] = "AddSearchPath AttachProfiler CallFunction CallLuaFunction CanUseLua Close DoFile InitLua InitStart LuaGC RemoveSearchPath Reset",
        ["NetworkManager"] = "AddEvent CallMethod ClearNetwork Disconnect DispatchMessage EnqueueStateInfo FinishConnect HttpPost_Co IsConnected OnInit PostMessage RegistNetMessage Reset SendConnect SendGetHttp SendHttpPost_Json_CSharp SendHttpPost_Json_Lua SendHttpPost_Raw_CSharp SendHttpPost_Raw_Lua SendMessage SendReconnect SetLoginState StopConnectCo Unload UnregistNetMessage isLogin isLogining",
        ["NumberView"] = "Clear game prefix timeView",
        ["ObjectPoolManager"] = "CreatePool DestoryAllGameObjectPool Get GetPool Release",
        ["PhoneManager"] = "AppPay BatteryValue GetBatteryValue GetNetType GetNetworkReachabilityType LocalTestAppPay MainActivity PayCallBack TimeDay TimeHour TimeMinute TimeMonth TimeYear battarry_value initWXPay wifiData xinhao",
        ["PopupTipCtrl"] = "AddTips SetMaxTipsCount",
        ["RaycastClick"] = "OnPointerClick onClick",
        ["ResourcesManager"] = "HaveAsset Initialize LoadAsset LoadAssetAsync Reset UnLoadAll UnLoadAsset UnLoadGame UnLoadUnUseAssetAndAssetBundle isLoading resMgr",
        ["ResourcesUpdateManager"] = "BeginDownLoad BeginUpdate CheckSmallPackageState downLoadFiles downLoadURL game gameConfigs haveDownFilenames internalGames localVersion progress progressInfo resourcsUpdateAction smallDownEndState smallDownFiled smallPackageProgress startTime version",
        ["ResourcesUpdateState"] = "DownLoadFromNoWifi DownLoadVersionFiles DownLoadVersionFilesFailed GetGameConfigsFailed Success UpdateResourcesFailed",
        ["ResUpdateProgress"] = "FailedNum LoadSpeed Progress Size SizeKB SizeMB SuccessNum TotalNum TotalSize TotalSizeMB totalSizeKB",
        ["RollingText"] = "AddText ClearText moveOverLength speed",
        ["SceneController"] = "LoadScene",
        ["ScrollCycleEffect"] = "AddValue AlphaCurve AnimToEnd Check Current GetPositionX GetPositionY Height IsAnim Items JumpTo MaxScale MoveEnd OnBeginDrag OnDrag OnEndDrag OnPointerClick PositionXCurve PositionYCurve Rect Refresh ScaleCurve StartValue ToLaster VMax VMin Width _anim_speed timelyDisplay",
        ["ScrollCycleEffectItem"] = "Drag Init LuaFunc ShowCurrent img rect selectObj sv unSelectObj v",
        ["ScrollRectOW"] = "onDrag onEndDrag",
        ["SDKManager"] = "BuglySetVersion ClearSession CopText2Clipboard DownloadApk FBShareImage FBShareLink Facebook_Authorize GetInstallParams GetInstallParamsCallBack GetTextFromClipboard Init InitResumeCallBack Initialize InstallApk IsInstallSomeApp IsInstallWX OnInputSendMsg OnInputViewClose OnInputViewHeightChange OnResumeCallBack OpenAppByPackageName OpenTakePhotoResult QQ_ShareLocalImageToQQ QQ_ShareWebUrlToQQ ReceiveUrlGameData ReqPhAuth SaveImageToPhotosAlumCallBack SaveSession SaveTextureToAlbum SetUserId ShareScreenShot ShareScreenType ShowInputView WeChat_OpenWXApp Wechat_Authorize Wechat_ShareLocalImageToWX Wechat_ShareLocalImgToWX_Cancle Wechat_ShareLocalImgToWX_Success Wechat_ShareMusicUrlToWX Wechat_ShareTextToWX Wechat_ShareVideoUrlToWX Wechat_ShareWebUrlToWX Wechat_ShareWebUrlToWX_Cancle Wechat_ShareWebUrlToWX_Success onAuthorize_Cancle onAuthorize_Success onDownLoadError onDownLoadUpdate onFBAuthorize_Success picName screenShotIndex",
        ["ServerConfig"] = "appkey extent join_addr maintain_status save_address server_Ip server_Port server_addroot showtipstimes",
        ["SetInternetPic"] = "SetInternetPicture",
        ["ShadowProjector"] = "IsFinished SetShadowCaster bgSp boundsCollider boundsOffset isAddFish lightCamera mainCamera projector shadowCasterList shadowReplaceShader shadowTex",
        ["ShadowUtils"] = "SetLightCamera",
        ["SimplePool"] = "CollectAll CollectOne GetOne HideAllUnUse OnCollectOne OnGetOne",
        ["SoundManager"] = "AduioVolume AudioVolumeKey IsPlayAudio IsPlayAudioKey IsPlayMusic IsPlayMusicKey MusicVolume MusicVolumeKey PlayAudio PlayMusic StopAllAudio aduioCount aduioVolume audioClipPool audioSource audioSources isPlayAudio isPlayMusic musicVolume nextBGM",
        ["StatisticsManager"] = "AddIdList GetCurTime GetLastStepTime GetPreStep Initialize IsStatistic RemoveIdList SetURL Statistics StatisticsByJson startTime",
        ["TextHelper"] = "AddNumberText",
        ["TypewriterEffect"] = "IsReset ShowText charsPerSecond",
        ["UIDepth"] = "interactable isPlayGround isRefresh isUI offset order parentCanvas",
        ["UIDepthAdapter"] = "offset",
        ["UIItemsView"] = "Init UpdateItem prefab",
        ["UIToggle"] = "SetCheck",
        ["UpdateManager"] = "GetUpDatePanel LoadUpdatePanelOnly PostServerInfo StartUp UnLoadUpdateAsset UpdateResources bundle isUpdatePlatform",
        ["UpdateSecondTips"] = "BeginShowTips StopShowTips bShowing tipsContent",
        ["Util"] = "AddClick AddDropdown_OnValueChanged AddInputField_OnEndEdit AddInputField_OnValueChanged AddRepeatButton_OnExit AddRepeatButton_OnLongPress AddRepeatButton_OnPress AddRepeatButton_OnRelease AddScrollBar AddScrollRectOW_OnDrag AddSlider AddToggle AddUIButton_OnClick AddUIButton_OnPress AddUIButton_OnRelease AppContentPath AppRootPath CaptureByCamera CaptureByRect CaptureTextureByCamera CaptureTextureByRect ChangeGameViewEditorResulation CheckRuntimeFile Child ChineseWithoutSymbol ClearChild CompareGameVersion DataPath DoColor DoColor_Alpha DoLocalMove DoLocalMoveAdd DoLocalPath DoLocalRotate DoLocalScale DoLoopRotate DoMoveToTarget DoPath FileExists FindChildTrans GetAvaliableRelativePath GetChildrenTrans GetDownloadPackageUrl GetFontlen GetGameObject GetMoneyShow GetOriginalPath GetOriginalPath_File GetPlatformVersion GetRelativePath GetRelativePath_File GetTime Int IsExracted IsPointerOverUIObject LoadSprite Long NeedExtractResource NetAvailable Random ResetRectTransform SetChildrenParent SetColor SetLocalPosition SetLocalScale SetLocalY SetLocalZ SetParticleScaler Uid gray luaPaths md5 md5bytes md5file netGameVersion packGameVersion setLayer updateGameVersion",
        ["VersionManager"] = "GetLocalVersion InitVersions Initialize InternalGames SaveToFiles SaveVersion externalVersions internalVersions",
        ["VideoPlugn"] = "Begin bGet curHight",
        ["WebManager"] = "Base64Decode Base64Encode EncodeUrlString EscapeString RequestAssetBundle RequestAudio RequestBytes RequestText RequestTextByPostBytes RequestTextByPostForm RequestTextByPostFormWithBytes RequestTextByPostJson RequestTextByPostStrForm RequestTextByPostStrFormWithBytes RequestTexture StopWWWCoroutine UnescapeString UploadScreenShot wwwRequestDic",
        ["WebSocketManager"] = "Init SendMsg isConnected loginJson luaFile url",
        ["WebViewTool"] = "AddScript CloseView RunScript getReturn jsString load",
    };

    private static readonly string[] s_callables =
    [
        "GameLogic.UnityActionInt", "GameLogic.UnityActionFloat", "GameLogic.UnityActionString", "GameLogic.UnityActionBool",
        "GameLogic.ColliderEventDelegate", "GameLogic.PointerEventDelegate", "GameLogic.BaseEventDelegate", "GameLogic.AxisEventDelegate",
        "GameLogic.GameEventHandler", "CallBack_ScrollCycleEffectItem", "System.Action_GameLogic_ByteBuffer", "System.Action_bool_float",
        "System.Action_bool_ResUpdate_ResourcesUpdateState_object", "System.Action_string", "System.Action_string_string",
        "System.Action_bool_string", "System.Action_int", "System.Func_bool", "System.Func_string_bool",
    ];

    private static readonly string[] s_hostOnlyClasses =
    [
        "ResourcePathConfig", "AssetBundleManager", "AssetBundleLoader", "RuntimeResLoader", "ResourcesLoader", "GlobalResLoader",
        "TimeoutAsyncOperation", "LuaCoder", "TimerManager", "ThreadManager", "ObjectPool", "ListPool", "HashSetPool",
        "SimpleDispatcher", "XDebug", "Launcher", "GameSettings", "Lua2DTrigger",
    ];

    public static TheoryData<string, string> Classes() => Pairs(s_tree.SelectMany(row => row.Classes.Split(' ').Select(name => (row.Module, name))));

    public static TheoryData<string, string> Members() =>
        Pairs(s_members.SelectMany(entry => entry.Value.Split(' ').Select(member => (entry.Key, member))));

    private static TheoryData<string, string> Pairs(IEnumerable<(string, string)> pairs)
    {
        var data = new TheoryData<string, string>();
        foreach (var (a, b) in pairs) data.Add(a, b);
        return data;
    }

    public ModuleTreeTests()
    {
        StartScripts();
        Vm.DoString("""
            function find(path)
              local t = _G
              for part in path:gmatch('[^.]+') do
                if type(t) ~= 'table' then return nil end
                t = rawget(t, part)
              end
              return t
            end
            function reaches(target, name)
              return target ~= nil and (pcall(function() return target[name] end))
            end
            function instanceOf(class)
              local made, component = pcall(function() return Engine.SceneObject('probe'):AddComponent(class) end)
              if made and component ~= nil then return component end
              local built, object = pcall(class)
              if built then return object end
            end
            """);
    }

    [Theory]
    [MemberData(nameof(Classes))]
    public void Each_class_sits_in_its_module(string module, string name)
    {
        var path = module.Length == 0 ? name : module + "." + name;
        Assert.Equal("table", Vm.DoString<string>($"return type(find('{path}'))"));
    }

    [Theory]
    [InlineData("App")]
    [InlineData("GameManager")]
    [InlineData("LuaManager")]
    [InlineData("SoundManager")]
    [InlineData("WebSocketManager")]
    [InlineData("NetworkManager")]
    [InlineData("ResourcesManager")]
    [InlineData("SceneController")]
    [InlineData("SDKManager")]
    [InlineData("LocalizationManager")]
    [InlineData("ImageDownloadManager")]
    [InlineData("VersionManager")]
    [InlineData("UpdateManager")]
    [InlineData("ResourcesUpdateManager")]
    [InlineData("BuglySdkManager")]
    [InlineData("PhoneManager")]
    [InlineData("ObjectPoolManager")]
    [InlineData("WebManager")]
    [InlineData("StatisticsManager")]
    public void Each_manager_has_its_singleton_entry_in_GameCore(string manager)
    {
        var instance = Vm.DoString($"return GameCore.{s_singletons[manager]}.Instance")[0];
        Assert.NotNull(instance);
        Assert.Equal(manager, instance!.GetType().Name);
        Assert.Equal(true, Vm.DoString($"return GameCore.{s_singletons[manager]}.Instance == GameCore.{s_singletons[manager]}.Instance")[0]);
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void Each_member_is_reachable_on_its_class_or_an_instance(string className, string member)
    {
        var path = s_tree.Select(row => row.Module.Length == 0 ? className : row.Module + "." + className)
            .First(p => Vm.DoString<string>($"return type(find('{p}'))") == "table");
        var instance = s_instances.TryGetValue(className, out var made) ? made
            : s_singletons.TryGetValue(className, out var entry) ? $"GameCore.{entry}.Instance" : "instanceOf(class)";
        Assert.True(
            Vm.DoString<bool>($"local class = find('{path}') return reaches(class, '{member}') or reaches({instance}, '{member}')"),
            $"{path}.{member} is out of reach");
    }

    [Fact]
    public void Each_callable_builds_from_a_Lua_function()
    {
        foreach (var name in s_callables)
            Assert.True(Vm.DoString<bool>($"return type(find('{name}')) == 'function' and type(find('{name}')(function() end)) == 'userdata'"), name);
    }

    [Fact]
    public void Host_only_classes_and_members_stay_out_of_reach()
    {
        foreach (var name in s_hostOnlyClasses)
            foreach (var module in new[] { "", "GameLogic.", "GameCore.", "ResMgr.", "ResUpdate.", "Engine." })
                Assert.True(Vm.DoString<bool>($"return find('{module}{name}') == nil"), module + name);
        Assert.False(Vm.DoString<bool>("return reaches(GameLogic.GlobalEvent.inst, 'DispatchThreadEvent')"));
        Assert.False(Vm.DoString<bool>("return reaches(GameCore.UnitySingleton_GameLogic_LuaManager.Instance, 'DoString')"));
        foreach (var shareTrace in new[] { "SHARETRACE_APPKEY", "SHARETRACE_DOMAINS", "SHARETRACE_SCHEME" })
            Assert.False(Vm.DoString<bool>($"return reaches(AppEnvironmentDef, '{shareTrace}')"), shareTrace);
    }

    [Fact]
    public void Localized_texts_and_the_package_address_answer_scripts()
    {
        ResUpdate.AppConfigs.appConfigs = null;
        Assert.Equal("", Vm.DoString<string>("return GameLogic.Util.GetDownloadPackageUrl()"));
        ResUpdate.AppConfigs.appConfigs = new ResUpdate.AppConfigs { androidURL = "https://example.test/app.apk" };
        try
        {
            Assert.Equal("https://example.test/app.apk", Vm.DoString<string>("return GameLogic.Util.GetDownloadPackageUrl()"));
        }
        finally
        {
            ResUpdate.AppConfigs.appConfigs = null;
        }
        Assert.Equal("no.such.key", Vm.DoString<string>("return GameCore.Singleton_GameLogic_LocalizationManager.Instance:GetValue('no.such.key')"));
        Assert.Same(LocalizationManager.Instance, Vm.DoString("return GameCore.Singleton_GameLogic_LocalizationManager.Instance")[0]);
        Vm.DoString("GameCore.Singleton_GameLogic_LocalizationManager.Instance:LoadConfigAgain()");
    }
}
