---@meta
-- Written by `Vestra.App --emit-api` from the app's registration; do not edit.

---@class App: GameCore.UnitySingleton_App
---@field AssetBundleMgr Engine.Component (read-only)
---@field BuglySdkMgr GameLogic.BuglySdkManager (read-only)
---@field CompressMgr GameLogic.CompressManager (read-only)
---@field GameMgr GameLogic.GameManager (read-only)
---@field ImageDownloadMgr GameLogic.ImageDownloadManager (read-only)
---@field LuaMgr GameLogic.LuaManager (read-only)
---@field NetWorkMgr GameLogic.NetworkManager (read-only)
---@field ObjectPoolMgr GameLogic.ObjectPoolManager (read-only)
---@field PhoneMgr GameLogic.PhoneManager (read-only)
---@field ResMgr GameLogic.ResourcesManager (read-only)
---@field SDKMgr GameLogic.SDKManager (read-only)
---@field SoundMgr GameLogic.SoundManager (read-only)
---@field StatisticsMgr GameLogic.Statistics.StatisticsManager (read-only)
---@field VersionMgr GameLogic.VersionManager (read-only)
---@field WebSocketMgr GameLogic.WebSocketManager (read-only)
---@overload fun(): App
App = {}

---@return App
function App.New() end

---@param msgID string
---@param data any
function App.CallLuaMessage(msgID, data) end

function App.InitResMgr() end

function App.Initialize() end

function App.ReStart() end

function App.StartUp() end

---@class AppEnvironmentDef
---@field APP_PACKAGE_NAME string (constant)
---@field BUGLY_ANDROID_APPID string (read-only)
---@field BUGLY_IOS_APPID string (read-only)
---@field FACEBOOK_APPID string (read-only)
---@field FACEBOOK_APPNAME string (read-only)
---@field JPushAppKey string (read-only)
---@field JpushTest string (read-only)
---@field OPENINSTALL_APPKEY string (read-only)
---@field OPENINSTALL_DOMAINS string (read-only)
---@field QQAPPID string (read-only)
---@field QQAppKey string (read-only)
---@field SHAREINSTALL_APPKEY string (read-only)
---@field SHAREINSTALL_DOMAINS string (read-only)
---@field SHAREINSTALL_SCHEME string (read-only)
---@field WECHAT_APPID string (read-only)
---@field WECHAT_APPSECRET string (read-only)
---@field XINSTALL_APPKEY string (read-only)
---@field XINSTALL_DOMAINS string (read-only)
---@field YXD_APPKEY string (read-only)
AppEnvironmentDef = {}

---@param identifiers table<string, string>
function AppEnvironmentDef.Configure(identifiers) end

---@param obj any
---@return boolean
function AppEnvironmentDef:Equals(obj) end

---@return integer
function AppEnvironmentDef:GetHashCode() end

---@return Engine.Type
function AppEnvironmentDef:GetType() end

function AppEnvironmentDef.SetSDKAppSetting() end

---@return string?
function AppEnvironmentDef:ToString() end

---@class GameHelper
GameHelper = {}

---@param game string
function GameHelper.AddGameLuaSearchPath(game) end

---@param obj any
---@return boolean
function GameHelper:Equals(obj) end

---@return integer
function GameHelper:GetHashCode() end

---@return Engine.Type
function GameHelper:GetType() end

---@param game string
function GameHelper.RemoveGameLuaSearchPath(game) end

---@return string?
function GameHelper:ToString() end

---@class UpdateSecondTips: Engine.Component
---@field bShowing boolean
---@field tipsContent Engine.Label?
---@overload fun(): UpdateSecondTips
UpdateSecondTips = {}

---@return UpdateSecondTips
function UpdateSecondTips.New() end

function UpdateSecondTips:BeginShowTips() end

function UpdateSecondTips:StopShowTips() end

---@class SetInternetPic: GameCore.UnitySingleton_GameLogic_SetInternetPic
---@overload fun(): SetInternetPic
SetInternetPic = {}

---@return SetInternetPic
function SetInternetPic.New() end

---@param str string
---@param image Engine.Image
function SetInternetPic.SetInternetPicture(str, image) end

---@class WebManager: GameCore.UnitySingleton_GameLogic_WebManager
---@field wwwRequestDic HostDictionary<string, Engine.FrameTask> (read-only)
---@overload fun(): WebManager
WebManager = {}

