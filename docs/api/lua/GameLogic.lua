---@meta
-- Written by `Vestra.App --emit-api` from the app's registration; do not edit.

GameLogic = GameLogic or {}

---@class GameLogic.AppConst
---@field AliyResourceErrorStr string
---@field AppName string
---@field AppPrefix string
---@field AssetDir string
---@field AssetRoot string
---@field Channel_ID integer
---@field Code string
---@field ConnectTimeout number
---@field DOWNLOAD_URL_FORMAT string (constant)
---@field DebugMode boolean
---@field Download_Resouces_Url string
---@field Download_Resource_Root_Url string
---@field Download_apk_Url string
---@field Download_ipa_Url string
---@field ExampleMode boolean
---@field ExtName string
---@field FormalServer string
---@field FrameworkRoot string (read-only)
---@field GameConfig_Url string?
---@field GameFrameRate integer
---@field GameLuaSearchPath string
---@field GameVersionFile string (constant)
---@field GroupName string?
---@field HttpTimeout number
---@field IsLocalServer boolean
---@field IsMaintenance boolean
---@field JoinRoom_Url string
---@field LoadBullets integer
---@field LoadFish integer
---@field LoadingMD5Flie string (constant)
---@field LoginRoot_Url string
---@field LoginUrl string
---@field LogoutUrl string
---@field LuaByteMode boolean
---@field LuaTempDir string
---@field PIXELTOWORLD integer
---@field PersistentDataPath string
---@field Platform string (constant)
---@field PlatformPath string
---@field ResourcePath string
---@field SDKLoginUrl string
---@field Session string
---@field SessionPlatform integer
---@field ShowDebug boolean
---@field SocketAddress string
---@field SocketPort integer
---@field StreamPath string
---@field TimerInterval integer
---@field UmengAppKey_Andriod string
---@field UmengAppKey_Ios string
---@field UmengChannleId string
---@field Url_JoinRoomID integer
---@field UserId string
---@field VuZu_JoinRoom_Url string
---@field WeChat_AccessToken string
---@field WeChat_City string
---@field WeChat_Country string
---@field WeChat_Language string
---@field WeChat_OpenID string
---@field WeChat_Province string
---@field appKey string (read-only)
---@field bundleMode boolean
---@field gameData string
---@field isGuide boolean
---@field isUpdate boolean
---@field isVSCodeDebug boolean
---@field luaBundleMode boolean
GameLogic.AppConst = {}

---@param settings any
function GameLogic.AppConst.Configure(settings) end

---@param obj any
---@return boolean
function GameLogic.AppConst:Equals(obj) end

---@return integer
function GameLogic.AppConst:GetHashCode() end

---@return Engine.Type
function GameLogic.AppConst:GetType() end

---@return string?
function GameLogic.AppConst:ToString() end

---@class GameLogic.GameManager: GameCore.UnitySingleton_GameLogic_GameManager
---@field SharePicture string (constant)
---@field UpdateAction System.Action|function?
---@overload fun(): GameLogic.GameManager
GameLogic.GameManager = {}

---@return GameLogic.GameManager
function GameLogic.GameManager.New() end

---@param updateEvent System.Action|function
---@param loopTime integer
function GameLogic.GameManager:AddUpdateEvent(updateEvent, loopTime) end

---@param updateEvent System.Action|function
function GameLogic.GameManager:RemoveUpdateEvent(updateEvent) end

function GameLogic.GameManager:Reset() end

function GameLogic.GameManager:Restart() end

---@class GameLogic.SceneController: GameCore.Singleton_GameLogic_SceneController
---@overload fun(): GameLogic.SceneController
GameLogic.SceneController = {}

---@return GameLogic.SceneController
function GameLogic.SceneController.New() end

---@param name string
---@param func System.Action|function?
function GameLogic.SceneController:LoadScene(name, func) end

---@class GameLogic.GlobalEvent: GameLogic.GameEvent
---@field inst GameLogic.GlobalEvent (read-only)
GameLogic.GlobalEvent = {}

---@param eName string
---@param handler GameLogic.GameEventHandler|function?
function GameLogic.GlobalEvent.AddLuaEvent(eName, handler) end

---@param eName string
---@param ... any
function GameLogic.GlobalEvent.DispatchLuaEvent(eName, ...) end

---@param eName string
---@param handler GameLogic.GameEventHandler|function
function GameLogic.GlobalEvent.RemoveLuaEvent(eName, handler) end

---@param type string
---@param handler GameLogic.GameEventHandler|function
---@param isUseOnce? boolean
function GameLogic.GlobalEvent.add(type, handler, isUseOnce) end

---@param handler GameLogic.GameEventHandler|function
---@param loopTimes integer
function GameLogic.GlobalEvent.addUpdateEvent(handler, loopTimes) end

---@param type string
---@param ... any
function GameLogic.GlobalEvent.dispatch(type, ...) end

---@param type string
---@param ... any
function GameLogic.GlobalEvent.dispatchAsync(type, ...) end

function GameLogic.GlobalEvent.dispose() end

---@param type string
---@return boolean
function GameLogic.GlobalEvent.hasEvent(type) end

---@overload fun(type: string)
---@overload fun(type: string, handler: GameLogic.GameEventHandler|function)
function GameLogic.GlobalEvent.remove() end

---@param handler GameLogic.GameEventHandler|function
function GameLogic.GlobalEvent.removeUpdateEvent(handler) end

function GameLogic.GlobalEvent.updateEvent() end

---@class GameLogic.ObjectPoolManager: GameCore.UnitySingleton_GameLogic_ObjectPoolManager
---@overload fun(): GameLogic.ObjectPoolManager
GameLogic.ObjectPoolManager = {}

---@return GameLogic.ObjectPoolManager
function GameLogic.ObjectPoolManager.New() end

---@param poolName string
---@param initSize integer
---@param prefab Engine.SceneObject
---@param isAutoCreate boolean
---@return GameLogic.GameObjectPool
function GameLogic.ObjectPoolManager:CreatePool(poolName, initSize, prefab, isAutoCreate) end

function GameLogic.ObjectPoolManager:DestoryAllGameObjectPool() end

function GameLogic.ObjectPoolManager:DestoryAllObjectPool() end

---@param poolName string
---@param isActive boolean
---@return Engine.SceneObject?
function GameLogic.ObjectPoolManager:Get(poolName, isActive) end

---@param poolName string
---@return GameLogic.GameObjectPool?
function GameLogic.ObjectPoolManager:GetPool(poolName) end

---@param poolName string
---@param go Engine.SceneObject
function GameLogic.ObjectPoolManager:Release(poolName, go) end

function GameLogic.ObjectPoolManager:Reset() end

---@class GameLogic.GameObjectPool
---@field availableCount integer (read-only)
---@field isAutoCreate boolean (read-only)
---@field maxSize integer (read-only)
---@field poolName string (read-only)
---@field poolObjectPrefab Engine.SceneObject (read-only)
---@field poolRoot Engine.Transform (read-only)
---@field poolSize integer (read-only)
---@overload fun(poolName: string, poolObjectPrefab: Engine.SceneObject, initCount: integer, maxSize: integer, isAutoCreate: boolean, poolRoot: Engine.Transform): GameLogic.GameObjectPool
GameLogic.GameObjectPool = {}

---@param poolName string
---@param poolObjectPrefab Engine.SceneObject
---@param initCount integer
---@param maxSize integer
---@param isAutoCreate boolean
---@param poolRoot Engine.Transform
---@return GameLogic.GameObjectPool
function GameLogic.GameObjectPool.New(poolName, poolObjectPrefab, initCount, maxSize, isAutoCreate, poolRoot) end

function GameLogic.GameObjectPool:ClearGameObjectPool() end

---@param obj any
---@return boolean
function GameLogic.GameObjectPool:Equals(obj) end

---@return integer
function GameLogic.GameObjectPool:GetHashCode() end

---@return Engine.Type
function GameLogic.GameObjectPool:GetType() end

---@param isActive boolean
---@return Engine.SceneObject?
function GameLogic.GameObjectPool:NextAvailableObject(isActive) end

---@param pool string
---@param po Engine.SceneObject
function GameLogic.GameObjectPool:ReturnObjectToPool(pool, po) end

---@return string?
function GameLogic.GameObjectPool:ToString() end

---@class GameLogic.GameEvent
---@overload fun(): GameLogic.GameEvent
GameLogic.GameEvent = {}

---@return GameLogic.GameEvent
function GameLogic.GameEvent.New() end

---@param type string
---@param handler GameLogic.GameEventHandler|function
---@param isUseOnce boolean
function GameLogic.GameEvent:AddEvent(type, handler, isUseOnce) end

---@param updateEvent GameLogic.GameEventHandler|function
---@param loopTimes integer
function GameLogic.GameEvent:AddUpdateEvent(updateEvent, loopTimes) end

---@param type string
---@param args any[]?
function GameLogic.GameEvent:DispatchAsyncEvent(type, args) end

---@param type string
---@param args any[]?
function GameLogic.GameEvent:DispatchEvent(type, args) end

function GameLogic.GameEvent:Dispose() end

---@param obj any
---@return boolean
function GameLogic.GameEvent:Equals(obj) end

---@return integer
function GameLogic.GameEvent:GetHashCode() end

---@return Engine.Type
function GameLogic.GameEvent:GetType() end

---@param type string
---@return boolean
function GameLogic.GameEvent:HasEvent(type) end

