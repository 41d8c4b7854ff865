---@meta
-- Written by `Vestra.App --emit-api` from the app's registration; do not edit.

GameCore = GameCore or {}

---@class GameCore.BaseLogger
---@field isDebug boolean
---@field level GameCore.LogLevel
GameCore.BaseLogger = {}

---@param obj any
---@return boolean
function GameCore.BaseLogger:Equals(obj) end

---@return integer
function GameCore.BaseLogger:GetHashCode() end

---@return Engine.Type
function GameCore.BaseLogger:GetType() end

---@overload fun(message: any, context: any)
---@param content any
function GameCore.BaseLogger.Log(content) end

---@param format string
---@param color string
---@param forceLog boolean
function GameCore.BaseLogger.LogColor(format, color, forceLog) end

---@overload fun(message: any, context: any)
---@param content any
function GameCore.BaseLogger.LogError(content) end

---@param format string
---@param ... any
function GameCore.BaseLogger.LogErrorFormat(format, ...) end

---@param format string
---@param ... any
function GameCore.BaseLogger.LogFormat(format, ...) end

---@overload fun(message: any, context: any)
---@param content any
function GameCore.BaseLogger.LogWarning(content) end

---@param format string
---@param ... any
function GameCore.BaseLogger.LogWarningFormat(format, ...) end

---@return string?
function GameCore.BaseLogger:ToString() end

---@enum GameCore.LogLevel
GameCore.LogLevel = {
    All = 0,
    Debug = 1,
    Info = 2,
    Warn = 3,
    Error = 4,
    Fatal = 5,
    Off = 6,
}

---@class GameCore.SimplePool
---@field OnCollectOne function?
---@field OnGetOne function?
---@field UseList HostList<Engine.SceneObject> (read-only)
---@overload fun(prefab: Engine.SceneObject?): GameCore.SimplePool
GameCore.SimplePool = {}

---@param prefab Engine.SceneObject?
---@return GameCore.SimplePool
function GameCore.SimplePool.New(prefab) end

---@param isActive? boolean
function GameCore.SimplePool:CollectAll(isActive) end

---@param item Engine.SceneObject
---@param isActive? boolean
function GameCore.SimplePool:CollectOne(item, isActive) end

function GameCore.SimplePool:Dispose() end

---@param obj any
---@return boolean
function GameCore.SimplePool:Equals(obj) end

---@return integer
function GameCore.SimplePool:GetHashCode() end

---@param active boolean
---@return Engine.SceneObject
function GameCore.SimplePool:GetOne(active) end

---@return Engine.Type
function GameCore.SimplePool:GetType() end

function GameCore.SimplePool:HideAllUnUse() end

---@return string?
function GameCore.SimplePool:ToString() end

---@class GameCore.BaseBehaviour: Engine.Component
GameCore.BaseBehaviour = {}

---@class GameCore.UnitySingleton_App: Engine.Component
---@field Instance App (read-only)
GameCore.UnitySingleton_App = {}

---@class GameCore.UnitySingleton_GameLogic_GameManager: Engine.Component
---@field Instance GameLogic.GameManager (read-only)
GameCore.UnitySingleton_GameLogic_GameManager = {}

---@class GameCore.Singleton_GameLogic_SceneController
---@field Instance GameLogic.SceneController (read-only)
GameCore.Singleton_GameLogic_SceneController = {}

---@param obj any
---@return boolean
function GameCore.Singleton_GameLogic_SceneController:Equals(obj) end

---@return integer
function GameCore.Singleton_GameLogic_SceneController:GetHashCode() end

---@return Engine.Type
function GameCore.Singleton_GameLogic_SceneController:GetType() end

---@return string?
function GameCore.Singleton_GameLogic_SceneController:ToString() end

---@class GameCore.UnitySingleton_GameLogic_ObjectPoolManager: Engine.Component
---@field Instance GameLogic.ObjectPoolManager (read-only)
GameCore.UnitySingleton_GameLogic_ObjectPoolManager = {}

---@class GameCore.UnitySingleton_GameLogic_LuaManager: Engine.Component
---@field Instance GameLogic.LuaManager (read-only)
GameCore.UnitySingleton_GameLogic_LuaManager = {}

---@class GameCore.Singleton_GameLogic_ResourcesManager
---@field Instance GameLogic.ResourcesManager (read-only)
GameCore.Singleton_GameLogic_ResourcesManager = {}

