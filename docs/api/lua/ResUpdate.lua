---@meta
-- Written by `Vestra.App --emit-api` from the app's registration; do not edit.

ResUpdate = ResUpdate or {}

---@class ResUpdate.AppConfigs
---@field androidURL string
---@field apkCrc string
---@field apkSize integer
---@field appConfigs ResUpdate.AppConfigs?
---@field groupName string
---@field id integer
---@field iosURL string
---@field isBanShu boolean
---@field isTest boolean
---@field minAllowVersion string
---@field name string
---@field resURL string
---@field version string
---@overload fun(): ResUpdate.AppConfigs
ResUpdate.AppConfigs = {}

---@return ResUpdate.AppConfigs
function ResUpdate.AppConfigs.New() end

---@param localVersion string
---@return boolean
function ResUpdate.AppConfigs:CompareMiniAllowVersion(localVersion) end

---@param localVersion string
---@return boolean
function ResUpdate.AppConfigs:CompareVersion(localVersion) end

---@param obj any
---@return boolean
function ResUpdate.AppConfigs:Equals(obj) end

---@return integer
function ResUpdate.AppConfigs:GetHashCode() end

---@return Engine.Type
function ResUpdate.AppConfigs:GetType() end

---@return string?
function ResUpdate.AppConfigs:ToString() end

---@class ResUpdate.DownLoadProgress
---@field LoadSpeed number
---@field Progress number (read-only)
---@field Size integer
---@field SizeKB number (read-only)
---@field SizeMB number (read-only)
---@field TotalSize integer
---@field TotalSizeKB number (read-only)
---@field TotalSizeMB number (read-only)
---@overload fun(): ResUpdate.DownLoadProgress
ResUpdate.DownLoadProgress = {}

---@return ResUpdate.DownLoadProgress
function ResUpdate.DownLoadProgress.New() end

---@param obj any
---@return boolean
function ResUpdate.DownLoadProgress:Equals(obj) end

---@return integer
function ResUpdate.DownLoadProgress:GetHashCode() end

---@return Engine.Type
function ResUpdate.DownLoadProgress:GetType() end

function ResUpdate.DownLoadProgress:Reset() end

---@return string?
function ResUpdate.DownLoadProgress:ToString() end

---@param size integer
---@param totalSize integer
---@param speed number
function ResUpdate.DownLoadProgress:UpdateProgress(size, totalSize, speed) end

---@class ResUpdate.ResUpdateProgress
---@field FailedNum integer
---@field IsFinish boolean (read-only)
---@field IsSuccess boolean (read-only)
---@field LoadSpeed number
---@field Progress number (read-only)
---@field Size integer
---@field SizeKB number (read-only)
---@field SizeMB number (read-only)
---@field SuccessNum integer
---@field TotalNum integer
---@field TotalSize integer
---@field TotalSizeMB number (read-only)
---@field totalSizeKB number (read-only)
---@overload fun(): ResUpdate.ResUpdateProgress
ResUpdate.ResUpdateProgress = {}

---@return ResUpdate.ResUpdateProgress
function ResUpdate.ResUpdateProgress.New() end

---@param obj any
---@return boolean
function ResUpdate.ResUpdateProgress:Equals(obj) end

---@return integer
function ResUpdate.ResUpdateProgress:GetHashCode() end

---@return Engine.Type
function ResUpdate.ResUpdateProgress:GetType() end

function ResUpdate.ResUpdateProgress:Reset() end

---@return string?
function ResUpdate.ResUpdateProgress:ToString() end

---@enum ResUpdate.ResourcesUpdateState
ResUpdate.ResourcesUpdateState = {
    GetGameConfigs = 0,
    GetGameConfigsFailed = 1,
    DownLoadVersionFiles = 2,
    DownLoadVersionFilesFailed = 3,
    DownLoadFromNoWifi = 4,
    UpdateResourcesProgress = 5,
    UpdateResourcesFailed = 6,
    Success = 7,
    ContentRefused = 8,
}

---@class ResUpdate.ResourcesUpdateManager: GameCore.UnitySingleton_ResUpdate_ResourcesUpdateManager
---@field DiskFullFailure string (constant)
---@field downLoadFiles HostDictionary<string, any> (read-only)
---@field downLoadURL string
---@field game string
---@field gameConfigs any
---@field haveDownFilenames any (read-only)
---@field internalGames HostList<string>
---@field localVersion integer
---@field progress ResUpdate.ResUpdateProgress (read-only)
---@field progressInfo HostDictionary<string, integer> (read-only)
---@field resourcsUpdateAction System.Action_bool_ResUpdate_ResourcesUpdateState_object|function? (read-only)
---@field smallDownEndState integer
---@field smallDownFiled System.Action|function? (read-only)
---@field smallPackageProgress ResUpdate.ResUpdateProgress (read-only)
---@field startTime any
---@field version integer
---@overload fun(): ResUpdate.ResourcesUpdateManager
ResUpdate.ResourcesUpdateManager = {}

---@return ResUpdate.ResourcesUpdateManager
function ResUpdate.ResourcesUpdateManager.New() end

---@param allowDownLoadFromNoWifi boolean
function ResUpdate.ResourcesUpdateManager:BeginDownLoad(allowDownLoadFromNoWifi) end

---@param game string
---@param internalGames string[]?
---@param localVersion integer
---@param resourcsUpdateAction System.Action_bool_ResUpdate_ResourcesUpdateState_object|function?
---@param gameConfigText string?
function ResUpdate.ResourcesUpdateManager:BeginUpdate(game, internalGames, localVersion, resourcsUpdateAction, gameConfigText) end

---@param downFiled System.Action|function?
function ResUpdate.ResourcesUpdateManager:CheckSmallPackageState(downFiled) end