---@overload fun(type: string)
---@overload fun(type: string, handler: GameLogic.GameEventHandler|function)
function GameLogic.GameEvent:RemoveEvent() end

---@param match function
---@return integer
function GameLogic.GameEvent:RemoveHandlers(match) end

---@param updateEvent GameLogic.GameEventHandler|function
function GameLogic.GameEvent:RemoveUpdateEvent(updateEvent) end

---@return string?
function GameLogic.GameEvent:ToString() end

function GameLogic.GameEvent:UpdateEvent() end

---@class GameLogic.GameEventHandler: userdata
---@overload fun(args: any[])

---Makes a GameLogic.GameEventHandler that calls `f` (with `self` first when given).
---@param f function
---@param self? any
---@return GameLogic.GameEventHandler
function GameLogic.GameEventHandler(f, self) end

---@class GameLogic.LuaHelper
GameLogic.LuaHelper = {}

---@param obj any
---@return boolean
function GameLogic.LuaHelper:Equals(obj) end

---@return integer
function GameLogic.LuaHelper:GetHashCode() end

---@param classname string
---@return Engine.Type?
function GameLogic.LuaHelper.GetType(classname) end

---@return Engine.Type
function GameLogic.LuaHelper:GetType() end

---@param data string
---@param func function?
function GameLogic.LuaHelper.OnCallLuaFunc(data, func) end

---@param data string
---@param func function?
function GameLogic.LuaHelper.OnJsonCallFunc(data, func) end

---@return string?
function GameLogic.LuaHelper:ToString() end

---@class GameLogic.LuaLoader
---@field BeZip boolean
---@field ConfigsName string (constant)
---@field Current any
---@field DevelopmentScriptRoot string
---@field SearchPaths HostList<string> (read-only)
---@field list HostList<string>
---@field zipMap HostDictionary<string, any> (read-only)
---@overload fun(): GameLogic.LuaLoader
GameLogic.LuaLoader = {}

---@return GameLogic.LuaLoader
function GameLogic.LuaLoader.New() end

---@param bundleName string
function GameLogic.LuaLoader:AddBundle(bundleName) end

---@param path string
function GameLogic.LuaLoader:AddSearchPath(path) end

function GameLogic.LuaLoader:Dispose() end

---@param obj any
---@return boolean
function GameLogic.LuaLoader:Equals(obj) end

---@param fileName string
---@return string?
function GameLogic.LuaLoader:FindFile(fileName) end

---@return integer
function GameLogic.LuaLoader:GetHashCode() end

---@return Engine.Type
function GameLogic.LuaLoader:GetType() end

function GameLogic.LuaLoader:InitConfigs() end

---@param fileName string
---@return string?
function GameLogic.LuaLoader:ReadFile(fileName) end

---@param path string
function GameLogic.LuaLoader:RemoveSearchPath(path) end

---@return string?
function GameLogic.LuaLoader:ToString() end

---@class GameLogic.LuaManager: GameCore.UnitySingleton_GameLogic_LuaManager
---@overload fun(): GameLogic.LuaManager
GameLogic.LuaManager = {}

---@return GameLogic.LuaManager
function GameLogic.LuaManager.New() end

---@param path string
function GameLogic.LuaManager:AddSearchPath(path) end

function GameLogic.LuaManager:AttachProfiler() end

---@param funcName string
---@param ... any
function GameLogic.LuaManager:CallFunction(funcName, ...) end

---@param Path string
---@param FunctionName string
function GameLogic.LuaManager:CallLuaFunction(Path, FunctionName) end

---@return boolean
function GameLogic.LuaManager:CanUseLua() end

function GameLogic.LuaManager:Close() end

function GameLogic.LuaManager:DetachProfiler() end

---@param filename string
function GameLogic.LuaManager:DoFile(filename) end

function GameLogic.LuaManager:InitLua() end

function GameLogic.LuaManager:InitStart() end

function GameLogic.LuaManager:LuaGC() end

---@param path string
function GameLogic.LuaManager:RemoveSearchPath(path) end

function GameLogic.LuaManager:Reset() end

---@class GameLogic.LuaBehaviour: Engine.Component
---@field buttons HostDictionary<string, function> (read-only)
---@field data string
---@field game string
---@overload fun(): GameLogic.LuaBehaviour
GameLogic.LuaBehaviour = {}

---@return GameLogic.LuaBehaviour
function GameLogic.LuaBehaviour.New() end

---@param go Engine.SceneObject?
---@param luafunc function?
function GameLogic.LuaBehaviour:AddClick(go, luafunc) end

---@param root Engine.SceneObject?
---@param btnName string?
---@param luafunc function?
function GameLogic.LuaBehaviour:AddClickToChild(root, btnName, luafunc) end

---@param go Engine.SceneObject?
---@param func function?
function GameLogic.LuaBehaviour:AddInputField_OnEndEdit(go, func) end

---@param go Engine.SceneObject?
---@param func function?
function GameLogic.LuaBehaviour:AddInputField_OnValueChanged(go, func) end

---@param go Engine.SceneObject?
---@param func function?
function GameLogic.LuaBehaviour:AddToggle(go, func) end

function GameLogic.LuaBehaviour:ClearClick() end

function GameLogic.LuaBehaviour:OnClick() end

---@param go Engine.SceneObject
function GameLogic.LuaBehaviour:OnClickEvent(go) end

---@param go Engine.SceneObject?
function GameLogic.LuaBehaviour:RemoveClick(go) end

---@class GameLogic.EventTriggerListener: Engine.Component
---@field onBeginDrag HostEvent handlers: GameLogic.PointerEventDelegate|function
---@field onCancel HostEvent handlers: GameLogic.BaseEventDelegate|function
---@field onCollisionEnter HostEvent handlers: GameLogic.ColliderEventDelegate|function
---@field onCollisionExit HostEvent handlers: GameLogic.ColliderEventDelegate|function
---@field onCollisionStay HostEvent handlers: GameLogic.ColliderEventDelegate|function
---@field onDeselect HostEvent handlers: GameLogic.BaseEventDelegate|function
---@field onDrag HostEvent handlers: GameLogic.PointerEventDelegate|function
---@field onDrop HostEvent handlers: GameLogic.PointerEventDelegate|function
---@field onEndDrag HostEvent handlers: GameLogic.PointerEventDelegate|function
---@field onInitializePotentialDrag HostEvent handlers: GameLogic.PointerEventDelegate|function
---@field onMove HostEvent handlers: GameLogic.AxisEventDelegate|function
---@field onPointerClick HostEvent handlers: GameLogic.PointerEventDelegate|function
---@field onPointerDown HostEvent handlers: GameLogic.PointerEventDelegate|function
---@field onPointerEnter HostEvent handlers: GameLogic.PointerEventDelegate|function
---@field onPointerExit HostEvent handlers: GameLogic.PointerEventDelegate|function
---@field onPointerUp HostEvent handlers: GameLogic.PointerEventDelegate|function
---@field onScroll HostEvent handlers: GameLogic.PointerEventDelegate|function
---@field onSelect HostEvent handlers: GameLogic.BaseEventDelegate|function
---@field onSubmit HostEvent handlers: GameLogic.BaseEventDelegate|function
---@field onTest HostEvent handlers: System.Action_int|function
---@field onTriggerEnter HostEvent handlers: GameLogic.ColliderEventDelegate|function
---@field onTriggerExit HostEvent handlers: GameLogic.ColliderEventDelegate|function
---@field onTriggerStay HostEvent handlers: GameLogic.ColliderEventDelegate|function
---@field onUpdateSelected HostEvent handlers: GameLogic.BaseEventDelegate|function
---@overload fun(): GameLogic.EventTriggerListener
GameLogic.EventTriggerListener = {}

---@return GameLogic.EventTriggerListener
function GameLogic.EventTriggerListener.New() end

---@param go Engine.SceneObject
---@return GameLogic.EventTriggerListener
function GameLogic.EventTriggerListener.Get(go) end

---@param e Engine.PointerEvent
function GameLogic.EventTriggerListener:OnBeginDrag(e) end

function GameLogic.EventTriggerListener:OnCancel() end

function GameLogic.EventTriggerListener:OnDeselect() end

---@param e Engine.PointerEvent
function GameLogic.EventTriggerListener:OnDrag(e) end

---@param e Engine.PointerEvent
function GameLogic.EventTriggerListener:OnDrop(e) end

---@param e Engine.PointerEvent
function GameLogic.EventTriggerListener:OnEndDrag(e) end

---@param e Engine.AxisEvent
function GameLogic.EventTriggerListener:OnMove(e) end

---@param e Engine.PointerEvent
function GameLogic.EventTriggerListener:OnPointerClick(e) end

---@param e Engine.PointerEvent
function GameLogic.EventTriggerListener:OnPointerDown(e) end

---@param e Engine.PointerEvent
function GameLogic.EventTriggerListener:OnPointerEnter(e) end

---@param e Engine.PointerEvent
function GameLogic.EventTriggerListener:OnPointerExit(e) end

---@param e Engine.PointerEvent
function GameLogic.EventTriggerListener:OnPointerUp(e) end

---@param e Engine.PointerEvent
function GameLogic.EventTriggerListener:OnPotentialDrag(e) end

---@param e Engine.PointerEvent
function GameLogic.EventTriggerListener:OnScroll(e) end

function GameLogic.EventTriggerListener:OnSelect() end