---@param obj any
---@return boolean
function GameCore.Singleton_GameLogic_ResourcesManager:Equals(obj) end

---@return integer
function GameCore.Singleton_GameLogic_ResourcesManager:GetHashCode() end

---@return Engine.Type
function GameCore.Singleton_GameLogic_ResourcesManager:GetType() end

---@return string?
function GameCore.Singleton_GameLogic_ResourcesManager:ToString() end

---@class GameCore.FileToCRC32
---@field Crc32Table HostArray<integer> (read-only)
---@field NoFile string (constant)
GameCore.FileToCRC32 = {}

---@param obj any
---@return boolean
function GameCore.FileToCRC32:Equals(obj) end

---@param bytes string
---@return string
function GameCore.FileToCRC32.GetCRC32(bytes) end

---@param filePath string
---@return string
function GameCore.FileToCRC32.GetFileCRC32(filePath) end

---@return integer
function GameCore.FileToCRC32:GetHashCode() end

---@param str string
---@return string
function GameCore.FileToCRC32.GetStrCRC32(str) end

---@return Engine.Type
function GameCore.FileToCRC32:GetType() end

---@return string?
function GameCore.FileToCRC32:ToString() end

---@class GameCore.FileUtils
GameCore.FileUtils = {}

---@param fromDir string
---@param toDir string
function GameCore.FileUtils.CopyDir(fromDir, toDir) end

---@param inPath string
---@param outPath string
function GameCore.FileUtils.CopyFile(inPath, outPath) end

---@param path string
function GameCore.FileUtils.CreateDirectory(path) end

---@param v string
function GameCore.FileUtils.Delete(v) end

---@param path string
function GameCore.FileUtils.DeletePath(path) end

---@param dirPath string
function GameCore.FileUtils.DirectoryDelete(dirPath) end

---@param obj any
---@return boolean
function GameCore.FileUtils:Equals(obj) end

---@param path string
function GameCore.FileUtils.FileDelete(path) end

---@param path string
---@return boolean
function GameCore.FileUtils.FileExists(path) end

---@param filePath string
---@return integer
function GameCore.FileUtils.FileSize(filePath) end

---@param dir string
---@param allFiles string[]
---@param allDics string[]
function GameCore.FileUtils.GetAllFilesInPath(dir, allFiles, allDics) end

---@param dirPath string
---@return integer
function GameCore.FileUtils.GetDirectoryLength(dirPath) end

---@return integer
function GameCore.FileUtils:GetHashCode() end

---@return Engine.Type
function GameCore.FileUtils:GetType() end

---@param inFile string
---@param outFile string
function GameCore.FileUtils.MoveFile(inFile, outFile) end

---@param path string
---@return string?
function GameCore.FileUtils.ReadAllBytes(path) end

---@param path string
---@return integer
function GameCore.FileUtils.ReadFileSize(path) end

---@return string?
function GameCore.FileUtils:ToString() end

---@param path string
---@param bytes string
function GameCore.FileUtils.WriteAllBytes(path, bytes) end

---@param path string
---@param text string
function GameCore.FileUtils.WriteAllText(path, text) end

---@class GameCore.Singleton_GameLogic_VersionManager
---@field Instance GameLogic.VersionManager (read-only)
GameCore.Singleton_GameLogic_VersionManager = {}

---@param obj any
---@return boolean
function GameCore.Singleton_GameLogic_VersionManager:Equals(obj) end

---@return integer
function GameCore.Singleton_GameLogic_VersionManager:GetHashCode() end

---@return Engine.Type
function GameCore.Singleton_GameLogic_VersionManager:GetType() end

---@return string?
function GameCore.Singleton_GameLogic_VersionManager:ToString() end

---@class GameCore.Singleton_GameLogic_UpdateManager
---@field Instance GameLogic.UpdateManager (read-only)
GameCore.Singleton_GameLogic_UpdateManager = {}

---@param obj any
---@return boolean
function GameCore.Singleton_GameLogic_UpdateManager:Equals(obj) end

---@return integer
function GameCore.Singleton_GameLogic_UpdateManager:GetHashCode() end

---@return Engine.Type
function GameCore.Singleton_GameLogic_UpdateManager:GetType() end

---@return string?
function GameCore.Singleton_GameLogic_UpdateManager:ToString() end

