-- The lobby's game module: the host calls Game.Initialize once the scripts are up. It shows the
-- lobby, signs in, and takes the player into a game and back.
local Engine = Engine
local BaseLogger = GameCore.BaseLogger
local Lobby = require("Platform/Logic/Lobby")

Game = {
  current = nil,   -- the game module being played, nil in the lobby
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

-- The game's content is brought up to date first (nothing to fetch while the scripts are plain files).
function Game.Enter(gameName)
  if Game.current then return end
  BaseLogger.Log("Lobby: entering " .. gameName)
  local module = require(gameName .. "/Logic/" .. gameName .. "Game")
  Lobby.SetVisible(false)
  Game.current = module
  module.Enter(function() Game.Back() end)
end

function Game.Back()
  if not Game.current then return end
  Lobby.SetBusy(true)
  Game.current.Leave(function() Lobby.SetBusy(false) end)
  Game.current = nil
  Lobby.SetVisible(true)
  BaseLogger.Log("Lobby: back in the lobby")
end

function Game.Initialize()
  math.randomseed(os.time())
  Engine.EngineLoop.ClearColor = Engine.Color.New(0.08, 0.16, 0.3, 1)
  Engine.UIFactory.EnsureEventRouter()
  canvas = Engine.UIFactory.CreateCanvas("LobbyCanvas", 0)
  Lobby.Build(canvas, Game.SignIn, function() Game.Enter("Fishing") end)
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