function GameLogic.EventTriggerListener:OnSubmit() end

function GameLogic.EventTriggerListener:OnUpdateSelected() end

---@class GameLogic.Lua3DTrigger: Engine.Component
---@field onTriggerEnter function?
---@field onTriggerExit function?
---@field onTriggerStay function?
---@overload fun(): GameLogic.Lua3DTrigger
GameLogic.Lua3DTrigger = {}

---@return GameLogic.Lua3DTrigger
function GameLogic.Lua3DTrigger.New() end

function GameLogic.Lua3DTrigger:Clear() end

---@class GameLogic.UnityActionInt: userdata
---@overload fun(obj: integer)

---Makes a GameLogic.UnityActionInt that calls `f` (with `self` first when given).
---@param f function
---@param self? any
---@return GameLogic.UnityActionInt
function GameLogic.UnityActionInt(f, self) end

---@class GameLogic.UnityActionFloat: userdata
---@overload fun(obj: number)

---Makes a GameLogic.UnityActionFloat that calls `f` (with `self` first when given).
---@param f function
---@param self? any
---@return GameLogic.UnityActionFloat
function GameLogic.UnityActionFloat(f, self) end

---@class GameLogic.UnityActionString: userdata
---@overload fun(obj: string?)

---Makes a GameLogic.UnityActionString that calls `f` (with `self` first when given).
---@param f function
---@param self? any
---@return GameLogic.UnityActionString
function GameLogic.UnityActionString(f, self) end

---@class GameLogic.UnityActionBool: userdata
---@overload fun(obj: boolean)

---Makes a GameLogic.UnityActionBool that calls `f` (with `self` first when given).
---@param f function
---@param self? any
---@return GameLogic.UnityActionBool
function GameLogic.UnityActionBool(f, self) end

---@class GameLogic.PointerEventDelegate: userdata
---@overload fun(go: Engine.SceneObject, eventData: Engine.PointerEvent)

---Makes a GameLogic.PointerEventDelegate that calls `f` (with `self` first when given).
---@param f function
---@param self? any
---@return GameLogic.PointerEventDelegate
function GameLogic.PointerEventDelegate(f, self) end

---@class GameLogic.BaseEventDelegate: userdata
---@overload fun(go: Engine.SceneObject, eventData: any)

---Makes a GameLogic.BaseEventDelegate that calls `f` (with `self` first when given).
---@param f function
---@param self? any
---@return GameLogic.BaseEventDelegate
function GameLogic.BaseEventDelegate(f, self) end

---@class GameLogic.ColliderEventDelegate: userdata
---@overload fun(other: Engine.Collider)

---Makes a GameLogic.ColliderEventDelegate that calls `f` (with `self` first when given).
---@param f function
---@param self? any
---@return GameLogic.ColliderEventDelegate
function GameLogic.ColliderEventDelegate(f, self) end

---@class GameLogic.AxisEventDelegate: userdata
---@overload fun(go: Engine.SceneObject, eventData: Engine.AxisEvent)

---Makes a GameLogic.AxisEventDelegate that calls `f` (with `self` first when given).
---@param f function
---@param self? any
---@return GameLogic.AxisEventDelegate
function GameLogic.AxisEventDelegate(f, self) end

---@class GameLogic.ResourcesManager: GameCore.Singleton_GameLogic_ResourcesManager
---@field isLoading boolean
---@field resMgr Engine.Component (read-only)
---@overload fun(): GameLogic.ResourcesManager
GameLogic.ResourcesManager = {}

---@return GameLogic.ResourcesManager
function GameLogic.ResourcesManager.New() end

---@param game string
---@param asset string
---@return boolean
function GameLogic.ResourcesManager:HaveAsset(game, asset) end

---@param isReleaseVer boolean
function GameLogic.ResourcesManager:Initialize(isReleaseVer) end

---@param game string
---@param assetName string
---@return Engine.Asset?
function GameLogic.ResourcesManager:LoadAsset(game, assetName) end

---@overload fun(game: string, assetName: string, luaFunction: function)
---@param game string
---@param assetName string
---@param action function
function GameLogic.ResourcesManager:LoadAssetAsync(game, assetName, action) end

function GameLogic.ResourcesManager:Reset() end

function GameLogic.ResourcesManager:UnLoadAll() end

---@param game string
---@param assetName string
function GameLogic.ResourcesManager:UnLoadAsset(game, assetName) end

---@param game string
function GameLogic.ResourcesManager:UnLoadGame(game) end

---@param game string
function GameLogic.ResourcesManager:UnLoadUnUseAssetAndAssetBundle(game) end

---@class GameLogic.ServerConfig
---@field appkey string
---@field extent HostList<string>
---@field join_addr string
---@field maintain_status integer
---@field save_address integer
---@field serverConfig GameLogic.ServerConfig?
---@field server_Ip string
---@field server_Port integer
---@field server_addroot string
---@field showtipstimes integer
---@overload fun(): GameLogic.ServerConfig
GameLogic.ServerConfig = {}

---@return GameLogic.ServerConfig
function GameLogic.ServerConfig.New() end

---@param obj any
---@return boolean
function GameLogic.ServerConfig:Equals(obj) end

---@return integer
function GameLogic.ServerConfig:GetHashCode() end

---@return Engine.Type
function GameLogic.ServerConfig:GetType() end

---@return string?
function GameLogic.ServerConfig:ToString() end

---@class GameLogic.VersionManager: GameCore.Singleton_GameLogic_VersionManager
---@field InternalGames HostList<string> (read-only)
---@field VersionsFile string (constant)
---@field externalVersions HostDictionary<string, any> (read-only)
---@field internalVersions HostDictionary<string, any> (read-only)
---@overload fun(): GameLogic.VersionManager
GameLogic.VersionManager = {}

---@return GameLogic.VersionManager
function GameLogic.VersionManager.New() end

---@param game string
---@return integer
function GameLogic.VersionManager:GetLocalVersion(game) end

function GameLogic.VersionManager:InitVersions() end

function GameLogic.VersionManager:Initialize() end

function GameLogic.VersionManager:SaveToFiles() end

---@param game string
---@param version integer
function GameLogic.VersionManager:SaveVersion(game, version) end

---@class GameLogic.UpdateManager: GameCore.Singleton_GameLogic_UpdateManager
---@field AccountKeyFormat string (constant)
---@field PanelArchive string (constant)
---@field PanelTemplate string (constant)
---@field bundle any (read-only)
---@field isUpdatePlatform boolean
---@overload fun(): GameLogic.UpdateManager
GameLogic.UpdateManager = {}

---@return GameLogic.UpdateManager
function GameLogic.UpdateManager.New() end

---@return any
function GameLogic.UpdateManager:GetUpDatePanel() end

function GameLogic.UpdateManager:LoadUpdatePanelOnly() end

---@return string
function GameLogic.UpdateManager:PostServerInfo() end

function GameLogic.UpdateManager:StartUp() end

function GameLogic.UpdateManager:UnLoadUpdateAsset() end

---@overload fun(game: string, action: System.Action_bool_ResUpdate_ResourcesUpdateState_object|function?, gameConfigText: string?)
---@param game string
---@param action System.Action_bool_ResUpdate_ResourcesUpdateState_object|function?
function GameLogic.UpdateManager:UpdateResources(game, action) end

---@class GameLogic.ByteBuffer
---@field Length integer (read-only)
---@field MaxStringBytes integer (constant)
---@field Remaining integer (read-only)
---@overload fun(): GameLogic.ByteBuffer
---@overload fun(data: string?): GameLogic.ByteBuffer
GameLogic.ByteBuffer = {}

---@overload fun(data: string?): GameLogic.ByteBuffer
---@return GameLogic.ByteBuffer
function GameLogic.ByteBuffer.New() end

function GameLogic.ByteBuffer:Close() end

---@return string
function GameLogic.ByteBuffer:DataByte() end

---@param obj any
---@return boolean
function GameLogic.ByteBuffer:Equals(obj) end

function GameLogic.ByteBuffer:Flush() end

---@return integer
function GameLogic.ByteBuffer:GetHashCode() end

---@return Engine.Type
function GameLogic.ByteBuffer:GetType() end

---@return string
function GameLogic.ByteBuffer:ReadBuffer() end

---@return integer
function GameLogic.ByteBuffer:ReadByte() end

---@return string
function GameLogic.ByteBuffer:ReadBytes() end

---@return number
function GameLogic.ByteBuffer:ReadDouble() end

---@return number
function GameLogic.ByteBuffer:ReadFloat() end

---@return integer
function GameLogic.ByteBuffer:ReadInt() end

---@return integer
function GameLogic.ByteBuffer:ReadLong() end

---@return integer
function GameLogic.ByteBuffer:ReadShort() end

---@return string
function GameLogic.ByteBuffer:ReadString() end

---@return string
function GameLogic.ByteBuffer:ToBytes() end

---@return string?
function GameLogic.ByteBuffer:ToString() end

---@param strBuffer string
function GameLogic.ByteBuffer:WriteBuffer(strBuffer) end

---@param v integer
function GameLogic.ByteBuffer:WriteByte(v) end

---@param v string
function GameLogic.ByteBuffer:WriteBytes(v) end

---@param v number
function GameLogic.ByteBuffer:WriteDouble(v) end

---@param v number
function GameLogic.ByteBuffer:WriteFloat(v) end

