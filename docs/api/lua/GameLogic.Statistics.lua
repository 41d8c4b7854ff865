---@meta
-- Written by `Vestra.App --emit-api` from the app's registration; do not edit.

GameLogic = GameLogic or {}
GameLogic.Statistics = GameLogic.Statistics or {}

---@class GameLogic.Statistics.StatisticsManager: GameCore.Singleton_GameLogic_Statistics_StatisticsManager
---@field CacheKey string (constant)
---@field ServicePath string (constant)
---@field UnsentKey string (constant)
---@field idDic HostDictionary<integer, integer> (read-only)
---@field idListDic any (read-only)
---@field startTime integer
---@field url string
---@overload fun(): GameLogic.Statistics.StatisticsManager
GameLogic.Statistics.StatisticsManager = {}

---@return GameLogic.Statistics.StatisticsManager
function GameLogic.Statistics.StatisticsManager.New() end

---@param key string
---@param idList integer[]
function GameLogic.Statistics.StatisticsManager:AddIdList(key, idList) end

---@return integer
function GameLogic.Statistics.StatisticsManager:GetCurTime() end

---@param step_id integer
---@return integer
---@return integer
function GameLogic.Statistics.StatisticsManager:GetLastStepTime(step_id) end

---@param step_id integer
---@return HostList<integer>
function GameLogic.Statistics.StatisticsManager:GetPreStep(step_id) end

function GameLogic.Statistics.StatisticsManager:Initialize() end

---@param step_id integer
---@return boolean
function GameLogic.Statistics.StatisticsManager:IsStatistic(step_id) end

---@param key string
function GameLogic.Statistics.StatisticsManager:RemoveIdList(key) end

---@param url string
function GameLogic.Statistics.StatisticsManager:SetURL(url) end

---@param step_id integer
function GameLogic.Statistics.StatisticsManager:Statistics(step_id) end

---@param json string
function GameLogic.Statistics.StatisticsManager:StatisticsByJson(json) end

---@enum GameLogic.Statistics.StatisticsSteps
GameLogic.Statistics.StatisticsSteps = {
    GetAddress = 1,
    UpdateGameSuccess = 2,
    UpdateResSuccess = 3,
}

---@class GameLogic.Statistics.StatisticsData
---@field device_num string
---@field exert_time integer
---@field os_code string
---@field prev_d integer
---@field prev_id integer
---@field task_id integer
---@overload fun(): GameLogic.Statistics.StatisticsData
GameLogic.Statistics.StatisticsData = {}

---@return GameLogic.Statistics.StatisticsData
function GameLogic.Statistics.StatisticsData.New() end

---@param obj any
---@return boolean
function GameLogic.Statistics.StatisticsData:Equals(obj) end

---@return integer
function GameLogic.Statistics.StatisticsData:GetHashCode() end

---@return Engine.Type
function GameLogic.Statistics.StatisticsData:GetType() end

---@return string?
function GameLogic.Statistics.StatisticsData:ToString() end

