-- The fishing game: fish of several kinds swimming their routes, the cannon firing at the
-- pointer, every bullet paid for and every hit judged by the game server, and the gold
-- counting up to the server's figure. Enter builds the scene; Leave takes it all down again.
local Engine = Engine
local Vector2, Vector3, Color = Engine.Vector2, Engine.Vector3, Engine.Color
local UIFactory = Engine.UIFactory
local BaseLogger = GameCore.BaseLogger
local Ids = Network.Ids
local Look = require("Fishing/Logic/FishingLook")
local Coins = require("Fishing/Logic/Coins")
local Nets = require("Fishing/Logic/Nets")

local FishingGame = {}

local BulletCost = 10
local SchoolSize = 14
local BulletLifetime = 1.5 -- seconds, as the cannon's bullets fly
local Sea = Color.New(0.063, 0.235, 0.431, 1)

-- Kinds of fish: body size, picture, plain colour, and the multiple the server pays on a catch.
local Kinds = {
  { name = "小丑鱼", size = Vector2.New(0.7, 0.38), picture = "clown", color = Color.New(0.98, 0.55, 0.12, 1), multiple = 2 },
  { name = "蓝鳍鱼", size = Vector2.New(1, 0.4), picture = "bluefin", color = Color.New(0.3, 0.7, 1, 1), multiple = 3 },
  { name = "河豚", size = Vector2.New(0.72, 0.62), picture = "puffer", color = Color.New(0.95, 0.85, 0.3, 1), multiple = 5 },
  { name = "鲨鱼", size = Vector2.New(1.7, 0.62), picture = "shark", color = Color.New(0.6, 0.62, 0.7, 1), multiple = 10 },
}

local roots = {}         -- every object the scene made, destroyed on Leave
local fishes = {}        -- fish id -> { object, kind }
local bullets = {}       -- bullet id -> true while its hit is not yet reported
local cannon, school, canvas, goldLabel, catchLabel
local nextFishId, nextBulletId = 1, 1
local shownGold, targetGold = 0, 0
local onLeave
local active = false

-- Development files hold sound recipes, which only the content build makes into clips.
local function playSound(name)
  if GameLogic.AppConst.bundleMode then App.SoundMgr:PlayAudio("Fishing", name) end
end

-- A load the host may ask for (a soak run): a school of that many fish, and a cannon fast enough to
-- keep that many bullets in flight, each flying on through the fish it hits instead of being spent.
local load = { fish = 0, bullets = 0 }
local function readLoad()
  local AppConst = GameLogic.AppConst
  load = { fish = AppConst.LoadFish, bullets = AppConst.LoadBullets }
  return load.fish > 0 and load.fish or SchoolSize
end

