-- The net a shot casts where it hits a fish: it opens and fades in a moment. Like the coins, the
-- nets are a pool made on entry and animated by the frame step.
local Engine = Engine
local Vector2, Vector3, Color = Engine.Vector2, Engine.Vector3, Engine.Color
local Look = require("Fishing/Logic/FishingLook")

local Nets = {}

local PoolSize = 16
local Seconds = 0.4
local Size = 0.9
local Depth = 1.5         -- over the fish, under the coins

local pool = {}
local open = 0

local at = Vector3.New(0, 0, Depth)
local scale = Vector3.New(1, 1, 1)
local tint = Color.New(1, 1, 1, 1)

-- Makes the pool, all hidden, under the object it returns.
function Nets.Build()
  pool, open = {}, 0
  local root = Engine.SceneObject("Nets")
  local sprite = Look.Picture("net")
  for i = 1, PoolSize do
    local object = Engine.SceneObject("Net" .. i, root.Transform)
    object.Layer = Look.Layer
    local renderer = object:AddComponent(Engine.SpriteRenderer)
    renderer.Size = Vector2.New(Size, Size)
    renderer.SortingOrder = 6
    if sprite then renderer.Sprite = sprite else renderer.Color = Color.New(1, 1, 1, 0.4) end
    object:SetActive(false)
    pool[i] = { object = object, transform = object.Transform, renderer = renderer, busy = false, time = 0,
      plain = not sprite }
  end
  return root
end

function Nets.Close()
  pool, open = {}, 0
end

local function step(net, deltaTime)
  net.time = net.time + deltaTime
  local f = net.time / Seconds
  if f >= 1 then
    net.busy = false
    net.object:SetActive(false)
    open = open - 1
    return
  end
  local grown = 0.35 + 0.75 * (1 - (1 - f) * (1 - f))
  scale.x, scale.y = grown, grown
  net.transform.LocalScale = scale
  tint.a = (1 - f) * (net.plain and 0.4 or 1)
  net.renderer.Color = tint
end

-- Casts a net at (x, y); with every net still open the hit goes without one.
function Nets.Cast(x, y)
  for _, net in ipairs(pool) do
    if not net.busy then
      net.busy, net.time = true, 0
      at.x, at.y = x, y
      net.transform.Position = at
      step(net, 0)
      net.object:SetActive(true)
      open = open + 1
      return
    end
  end
end

function Nets.Tick(deltaTime)
  if open == 0 then return end
  for _, net in ipairs(pool) do
    if net.busy then step(net, deltaTime) end
  end
end

return Nets