---@param v integer
function GameLogic.ByteBuffer:WriteInt(v) end

---@param v integer
function GameLogic.ByteBuffer:WriteLong(v) end

---@param v integer
function GameLogic.ByteBuffer:WriteShort(v) end

---@param v string
function GameLogic.ByteBuffer:WriteString(v) end

---@class GameLogic.NetworkManager: GameCore.UnitySingleton_GameLogic_NetworkManager
---@field isLogin boolean
---@field isLogining boolean (read-only)
---@overload fun(): GameLogic.NetworkManager
GameLogic.NetworkManager = {}

---@return GameLogic.NetworkManager
function GameLogic.NetworkManager.New() end

---@param eventId integer
---@param sid integer
---@param data GameLogic.ByteBuffer
function GameLogic.NetworkManager.AddEvent(eventId, sid, data) end

---@param func string
---@param ... any
function GameLogic.NetworkManager:CallMethod(func, ...) end

function GameLogic.NetworkManager:CheckMessageTimeOutEvent() end

function GameLogic.NetworkManager:ClearNetwork() end

---@param isNeedReconnect boolean
function GameLogic.NetworkManager:Disconnect(isNeedReconnect) end

---@param msgId integer
---@param sId integer
---@param msg GameLogic.ByteBuffer
function GameLogic.NetworkManager.DispatchMessage(msgId, sId, msg) end

---@param info GameLogic.NetworkStateInfo
function GameLogic.NetworkManager.EnqueueStateInfo(info) end

function GameLogic.NetworkManager.FinishConnect() end

---@param url string
---@param data string
---@param luaCallback System.Action_string|function?
---@param csCallback System.Action_string|function?
---@param csError System.Action|function?
---@param luaError System.Action|function?
function GameLogic.NetworkManager:HttpPost_Co(url, data, luaCallback, csCallback, csError, luaError) end

---@return boolean
function GameLogic.NetworkManager:IsConnected() end

function GameLogic.NetworkManager:OnInit() end

---@param buffer GameLogic.ByteBuffer
function GameLogic.NetworkManager:PostMessage(buffer) end

---@param msgId integer
---@param handler System.Action_GameLogic_ByteBuffer|function?
function GameLogic.NetworkManager:RegistNetMessage(msgId, handler) end

---@param match function
function GameLogic.NetworkManager.RemoveHandlers(match) end

function GameLogic.NetworkManager:Reset() end

---@param isNeedConnect boolean
function GameLogic.NetworkManager:SendConnect(isNeedConnect) end

---@param url string
---@param luaCallback System.Action_string|function?
---@param csCallback System.Action_string|function?
---@param csError System.Action|function?
---@param luaError System.Action|function?
function GameLogic.NetworkManager:SendGetHttp(url, luaCallback, csCallback, csError, luaError) end

---@param url string
---@param data string
---@param csCallback System.Action_string|function?
---@param csError System.Action|function?
function GameLogic.NetworkManager:SendHttpPost_Json_CSharp(url, data, csCallback, csError) end

---@param url string
---@param data string
---@param luaCallback System.Action_string|function?
---@param luaError System.Action|function?
function GameLogic.NetworkManager:SendHttpPost_Json_Lua(url, data, luaCallback, luaError) end

---@param url string
---@param data string
---@param csCallback System.Action_string|function?
---@param csError System.Action|function?
function GameLogic.NetworkManager:SendHttpPost_Raw_CSharp(url, data, csCallback, csError) end

---@param url string
---@param data string
---@param luaCallback System.Action_string|function?
---@param luaError System.Action|function?
function GameLogic.NetworkManager:SendHttpPost_Raw_Lua(url, data, luaCallback, luaError) end

---@overload fun(pf: integer, message: GameLogic.ByteBuffer, callback: System.Action_GameLogic_ByteBuffer|function, timeOut: number, timeOutCallBack: System.Action|function?)
---@param buffer GameLogic.ByteBuffer
function GameLogic.NetworkManager:SendMessage(buffer) end

---@param isNeedReconnect boolean
function GameLogic.NetworkManager:SendReconnect(isNeedReconnect) end

---@param isLoginSuccess boolean
function GameLogic.NetworkManager:SetLoginState(isLoginSuccess) end

function GameLogic.NetworkManager:StopConnectCo() end

function GameLogic.NetworkManager:Unload() end

---@param msgId integer
---@param handler System.Action_GameLogic_ByteBuffer|function
function GameLogic.NetworkManager:UnregistNetMessage(msgId, handler) end

---@class GameLogic.WebSocketManager: GameCore.UnitySingleton_GameLogic_WebSocketManager
---@field isConnected boolean (read-only)
---@field loginJson string (read-only)
---@field luaFile string (read-only)
---@field url string (read-only)
---@overload fun(): GameLogic.WebSocketManager
GameLogic.WebSocketManager = {}

---@return GameLogic.WebSocketManager
function GameLogic.WebSocketManager.New() end

---@param url string
---@param luaFile string
---@param loginJson string
function GameLogic.WebSocketManager:Init(url, luaFile, loginJson) end

---@param msg string
function GameLogic.WebSocketManager:SendMsg(msg) end

---@class GameLogic.ImageDownloadManager: GameCore.UnitySingleton_GameLogic_ImageDownloadManager
---@field isDownloading boolean (read-only)
---@field maxCacheSpriteCount integer (constant)
---@overload fun(): GameLogic.ImageDownloadManager
GameLogic.ImageDownloadManager = {}

---@return GameLogic.ImageDownloadManager
function GameLogic.ImageDownloadManager.New() end

function GameLogic.ImageDownloadManager:Reset() end

---@param url string
---@param obj Engine.SceneObject?
---@param isSelf boolean
function GameLogic.ImageDownloadManager:SetImage_GameObject(url, obj, isSelf) end

---@param url string
---@param image Engine.Image?
---@param isSelfImg boolean
function GameLogic.ImageDownloadManager:SetImage_Image(url, image, isSelfImg) end

---@class GameLogic.Protocal
---@field Connect integer (constant)
---@field Disconnect integer (constant)
---@field Exception integer (constant)
GameLogic.Protocal = {}

---@param obj any
---@return boolean
function GameLogic.Protocal:Equals(obj) end

---@return integer
function GameLogic.Protocal:GetHashCode() end

---@return Engine.Type
function GameLogic.Protocal:GetType() end

---@return string?
function GameLogic.Protocal:ToString() end

---@enum GameLogic.NetworkStateType
GameLogic.NetworkStateType = {
    Connecting = 0,
    Connected = 1,
    ConnectFail = 2,
    Reconnecting = 3,
    Reconnected = 4,
    ReconnectFail = 5,
    ConnectException = 6,
    ReceiveException = 7,
    PraseMessageException = 8,
    BeginReceiveException = 9,
    ReceiveError = 10,
    SendException = 11,
    Disconnect = 12,
}

---@class GameLogic.NetworkStateInfo
---@field isNeedReconnect boolean (read-only)
---@field msg string (read-only)
---@field type GameLogic.NetworkStateType (read-only)
---@overload fun(type: GameLogic.NetworkStateType, msg: string, isNeedReconnect?: boolean): GameLogic.NetworkStateInfo
GameLogic.NetworkStateInfo = {}

---@param type GameLogic.NetworkStateType
---@param msg string
---@param isNeedReconnect? boolean
---@return GameLogic.NetworkStateInfo
function GameLogic.NetworkStateInfo.New(type, msg, isNeedReconnect) end

---@param obj any
---@return boolean
function GameLogic.NetworkStateInfo:Equals(obj) end

---@return integer
function GameLogic.NetworkStateInfo:GetHashCode() end

---@return Engine.Type
function GameLogic.NetworkStateInfo:GetType() end

---@return string?
function GameLogic.NetworkStateInfo:ToString() end

---@class GameLogic.WebForm
---@field FieldCount integer (read-only)
---@field FileCount integer (read-only)
---@overload fun(): GameLogic.WebForm
GameLogic.WebForm = {}

---@return GameLogic.WebForm
function GameLogic.WebForm.New() end

---@param fieldName string
---@param contents string
---@param fileName string
---@param mimeType? string
function GameLogic.WebForm:AddBinaryData(fieldName, contents, fileName, mimeType) end

---@param fieldName string
---@param value string
function GameLogic.WebForm:AddField(fieldName, value) end

---@param obj any
---@return boolean
function GameLogic.WebForm:Equals(obj) end

---@return integer
function GameLogic.WebForm:GetHashCode() end

---@return Engine.Type
function GameLogic.WebForm:GetType() end

---@return string?
function GameLogic.WebForm:ToString() end

---@class GameLogic.SetInternetPic: GameCore.UnitySingleton_GameLogic_SetInternetPic
---@overload fun(): SetInternetPic
GameLogic.SetInternetPic = {}

---@return SetInternetPic
function GameLogic.SetInternetPic.New() end

---@param str string
---@param image Engine.Image
function GameLogic.SetInternetPic.SetInternetPicture(str, image) end

---@class GameLogic.AsyncImageDownload: GameCore.UnitySingleton_GameLogic_AsyncImageDownload
---@field ImageCachePath string (read-only)
---@overload fun(): GameLogic.AsyncImageDownload
GameLogic.AsyncImageDownload = {}

---@return GameLogic.AsyncImageDownload
function GameLogic.AsyncImageDownload.New() end

