-- Coins bursting from a caught fish and flying to the gold. The coins are a pool made on entry
-- and moved by the frame step, so a catch creates no objects and a frame no tables.
local Engine = Engine
local Vector2, Vector3, Color = Engine.Vector2, Engine.Vector3, Engine.Color
local BaseLogger = GameCore.BaseLogger
local Look = require("Fishing/Logic/FishingLook")

local Coins = {}

local PoolSize = 48
local BurstSeconds = 0.45
local FlightSeconds = 0.65
local Depth = 1           -- in front of the fish, behind the camera's near plane
local Size = 0.34

local pool = {}           -- each coin: its object, transform and flight
local flying = 0
local targetX, targetY = 0, 0

local at = Vector3.New(0, 0, Depth)
local spin = Vector3.New(1, 1, 1)

-- Makes the pool, all hidden, under the object it returns.
function Coins.Build()
  pool, flying = {}, 0
  local root = Engine.SceneObject("Coins")
  for i = 1, PoolSize do
    local object = Engine.SceneObject("Coin" .. i, root.Transform)
    object.Layer = Look.Layer
    local renderer = object:AddComponent(Engine.SpriteRenderer)
    renderer.Size = Vector2.New(Size, Size)
    renderer.SortingOrder = 8
    local sprite = Look.Picture("coin")
    if sprite then renderer.Sprite = sprite else renderer.Color = Color.New(1, 0.8, 0.2, 1) end
    object:SetActive(false)
    pool[i] = { object = object, transform = object.Transform, busy = false,
      time = 0, x0 = 0, y0 = 0, vx = 0, vy = 0, x1 = 0, y1 = 0, delay = 0, phase = 0 }
  end
  return root
end

function Coins.Close()
  pool, flying = {}, 0
end

-- Sends up to count coins out from (x, y), to fly on to (toX, toY); returns how many went.
function Coins.Burst(x, y, count, toX, toY)
  targetX, targetY = toX, toY
  local sent = 0
  for _, coin in ipairs(pool) do
    if sent >= count then break end
    if not coin.busy then
      sent = sent + 1
      local angle = math.random() * 2 * math.pi
      local speed = 1.6 + math.random() * 1.4
      -- Each spins from its own angle, so a burst does not turn edge-on all at once.
      coin.busy, coin.time, coin.delay, coin.phase = true, 0, sent * 0.03, math.random() * math.pi
      coin.x0, coin.y0 = x, y
      coin.vx, coin.vy = math.cos(angle) * speed, math.sin(angle) * speed
      at.x, at.y = x, y
      coin.transform.Position = at
      coin.object:SetActive(true)
    end
  end
  flying = flying + sent
  BaseLogger.Log("Fishing: " .. sent .. " coins fly to the gold")
  return sent
end

local function ease(t)
  return t * t * (3 - 2 * t)
end

-- Out with a slowing burst, then on to the gold along an easing curve, spinning all the way.
local function step(coin, deltaTime)
  coin.time = coin.time + deltaTime
  local t = coin.time
  if t < BurstSeconds then
    local slowed = t - t * t / (2 * BurstSeconds)
    at.x, at.y = coin.x0 + coin.vx * slowed, coin.y0 + coin.vy * slowed
    coin.x1, coin.y1 = at.x, at.y
  else
    local f = (t - BurstSeconds - coin.delay) / FlightSeconds
    if f >= 1 then
      coin.busy = false
      coin.object:SetActive(false)
      flying = flying - 1
      return
    end
    if f < 0 then f = 0 end
    local e = ease(f)
    at.x = coin.x1 + (targetX - coin.x1) * e
    at.y = coin.y1 + (targetY - coin.y1) * e + math.sin(f * math.pi) * 0.6
  end
  coin.transform.Position = at
  spin.x = math.max(0.15, math.abs(math.cos(t * 9 + coin.phase)))
  coin.transform.LocalScale = spin
end

function Coins.Tick(deltaTime)
  if flying == 0 then return end
  for _, coin in ipairs(pool) do
    if coin.busy then step(coin, deltaTime) end
  end
end

return Coins
