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

    /// <summary>What each class's subsystem gives scripts, static or on an instance; a write-only one as name=value.</summary>
    private static readonly Dictionary<string, string> s_members = new()
    {
        ["App"] = "AssetBundleMgr BuglySdkMgr CallLuaMessage CompressMgr GameMgr ImageDownloadMgr Initialize InitResMgr LuaMgr NetWorkMgr ObjectPoolMgr PhoneMgr ResMgr ReStart SDKMgr SoundMgr StartUp StatisticsMgr VersionMgr WebSocketMgr",
        ["AppConfigs"] = "androidURL apkCrc apkSize appConfigs CompareMiniAllowVersion CompareVersion groupName id iosURL isBanShu isTest minAllowVersion name resURL version",
        ["AppConst"] = "AliyResourceErrorStr appKey AppName AppPrefix AssetDir AssetRoot bundleMode Channel_ID Code ConnectTimeout DebugMode Download_apk_Url Download_ipa_Url Download_Resouces_Url Download_Resource_Root_Url DOWNLOAD_URL_FORMAT ExampleMode ExtName FormalServer FrameworkRoot GameConfig_Url gameData GameFrameRate GameLuaSearchPath GameVersionFile GroupName HttpTimeout isGuide IsLocalServer IsMaintenance isUpdate isVSCodeDebug JoinRoom_Url LoadingMD5Flie LoginRoot_Url LoginUrl LogoutUrl luaBundleMode LuaByteMode LuaTempDir PersistentDataPath PIXELTOWORLD Platform PlatformPath ResourcePath SDKLoginUrl Session SessionPlatform ShowDebug SocketAddress SocketPort StreamPath TimerInterval UmengAppKey_Andriod UmengAppKey_Ios UmengChannleId Url_JoinRoomID UserId VuZu_JoinRoom_Url WeChat_AccessToken WeChat_City WeChat_Country WeChat_Language WeChat_OpenID WeChat_Province",
        ["AppEnvironmentDef"] = "APP_PACKAGE_NAME BUGLY_ANDROID_APPID BUGLY_IOS_APPID FACEBOOK_APPID FACEBOOK_APPNAME JPushAppKey JpushTest OPENINSTALL_APPKEY OPENINSTALL_DOMAINS QQAPPID QQAppKey SetSDKAppSetting SHAREINSTALL_APPKEY SHAREINSTALL_DOMAINS SHAREINSTALL_SCHEME WECHAT_APPID WECHAT_APPSECRET XINSTALL_APPKEY XINSTALL_DOMAINS YXD_APPKEY",
        ["BaseLogger"] = "isDebug level Log LogColor LogError LogErrorFormat LogFormat LogWarning LogWarningFormat",
        ["BuglySdkManager"] = "SetUserId SetVersion",
        ["BulletAction"] = "_timeout",
        ["Button3D"] = "isPointerDown onClick OnPointerClick",
        ["ByteBuffer"] = "Close DataByte Flush ReadBuffer ReadByte ReadBytes ReadDouble ReadFloat ReadInt ReadLong ReadShort ReadString ToBytes WriteBuffer WriteByte WriteBytes WriteDouble WriteFloat WriteInt WriteLong WriteShort WriteString",
        ["CenterOnChild"] = "CenterOn LeftMove m_distance onCenter RightMove scrollRect speed",
        ["ConvertUtil"] = "ConvertEncode GetEncoding ObjToFloat ObjToInt ObjToString ObjToUpdateProgress String2Unicode StrToByte StrToFloat StrToInt StrToLong StrToShort UnicodeToString",
        ["CurveMove"] = "IntMove m_curve",
        ["DateUtils"] = "CHINESE_ZODIAC DateTimeCompareTo DateTimeFormat DEFAULT_PATTERN getChineseZodiac GetDateInfo GetTimeDoubleInfo GetTimeIntInfo GetWeekOfMonth getZodiac IsLeapYear Millis2String String2Millis ZODIAC ZODIAC_FLAGS",
        ["DownLoadProgress"] = "LoadSpeed Progress Reset Size SizeKB SizeMB TotalSize TotalSizeKB TotalSizeMB UpdateProgress",
        ["DragUI"] = "OnBeginDrag OnDrag OnEndDrag OnPointerDown spacePx",
        ["DrawLine"] = "Draw GetAngle line",
        ["EventTriggerListener"] = "Get onBeginDrag onCancel onCollisionEnter onCollisionExit onCollisionStay onDeselect onDrag onDrop onEndDrag onInitializePotentialDrag onMove onPointerClick onPointerDown onPointerEnter onPointerExit onPointerUp onScroll onSelect onSubmit onTest onTriggerEnter onTriggerExit onTriggerStay onUpdateSelected",
        ["FileToCRC32"] = "Crc32Table GetCRC32 GetFileCRC32 GetStrCRC32",
        ["FileUtils"] = "CopyDir CopyFile CreateDirectory Delete DeletePath DirectoryDelete FileDelete FileExists FileSize GetAllFilesInPath GetDirectoryLength MoveFile ReadAllBytes ReadFileSize WriteAllBytes WriteAllText",
        ["FishAction"] = "_fishPathType curAngle CurtargetPoint CurtargetPos LastPos nextAngle PathingList PathList PathToWorldList rotateTime TestFish V3",
        ["GameEvent"] = "AddEvent AddUpdateEvent DispatchAsyncEvent DispatchEvent Dispose HasEvent RemoveEvent RemoveUpdateEvent UpdateEvent",
        ["GameHelper"] = "AddGameLuaSearchPath RemoveGameLuaSearchPath",
        ["GameManager"] = "AddUpdateEvent RemoveUpdateEvent Reset Restart UpdateAction",
        ["GameObjectExtend"] = "DestroyObj",
        ["GameObjectPool"] = "ClearGameObjectPool isAutoCreate maxSize NextAvailableObject poolName poolObjectPrefab poolRoot poolSize ReturnObjectToPool",
        ["GlobalEvent"] = "add AddEvent AddLuaEvent AddUpdateEvent addUpdateEvent dispatch dispatchAsync DispatchAsyncEvent DispatchEvent DispatchLuaEvent Dispose dispose HasEvent hasEvent inst remove RemoveEvent RemoveLuaEvent RemoveUpdateEvent removeUpdateEvent UpdateEvent updateEvent",
        ["ImageDownloadManager"] = "isDownloading maxCacheSpriteCount Reset SetImage_GameObject SetImage_Image",
        ["ImageHelper"] = "FillImage ResetFillImage StopCo",
        ["LocalizationManager"] = "bundle chinese GetValue language LoadConfig LoadConfigAgain",
        ["LogLevel"] = "All Debug Error Fatal Info Off Warn",
        ["LotteryDrawViewArrowMovve"] = "_LotteryDrawView arrow Effect EndEffect Grid IsFindGoods IsStart IstoStop Rotation StartLotteryDraw StepMove StopRotation",
        ["Lua3DTrigger"] = "Clear onTriggerEnter onTriggerExit onTriggerStay",
        ["LuaBehaviour"] = "AddClick AddClickToChild AddInputField_OnEndEdit AddInputField_OnValueChanged AddToggle buttons ClearClick data game OnClick OnClickEvent RemoveClick",
        ["LuaHelper"] = "GetType OnCallLuaFunc OnJsonCallFunc",
        ["LuaLoader"] = "AddBundle ConfigsName InitConfigs list ReadFile zipMap",
        ["LuaManager"] = "AddSearchPath AttachProfiler CallFunction CallLuaFunction CanUseLua Close DetachProfiler DoFile InitLua InitStart LuaGC RemoveSearchPath Reset",
        ["NetworkManager"] = "AddEvent CallMethod CheckMessageTimeOutEvent ClearNetwork Disconnect DispatchMessage EnqueueStateInfo FinishConnect HttpPost_Co IsConnected isLogin isLogining OnInit PostMessage RegistNetMessage Reset SendConnect SendGetHttp SendHttpPost_Json_CSharp SendHttpPost_Json_Lua SendHttpPost_Raw_CSharp SendHttpPost_Raw_Lua SendMessage SendReconnect SetLoginState StopConnectCo Unload UnregistNetMessage",
        ["NumberView"] = "Clear game Prefix=Number01_ prefix timeView Value",
        ["ObjectPoolManager"] = "CreatePool DestoryAllGameObjectPool DestoryAllObjectPool Get GetPool Release Reset",
        ["PhoneManager"] = "AppPay battarry_value BatteryValue GetBatteryValue GetNetType GetNetworkReachabilityType initWXPay LocalTestAppPay MainActivity PayCallBack TimeDay TimeHour TimeMinute TimeMonth TimeYear wifiData xinhao",
        ["PopupTipCtrl"] = "AddTips SetMaxTipsCount",
        ["RaycastClick"] = "onClick OnPointerClick",
        ["ResUpdateProgress"] = "FailedNum IsFinish IsSuccess LoadSpeed Progress Reset Size SizeKB SizeMB SuccessNum TotalNum TotalSize totalSizeKB TotalSizeMB",
        ["ResourcesManager"] = "HaveAsset Initialize isLoading LoadAsset LoadAssetAsync Reset resMgr UnLoadAll UnLoadAsset UnLoadGame UnLoadUnUseAssetAndAssetBundle",
        ["ResourcesUpdateManager"] = "BeginDownLoad BeginUpdate CheckSmallPackageState downLoadFiles downLoadURL game gameConfigs haveDownFilenames internalGames localVersion progress progressInfo resourcsUpdateAction smallDownEndState smallDownFiled smallPackageProgress startTime version",
        ["ResourcesUpdateState"] = "DownLoadFromNoWifi DownLoadVersionFiles DownLoadVersionFilesFailed GetGameConfigs GetGameConfigsFailed Success UpdateResourcesFailed UpdateResourcesProgress",
        ["RollingText"] = "AddText ClearText moveOverLength SetAllEndCallback speed",
        ["SDKManager"] = "BuglySetVersion ClearSession CopText2Clipboard DownloadApk Facebook_Authorize FBShareImage FBShareLink GameActivity GetCanUsePH GetInstallParams GetInstallParamsCallBack GetTextFromClipboard Init Initialize InitResumeCallBack InstallApk IsInstallSomeApp IsInstallWX onAuthorize_Cancle onAuthorize_Success onDownLoadError onDownLoadUpdate onFBAuthorize_Success OnInputSendMsg OnInputViewClose OnInputViewHeightChange OnResumeCallBack OpenAppByPackageName OpenTakePhotoResult picName QQ_ShareLocalImageToQQ QQ_ShareWebUrlToQQ ReceiveUrlGameData ReqPhAuth SaveImageToPhotosAlumCallBack SaveSession SaveTextureToAlbum screenShotIndex SetUserId ShareScreenShot ShareScreenType ShowInputView Wechat_Authorize WeChat_OpenWXApp Wechat_ShareLocalImageToWX Wechat_ShareLocalImgToWX_Cancle Wechat_ShareLocalImgToWX_Success Wechat_ShareMusicUrlToWX Wechat_ShareTextToWX Wechat_ShareVideoUrlToWX Wechat_ShareWebUrlToWX Wechat_ShareWebUrlToWX_Cancle Wechat_ShareWebUrlToWX_Success",
        ["SceneController"] = "LoadScene",
        ["ScrollCycleEffect"] = "_anim_speed AddValue AlphaCurve AnimToEnd Check Current GetAlpha GetPositionX GetPositionY GetScale Height IsAnim IsDraging Items JumpTo MaxScale MoveEnd OnBeginDrag OnDrag OnEndDrag OnPointerClick PositionXCurve PositionYCurve Rect Refresh ScaleCurve StartValue timelyDisplay ToLaster VMax VMin Width",
        ["ScrollCycleEffectItem"] = "Drag img Init LuaFunc rect selectObj ShowCurrent sv unSelectObj v",
        ["ScrollRectOW"] = "onBeginDrag onDrag onEndDrag",
        ["ServerConfig"] = "appkey extent join_addr maintain_status save_address server_addroot server_Ip server_Port serverConfig showtipstimes",
        ["SetInternetPic"] = "SetInternetPicture",
        ["ShadowProjector"] = "bgSp boundsCollider boundsOffset isAddFish IsFinished lightCamera mainCamera projector SetBlackGround SetShadowCaster shadowCasterList shadowReplaceShader shadowTex",
        ["ShadowUtils"] = "SetLightCamera",
        ["SimplePool"] = "CollectAll CollectOne Dispose GetOne HideAllUnUse OnCollectOne OnGetOne UseList",
        ["SoundManager"] = "aduioCount AduioVolume aduioVolume audioClipPool audioSource audioSources AudioVolumeKey IsPlayAudio isPlayAudio IsPlayAudioKey IsPlayMusic isPlayMusic IsPlayMusicKey MusicVolume musicVolume MusicVolumeKey nextBGM PlayAudio PlayMusic StopAllAudio",
        ["StatisticsManager"] = "AddIdList GetCurTime GetLastStepTime GetPreStep idDic idListDic Initialize IsStatistic RemoveIdList SetURL startTime Statistics StatisticsByJson url",
        ["TextHelper"] = "AddNumberText ResetText Stop_Co",
        ["TypewriterEffect"] = "charsPerSecond IsReset ShowText StartEffect",
        ["UIDepth"] = "interactable isPlayGround isRefresh isUI offset order parentCanvas SetSortOrder",
        ["UIDepthAdapter"] = "offset targetCanvas",
        ["UIItemsView"] = "GetUseList Init prefab UpdateItem",
        ["UIToggle"] = "SetCheck",
        ["UpdateManager"] = "bundle GetUpDatePanel isUpdatePlatform LoadUpdatePanelOnly PostServerInfo StartUp UnLoadUpdateAsset UpdateResources",
        ["UpdateSecondTips"] = "BeginShowTips bShowing StopShowTips tipsContent",
        ["Util"] = "AddClick AddDropdown_OnValueChanged AddInputField_OnEndEdit AddInputField_OnValueChanged AddRepeatButton_OnExit AddRepeatButton_OnLongPress AddRepeatButton_OnPress AddRepeatButton_OnRelease AddScrollBar AddScrollRectOW_OnDrag AddSlider AddToggle AddUIButton_OnClick AddUIButton_OnPress AddUIButton_OnRelease AppContentPath AppRootPath CaptureByCamera CaptureByRect CaptureTextureByCamera CaptureTextureByRect CaptureUnity ChangeGameViewEditorResulation ChangeGameViewResulation CheckEnvironment CheckRuntimeFile Child ChineseWithoutSymbol ClearChild ClearMemory CompareGameVersion DataPath DoColor DoColor_Alpha DoLocalMove DoLocalMoveAdd DoLocalPath DoLocalRotate DoLocalScale DoLoopRotate DoMoveToTarget DoPath FileExists FindChildTrans Float GetAvaliableRelativePath GetAvaliableRelativePath_File GetChildrenTrans GetDateTime GetDownloadPackageUrl GetFileText GetFloatColor GetFontlen GetGameObject getIPType GetIPv6 GetMoneyShow GetOriginalPath GetOriginalPath_File GetPlatformVersion GetRelativePath GetRelativePath_File GetTime gray Int IsExracted IsFileExist IsPointerOverUIObject IsWifi LoadSprite LoadSpriteAsync Long luaPaths md5 md5bytes md5file NeedExtractResource NetAvailable netGameVersion NetworkReachable NetWorkStatus OpenDebugger OpenUrl packGameVersion Peer Random ResetRectTransform SetChildrenParent SetColor SetColorAlpha_Float SetColorAlpha_Int setLayer SetLocalPosition SetLocalRotation SetLocalScale SetLocalX SetLocalY SetLocalZ SetParticleScaler SetValueOfSound Uid updateGameVersion",
        ["VersionManager"] = "externalVersions GetLocalVersion Initialize InitVersions InternalGames internalVersions SaveToFiles SaveVersion VersionsFile",
        ["VideoPlugn"] = "Begin bGet curHight curWidth framesValue picture showImage videoFrameTexture",
        ["WebManager"] = "Base64Decode Base64Encode EncodeUrlString EscapeString RequestAssetBundle RequestAudio RequestBytes RequestText RequestTextByPostBytes RequestTextByPostForm RequestTextByPostFormWithBytes RequestTextByPostJson RequestTextByPostStrForm RequestTextByPostStrFormWithBytes RequestTexture StopAllWWWCoroutine StopWWWCoroutine UnescapeString UploadScreenShot wwwRequestDic",
        ["WebSocketManager"] = "Init isConnected loginJson luaFile SendMsg url",
        ["WebViewTool"] = "AddScript CloseView getReturn jsString load RunScript",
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

    public static TheoryData<string> Managers() => [.. s_singletons.Keys];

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
            function reaches(target, name, value)
              if value ~= nil then return target ~= nil and (pcall(function() target[name] = value end)) end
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
    [MemberData(nameof(Managers))]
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
        var (name, value) = member.Split('=') is [var written, var text] ? (written, $"'{text}'") : (member, "nil");
        Assert.True(
            Vm.DoString<bool>($"local class = find('{path}') return reaches(class, '{name}', {value}) or reaches({instance}, '{name}', {value})"),
            $"{path}.{name} is out of reach");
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