---@return WebManager
function WebManager.New() end

---@param input string
---@return string
function WebManager.Base64Decode(input) end

---@param input string
---@return string
function WebManager.Base64Encode(input) end

---@param urlStr string
---@return string
function WebManager.EncodeUrlString(urlStr) end

---@param stringToEscape string
---@return string
function WebManager.EscapeString(stringToEscape) end

---@param url string
---@param secuessHandle GameLogic.GameEventHandler|function?
---@param failHandle GameLogic.GameEventHandler|function?
---@param timeOut integer
---@param data any[]?
function WebManager.RequestAssetBundle(url, secuessHandle, failHandle, timeOut, data) end

---@param url string
---@param secuessHandle GameLogic.GameEventHandler|function?
---@param failHandle GameLogic.GameEventHandler|function?
---@param timeOut integer
---@param data any[]?
function WebManager.RequestAudio(url, secuessHandle, failHandle, timeOut, data) end

---@param url string
---@param secuessHandle GameLogic.GameEventHandler|function?
---@param failHandle GameLogic.GameEventHandler|function?
---@param timeOut integer
---@param data any[]?
function WebManager.RequestBytes(url, secuessHandle, failHandle, timeOut, data) end

---@param url string
---@param secuessHandle GameLogic.GameEventHandler|function?
---@param failHandle GameLogic.GameEventHandler|function?
---@param timeOut integer
---@param data any[]?
function WebManager.RequestText(url, secuessHandle, failHandle, timeOut, data) end

---@param url string
---@param postBytes string
---@param secuessHandle GameLogic.GameEventHandler|function?
---@param failHandle GameLogic.GameEventHandler|function?
---@param timeOut integer
---@param data any[]?
function WebManager.RequestTextByPostBytes(url, postBytes, secuessHandle, failHandle, timeOut, data) end

---@param url string
---@param form GameLogic.WebForm
---@param secuessHandle GameLogic.GameEventHandler|function?
---@param failHandle GameLogic.GameEventHandler|function?
---@param timeOut integer
---@param data any[]?
function WebManager.RequestTextByPostForm(url, form, secuessHandle, failHandle, timeOut, data) end

---@param url string
---@param image Engine.Texture
---@param field string
---@param secuessHandle GameLogic.GameEventHandler|function?
---@param failHandle GameLogic.GameEventHandler|function?
---@param timeOut integer
---@param data any[]?
function WebManager.RequestTextByPostFormWithBytes(url, image, field, secuessHandle, failHandle, timeOut, data) end

---@param url string
---@param jsonData string
---@param secuessHandle GameLogic.GameEventHandler|function?
---@param failHandle GameLogic.GameEventHandler|function?
---@param timeOut integer
---@param data any[]?
function WebManager.RequestTextByPostJson(url, jsonData, secuessHandle, failHandle, timeOut, data) end

---@param url string
---@param postDatas string
---@param secuessHandle GameLogic.GameEventHandler|function?
---@param failHandle GameLogic.GameEventHandler|function?
---@param timeOut integer
---@param data any[]?
function WebManager.RequestTextByPostStrForm(url, postDatas, secuessHandle, failHandle, timeOut, data) end

---@param url string
---@param image Engine.Texture
---@param field string
---@param fileName string
---@param postDatas string
---@param secuessHandle GameLogic.GameEventHandler|function?
---@param failHandle GameLogic.GameEventHandler|function?
---@param timeOut integer
---@param data any[]?
function WebManager.RequestTextByPostStrFormWithBytes(url, image, field, fileName, postDatas, secuessHandle, failHandle, timeOut, data) end

---@param url string
---@param secuessHandle GameLogic.GameEventHandler|function?
---@param failHandle GameLogic.GameEventHandler|function?
---@param timeOut integer
---@param data any[]?
function WebManager.RequestTexture(url, secuessHandle, failHandle, timeOut, data) end

function WebManager.StopAllWWWCoroutine() end

---@overload fun(url: string, task: Engine.FrameTask)
---@param url string
function WebManager.StopWWWCoroutine(url) end

---@param stringToUnescape string
---@return string
function WebManager.UnescapeString(stringToUnescape) end

