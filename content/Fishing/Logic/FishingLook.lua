-- How the fishing game looks: the pictures of the sea, the fish (with their swim frames), the
-- cannon, the shots and the score, loaded from the game's archives. Without pictures (the
-- development files hold only their SVG sources) everything is drawn as plain shapes instead.
local Engine = Engine
local Vector2, Vector3, Color = Engine.Vector2, Engine.Vector3, Engine.Color
local UIFactory = Engine.UIFactory
local BaseLogger = GameCore.BaseLogger

local FishingLook = {}

-- The main camera draws only this layer: the host's route markers and hit cubes stay off screen.
FishingLook.Layer = 8

local Game = "Fishing"
local SwimFrames = { 0, 1, 2, 1 }
local SwimFramesPerSecond = 8
local ScoreSeconds = 0.8
local Digits = "digit_"
local Sea = Color.New(0.063, 0.235, 0.431, 1)

local usePictures = false
local loaded = {}        -- picture name -> sprite, or false when it could not be loaded
local swims = {}         -- fish picture -> the swim animation its fish share
local gun, barrel, cannonX, cannonY
local aimed, aiming = 0, 0   -- the barrel's angle, and the angle it swings to
local scoreView, scoreText, counter
local score, shownScore, counting = 0, 0, 0

-- Degrees a second the barrel swings toward a new aim.
local SwingSpeed = 900

-- Reused every frame, so swinging the barrel allocates nothing.
local turn = Vector3.New(0, 0, 0)

local function picture(name)
  if not usePictures then return nil end
  local sprite = loaded[name]
  if sprite == nil then
    local ok, result = pcall(GameLogic.Util.LoadSprite, Game, name)
    sprite = ok and result or false
    loaded[name] = sprite
    if not sprite then BaseLogger.LogWarning("Fishing: no picture " .. name .. ", a plain shape instead: " .. tostring(result)) end
  end
  return sprite or nil
end

FishingLook.Picture = picture

local function drawn(name, parent, pictureName, size, plain, order)
  local object = Engine.SceneObject(name, parent)
  object.Layer = FishingLook.Layer
  local renderer = object:AddComponent(Engine.SpriteRenderer)
  renderer.Size = size
  renderer.SortingOrder = order
  local sprite = pictureName and picture(pictureName)
  if sprite then renderer.Sprite = sprite else renderer.Color = plain end
  return renderer
end

local function swimOf(kind)
  if swims[kind.picture] ~= nil then return swims[kind.picture] end
  local swim = Engine.SpriteAnimation()
  swim.Name = "swim"
  swim.FramesPerSecond = SwimFramesPerSecond
  for _, frame in ipairs(SwimFrames) do
    local sprite = picture("fish_" .. kind.picture .. "_" .. frame)
    if not sprite then swim = false break end
    swim.Frames:Add(sprite)
  end
  swims[kind.picture] = swim
  return swim
end

-- Loads the pictures once for the whole visit; Close gives them back.
function FishingLook.Open()
  usePictures = GameLogic.AppConst.bundleMode
  loaded, swims = {}, {}
  score, shownScore, counting = 0, 0, 0
  gun, barrel, cannonX, cannonY, scoreView, scoreText, counter = nil, nil, nil, nil, nil, nil, nil
  aimed, aiming = 0, 0
end

function FishingLook.Close()
  for name, sprite in pairs(loaded) do
    if sprite then App.ResMgr:UnLoadAsset(Game, name) end
  end
  local count = 0
  for _ in pairs(loaded) do count = count + 1 end
  BaseLogger.Log("Fishing: look closed, " .. count .. " pictures given back")
  loaded, swims = {}, {}
  gun, barrel, cannonX, cannonY, scoreView, scoreText, counter = nil, nil, nil, nil, nil, nil, nil
end

-- The sea under everything, on the main camera.
function FishingLook.Background(camera)
  local background = drawn("BG", camera, "sea", Vector2.New(12.8, 7.2), Sea, -10)
  background.Transform.LocalPosition = Vector3.New(0, 0, 5)
  return background
end

-- The cannon "leftpaotai", which holds only its bullets, and beside it the cannon's look: a base
-- and a barrel that swings toward the pointer with every shot.
function FishingLook.Cannon(camera)
  local cannon = Engine.SceneObject("leftpaotai", camera)
  gun = Engine.SceneObject("CannonLook", camera)
  local base = drawn("base", gun.Transform, "cannon_base", Vector2.New(1.2, 0.7), Color.New(0.59, 0.59, 0.63, 1), 4)
  base.Transform.LocalPosition = Vector3.New(0, -0.22, 0)
  local turning = drawn("barrel", gun.Transform, "cannon_barrel", Vector2.New(0.4, 0.9), Color.New(0.75, 0.78, 0.84, 1), 5)
  -- It turns about its foot, which sits on the base's ring.
  turning.Pivot = Vector2.New(0.5, 0.1)
  barrel = turning.Transform
  return cannon
end

-- The look goes where the cannon manager lined the cannon up, once it has.
function FishingLook.Place(cannon)
  local at = cannon.Transform.Position
  gun.Transform.Position = at
  cannonX, cannonY = at.x, at.y
end