---@param url string
---@param image Engine.Image?
function GameLogic.AsyncImageDownload:SetAsyncImage(url, image) end

---@class GameLogic.SDKManager: GameCore.UnitySingleton_GameLogic_SDKManager
---@field EARTH_RADIUS number (constant)
---@field GameActivity any (read-only)
---@field ShareScreenType integer
---@field haveGetInfo HostDictionary<string, HostList<string>> (read-only)
---@field isIPLimit integer
---@field picName string
---@field screenShotIndex integer
---@overload fun(): GameLogic.SDKManager
GameLogic.SDKManager = {}

---@return GameLogic.SDKManager
function GameLogic.SDKManager.New() end

---@param msg string
function GameLogic.SDKManager:BaiduMapGetLocInfoSuccess(msg) end

---@param channel string
---@param version string
---@param user string
---@param delay integer
function GameLogic.SDKManager:BuglySetVersion(channel, version, user, delay) end

function GameLogic.SDKManager:ClearSession() end

---@param degrees number
---@return number
function GameLogic.SDKManager.ConvertDegreesToRadians(degrees) end

---@param radian number
---@return number
function GameLogic.SDKManager.ConvertRadiansToDegrees(radian) end

---@param text string
function GameLogic.SDKManager:CopText2Clipboard(text) end

---@param lat1 number
---@param lon1 number
---@param lat2 number
---@param lon2 number
---@return number
function GameLogic.SDKManager.Distance(lat1, lon1, lat2, lon2) end

---@param url string
---@param progress System.Action_string|function?
---@param error System.Action|function?
function GameLogic.SDKManager:DownloadApk(url, progress, error) end

function GameLogic.SDKManager:Exit() end

---@param imagePath string
---@param hashTag string
---@param success function?
---@param cancel function?
function GameLogic.SDKManager:FBShareImage(imagePath, hashTag, success, cancel) end

---@param url string
---@param hashTag string
---@param quote string
---@param success function?
---@param cancel function?
function GameLogic.SDKManager:FBShareLink(url, hashTag, quote, success, cancel) end

---@param callback function?
function GameLogic.SDKManager:Facebook_Authorize(callback) end

---@return string
function GameLogic.SDKManager:GetAppVersion() end

---@return boolean
function GameLogic.SDKManager:GetCanUsePH() end

---@return number
function GameLogic.SDKManager:GetDeviceBattary() end

---@return string
function GameLogic.SDKManager:GetDeviceID() end

---@return string
function GameLogic.SDKManager:GetDeviceSystemInfo() end

---@return string
function GameLogic.SDKManager:GetDeviceSystemModel() end

---@return string
function GameLogic.SDKManager:GetDeviceSystemVersion() end

---@param callback function?
function GameLogic.SDKManager:GetGpsLocInfo(callback) end

---@return integer
function GameLogic.SDKManager:GetIPLimit() end

---@param url string
---@param outTime integer
function GameLogic.SDKManager:GetInstallParams(url, outTime) end

---@param msg string
function GameLogic.SDKManager:GetInstallParamsCallBack(msg) end

---@return string
function GameLogic.SDKManager:GetLocalIP() end

---@return integer
function GameLogic.SDKManager:GetNetType() end

---@return string
function GameLogic.SDKManager:GetPackageName() end

---@return string
function GameLogic.SDKManager:GetPlatform() end

---@param urlsrc string
---@param backaction System.Action_string_string|function?
function GameLogic.SDKManager:GetProxy(urlsrc, backaction) end

---@param src string
function GameLogic.SDKManager:GetProxyCallBack(src) end

---@return string
function GameLogic.SDKManager:GetPublicIp() end

---@param publicIp string
---@param scuessEvent GameLogic.GameEventHandler|function?
---@param failEvent GameLogic.GameEventHandler|function?
function GameLogic.SDKManager:GetRegionName(publicIp, scuessEvent, failEvent) end

---@param callback function?
function GameLogic.SDKManager:GetShareInstallParams(callback) end

---@return string?
function GameLogic.SDKManager:GetShareInstall_WakeUp_Params() end

---@return string?
function GameLogic.SDKManager:GetTextFromClipboard() end

---@return integer
function GameLogic.SDKManager:GetWifiInfo() end

---@param callback function?
function GameLogic.SDKManager:GetXInstallParams(callback) end

---@return string?
function GameLogic.SDKManager:GetXInstall_WakeUp_Params() end

---@param theta number
---@return number
function GameLogic.SDKManager.HaverSin(theta) end

---@param objName string
function GameLogic.SDKManager:Init(objName) end

---@param UserId string
---@param qudao string
function GameLogic.SDKManager:InitLoginUmengSdk(UserId, qudao) end

---@param callback function?
function GameLogic.SDKManager:InitResumeCallBack(callback) end

function GameLogic.SDKManager:Initialize() end

---@param url string
function GameLogic.SDKManager:InstallApk(url) end

---@param iosStr string
---@param androidStr string
---@return string?
function GameLogic.SDKManager:IsInstallSomeApp(iosStr, androidStr) end

---@return string?
function GameLogic.SDKManager:IsInstallWX() end

---@param UserId string
---@param gametype string
---@param roomId string
---@param cardInfo string
---@param GameResult string
---@param systemGetMoney string
function GameLogic.SDKManager:JoinGameInfoClec(UserId, gametype, roomId, cardInfo, GameResult, systemGetMoney) end

---@param UserId string
function GameLogic.SDKManager:LogOutTime(UserId) end

---@param UserId string
function GameLogic.SDKManager:LoginTime(UserId) end

---@param urlsrc string
---@param backaction function?
function GameLogic.SDKManager:LuaGetProxy(urlsrc, backaction) end

---@param callback function?
function GameLogic.SDKManager:LuaGetPublicIp(callback) end

---@param msg string
function GameLogic.SDKManager:OnGetRegistrationId(msg) end

---@param installJson string
function GameLogic.SDKManager:OnGetShareInstallParams(installJson) end

---@param installJson string
function GameLogic.SDKManager:OnGetShareTraceParams(installJson) end

---@param installJson string
function GameLogic.SDKManager:OnGetXInstallParams(installJson) end

---@param msg string
function GameLogic.SDKManager:OnInputSendMsg(msg) end

---@param msg string
function GameLogic.SDKManager:OnInputViewClose(msg) end

---@param msg string
function GameLogic.SDKManager:OnInputViewHeightChange(msg) end

---@param msg string
function GameLogic.SDKManager:OnJPushAliasOperateResult(msg) end

---@param msg string
function GameLogic.SDKManager:OnJPushTagOperateResult(msg) end

---@param msg string
function GameLogic.SDKManager:OnMobileNumberOperatorResult(msg) end

---@param msg string
function GameLogic.SDKManager:OnOpenNotification(msg) end

---@param msg string
function GameLogic.SDKManager:OnReceiveMessage(msg) end

---@param msg string
function GameLogic.SDKManager:OnReceiveNotification(msg) end

---@param msg string
function GameLogic.SDKManager:OnResumeCallBack(msg) end

---@param packageName string
function GameLogic.SDKManager:OpenAppByPackageName(packageName) end

---@param msg string
function GameLogic.SDKManager:OpenTakePhotoResult(msg) end

---@param UserId string
---@param Rmb integer
---@param daojuCount integer
function GameLogic.SDKManager:Pay(UserId, Rmb, daojuCount) end

---@param startGamePeopleCount string
function GameLogic.SDKManager:PeopleAndGameClec(startGamePeopleCount) end

---@param lv integer
function GameLogic.SDKManager:PlayLvUp(lv) end

---@param title string
---@param description string
---@param url string
---@param imagePath string
---@param type integer
---@param success function?
---@param cancel function?
function GameLogic.SDKManager:QQ_ShareLocalImageToQQ(title, description, url, imagePath, type, success, cancel) end

---@param title string
---@param description string
---@param url string
---@param imagePath string
---@param type integer
---@param success function?
---@param cancel function?
function GameLogic.SDKManager:QQ_ShareWebUrlToQQ(title, description, url, imagePath, type, success, cancel) end

---@param msg string
function GameLogic.SDKManager:ReceiveUrlGameData(msg) end

---@param UserId string
function GameLogic.SDKManager:RegisterTimeClec(UserId) end

function GameLogic.SDKManager:ReqPhAuth() end

---@param msg string
function GameLogic.SDKManager:SaveImageToPhotosAlumCallBack(msg) end

---@param curPlatform integer
function GameLogic.SDKManager:SaveSession(curPlatform) end

---@param texture Engine.Texture
---@param fileName string
---@param callback function?
function GameLogic.SDKManager:SaveTextureToAlbum(texture, fileName, callback) end

---@return boolean
function GameLogic.SDKManager:SetLocalChannel() end

---@param userId string
function GameLogic.SDKManager:SetUserId(userId) end

function GameLogic.SDKManager:ShareInstallReportRegister() end

---@param success function?
---@param cancel function?
---@param type integer
function GameLogic.SDKManager:ShareScreenShot(success, cancel, type) end

---@param type integer
---@param defaultValue string
---@param compressSize integer
---@param onClose function?
---@param onSend function?
---@param onHeightChange function?
---@param onPhoto function?
function GameLogic.SDKManager:ShowInputView(type, defaultValue, compressSize, onClose, onSend, onHeightChange, onPhoto) end

---@param money string
---@param type string
function GameLogic.SDKManager:SystemGetMoneyClec(money, type) end