---@param picName string
---@param storagePath string
---@param uploadUrl string
---@param rect any
---@param info string?
---@param secuessScreenShot GameLogic.GameEventHandler|function?
---@param failScreenShot GameLogic.GameEventHandler|function?
---@param secuessUpload GameLogic.GameEventHandler|function?
---@param failUpload GameLogic.GameEventHandler|function?
---@param timeOut integer
---@param data any[]?
function WebManager.UploadScreenShot(picName, storagePath, uploadUrl, rect, info, secuessScreenShot, failScreenShot, secuessUpload, failUpload, timeOut, data) end

---@class VideoPlugn: Engine.Component
---@field FailureText string (constant)
---@field bGet boolean
---@field curHight integer
---@field curWidth integer
---@field framesValue integer
---@field picture string?
---@field showImage Engine.RawImage?
---@field startFrame integer
---@field videoFrameTexture Engine.Texture?
---@overload fun(): VideoPlugn
VideoPlugn = {}

---@return VideoPlugn
function VideoPlugn.New() end

---@param backAction System.Action_bool_string|function?
function VideoPlugn:Begin(backAction) end

---@class WebViewTool: Engine.Component
---@field View GameLogic.WebView? (read-only)
---@field getReturn System.Action_string|function?
---@field jsString string
---@overload fun(): WebViewTool
WebViewTool = {}

---@return WebViewTool
function WebViewTool.New() end

---@param webView GameLogic.WebView?
---@param js string
---@param type string
---@param data string
function WebViewTool:AddScript(webView, js, type, data) end

---@param webView GameLogic.WebView?
function WebViewTool:CloseView(webView) end

---@param webView GameLogic.WebView?
---@param parameter string
function WebViewTool:RunScript(webView, parameter) end

---@param uri string
---@param jsstr string
---@param getreturn System.Action_string|function?
function WebViewTool:load(uri, jsstr, getreturn) end

---@class FishAction: Engine.Component
---@field BezierSamples integer (constant)
---@field CurtargetPoint integer
---@field CurtargetPos Engine.Vector2
---@field LastPos Engine.Vector2
---@field PathList HostList<Engine.Vector2>
---@field PathToWorldList HostList<Engine.Vector2>
---@field PathingList HostList<Engine.Vector2>
---@field SwimDepth number (constant)
---@field TestFish Engine.SceneObject?
---@field V3 HostList<Engine.Vector3>
---@field _fishPathType FishPathType
---@field curAngle number
---@field nextAngle number
---@field rotateTime number
---@overload fun(): FishAction
FishAction = {}

---@return FishAction
function FishAction.New() end

---@enum FishPathType
FishPathType = {
    Liner = 1,
    Bezier = 2,
    Sine = 3,
}

---@class FishAnimController: Engine.Component
---@field ChangeAnimParameter string (constant)
---@field changeAnimTime number
---@field changeSwinSecond number
---@field enableChangeSwin boolean
---@field otherSwinAnim Engine.SpriteAnimation?
---@field otherSwinInterval number
---@field speedUp number
---@field state integer
---@overload fun(): FishAnimController
FishAnimController = {}

---@return FishAnimController
function FishAnimController.New() end

---@param state integer
function FishAnimController:OnChangeAnim(state) end

---@param speed number
function FishAnimController:OnChangeSpeed(speed) end

---@class BulletAction: Engine.Component
---@field FishTag string (constant)
---@field MarkerLifetime number (constant)
---@field _timeout number
---@overload fun(): BulletAction
BulletAction = {}

---@return BulletAction
function BulletAction.New() end

---@class BulletManager: Engine.Component
---@field BulletSpeed number
---@field BulletTemplateName string (constant)
---@field DefaultShotInterval number (constant)
---@field ShotInterval number
---@field UI_paotai Engine.SceneObject?
---@field mouseV3 Engine.Vector3
---@field mouseworld Engine.Vector3
---@overload fun(): BulletManager
BulletManager = {}

---@return BulletManager
function BulletManager.New() end

---@class CurveMove: Engine.Component
---@field m_curve Engine.Curve
---@overload fun(): CurveMove
CurveMove = {}

---@return CurveMove
function CurveMove.New() end

---@param from integer
---@param to integer
---@param leftTime number
---@param time number
---@param update System.Action_int|function?
---@param end_ System.Action|function?
function CurveMove:IntMove(from, to, leftTime, time, update, end_) end

