-- The lobby's game module: the host calls Game.Initialize once the scripts are up. It shows the
-- lobby, signs in, and takes the player into a game and back.
local Engine = Engine
local BaseLogger = GameCore.BaseLogger
local Lobby = require("Platform/Logic/Lobby")

Game = {
  current = nil,   -- the game module being played, nil in the lobby
  currentName = nil,
}

local canvas

local function guestName()
  local stored = Engine.Prefs.GetString("GuestName", "")
  if stored == "" then
    stored = "游客" .. math.random(1000, 9999)
    Engine.Prefs.SetString("GuestName", stored)
  end
  return stored
end

function Game.SignIn()
  BaseLogger.Log("Lobby: signing in")
  Network.Login(guestName())
end

local updating = nil   -- the game whose content is being brought up to date

local function play(gameName)
  BaseLogger.Log("Lobby: entering " .. gameName)
  local module = require(gameName .. "/Logic/" .. gameName .. "Game")
  Lobby.SetVisible(false)
  Game.current = module
  Game.currentName = gameName
  module.Enter(function() Game.Back() end)
end

local function megabytes(bytes)
  return string.format("%.1fM", bytes / 1048576)
end

local function updateFinished(gameName, message)
  updating = nil
  Lobby.SetBusy(false)
  Lobby.ShowProgress(message)
  if message then BaseLogger.LogWarning("Lobby: " .. gameName .. ": " .. message) end
end

-- Brings the game's content up to date, showing the progress under the enter button, then plays it.
-- Plain script files (development) have no server record to update from, so they are played as they are.
local function update(gameName)
  local State = ResUpdate.ResourcesUpdateState
  updating = gameName
  Lobby.SetBusy(true)
  Lobby.ShowProgress("检查更新…")
  GameCore.Singleton_GameLogic_UpdateManager.Instance:UpdateResources(gameName, function(finish, state, param)
    if state == State.UpdateResourcesProgress then
      Lobby.ShowProgress(string.format("更新中 %d%%  %s/%s  %dKB/s", math.floor(param.Progress * 100),
        megabytes(param.Size), megabytes(param.TotalSize), math.floor(param.LoadSpeed)))
    elseif state == State.DownLoadFromNoWifi then
      -- A desktop has no metered link to ask about; the files are fetched as on Wi-Fi.
      GameCore.UnitySingleton_ResUpdate_ResourcesUpdateManager.Instance:BeginDownLoad(true)
    elseif state == State.UpdateResourcesFailed then
      updateFinished(gameName, "部分文件下载失败，请重试")
    elseif state == State.GetGameConfigsFailed then
      updateFinished(gameName, "无法获取游戏信息，请检查网络后重试")
    elseif state == State.DownLoadVersionFilesFailed then
      updateFinished(gameName, "游戏文件列表下载失败，请重试")
    elseif state == State.ContentRefused then
      -- Not signed by the application's content key: nothing of it was installed.
      updateFinished(gameName, "更新内容未通过安全校验，已拒绝安装")
    elseif state == State.Success then
      GameCore.Singleton_GameLogic_VersionManager.Instance:SaveVersion(gameName, param)
      BaseLogger.Log("Lobby: " .. gameName .. " is at version " .. tostring(param))
      updateFinished(gameName, nil)
      play(gameName)
    end
  end)
end

function Game.Enter(gameName)
  if Game.current or updating then return end
  if GameLogic.AppConst.luaBundleMode then update(gameName) else play(gameName) end
end

local settling = false   -- a game's accounts are being settled with the server after leaving it

function Game.Back()
  if not Game.current then return end
  Lobby.SetBusy(true)
  settling = true
  Game.current.Leave(function()
    settling = false
    Lobby.SetBusy(false)
  end)
  -- The game's archives are let go (they close after the loader's grace period), and its scripts
  -- are read again next time, so an update in between is played.
  local gameName = Game.currentName
  App.ResMgr:UnLoadGame(gameName)
  package.loaded[gameName .. "/Logic/" .. gameName .. "Game"] = nil
  BaseLogger.Log("Lobby: released " .. gameName)
  Game.current, Game.currentName = nil, nil
  Lobby.SetVisible(true)
  BaseLogger.Log("Lobby: back in the lobby")
end

-- Without the game server a game cannot go on, nor be settled: back to the lobby, which shows the
-- reconnect state and lets the player in again once signed in anew.
local function onConnectionChange()
  if Network.signedIn then return end
  if Game.current then
    BaseLogger.LogWarning("Lobby: the game server was lost during " .. Game.currentName)
    Game.Back()
  end
  if settling then
    settling = false
    Lobby.SetBusy(false)
  end
end

-- Tears the scripts down and starts them again, through the update flow; the lobby comes back in a new VM.
function Game.Restart()
  BaseLogger.Log("Lobby: restarting")
  RestartedFromThisVM = true
  -- The new VM builds its own lobby; this one's objects would answer into a closed VM.
  Engine.SceneObject.Destroy(canvas.SceneObject)
  canvas = nil
  App.ReStart()
end

function Game.Initialize()
  -- A global left by the restart button would mean the old VM survived the restart.
  BaseLogger.Log("Lobby: new VM: " .. tostring(RestartedFromThisVM == nil))
  local release = require("Platform/Logic/Release")
  BaseLogger.Log("Lobby: release " .. release.name .. ", " .. release.notes)
  math.randomseed(os.time())
  Engine.EngineLoop.ClearColor = Engine.Color.New(0.08, 0.16, 0.3, 1)
  Engine.UIFactory.EnsureEventRouter()
  canvas = Engine.UIFactory.CreateCanvas("LobbyCanvas", 0)
  Lobby.Build(canvas, Game.SignIn, function() Game.Enter("Fishing") end, Game.Restart)
  Network.Watch("status", onConnectionChange)
  BaseLogger.Log("Lobby: Game.Initialize, network started: " .. tostring(Network.started))
end

function Game.OnApplicationFocus(focused)
end

function Game.OnApplicationPause(paused)
end

function Game.OnApplicationQuit()
  if Game.current then Game.current.Leave(function() end) end
end

function Game.ReceiveUrlGameData()
end