---@param winLoseType string
function GameLogic.SDKManager:SystemWinLoseClec(winLoseType) end

---@param UserId string
---@param UName string
---@param Gold string
---@param Diamond string
---@param HeadPic string
function GameLogic.SDKManager:UserInfoClec(UserId, UName, Gold, Diamond, HeadPic) end

function GameLogic.SDKManager:WeChat_OpenWXApp() end

---@param callback function?
function GameLogic.SDKManager:Wechat_Authorize(callback) end

---@param imagePath string
---@param type integer
---@param success function?
---@param cancel function?
function GameLogic.SDKManager:Wechat_ShareLocalImageToWX(imagePath, type, success, cancel) end

---@param msg string
function GameLogic.SDKManager:Wechat_ShareLocalImgToWX_Cancle(msg) end

---@param msg string
function GameLogic.SDKManager:Wechat_ShareLocalImgToWX_Success(msg) end

---@param title string
---@param description string
---@param musicUrl string
---@param imagePath string
---@param type integer
---@param success function?
---@param cancel function?
function GameLogic.SDKManager:Wechat_ShareMusicUrlToWX(title, description, musicUrl, imagePath, type, success, cancel) end

---@param text string
---@param type integer
---@param success function?
---@param cancel function?
function GameLogic.SDKManager:Wechat_ShareTextToWX(text, type, success, cancel) end

---@param title string
---@param description string
---@param videoUrl string
---@param imagePath string
---@param type integer
---@param success function?
---@param cancel function?
function GameLogic.SDKManager:Wechat_ShareVideoUrlToWX(title, description, videoUrl, imagePath, type, success, cancel) end

---@param title string
---@param description string
---@param url string
---@param imagePath string
---@param type integer
---@param success function?
---@param cancel function?
function GameLogic.SDKManager:Wechat_ShareWebUrlToWX(title, description, url, imagePath, type, success, cancel) end

---@param msg string
function GameLogic.SDKManager:Wechat_ShareWebUrlToWX_Cancle(msg) end

---@param msg string
function GameLogic.SDKManager:Wechat_ShareWebUrlToWX_Success(msg) end

---@param pointID string
---@param pointValue integer
function GameLogic.SDKManager:XInstallReportPoint(pointID, pointValue) end

function GameLogic.SDKManager:XInstallReportRegister() end

---@param msg string
function GameLogic.SDKManager:onAuthorize_Cancle(msg) end

---@param msg string
function GameLogic.SDKManager:onAuthorize_Success(msg) end

---@param msg string
function GameLogic.SDKManager:onDownLoadError(msg) end

---@param msg string
function GameLogic.SDKManager:onDownLoadUpdate(msg) end

---@param msg string
function GameLogic.SDKManager:onFBAuthorize_Success(msg) end

---@class GameLogic.BuglySdkManager: GameCore.UnitySingleton_GameLogic_BuglySdkManager
---@overload fun(): GameLogic.BuglySdkManager
GameLogic.BuglySdkManager = {}

---@return GameLogic.BuglySdkManager
function GameLogic.BuglySdkManager.New() end

---@param userId string
function GameLogic.BuglySdkManager:SetUserId(userId) end

---@param channel string
---@param version string
---@param user string
---@param delay integer
function GameLogic.BuglySdkManager:SetVersion(channel, version, user, delay) end

---@class GameLogic.PhoneManager: GameCore.UnitySingleton_GameLogic_PhoneManager
---@field MainActivity any (read-only)
---@field battarry_value number
---@field initWXPay boolean
---@field wifiData string
---@field xinhao integer
---@overload fun(): GameLogic.PhoneManager
GameLogic.PhoneManager = {}

---@return GameLogic.PhoneManager
function GameLogic.PhoneManager.New() end

---@param payType integer
---@param appid string
---@param tokenId string
---@param callBackBackObjectName string
---@param onScuessPay function?
---@param onFailPay function?
---@param onUserCancel function?
function GameLogic.PhoneManager:AppPay(payType, appid, tokenId, callBackBackObjectName, onScuessPay, onFailPay, onUserCancel) end

function GameLogic.PhoneManager:BatteryValue() end

---@return number
function GameLogic.PhoneManager:GetBatteryValue() end

---@return integer
function GameLogic.PhoneManager:GetNetType() end

---@return integer
function GameLogic.PhoneManager:GetNetworkReachabilityType() end

---@param payType integer
---@param appId string
---@param partnerId string
---@param apiKey string
---@param totalfee string
---@param bodyStr string
---@param notifyUrl string
---@param isCreditCard boolean
---@param callBackBackObjectName string
---@param callBackFunctionName string
function GameLogic.PhoneManager:LocalTestAppPay(payType, appId, partnerId, apiKey, totalfee, bodyStr, notifyUrl, isCreditCard, callBackBackObjectName, callBackFunctionName) end

---@param msg string
function GameLogic.PhoneManager:PayCallBack(msg) end

---@return string
function GameLogic.PhoneManager:TimeDay() end

---@return string
function GameLogic.PhoneManager:TimeHour() end

---@return string
function GameLogic.PhoneManager:TimeMinute() end

---@return string
function GameLogic.PhoneManager:TimeMonth() end

---@return string
function GameLogic.PhoneManager:TimeYear() end

---@class GameLogic.CompressManager: GameCore.UnitySingleton_GameLogic_CompressManager
---@field SourceChecks integer (constant)
---@overload fun(): GameLogic.CompressManager
GameLogic.CompressManager = {}

---@return GameLogic.CompressManager
function GameLogic.CompressManager.New() end

---@param compressSize integer
---@param sourcePath string
---@param outPath string
---@param callback GameLogic.UnityActionBool|function?
function GameLogic.CompressManager:CompressPicture(compressSize, sourcePath, outPath, callback) end

---@class GameLogic.WebView: Engine.Component
---@field Frame Engine.Rect
---@field IsShowing boolean (read-only)
---@field SortingOrder integer (constant)
---@field Text string (read-only)
---@field Title string (read-only)
---@field Url string (read-only)
---@field OnMessageReceived HostEvent handlers: function
---@field OnPageErrorReceived HostEvent handlers: function
---@field OnPageFinished HostEvent handlers: function
---@field OnShouldClose HostEvent handlers: function
---@overload fun(): GameLogic.WebView
GameLogic.WebView = {}

---@return GameLogic.WebView
function GameLogic.WebView.New() end

---@param jsString string
---@param completionHandler function?
function GameLogic.WebView:AddJavaScript(jsString, completionHandler) end

---@param jsString string
---@param completionHandler function?
function GameLogic.WebView:EvaluateJavaScript(jsString, completionHandler) end

---@param fade boolean
---@param duration number
function GameLogic.WebView:Hide(fade, duration) end

---@param url string
function GameLogic.WebView:Load(url) end

---@class GameLogic.WebViewResult
---@field data string
---@field resultCode string
---@overload fun(resultCode: string, data: string): GameLogic.WebViewResult
GameLogic.WebViewResult = {}

---@param resultCode string
---@param data string
---@return GameLogic.WebViewResult
function GameLogic.WebViewResult.New(resultCode, data) end

---@return string
---@return string
function GameLogic.WebViewResult:Deconstruct() end

---@overload fun(obj: any): boolean
---@param other GameLogic.WebViewResult?
---@return boolean
function GameLogic.WebViewResult:Equals(other) end

---@return integer
function GameLogic.WebViewResult:GetHashCode() end

---@return Engine.Type
function GameLogic.WebViewResult:GetType() end

---@return string
function GameLogic.WebViewResult:ToString() end

---@class GameLogic.WebViewMessage
---@field Args HostDictionary<string, string>
---@field Path string
---@field RawMessage string
---@field Scheme string (constant)
---@overload fun(RawMessage: string, Path: string, Args: table<string, string>): GameLogic.WebViewMessage
GameLogic.WebViewMessage = {}

---@param RawMessage string
---@param Path string
---@param Args table<string, string>
---@return GameLogic.WebViewMessage
function GameLogic.WebViewMessage.New(RawMessage, Path, Args) end

---@return string
---@return string
---@return HostDictionary<string, string>
function GameLogic.WebViewMessage:Deconstruct() end

---@overload fun(obj: any): boolean
---@param other GameLogic.WebViewMessage?
---@return boolean
function GameLogic.WebViewMessage:Equals(other) end

---@return integer
function GameLogic.WebViewMessage:GetHashCode() end

---@return Engine.Type
function GameLogic.WebViewMessage:GetType() end

---@return string
function GameLogic.WebViewMessage:ToString() end

---@param link string
---@return boolean
---@return GameLogic.WebViewMessage
function GameLogic.WebViewMessage.TryParse(link) end

---@class GameLogic.FramePlayer: Engine.Component
---@field clipFolder string
---@field frame integer
---@field frameCount integer (read-only)
---@field frameRate number
---@field isPlaying boolean (read-only)
---@field isPrepared boolean (read-only)
---@field playOnAwake boolean
---@field playbackSpeed number
---@field sendFrameReadyEvents boolean
---@field waitForFirstFrame boolean
---@field frameReady HostEvent handlers: function
---@field loopPointReached HostEvent handlers: function
---@overload fun(): GameLogic.FramePlayer
GameLogic.FramePlayer = {}

---@return GameLogic.FramePlayer
function GameLogic.FramePlayer.New() end

function GameLogic.FramePlayer:Play() end