---@class LotteryDrawViewArrowMovve: Engine.Component
---@field DrawEndFunction string (constant)
---@field Effect HostArray<Engine.SceneObject>
---@field EndEffect Engine.SceneObject?
---@field Grid Engine.SceneObject?
---@field IsDrawing boolean (read-only)
---@field IsFindGoods boolean
---@field IsStart boolean
---@field IstoStop boolean
---@field ItemCount integer (constant)
---@field Rotation integer
---@field ScriptPath string (constant)
---@field StepMove integer
---@field StopRotation integer
---@field _LotteryDrawView LotteryDrawViewArrowMovve?
---@field arrow Engine.SceneObject?
---@overload fun(): LotteryDrawViewArrowMovve
LotteryDrawViewArrowMovve = {}

---@return LotteryDrawViewArrowMovve
function LotteryDrawViewArrowMovve.New() end

---@param Rot integer
function LotteryDrawViewArrowMovve.StartLotteryDraw(Rot) end

---@class LotteryDrawCollider: Engine.Component
---@field ArrowColliderName string (constant)
---@overload fun(): LotteryDrawCollider
LotteryDrawCollider = {}

---@return LotteryDrawCollider
function LotteryDrawCollider.New() end

---@class RaycastClick: Engine.Component
---@field onClick Engine.UIEvent
---@overload fun(): RaycastClick
RaycastClick = {}

---@return RaycastClick
function RaycastClick.New() end

---@param eventData Engine.PointerEvent
function RaycastClick:OnPointerClick(eventData) end

---@class DrawLine: Engine.Component
---@field MinimumLength number (constant)
---@field line Engine.SceneObject?
---@overload fun(): DrawLine
DrawLine = {}

---@return DrawLine
function DrawLine.New() end

---@param pa Engine.LayoutRect
---@param pb Engine.LayoutRect
---@param parent Engine.Transform
---@param w number
---@param off number
---@return Engine.SceneObject?
function DrawLine:Draw(pa, pb, parent, w, off) end

---@param pa Engine.Transform
---@param pb Engine.Transform
---@return number
function DrawLine.GetAngle(pa, pb) end

---@class ShadowProjector: Engine.Component
---@field IsFinished boolean
---@field bgSp Engine.SceneObject?
---@field boundsCollider Engine.Collider?
---@field boundsOffset number
---@field isAddFish boolean
---@field lightCamera Engine.Camera?
---@field mainCamera Engine.Camera?
---@field projector Engine.Projector?
---@field shadowCasterList any
---@field shadowReplaceShader Engine.Material?
---@field shadowTex Engine.Texture?
---@overload fun(): ShadowProjector
ShadowProjector = {}

---@return ShadowProjector
function ShadowProjector.New() end

---@param node Engine.SceneObject
function ShadowProjector:SetBlackGround(node) end

---@param renderer Engine.Renderer
---@param isAdd boolean
function ShadowProjector:SetShadowCaster(renderer, isAdd) end

---@class ShadowUtils
---@field MinimumExtent number (constant)
ShadowUtils = {}

---@param obj any
---@return boolean
function ShadowUtils:Equals(obj) end

---@return integer
function ShadowUtils:GetHashCode() end

---@return Engine.Type
function ShadowUtils:GetType() end

---@overload fun(mainCamera: Engine.Camera, lightCamera: Engine.Camera)
---@param bounds Engine.Bounds
---@param lightCamera Engine.Camera
function ShadowUtils.SetLightCamera(bounds, lightCamera) end

---@return string?
function ShadowUtils:ToString() end

---@class GameObjectExtend
GameObjectExtend = {}

---@param obj Engine.SceneObject?
function GameObjectExtend.DestroyObj(obj) end

---@param obj any
---@return boolean
function GameObjectExtend:Equals(obj) end

---@return integer
function GameObjectExtend:GetHashCode() end

---@return Engine.Type
function GameObjectExtend:GetType() end

---@return string?
function GameObjectExtend:ToString() end

---@class ConvertUtil
ConvertUtil = {}

---@param srcStr string?
---@param fromEncode string?
---@param toEncode string?
---@return string
function ConvertUtil.ConvertEncode(srcStr, fromEncode, toEncode) end

---@param obj any
---@return boolean
function ConvertUtil:Equals(obj) end

---@param name string?
---@return any
function ConvertUtil.GetEncoding(name) end

---@return integer
function ConvertUtil:GetHashCode() end

---@return Engine.Type
function ConvertUtil:GetType() end