---@class GameCore.UnitySingleton_ResUpdate_ResourcesUpdateManager: Engine.Component
---@field Instance ResUpdate.ResourcesUpdateManager (read-only)
GameCore.UnitySingleton_ResUpdate_ResourcesUpdateManager = {}

---@class GameCore.UnitySingleton_GameLogic_NetworkManager: Engine.Component
---@field Instance GameLogic.NetworkManager (read-only)
GameCore.UnitySingleton_GameLogic_NetworkManager = {}

---@class GameCore.UnitySingleton_GameLogic_WebSocketManager: Engine.Component
---@field Instance GameLogic.WebSocketManager (read-only)
GameCore.UnitySingleton_GameLogic_WebSocketManager = {}

---@class GameCore.UnitySingleton_GameLogic_ImageDownloadManager: Engine.Component
---@field Instance GameLogic.ImageDownloadManager (read-only)
GameCore.UnitySingleton_GameLogic_ImageDownloadManager = {}

---@class GameCore.UnitySingleton_GameLogic_WebManager: Engine.Component
---@field Instance WebManager (read-only)
GameCore.UnitySingleton_GameLogic_WebManager = {}

---@class GameCore.UnitySingleton_GameLogic_SetInternetPic: Engine.Component
---@field Instance SetInternetPic (read-only)
GameCore.UnitySingleton_GameLogic_SetInternetPic = {}

---@class GameCore.UnitySingleton_GameLogic_AsyncImageDownload: Engine.Component
---@field Instance GameLogic.AsyncImageDownload (read-only)
GameCore.UnitySingleton_GameLogic_AsyncImageDownload = {}

---@class GameCore.UnitySingleton_GameLogic_SDKManager: Engine.Component
---@field Instance GameLogic.SDKManager (read-only)
GameCore.UnitySingleton_GameLogic_SDKManager = {}

---@class GameCore.UnitySingleton_GameLogic_BuglySdkManager: Engine.Component
---@field Instance GameLogic.BuglySdkManager (read-only)
GameCore.UnitySingleton_GameLogic_BuglySdkManager = {}

---@class GameCore.UnitySingleton_GameLogic_PhoneManager: Engine.Component
---@field Instance GameLogic.PhoneManager (read-only)
GameCore.UnitySingleton_GameLogic_PhoneManager = {}

---@class GameCore.Singleton_GameLogic_Statistics_StatisticsManager
---@field Instance GameLogic.Statistics.StatisticsManager (read-only)
GameCore.Singleton_GameLogic_Statistics_StatisticsManager = {}

---@param obj any
---@return boolean
function GameCore.Singleton_GameLogic_Statistics_StatisticsManager:Equals(obj) end

---@return integer
function GameCore.Singleton_GameLogic_Statistics_StatisticsManager:GetHashCode() end

---@return Engine.Type
function GameCore.Singleton_GameLogic_Statistics_StatisticsManager:GetType() end

---@return string?
function GameCore.Singleton_GameLogic_Statistics_StatisticsManager:ToString() end

---@class GameCore.UnitySingleton_GameLogic_CompressManager: Engine.Component
---@field Instance GameLogic.CompressManager (read-only)
GameCore.UnitySingleton_GameLogic_CompressManager = {}

---@class GameCore.UnitySingleton_GameLogic_SoundManager: Engine.Component
---@field Instance GameLogic.SoundManager (read-only)
GameCore.UnitySingleton_GameLogic_SoundManager = {}

---@class GameCore.UIItemsView: Engine.Component
---@field UpdateItem function?
---@field prefab Engine.SceneObject?
---@overload fun(): GameCore.UIItemsView
GameCore.UIItemsView = {}

---@return GameCore.UIItemsView
function GameCore.UIItemsView.New() end

---@return HostList<Engine.SceneObject>
function GameCore.UIItemsView:GetUseList() end

---@param count integer
function GameCore.UIItemsView:Init(count) end

---@class GameCore.Singleton_GameLogic_LocalizationManager
---@field Instance GameLogic.LocalizationManager (read-only)
GameCore.Singleton_GameLogic_LocalizationManager = {}

---@param obj any
---@return boolean
function GameCore.Singleton_GameLogic_LocalizationManager:Equals(obj) end

---@return integer
function GameCore.Singleton_GameLogic_LocalizationManager:GetHashCode() end

---@return Engine.Type
function GameCore.Singleton_GameLogic_LocalizationManager:GetType() end

---@return string?
function GameCore.Singleton_GameLogic_LocalizationManager:ToString() end