function GameLogic.FramePlayer:Prepare() end

function GameLogic.FramePlayer:Stop() end

---@class GameLogic.FishingDemo
---@field BulletColor Engine.Color (read-only)
---@field CannonColor Engine.Color (read-only)
---@field FishColor Engine.Color (read-only)
---@field Name string (constant)
---@field Sea Engine.Color (read-only)
GameLogic.FishingDemo = {}

---@param fishCount? integer
---@param autofire? boolean
---@param bulletSpeed? number
---@param curvedOnly? boolean
function GameLogic.FishingDemo.Build(fishCount, autofire, bulletSpeed, curvedOnly) end

---@param obj any
---@return boolean
function GameLogic.FishingDemo:Equals(obj) end

---@return integer
function GameLogic.FishingDemo:GetHashCode() end

---@return Engine.Type
function GameLogic.FishingDemo:GetType() end

---@return Engine.Template
function GameLogic.FishingDemo.OpenBulletTemplate() end

---@return string?
function GameLogic.FishingDemo:ToString() end

---@class GameLogic.Button3D: Engine.Component
---@field isPointerDown boolean
---@field onClick System.Action_Vestra_Engine_UI_PointerEvent|function?
---@overload fun(): GameLogic.Button3D
GameLogic.Button3D = {}

---@return GameLogic.Button3D
function GameLogic.Button3D.New() end

---@param eventData Engine.PointerEvent
function GameLogic.Button3D:OnPointerClick(eventData) end

---@class GameLogic.Util
---@field DataPath string (read-only)
---@field IsWifi boolean (read-only)
---@field NetAvailable boolean (read-only)
---@field gray Engine.Color
---@field luaPaths HostList<string>
---@field netGameVersion string
---@field packGameVersion string
---@field updateGameVersion string
GameLogic.Util = {}

---@param go Engine.SceneObject?
---@param luafunc function?
function GameLogic.Util.AddClick(go, luafunc) end

---@param go Engine.SceneObject?
---@param func function?
function GameLogic.Util.AddDropdown_OnValueChanged(go, func) end

---@param go Engine.SceneObject?
---@param func function?
function GameLogic.Util.AddInputField_OnEndEdit(go, func) end

---@param go Engine.SceneObject?
---@param func function?
function GameLogic.Util.AddInputField_OnValueChanged(go, func) end

---@param go Engine.SceneObject?
---@param func function?
function GameLogic.Util.AddRepeatButton_OnBeginDrag(go, func) end

---@param go Engine.SceneObject?
---@param func function?
function GameLogic.Util.AddRepeatButton_OnDrag(go, func) end

---@param go Engine.SceneObject?
---@param func function?
function GameLogic.Util.AddRepeatButton_OnEndDrag(go, func) end

---@param go Engine.SceneObject?
---@param func function?
function GameLogic.Util.AddRepeatButton_OnExit(go, func) end

---@param go Engine.SceneObject?
---@param func function?
function GameLogic.Util.AddRepeatButton_OnLongPress(go, func) end

---@param go Engine.SceneObject?
---@param func function?
function GameLogic.Util.AddRepeatButton_OnPress(go, func) end

---@param go Engine.SceneObject?
---@param func function?
function GameLogic.Util.AddRepeatButton_OnRelease(go, func) end

---@param go Engine.SceneObject?
---@param luafunc function?
function GameLogic.Util.AddScrollBar(go, luafunc) end

---@param go Engine.SceneObject?
---@param func function?
function GameLogic.Util.AddScrollRectOW_OnBeginDrag(go, func) end

---@param go Engine.SceneObject?
---@param func function?
function GameLogic.Util.AddScrollRectOW_OnDrag(go, func) end

---@param go Engine.SceneObject?
---@param func function?
function GameLogic.Util.AddScrollRectOW_OnEndDrag(go, func) end

---@param go Engine.SceneObject?
---@param luafunc function?
function GameLogic.Util.AddSlider(go, luafunc) end

---@param go Engine.SceneObject?
---@param func function?
function GameLogic.Util.AddToggle(go, func) end

---@param go Engine.SceneObject?
---@param func function?
function GameLogic.Util.AddUIButton_OnClick(go, func) end

---@param go Engine.SceneObject?
---@param func function?
function GameLogic.Util.AddUIButton_OnPress(go, func) end

---@param go Engine.SceneObject?
---@param func function?
function GameLogic.Util.AddUIButton_OnRelease(go, func) end

---@return string
function GameLogic.Util.AppContentPath() end

---@return string
function GameLogic.Util.AppRootPath() end

---@param msgID string
---@param data any
function GameLogic.Util.CallLuaMessage(msgID, data) end

---@overload fun(module: string, func: string, ...: any)
---@param module string
---@param func string
function GameLogic.Util.CallMethod(module, func) end

---@param camera Engine.Camera
---@param x number
---@param y number
---@param w number
---@param h number
---@param path string
---@param action System.Action|function?
function GameLogic.Util.CaptureByCamera(camera, x, y, w, h, path, action) end

---@param x number
---@param y number
---@param w number
---@param h number
---@param path string
---@param action System.Action|function?
function GameLogic.Util.CaptureByRect(x, y, w, h, path, action) end

---@param camera Engine.Camera
---@param x number
---@param y number
---@param w number
---@param h number
---@param format integer
---@param action function
function GameLogic.Util.CaptureTextureByCamera(camera, x, y, w, h, format, action) end

---@param x number
---@param y number
---@param w number
---@param h number
---@param format integer
---@param action function
function GameLogic.Util.CaptureTextureByRect(x, y, w, h, format, action) end

---@param path string
function GameLogic.Util.CaptureUnity(path) end

---@param isForce boolean
function GameLogic.Util.ChangeGameViewEditorResulation(isForce) end

function GameLogic.Util.ChangeGameViewResulation() end

---@return boolean
function GameLogic.Util.CheckEnvironment() end

---@return integer
function GameLogic.Util.CheckRuntimeFile() end

---@overload fun(go: Engine.Transform?, subnode: string): Engine.SceneObject?
---@param go Engine.SceneObject?
---@param subnode string
---@return Engine.SceneObject?
function GameLogic.Util.Child(go, subnode) end

---@param text string?
---@return HostArray<any>
function GameLogic.Util.ChineseWithoutSymbol(text) end

---@param trans Engine.Transform?
function GameLogic.Util.ClearChild(trans) end

function GameLogic.Util.ClearMemory() end

---@param version1 string?
---@param version2 string?
---@return integer
function GameLogic.Util.CompareGameVersion(version1, version2) end

---@param graphic Engine.Graphic
---@param startR number
---@param startG number
---@param startB number
---@param startA number
---@param endR number
---@param endG number
---@param endB number
---@param endA number
---@param duration number
---@return Engine.Tween
function GameLogic.Util.DoColor(graphic, startR, startG, startB, startA, endR, endG, endB, endA, duration) end

---@param graphic Engine.Graphic
---@param startAlpha number
---@param endAlpha number
---@param duration number
---@return Engine.Tween
function GameLogic.Util.DoColor_Alpha(graphic, startAlpha, endAlpha, duration) end

---@param trans Engine.Transform
---@param x number
---@param y number
---@param z number
---@param duration number
---@return Engine.Tween
function GameLogic.Util.DoLocalMove(trans, x, y, z, duration) end

---@param trans Engine.Transform
---@param x number
---@param y number
---@param z number
---@param duration number
---@return Engine.Tween
function GameLogic.Util.DoLocalMoveAdd(trans, x, y, z, duration) end

---@param trans Engine.Transform
---@param path Engine.Vector3[]
---@param duration number
---@param pathType integer
---@param pathMode integer
---@return Engine.PathTween
function GameLogic.Util.DoLocalPath(trans, path, duration, pathType, pathMode) end

---@param trans Engine.Transform
---@param x number
---@param y number
---@param z number
---@param duration number
---@return Engine.Tween
function GameLogic.Util.DoLocalRotate(trans, x, y, z, duration) end

---@param trans Engine.Transform
---@param x number
---@param y number
---@param z number
---@param duration number
---@return Engine.Tween
function GameLogic.Util.DoLocalScale(trans, x, y, z, duration) end

---@param trans Engine.Transform
---@param x number
---@param y number
---@param z number
---@param duration number
---@return Engine.Tween
function GameLogic.Util.DoLoopRotate(trans, x, y, z, duration) end

---@param trans Engine.Transform
---@param target Engine.Transform
---@param x number
---@param y number
---@param z number
---@param duration number
---@return Engine.Tween
function GameLogic.Util.DoMoveToTarget(trans, target, x, y, z, duration) end

---@param trans Engine.Transform
---@param path Engine.Vector3[]
---@param duration number
---@param pathType integer
---@param pathMode integer
---@return Engine.PathTween
function GameLogic.Util.DoPath(trans, path, duration, pathType, pathMode) end

---@param obj any
---@return boolean
function GameLogic.Util:Equals(obj) end

---@param path string
---@return boolean
function GameLogic.Util.FileExists(path) end

---@param root Engine.Transform?
---@param objName string?
---@return Engine.Transform?
function GameLogic.Util.FindChildTrans(root, objName) end

---@param o any
---@return number
function GameLogic.Util.Float(o) end

---@return string
function GameLogic.Util.GetAvaliableRelativePath() end

---@return string
function GameLogic.Util.GetAvaliableRelativePath_File() end