---@param obj any
---@return number
function ConvertUtil.ObjToFloat(obj) end

---@param obj any
---@return integer
function ConvertUtil.ObjToInt(obj) end

---@param obj any
---@return string
function ConvertUtil.ObjToString(obj) end

---@param param any
---@return ResUpdate.ResUpdateProgress?
function ConvertUtil.ObjToUpdateProgress(param) end

---@param str string?
---@return integer
function ConvertUtil.StrToByte(str) end

---@param str string?
---@return number
function ConvertUtil.StrToFloat(str) end

---@param str string?
---@return integer
function ConvertUtil.StrToInt(str) end

---@param str string?
---@return integer
function ConvertUtil.StrToLong(str) end

---@param str string?
---@return integer
function ConvertUtil.StrToShort(str) end

---@param source string?
---@return string
function ConvertUtil.String2Unicode(source) end

---@return string?
function ConvertUtil:ToString() end

---@param srcText string?
---@return string
function ConvertUtil.UnicodeToString(srcText) end

---@class DateUtils
---@field CHINESE_ZODIAC HostArray<string> (read-only)
---@field DEFAULT_PATTERN string
---@field ZODIAC HostArray<string> (read-only)
---@field ZODIAC_FLAGS HostArray<integer> (read-only)
---@overload fun(): DateUtils
DateUtils = {}

---@return DateUtils
function DateUtils.New() end

---@param dateTime1 string?
---@param dateTime2 string?
---@return integer
function DateUtils:DateTimeCompareTo(dateTime1, dateTime2) end

---@overload fun(time: string?, format: string?): string?
---@param ticks integer
---@param format string?
---@return string?
function DateUtils:DateTimeFormat(ticks, format) end

---@param obj any
---@return boolean
function DateUtils:Equals(obj) end

---@param timeType string?
---@param time string?
---@param isUtc boolean
---@return string?
function DateUtils.GetDateInfo(timeType, time, isUtc) end

---@return integer
function DateUtils:GetHashCode() end

---@param beginTime string?
---@param endTime string?
---@param spanType string?
---@param isUtc boolean
---@return number
function DateUtils.GetTimeDoubleInfo(beginTime, endTime, spanType, isUtc) end

---@param beginTime string?
---@param endTime string?
---@param spanType string?
---@param isUtc boolean
---@return integer
function DateUtils.GetTimeIntInfo(beginTime, endTime, spanType, isUtc) end

---@return Engine.Type
function DateUtils:GetType() end

---@param time string?
---@return integer
function DateUtils:GetWeekOfMonth(time) end

---@param year integer
---@return boolean
function DateUtils.IsLeapYear(year) end

---@param millis integer
---@param format string?
---@return string
function DateUtils.Millis2String(millis, format) end

---@overload fun(time: string?, pattern: string?): integer
---@param time string?
---@return integer
function DateUtils.String2Millis(time) end

---@return string?
function DateUtils:ToString() end

---@overload fun(time: string, pattern: string): string
---@param time string
---@return string
function DateUtils.getChineseZodiac(time) end

---@overload fun(month: integer, day: integer): string
---@overload fun(time: string, pattern: string?): string
---@param millis integer
---@return string
function DateUtils.getZodiac(millis) end

---@class UIDepth: Engine.Component
---@field interactable boolean
---@field isPlayGround boolean
---@field isRefresh boolean
---@field isUI boolean
---@field offset integer
---@field order integer
---@field parentCanvas Engine.Canvas?
---@overload fun(): UIDepth
UIDepth = {}

---@return UIDepth
function UIDepth.New() end

function UIDepth:SetSortOrder() end

---@class TypewriterEffect: Engine.Component
---@field IsReset boolean
---@field charsPerSecond number
---@overload fun(): TypewriterEffect
TypewriterEffect = {}

---@return TypewriterEffect
function TypewriterEffect.New() end

---@overload fun(text: string, isTypeWriterEffect: boolean, isLoop: boolean, charsPerSecond: number)
---@param subTypeWriterTextIndex integer
---@param isLoop boolean
---@param charsPerSecond number
---@param subTextes string[]
function TypewriterEffect:ShowText(subTypeWriterTextIndex, isLoop, charsPerSecond, subTextes) end

function TypewriterEffect:StartEffect() end

---@class TextHelper: Engine.Component
---@overload fun(): TextHelper
TextHelper = {}

