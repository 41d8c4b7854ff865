-- The lobby's game module. In development it shows a fish swimming across the screen on every
-- update beat, and the lobby's title.
local Engine = Engine
local BaseLogger = GameCore.BaseLogger

Game = {}

local SwimStep = 0.05
local fish

local function swim()
  local position = fish.Transform.Position
  position.x = position.x + SwimStep
  if position.x > 4 then
    position.x = -4
  end
  fish.Transform.Position = position
end

function Game.Initialize()
  Engine.EngineLoop.ClearColor = Engine.Color.New(0.08, 0.16, 0.3, 1)

  local camera = Engine.SceneObject("Camera"):AddComponent(Engine.Camera)
  camera.OrthographicSize = 2.7
  camera.Transform.Position = Engine.Vector3.New(0, 0, -10)

  local body = Engine.SceneObject("Fish")
  body.Transform.Position = Engine.Vector3.New(-3, 0.5, 0)
  fish = body:AddComponent(Engine.SpriteRenderer)
  fish.Size = Engine.Vector2.New(1.2, 0.6)
  fish.Color = Engine.Color.New(1, 0.55, 0.1, 1)
  UpdateBeat:Add(swim)

  local title = Engine.SceneObject("Title"):AddComponent(Engine.TextLabel)
  title.Text = "Vestra 大厅"
  title.FontSize = 0.6
  title.Color = Engine.Color.New(1, 0.9, 0.45, 1)
  title.Transform.Position = Engine.Vector3.New(0, -1.6, 0)

  BaseLogger.Log("Lobby: Game.Initialize, network started: " .. tostring(Network.started))
end

function Game.OnApplicationFocus(focused)
end

function Game.OnApplicationPause(paused)
end

function Game.OnApplicationQuit()
end