-- A fish's body (its swim frames played by the host's fish animation controller) under fish.
function FishingLook.Fish(fish, kind)
  local body = drawn("body", fish.Transform, "fish_" .. kind.picture .. "_1", kind.size, kind.color, 1)
  body.Transform.LocalEulerAngles = Vector3.New(90, 0, 0)
  local swim = swimOf(kind)
  if swim then
    fish:AddComponent(Engine.SpriteAnimator).Animations:Add(swim)
    -- Each fish beats its tail at its own pace, so a school does not swim in step.
    fish:AddComponent(FishAnimController):OnChangeSpeed(0.7 + math.random() * 0.6)
  else
    local eye = drawn("eye", body.Transform, nil, Vector2.New(0.06, 0.06), Color.New(0, 0, 0, 1), 2)
    eye.Transform.LocalPosition = Vector3.New(kind.size.x * 0.33, kind.size.y * 0.15, -0.01)
  end
end

-- The barrel's aim at the pointer: straight up is 0, never below the horizon.
local function aimAtPointer()
  local camera = Engine.Camera.Main
  if not camera or not cannonX then return end
  local pointer = Engine.EngineLoop.Input.PointerPosition
  local unit = camera.OrthographicSize * 2 / camera.PixelHeight
  local dx = (pointer.x - camera.PixelWidth / 2) * unit - cannonX
  local dy = (camera.PixelHeight / 2 - pointer.y) * unit - cannonY
  if dx == 0 and dy == 0 then return end
  local degrees = math.deg(math.atan2(dy, dx)) - 90
  if degrees < -180 then degrees = degrees + 360 end
  aiming = math.max(-88, math.min(88, degrees))
end

-- A new bullet (a copy of the host's template under the cannon) is given its glowing picture,
-- and the barrel swings to where it flies.
function FishingLook.Bullet(bullet)
  aimAtPointer()
  local scale = bullet.Transform.LocalScale.x
  if picture("bullet") and scale > 0 then
    local size = 0.24 / scale
    drawn("shot", bullet.Transform, "bullet", Vector2.New(size, size), nil, 3)
  else
    bullet.Layer = FishingLook.Layer
  end
end

-- The frame step: the barrel swings on toward its aim; at rest it costs nothing.
function FishingLook.Tick(deltaTime)
  if aimed == aiming or not barrel then return end
  local step = SwingSpeed * deltaTime
  if math.abs(aiming - aimed) <= step then aimed = aiming
  elseif aiming > aimed then aimed = aimed + step
  else aimed = aimed - step end
  turn.z = aimed
  barrel.LocalEulerAngles = turn
end

local function place(rect, x, y)
  rect.Transform.AnchorMin = Vector2.New(0, 1)
  rect.Transform.AnchorMax = Vector2.New(0, 1)
  rect.Transform.AnchoredPosition = Vector2.New(x, y)
  return rect
end

local function showScore(value)
  shownScore = value
  if scoreView then scoreView.Value = value else scoreText.Text = tostring(value) end
end

-- The score as digit pictures, or as text without them.
local function buildScore(canvas)
  local caption = place(UIFactory.CreateLabel(canvas, "得分", 26, "FishingScoreCaption", Vector2.New(80, 40)), 110, -96)
  caption.Color = Color.New(0.75, 0.92, 1, 1)
  caption.IsHitTarget = false
  local row = place(UIFactory.CreateRect(canvas, "FishingScore", Vector2.New(240, 46)), 280, -96)
  counter = row.SceneObject:AddComponent(CurveMove)
  for digit = 0, 9 do
    if not picture(Digits .. digit) then
      scoreText = row.SceneObject:AddComponent(Engine.Label)
      scoreText.FontSize = 30
      scoreText.Color = Color.New(1, 0.88, 0.3, 1)
      scoreText.Alignment = Engine.Alignment.MiddleLeft
      scoreText.IsHitTarget = false
      showScore(0)
      return
    end
  end
  local layout = row.SceneObject:AddComponent(Engine.HorizontalLayout)
  layout.ControlChildWidth = false
  layout.ControlChildHeight = false
  layout.ChildAlignment = Engine.Alignment.MiddleLeft
  layout.Spacing = 2
  local template = UIFactory.CreateImage(row, "digit", Vector2.New(30, 44))
  template.IsHitTarget = false
  local items = row.SceneObject:AddComponent(GameCore.UIItemsView)
  items.prefab = template.SceneObject
  scoreView = row.SceneObject:AddComponent(GameLogic.NumberView)
  scoreView.game = Game
  scoreView.prefix = Digits
  scoreView.timeView = items
  showScore(0)
end

-- The interface's look: a coin before the gold, and the score of catches under it.
function FishingLook.Hud(canvas, goldLabel)
  local coin = place(UIFactory.CreateImage(canvas, "FishingGoldCoin", Vector2.New(44, 44)), 44, -40)
  coin.IsHitTarget = false
  local sprite = picture("coin")
  if sprite then coin.Sprite = sprite else coin.Color = Color.New(1, 0.8, 0.2, 1) end
  goldLabel.Alignment = Engine.Alignment.MiddleLeft
  place(goldLabel, 256, -40)
  buildScore(canvas)
end

-- The gold coin's place in the world, where flying coins end.
function FishingLook.GoldInWorld(canvas)
  local camera = Engine.Camera.Main
  local scale = canvas.ScaleFactor
  local unit = camera.OrthographicSize * 2 / camera.PixelHeight
  return (44 * scale - camera.PixelWidth / 2) * unit, (camera.PixelHeight / 2 - 40 * scale) * unit
end

-- A catch adds its reward to the score, which counts up to it; a count under way gives way to the new one.
function FishingLook.AddScore(points)
  score = score + points
  counting = counting + 1
  local this, target = counting, score
  counter:IntMove(shownScore, target, ScoreSeconds, ScoreSeconds, function(value)
    if this == counting then showScore(value) end
  end, function()
    if this == counting then BaseLogger.Log("Fishing: score counted up to " .. target) end
  end)
end

return FishingLook