---@param trans Engine.Transform?
---@return HostArray<Engine.Transform>
function GameLogic.Util.GetChildrenTrans(trans) end

---@return string
function GameLogic.Util.GetDateTime() end

---@return string
function GameLogic.Util.GetDownloadPackageUrl() end

---@param go Engine.SceneObject?
---@return GameLogic.EventTriggerListener?
function GameLogic.Util.GetEventTriggerListener(go) end

---@param go Engine.SceneObject?
---@return GameLogic.EventTriggerListener?
function GameLogic.Util.GetEventTriggerListenerWithNil(go) end

---@param path string
---@return string
function GameLogic.Util.GetFileText(path) end

---@param r number
---@param g number
---@param b number
---@return Engine.Color
function GameLogic.Util.GetFloatColor(r, g, b) end

---@param text string?
---@param font Engine.Font
---@param fontsize integer
---@return number
function GameLogic.Util.GetFontlen(text, font, fontsize) end

---@param root Engine.SceneObject?
---@param objName string?
---@return Engine.SceneObject?
function GameLogic.Util.GetGameObject(root, objName) end

---@return integer
function GameLogic.Util:GetHashCode() end

---@param mHost string
---@param mPort string
---@return string
function GameLogic.Util.GetIPv6(mHost, mPort) end

---@param money integer
---@return string
function GameLogic.Util.GetMoneyShow(money) end

---@return string
function GameLogic.Util.GetOriginalPath() end

---@return string
function GameLogic.Util.GetOriginalPath_File() end

---@return string
function GameLogic.Util.GetPlatformVersion() end

---@return string
function GameLogic.Util.GetRelativePath() end

---@return string
function GameLogic.Util.GetRelativePath_File() end

---@return integer
function GameLogic.Util.GetTime() end

---@return Engine.Type
function GameLogic.Util:GetType() end

---@param o any
---@return integer
function GameLogic.Util.Int(o) end

---@return boolean
function GameLogic.Util.IsExracted() end

---@param name string
---@return boolean
function GameLogic.Util.IsFileExist(name) end

---@return boolean
function GameLogic.Util.IsPointerOverUIObject() end

---@param game string
---@param spriteName string
---@return Engine.Sprite?
function GameLogic.Util.LoadSprite(game, spriteName) end

---@param game string
---@param spriteName string
---@param image Engine.Image
function GameLogic.Util.LoadSpriteAsync(game, spriteName, image) end

---@param ... any
function GameLogic.Util.Log(...) end

---@param str string
---@param color string
---@param forceLog boolean
function GameLogic.Util.LogColor(str, color, forceLog) end

---@param str string
function GameLogic.Util.LogError(str) end

---@param str string
function GameLogic.Util.LogWarning(str) end

---@param o any
---@return integer
function GameLogic.Util.Long(o) end

---@return boolean
function GameLogic.Util.NeedExtractResource() end

---@param ip string
---@param netStatus System.Action_bool_float|function
function GameLogic.Util.NetWorkStatus(ip, netStatus) end

---@return boolean
function GameLogic.Util.NetworkReachable() end

---@param g Engine.SceneObject?
function GameLogic.Util.OpenDebugger(g) end

---@param str string?
function GameLogic.Util.OpenUrl(str) end

---@overload fun(go: Engine.Transform?, subnode: string): Engine.SceneObject?
---@param go Engine.SceneObject?
---@param subnode string
---@return Engine.SceneObject?
function GameLogic.Util.Peer(go, subnode) end

---@overload fun(min: number, max: number): number
---@param min integer
---@param max integer
---@return integer
function GameLogic.Util.Random(min, max) end

---@param obj Engine.SceneObject?
function GameLogic.Util.ResetRectTransform(obj) end

---@param from Engine.Transform?
---@param to Engine.Transform?
function GameLogic.Util.SetChildrenParent(from, to) end

---@param graphic Engine.Graphic
---@param r number
---@param g number
---@param b number
---@param a number
function GameLogic.Util.SetColor(graphic, r, g, b, a) end

---@param graphic Engine.Graphic
---@param alpha number
function GameLogic.Util.SetColorAlpha_Float(graphic, alpha) end

---@param graphic Engine.Graphic
---@param alpha integer
function GameLogic.Util.SetColorAlpha_Int(graphic, alpha) end

---@param trans Engine.Transform
---@param x number
---@param y number
---@param z number
function GameLogic.Util.SetLocalPosition(trans, x, y, z) end

---@param trans Engine.Transform
---@param x number
---@param y number
---@param z number
function GameLogic.Util.SetLocalRotation(trans, x, y, z) end

---@param trans Engine.Transform
---@param x number
---@param y number
---@param z number
function GameLogic.Util.SetLocalScale(trans, x, y, z) end

---@param trans Engine.Transform
---@param x number
function GameLogic.Util.SetLocalX(trans, x) end

---@param trans Engine.Transform
---@param y number
function GameLogic.Util.SetLocalY(trans, y) end

---@param trans Engine.Transform
---@param z number
function GameLogic.Util.SetLocalZ(trans, z) end

---@param level GameCore.LogLevel
function GameLogic.Util.SetLogLevel(level) end

---@param targetObj Engine.SceneObject
---@param psScaler number
---@param bUseScale boolean
function GameLogic.Util.SetParticleScaler(targetObj, psScaler, bUseScale) end

function GameLogic.Util.SetValueOfSound() end

---@return string?
function GameLogic.Util:ToString() end

---@param uid string?
---@return string
function GameLogic.Util.Uid(uid) end

---@param serverIp string
---@param serverPorts string
---@return string
---@return integer
function GameLogic.Util.getIPType(serverIp, serverPorts) end

---@param source string?
---@return string
function GameLogic.Util.md5(source) end

---@param buffer string?
---@return string
function GameLogic.Util.md5bytes(buffer) end

---@param file string?
---@return string
function GameLogic.Util.md5file(file) end

---@overload fun(go: Engine.SceneObject, layer: integer, ignoreSetLayer: string[]?)
---@overload fun(go: Engine.SceneObject, layer: integer, ignoreLayer: integer)
---@param go Engine.SceneObject
---@param layer integer
function GameLogic.Util.setLayer(go, layer) end

---@class GameLogic.SoundManager: GameCore.UnitySingleton_GameLogic_SoundManager
---@field AduioVolume number
---@field AudioVolumeKey string (constant)
---@field IsPlayAudio boolean
---@field IsPlayAudioKey string (constant)
---@field IsPlayMusic boolean
---@field IsPlayMusicKey string (constant)
---@field MusicVolume number
---@field MusicVolumeKey string (constant)
---@field aduioCount integer
---@field aduioVolume number
---@field audioClipPool any (read-only)
---@field audioSource Engine.Component
---@field audioSources HostArray<Engine.Component>
---@field isPlayAudio boolean
---@field isPlayMusic boolean
---@field musicVolume number
---@field nextBGM any
---@overload fun(): GameLogic.SoundManager
GameLogic.SoundManager = {}

---@return GameLogic.SoundManager
function GameLogic.SoundManager.New() end

---@param game string
---@param name string
function GameLogic.SoundManager:PlayAudio(game, name) end

---@param game string
---@param name string
function GameLogic.SoundManager:PlayMusic(game, name) end

function GameLogic.SoundManager:StopAllAudio() end

---@class GameLogic.LocalizationManager: GameCore.Singleton_GameLogic_LocalizationManager
---@field DevelopmentFile string (constant)
---@field bundle any (read-only)
---@field chinese string (constant)
---@field language string (constant)
---@overload fun(): GameLogic.LocalizationManager
GameLogic.LocalizationManager = {}

---@return GameLogic.LocalizationManager
function GameLogic.LocalizationManager.New() end

---@param key string
---@return string
function GameLogic.LocalizationManager:GetValue(key) end

function GameLogic.LocalizationManager:LoadConfig() end

function GameLogic.LocalizationManager:LoadConfigAgain() end

---@class GameLogic.UIDepthAdapter: Engine.Component
---@field offset integer
---@field targetCanvas Engine.Canvas?
---@overload fun(): GameLogic.UIDepthAdapter
GameLogic.UIDepthAdapter = {}

---@return GameLogic.UIDepthAdapter
function GameLogic.UIDepthAdapter.New() end

---@class GameLogic.UIDynamic: Engine.Component
---@field Count integer (read-only)
---@field cellSize Engine.Vector2
---@field columns integer
---@field onUpdateItem function?
---@field prefab Engine.SceneObject?
---@field scrollRect Engine.ScrollView?
---@field spacing Engine.Vector2
---@overload fun(): GameLogic.UIDynamic
GameLogic.UIDynamic = {}

---@return GameLogic.UIDynamic
function GameLogic.UIDynamic.New() end

---@return HostList<Engine.SceneObject>
function GameLogic.UIDynamic:GetCells() end

---@param index integer
function GameLogic.UIDynamic:ScrollToIndex(index) end

---@param count integer
function GameLogic.UIDynamic:SetCount(count) end

---@class GameLogic.NumberView: GameCore.BaseBehaviour
---@field Prefix string (write-only)
---@field Value integer
---@field game string
---@field prefix string
---@field timeView GameCore.UIItemsView?
---@overload fun(): GameLogic.NumberView
GameLogic.NumberView = {}

---@return GameLogic.NumberView
function GameLogic.NumberView.New() end

function GameLogic.NumberView:Clear() end