---@return TextHelper
function TextHelper.New() end

---@param startNumber integer
---@param endNumber integer
---@param overText string
---@param time number
function TextHelper:AddNumberText(startNumber, endNumber, overText, time) end

---@param text string
function TextHelper:ResetText(text) end

function TextHelper:Stop_Co() end

---@class Gradient: Engine.Graphic
---@field Bands integer (constant)
---@field endColor Engine.Color
---@field horizontal boolean
---@field startColor Engine.Color
---@overload fun(): Gradient
Gradient = {}

---@return Gradient
function Gradient.New() end

---@param t number
---@return Engine.Color
function Gradient:ColorAt(t) end

---@class ImageHelper: Engine.Component
---@overload fun(): ImageHelper
ImageHelper = {}

---@return ImageHelper
function ImageHelper.New() end

---@param startValue number
---@param toValue number
---@param time number
function ImageHelper:FillImage(startValue, toValue, time) end

---@param value number
function ImageHelper:ResetFillImage(value) end

function ImageHelper:StopCo() end

---@class RollingText: Engine.Component
---@field moveOverLength number
---@field speed number
---@overload fun(): RollingText
RollingText = {}

---@return RollingText
function RollingText.New() end

---@param text string
---@param sharpFun System.Action|function?
---@param luaFun function?
function RollingText:AddText(text, sharpFun, luaFun) end

function RollingText:ClearText() end

---@param sharpFun System.Action|function?
---@param luaFun function?
function RollingText:SetAllEndCallback(sharpFun, luaFun) end

---@class ScrollRectOW: Engine.ScrollView
---@field onBeginDrag any (read-only)
---@field onDrag any (read-only)
---@field onEndDrag any (read-only)
---@overload fun(): ScrollRectOW
ScrollRectOW = {}

---@return ScrollRectOW
function ScrollRectOW.New() end

---@class PopupTipCtrl: Engine.Component
---@field Items HostList<Engine.Component> (read-only)
---@field MaxTipsCount integer (read-only)
---@overload fun(): PopupTipCtrl
PopupTipCtrl = {}

---@return PopupTipCtrl
function PopupTipCtrl.New() end

---@param str string
---@param horiExtend number
---@param verExtend number
---@param upUseTime number
function PopupTipCtrl:AddTips(str, horiExtend, verExtend, upUseTime) end

---@param maxTipsCount integer
function PopupTipCtrl:SetMaxTipsCount(maxTipsCount) end

---@class UIToggle: Engine.Toggle
---@overload fun(): UIToggle
UIToggle = {}

---@return UIToggle
function UIToggle.New() end

---@param callback System.Func_bool|function?
function UIToggle:SetCheck(callback) end

---@class ScrollCycleEffect: Engine.Component
---@field AddValue number
---@field AlphaCurve Engine.Curve
---@field Current ScrollCycleEffectItem?
---@field Height number
---@field Items HostList<ScrollCycleEffectItem> (read-only)
---@field MaxScale number
---@field PositionXCurve Engine.Curve
---@field PositionYCurve Engine.Curve
---@field Rect Engine.LayoutRect?
---@field ScaleCurve Engine.Curve
---@field StartValue number
---@field VMax number
---@field VMin number
---@field Width number
---@field _anim_speed number
---@field timelyDisplay boolean
---@field MoveEnd HostEvent handlers: CallBack_ScrollCycleEffectItem|function
---@overload fun(): ScrollCycleEffect
ScrollCycleEffect = {}

---@return ScrollCycleEffect
function ScrollCycleEffect.New() end

---@param k number
function ScrollCycleEffect:AnimToEnd(k) end

---@param step number
function ScrollCycleEffect:Check(step) end

---@param v number
---@return number
function ScrollCycleEffect:GetAlpha(v) end

---@param v number
---@return number
function ScrollCycleEffect:GetPositionX(v) end

---@param v number
---@return number
function ScrollCycleEffect:GetPositionY(v) end

---@param v number
---@return number
function ScrollCycleEffect:GetScale(v) end

---@return boolean
function ScrollCycleEffect:IsAnim() end

---@return boolean
function ScrollCycleEffect:IsDraging() end

---@param obj Engine.SceneObject?
function ScrollCycleEffect:JumpTo(obj) end

---@param e Engine.PointerEvent
function ScrollCycleEffect:OnBeginDrag(e) end

