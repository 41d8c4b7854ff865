-- Lua side of the host bindings. Host functions never raise: on failure they return the
-- sentinel and a message, and the wrappers below raise it here, inside Lua.
local rt = ...
local error, type, tostring, format = error, type, tostring, string.format
local traceback = debug.traceback

local ERR = {}
rt.ERR = ERR

function rt.traceback(e)
  if type(e) ~= "string" then
    e = tostring(e)
  end
  return traceback(e, 2)
end

-- Host calls return at most one value. The error is raised at the script's line: the caller of the
-- wrapper (level 2), or for getters, setters and indexers, which __index and __newindex call, one further.
local function wrapper(level)
  return function(f)
    return function(...)
      local r, e = f(...)
      if r == ERR then
        error(e, level)
      end
      return r
    end
  end
end
rt.wrap = wrapper(2)
rt.wrapaccess = wrapper(3)

-- Host calls with out parameters return several values.
function rt.wrapmultiple(f)
  local function check(r, ...)
    if r == ERR then
      error((...), 2)
    end
    return r, ...
  end
  return function(...)
    return check(f(...))
  end
end

function rt.bind(f, self)
  return function(...)
    return f(self, ...)
  end
end

function rt.instance_mt(name, methods, getters, setters, indexget, indexset)
  local mt = { __name = name }
  mt.__index = function(self, k)
    local m = methods[k]
    if m ~= nil then
      return m
    end
    local g = getters[k]
    if g ~= nil then
      return g(self)
    end
    if indexget ~= nil then
      return indexget(self, k)
    end
    error(format("%s has no member '%s'", name, tostring(k)), 2)
  end
  mt.__newindex = function(self, k, v)
    local s = setters[k]
    if s ~= nil then
      s(self, v)
      return
    end
    if getters[k] ~= nil or methods[k] ~= nil then
      error(format("%s.%s is read-only", name, tostring(k)), 2)
    end
    if indexset ~= nil then
      indexset(self, k, v)
      return
    end
    error(format("%s has no member '%s'", name, tostring(k)), 2)
  end
  return mt
end

-- Class tables hold static methods raw; static values go through getters and setters.
-- Scripts may add their own fields to a class table.
function rt.class_table(cls, name, getters, setters, consts, ctor)
  local mt = { __name = name }
  mt.__index = function(_, k)
    local c = consts[k]
    if c ~= nil then
      return c
    end
    local g = getters[k]
    if g ~= nil then
      return g()
    end
    error(format("%s has no static member '%s'", name, tostring(k)), 2)
  end
  mt.__newindex = function(t, k, v)
    local s = setters[k]
    if s ~= nil then
      s(v)
      return
    end
    if consts[k] ~= nil or getters[k] ~= nil then
      error(format("%s.%s is read-only", name, tostring(k)), 2)
    end
    rawset(t, k, v)
  end
  mt.__tostring = function()
    return name
  end
  if ctor ~= nil then
    mt.__call = function(_, ...)
      return ctor(...)
    end
  end
  return setmetatable(cls, mt)
end

-- An empty proxy, so that writing any name, known or not, is refused.
function rt.enum_table(values, name)
  return setmetatable({}, {
    __name = name,
    __index = values,
    __newindex = function(_, k)
      error(format("%s.%s is read-only", name, tostring(k)), 2)
    end,
    __tostring = function()
      return name
    end,
  })
end

-- dofile reads through the host's script reader, like require.
function dofile(name)
  local f, e = loadfile(name)
  if f == nil then
    error(e, 2)
  end
  return f()
end
