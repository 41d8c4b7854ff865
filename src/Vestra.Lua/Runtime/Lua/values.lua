-- Host structs (vectors, quaternions, colours) cross as tables of numbers whose metatable is one
-- of these classes; the arithmetic runs in Lua without calls into the host.
local rt = ...
local setmetatable, rawget, error, type, select = setmetatable, rawget, error, type, select
local format, concat = string.format, table.concat
local sqrt, acos, sin, cos, min, max, rad, deg = math.sqrt, math.acos, math.sin, math.cos, math.min, math.max, math.rad, math.deg

local values = {}
rt.values = values

local function build(name, fields)
  local n = #fields
  local cls = { __name = name }
  cls.__index = cls

  local function new(...)
    local v = {}
    for i = 1, n do
      v[fields[i]] = select(i, ...) or 0
    end
    return setmetatable(v, cls)
  end

  local function map2(a, b, op)
    local v = {}
    for i = 1, n do
      local k = fields[i]
      v[k] = op(a[k], b[k])
    end
    return setmetatable(v, cls)
  end

  local function scale(a, s)
    local v = {}
    for i = 1, n do
      local k = fields[i]
      v[k] = a[k] * s
    end
    return setmetatable(v, cls)
  end

  cls.New = new
  function cls.Clone(a)
    return scale(a, 1)
  end
  function cls.Set(a, ...)
    for i = 1, n do
      a[fields[i]] = select(i, ...) or 0
    end
    return a
  end
  function cls.Dot(a, b)
    local s = 0
    for i = 1, n do
      local k = fields[i]
      s = s + a[k] * b[k]
    end
    return s
  end
  function cls.SqrMagnitude(a)
    return cls.Dot(a, a)
  end
  function cls.Magnitude(a)
    return sqrt(cls.Dot(a, a))
  end
  function cls.Normalize(a)
    local m = cls.Magnitude(a)
    if m > 1e-5 then
      return scale(a, 1 / m)
    end
    return new()
  end
  function cls.Distance(a, b)
    return cls.Magnitude(map2(a, b, function(x, y) return x - y end))
  end
  function cls.Lerp(a, b, t)
    t = min(max(t, 0), 1)
    return map2(a, b, function(x, y) return x + (y - x) * t end)
  end
  function cls.LerpUnclamped(a, b, t)
    return map2(a, b, function(x, y) return x + (y - x) * t end)
  end
  function cls.Scale(a, b)
    return map2(a, b, function(x, y) return x * y end)
  end
  function cls.Max(a, b)
    return map2(a, b, max)
  end
  function cls.Min(a, b)
    return map2(a, b, min)
  end
  function cls.MoveTowards(a, b, maxDelta)
    local d = map2(b, a, function(x, y) return x - y end)
    local m = cls.Magnitude(d)
    if m <= maxDelta or m == 0 then
      return cls.Clone(b)
    end
    return map2(a, d, function(x, y) return x + y / m * maxDelta end)
  end

  cls.__add = function(a, b)
    return map2(a, b, function(x, y) return x + y end)
  end
  cls.__sub = function(a, b)
    return map2(a, b, function(x, y) return x - y end)
  end
  cls.__mul = function(a, b)
    if type(a) == "number" then
      return scale(b, a)
    elseif type(b) == "number" then
      return scale(a, b)
    end
    return map2(a, b, function(x, y) return x * y end)
  end
  cls.__div = function(a, b)
    if type(b) ~= "number" then
      error(name .. " can only be divided by a number", 2)
    end
    return scale(a, 1 / b)
  end
  cls.__unm = function(a)
    return scale(a, -1)
  end
  cls.__eq = function(a, b)
    for i = 1, n do
      local k = fields[i]
      if a[k] ~= b[k] then
        return false
      end
    end
    return true
  end
  cls.__tostring = function(a)
    local parts = {}
    for i = 1, n do
      parts[i] = format("%g", a[fields[i]])
    end
    return "(" .. concat(parts, ", ") .. ")"
  end

  -- Named constants are built fresh on each read so a script cannot change them for others.
  local constants = {}
  cls.constants = constants
  setmetatable(cls, {
    __call = function(_, ...) return new(...) end,
    __index = function(_, k)
      local c = constants[k]
      if c ~= nil then
        return new(c[1], c[2], c[3], c[4])
      end
    end,
  })
  values[name] = cls
  return cls
end