---@param e Engine.PointerEvent
function ScrollCycleEffect:OnDrag(e) end

---@param e Engine.PointerEvent
function ScrollCycleEffect:OnEndDrag(e) end

---@param e Engine.PointerEvent
function ScrollCycleEffect:OnPointerClick(e) end

function ScrollCycleEffect:Refresh() end

---@param item ScrollCycleEffectItem
function ScrollCycleEffect:ToLaster(item) end

function ScrollCycleEffect:UpdateDrawOrder() end

---@class ScrollCycleEffectItem: Engine.Component
---@field LuaFunc function?
---@field img Engine.Image?
---@field rect Engine.LayoutRect?
---@field selectObj Engine.SceneObject?
---@field sv number
---@field unSelectObj Engine.SceneObject?
---@field v number
---@overload fun(): ScrollCycleEffectItem
ScrollCycleEffectItem = {}

---@return ScrollCycleEffectItem
function ScrollCycleEffectItem.New() end

---@param value number
function ScrollCycleEffectItem:Drag(value) end

---@param parent ScrollCycleEffect
function ScrollCycleEffectItem:Init(parent) end

function ScrollCycleEffectItem:ShowCurrent() end

---@class CenterOnChild: Engine.Component
---@field Index integer (read-only)
---@field IsCentering boolean (read-only)
---@field m_distance number
---@field onCenter function?
---@field scrollRect Engine.ScrollView?
---@field speed number
---@overload fun(): CenterOnChild
CenterOnChild = {}

---@return CenterOnChild
function CenterOnChild.New() end

---@overload fun(target: Engine.SceneObject?)
---@param index integer
function CenterOnChild:CenterOn(index) end

function CenterOnChild:LeftMove() end

---@param e Engine.PointerEvent
function CenterOnChild:OnDrag(e) end

---@param e Engine.PointerEvent
function CenterOnChild:OnEndDrag(e) end

function CenterOnChild:RightMove() end

---@class UVChainLightning: Engine.Graphic
---@field detail number
---@field displacement number
---@field end Engine.Transform?
---@field refreshInterval number
---@field start Engine.Transform?
---@field width number
---@overload fun(): UVChainLightning
UVChainLightning = {}

---@return UVChainLightning
function UVChainLightning.New() end

function UVChainLightning:Refresh() end

---@class DragMe: Engine.Component
---@field Icon Engine.SceneObject? (read-only)
---@field Image Engine.Image? (read-only)
---@field iconAlpha number
---@overload fun(): DragMe
DragMe = {}

---@return DragMe
function DragMe.New() end

---@param e Engine.PointerEvent
function DragMe:OnBeginDrag(e) end

---@param e Engine.PointerEvent
function DragMe:OnDrag(e) end

---@param e Engine.PointerEvent
function DragMe:OnEndDrag(e) end

---@class DropMe: Engine.Component
---@field containerImage Engine.Image?
---@field highlightColor Engine.Color
---@field onDrop function?
---@field receivingImage Engine.Image?
---@overload fun(): DropMe
DropMe = {}

---@return DropMe
function DropMe.New() end

---@param e Engine.PointerEvent
function DropMe:OnDrop(e) end

---@param e Engine.PointerEvent
function DropMe:OnPointerEnter(e) end

---@param e Engine.PointerEvent
function DropMe:OnPointerExit(e) end

---@class DragUI: Engine.Component
---@field EndPosition Engine.Vector2 (read-only)
---@field Limits Engine.Vector2 (read-only)
---@field spacePx number
---@overload fun(): DragUI
DragUI = {}

---@return DragUI
function DragUI.New() end

---@param e Engine.PointerEvent
function DragUI:OnBeginDrag(e) end

---@param e Engine.PointerEvent
function DragUI:OnDrag(e) end

---@param e Engine.PointerEvent
function DragUI:OnEndDrag(e) end

---@param e Engine.PointerEvent
function DragUI:OnPointerDown(e) end

---@class CallBack_ScrollCycleEffectItem: userdata
---@overload fun(arg: ScrollCycleEffectItem?)

---Makes a CallBack_ScrollCycleEffectItem that calls `f` (with `self` first when given).
---@param f function
---@param self? any
---@return CallBack_ScrollCycleEffectItem
function CallBack_ScrollCycleEffectItem(f, self) end