local function addRoot(object)
  roots[#roots + 1] = object
  return object
end

local onFishTouched

local function spawnFish()
  local id = nextFishId
  nextFishId = nextFishId + 1
  local kind = Kinds[(id - 1) % #Kinds + 1]
  local fish = Engine.SceneObject("fish" .. id, school.Transform)
  fish.Tag = BulletAction.FishTag
  -- Deep in depth, so bullets in the camera's plane meet fish swimming ahead of it.
  fish:AddComponent(Engine.BoxCollider).Size = Vector3.New(kind.size.x, 6, kind.size.y)
  Look.Fish(fish, kind)
  fish:AddComponent(FishAction)
  local listener = GameLogic.EventTriggerListener.Get(fish)
  listener.onTriggerEnter = listener.onTriggerEnter + function(other) onFishTouched(id, other) end
  fishes[id] = { object = fish, kind = kind }
end

-- A bullet's first touch reports the hit; the bullet is spent on it.
onFishTouched = function(fishId, other)
  local bullet = other.SceneObject
  local bulletId = tonumber(string.match(bullet.Name, "^Bullet#(%d+)$") or "")
  local fish = fishes[fishId]
  if not bulletId or not bullets[bulletId] or not fish then return end
  bullets[bulletId] = nil
  Network.Send(Ids.Hit, function(buffer)
    buffer:WriteInt(bulletId)
    buffer:WriteInt(fishId)
    buffer:WriteInt(fish.kind.multiple)
  end)
  local at = bullet.Transform.Position
  Nets.Cast(at.x, at.y)
  if load.bullets <= 0 then Engine.SceneObject.Destroy(bullet) end
end

-- Bullets appear under the cannon; each new one gets an id and is paid for.
local function registerBullets()
  if not active then return end
  local transform = cannon.Transform
  for i = 0, transform.ChildCount - 1 do
    local bullet = transform:GetChild(i).SceneObject
    if not string.find(bullet.Name, "^Bullet#") then
      local id = nextBulletId
      nextBulletId = nextBulletId + 1
      bullet.Name = "Bullet#" .. id
      bullets[id] = true
      Look.Bullet(bullet)
      playSound("shot")
      Network.Send(Ids.Fire, function(buffer)
        buffer:WriteInt(id)
        buffer:WriteInt(BulletCost)
      end)
    end
  end
end

local function setGold(gold)
  targetGold = gold
  Network.SetGold(gold)
end


local function onFireResult(buffer)
  local bulletId, accepted, gold = buffer:ReadInt(), buffer:ReadByte(), buffer:ReadInt()
  if accepted ~= 1 then bullets[bulletId] = nil end
  setGold(gold)
end

local function onHitResult(buffer)
  local fishId, caught, reward, gold = buffer:ReadInt(), buffer:ReadByte(), buffer:ReadInt(), buffer:ReadInt()
  BaseLogger.Log("Fishing: hit fish " .. fishId .. ", caught " .. caught .. ", reward " .. reward .. ", gold " .. gold)
  if caught == 1 then
    local fish = fishes[fishId]
    if fish and active then
      BaseLogger.Log("Fishing: caught " .. fish.kind.name .. " for " .. reward .. ", gold " .. gold)
      catchLabel.Text = "捕获 " .. fish.kind.name .. "  +" .. reward
      playSound("catch")
      local at = fish.object.Transform.Position
      Coins.Burst(at.x, at.y, math.max(3, math.min(12, math.floor(reward / 10))), Look.GoldInWorld(canvas))
      Look.AddScore(reward)
      fishes[fishId] = nil
      Engine.SceneObject.Destroy(fish.object)
      spawnFish()
    end
  end
  setGold(gold)
end

-- The shown gold runs toward the server's figure instead of jumping.
local function tick(deltaTime)
  registerBullets()
  Look.Tick(deltaTime)
  Coins.Tick(deltaTime)
  Nets.Tick(deltaTime)
  if shownGold ~= targetGold then
    local step = math.max(1, math.floor(math.abs(targetGold - shownGold) * math.min(1, deltaTime * 8)))
    if shownGold < targetGold then shownGold = math.min(targetGold, shownGold + step)
    else shownGold = math.max(targetGold, shownGold - step) end
    goldLabel.Text = "金币：" .. shownGold
  end
end

local function buildScene()
  Engine.EngineLoop.ClearColor = Sea
  GameLogic.FishingDemo.OpenBulletTemplate()

  -- Bullets fly in the camera's own plane, so its view starts a little behind it.
  local mainObject = addRoot(Engine.SceneObject("Main Camera"))
  mainObject.Tag = Engine.Camera.MainCameraTag
  local main = mainObject:AddComponent(Engine.Camera)
  main.NearClip = -1
  main.FarClip = 100
  main.CullingMask = 2 ^ Look.Layer
  Look.Background(mainObject.Transform)
  cannon = Look.Cannon(mainObject.Transform)
  addRoot(Coins.Build())
  addRoot(Nets.Build())

  -- The interface camera maps interface space (pixels from the bottom-left) onto the window.
  local canvasUI = addRoot(Engine.SceneObject("CanvasUI"))
  local uiCamera = Engine.SceneObject("Camera", canvasUI.Transform):AddComponent(Engine.Camera)
  local width, height = uiCamera.PixelWidth, uiCamera.PixelHeight
  uiCamera.OrthographicSize = height / 2
  uiCamera.Transform.Position = Vector3.New(width / 2, height / 2, -10)
  uiCamera.CullingMask = 0
  uiCamera.Depth = 1
  Engine.SceneObject("leftpaotaiUI", canvasUI.Transform).Transform.Position = Vector3.New(width / 2, 70, 0)

  -- Fish turn about their own y axis; under this parent that axis points at the camera.
  school = addRoot(Engine.SceneObject("Fish"))
  school.Transform.LocalEulerAngles = Vector3.New(-90, 0, 0)
  local schoolSize = readLoad()
  for _ = 1, schoolSize do spawnFish() end

  local manager = addRoot(Engine.SceneObject("BulletManager")):AddComponent(BulletManager)
  manager.BulletSpeed = 6
  if load.bullets > 0 then manager.ShotInterval = BulletLifetime / load.bullets end
  Look.Place(cannon)
  return schoolSize
end

local function buildHud()
  canvas = UIFactory.CreateCanvas("FishingCanvas", 1)
  addRoot(canvas.SceneObject)
  goldLabel = UIFactory.CreateLabel(canvas, "金币：" .. shownGold, 30, "FishingGold", Vector2.New(360, 48))
  goldLabel.Transform.AnchorMin = Vector2.New(0, 1)
  goldLabel.Transform.AnchorMax = Vector2.New(0, 1)
  goldLabel.Color = Color.New(1, 0.88, 0.3, 1)
  goldLabel.IsHitTarget = false
  Look.Hud(canvas, goldLabel)
  catchLabel = UIFactory.CreateLabel(canvas, "", 26, "FishingCatch", Vector2.New(480, 44))
  catchLabel.Transform.AnchorMin = Vector2.New(0.5, 1)
  catchLabel.Transform.AnchorMax = Vector2.New(0.5, 1)
  catchLabel.Transform.AnchoredPosition = Vector2.New(0, -40)
  catchLabel.Alignment = Engine.Alignment.MiddleCenter
  catchLabel.Color = Color.New(1, 1, 1, 1)
  catchLabel.IsHitTarget = false
  local back = UIFactory.CreateButton(canvas, "返回大厅", "BackToLobby", Vector2.New(180, 56))
  back.Transform.AnchorMin = Vector2.New(1, 1)
  back.Transform.AnchorMax = Vector2.New(1, 1)
  back.Transform.AnchoredPosition = Vector2.New(-110, -40)
  back.Clicked:AddListener(function() onLeave() end)
end

-- Builds the scene; leave() runs when the player asks to go back.
function FishingGame.Enter(leave)
  onLeave = leave
  fishes, bullets, roots = {}, {}, {}
  nextBulletId = 1
  shownGold = Network.player and Network.player.gold or 0
  targetGold = shownGold
  Look.Open()
  buildHud()
  local schoolSize = buildScene()
  Network.Listen(Ids.FireResult, onFireResult)
  Network.Listen(Ids.HitResult, onHitResult)
  UpdateBeat:Add(tick)
  active = true
  BaseLogger.Log("Fishing: entered with " .. schoolSize .. " fish")
end

-- Answers to shots still in flight keep coming after the scene is gone; the balance asked for
-- last arrives after all of them, and settles the gold the lobby shows.
local function settle(onSettled)
  Network.Listen(Ids.Balance, function(buffer)
    local gold = buffer:ReadInt()
    Network.Listen(Ids.FireResult, nil)
    Network.Listen(Ids.HitResult, nil)
    Network.Listen(Ids.Balance, nil)
    Network.SetGold(gold)
    BaseLogger.Log("Fishing: settled, gold " .. gold)
    onSettled()
  end)
  if not Network.Send(Ids.BalanceQuery) then onSettled() end
end

-- Takes the scene down; onSettled() runs once the server's balance is known again.
function FishingGame.Leave(onSettled)
  active = false
  UpdateBeat:Remove(tick)
  -- The effects hold the game's clips; they are given back before its archives are let go.
  App.SoundMgr:StopAllAudio()
  -- The lobby gives the game's assets back within this frame, so the objects showing them (and the
  -- score's count, a frame task on one of them) go now rather than at the frame's end.
  for _, object in ipairs(roots) do Engine.SceneObject.DestroyImmediate(object) end
  roots, fishes, bullets, cannon = {}, {}, {}, nil
  Coins.Close()
  Nets.Close()
  Look.Close()
  settle(onSettled)
  BaseLogger.Log("Fishing: left after " .. (nextBulletId - 1) .. " shots")
end

return FishingGame