function rt.valueclass(name, fields)
  return values[name] or build(name, fields)
end

local Vector2 = build("Vector2", { "x", "y" })
Vector2.constants.zero = { 0, 0 }
Vector2.constants.one = { 1, 1 }
Vector2.constants.up = { 0, 1 }
Vector2.constants.down = { 0, -1 }
Vector2.constants.left = { -1, 0 }
Vector2.constants.right = { 1, 0 }

local Vector3 = build("Vector3", { "x", "y", "z" })
Vector3.constants.zero = { 0, 0, 0 }
Vector3.constants.one = { 1, 1, 1 }
Vector3.constants.up = { 0, 1, 0 }
Vector3.constants.down = { 0, -1, 0 }
Vector3.constants.left = { -1, 0, 0 }
Vector3.constants.right = { 1, 0, 0 }
Vector3.constants.forward = { 0, 0, 1 }
Vector3.constants.back = { 0, 0, -1 }

function Vector3.Cross(a, b)
  return Vector3.New(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x)
end

function Vector3.Angle(a, b)
  local d = Vector3.Magnitude(a) * Vector3.Magnitude(b)
  if d < 1e-10 then
    return 0
  end
  return deg(acos(min(max(Vector3.Dot(a, b) / d, -1), 1)))
end

build("Vector4", { "x", "y", "z", "w" }).constants.zero = { 0, 0, 0, 0 }

local Quaternion = { __name = "Quaternion" }
Quaternion.__index = Quaternion
values.Quaternion = Quaternion

function Quaternion.New(x, y, z, w)
  return setmetatable({ x = x or 0, y = y or 0, z = z or 0, w = w or 1 }, Quaternion)
end

-- Degrees about x (pitch), y (yaw) and z (roll), composed as the host's quaternion from yaw, pitch and roll.
function Quaternion.Euler(x, y, z)
  if type(x) == "table" then
    x, y, z = x.x, x.y, x.z
  end
  local hp, hy, hr = rad(x) * 0.5, rad(y) * 0.5, rad(z) * 0.5
  local sp, cp, sy, cy, sr, cr = sin(hp), cos(hp), sin(hy), cos(hy), sin(hr), cos(hr)
  return Quaternion.New(
    cy * sp * cr + sy * cp * sr,
    sy * cp * cr - cy * sp * sr,
    cy * cp * sr - sy * sp * cr,
    cy * cp * cr + sy * sp * sr)
end

function Quaternion.Dot(a, b)
  return a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w
end

function Quaternion.Inverse(q)
  local n = Quaternion.Dot(q, q)
  if n < 1e-12 then
    return Quaternion.New(0, 0, 0, 1)
  end
  return Quaternion.New(-q.x / n, -q.y / n, -q.z / n, q.w / n)
end

function Quaternion.Angle(a, b)
  local d = min(math.abs(Quaternion.Dot(a, b)), 1)
  return deg(acos(d) * 2)
end

function Quaternion.Clone(q)
  return Quaternion.New(q.x, q.y, q.z, q.w)
end

Quaternion.__mul = function(a, b)
  if rawget(b, "w") == nil then
    -- rotate a vector: v + 2w(q x v) + 2 q x (q x v)
    local tx = 2 * (a.y * b.z - a.z * b.y)
    local ty = 2 * (a.z * b.x - a.x * b.z)
    local tz = 2 * (a.x * b.y - a.y * b.x)
    return Vector3.New(
      b.x + a.w * tx + (a.y * tz - a.z * ty),
      b.y + a.w * ty + (a.z * tx - a.x * tz),
      b.z + a.w * tz + (a.x * ty - a.y * tx))
  end
  return Quaternion.New(
    a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
    a.w * b.y - a.x * b.z + a.y * b.w + a.z * b.x,
    a.w * b.z + a.x * b.y - a.y * b.x + a.z * b.w,
    a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z)
end

Quaternion.__eq = function(a, b)
  return a.x == b.x and a.y == b.y and a.z == b.z and a.w == b.w
end

Quaternion.__tostring = function(q)
  return format("(%g, %g, %g, %g)", q.x, q.y, q.z, q.w)
end

setmetatable(Quaternion, {
  __call = function(_, x, y, z, w) return Quaternion.New(x, y, z, w) end,
  __index = function(_, k)
    if k == "identity" then
      return Quaternion.New(0, 0, 0, 1)
    end
  end,
})
