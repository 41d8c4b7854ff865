-- Lua side of the host bindings. Host functions never raise: on failure they return the
-- sentinel and a message, and the wrappers below raise it here, inside Lua.
local rt = ...
local error, type, tostring, format = error, type, tostring, string.format
local getmetatable, select, loadstring = getmetatable, select, loadstring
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

-- The metatable comes from the host, which has already bound fast members to it.
function rt.instance_mt(mt, name, methods, getters, setters, indexget, indexset)
  mt.__name = name
  mt.__index = function(self, k)
    local m = methods[k]
    if m ~= nil then
      return m
    end
    -- Not tail calls: a getter's error is raised two levels up, at the script's line.
    local g = getters[k]
    if g ~= nil then
      local v = g(self)
      return v
    end
    if indexget ~= nil then
      local v = indexget(self, k)
      return v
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

-- Fast members. Calls to C functions end a compiled trace; FFI calls are compiled inside it. So a
-- member with a plain signature (numbers, booleans, strings) also gets an FFI entry, which the host
-- answers from a shared block of values: [0] the result (or the error text), [1..] the arguments.
-- Anything the entry does not take on (another receiver, other argument types or counts) goes the
-- ordinary way through the C function, which also raises the ordinary errors.
local fastcall -- nil without FFI or when the host has not switched fast members on
local factories = {}

function rt.fastcalls(values, entry, slot)
  local ok, ffi = pcall(require, "ffi")
  if not ok then
    return false
  end
  ffi.cdef("typedef struct { double number; const char *text; int32_t length; } vestra_value;")
  fastcall = {
    values = ffi.cast("vestra_value *", values),
    entry = ffi.cast("int (*)(int, int, int)", entry),
    slot = slot,
    cast = ffi.cast,
    id = ffi.typeof("const int32_t *"),
    string = ffi.string,
    getmetatable = getmetatable,
    type = type,
    select = select,
    error = error,
    on = true,
  }
  -- In the interpreter an FFI call is slower than a C function: while a script has the compiler
  -- off, members go the ordinary way.
  local on, off = jit.on, jit.off
  function jit.on(...)
    if select("#", ...) == 0 then
      fastcall.on = true
    end
    return on(...)
  end
  function jit.off(...)
    if select("#", ...) == 0 then
      fastcall.on = false
    end
    return off(...)
  end
  return true
end

local checks = { n = "type(%s) == 'number'", b = "type(%s) == 'boolean'", s = "type(%s) == 'string'" }
local stores = {
  n = "x[%d].number = %s",
  b = "x[%d].number = %s and 1 or 0",
  s = "x[%d].text = %s x[%d].length = #%s",
}
local results = {
  v = "nil",
  n = "x[0].number",
  b = "x[0].number ~= 0",
  s = "x[0].length >= 0 and fstring(x[0].text, x[0].length) or nil",
}

-- shape: "@" for a receiver, then one letter per argument, ">" and the result's letter.
-- The call itself is a function of fixed arguments: the compiler starts traces only at those, so
-- it is compiled even where the script's own loop is not. Methods check the count of arguments
-- around it; accessors are called by __index and __newindex with fixed arguments.
local function factory(access, shape)
  local key = (access and "a" or "m") .. shape
  local f = factories[key]
  if f ~= nil then
    return f
  end
  local self, args, result = shape:match("^(@?)(%a*)>(%a)$")
  local names, conditions, sets = {}, { "true" }, {}
  if self ~= "" then
    names[1] = "self"
    conditions[1] = "getmetatable(self) == mt"
  end
  for i = 1, #args do
    local k, a = args:sub(i, i), "a" .. i
    names[#names + 1] = a
    conditions[#conditions + 1] = format(checks[k], a)
    sets[i] = format(stores[k], i, a, i, a)
  end
  local params = table.concat(names, ", ")
  local given = access and params or "..."
  local level = access and 3 or 2
  local src = {
    "local raw, ERR, mt, member, fast = ...",
    "local x, entry, slot, cast, idp, fstring = fast.values, fast.entry, fast.slot, fast.cast, fast.id, fast.string",
    "local getmetatable, type, select, error = fast.getmetatable, fast.type, fast.select, fast.error",
    format("local function call(%s)", params),
    format("if %s then", table.concat(conditions, " and ")),
    table.concat(sets, " "),
    format("local status = entry(slot, member, %s)", self ~= "" and "cast(idp, self)[0]" or "0"),
    format("if status == 0 then return 0, %s end", results[result]),
    "return status",
    "end",
    "return 2",
    "end",
    format("return function(%s)", given),
    format("if fast.on%s then", access and "" or format(" and select('#', ...) == %d", #names)),
    format("local status, r = call(%s)", given),
    "if status == 0 then return r end",
    format("if status == 1 then error(fstring(x[0].text, x[0].length), %d) end", level),
    "end",
    format("local r, e = raw(%s)", given),
    format("if r == ERR then error(e, %d) end", level),
    "return r",
    "end",
  }
  f = assert(loadstring(table.concat(src, "\n"), "=fast"))
  factories[key] = f
  return f
end

-- The fast form of a member; raw is its C function, mt the metatable of its receivers.
function rt.fast(access, raw, mt, member, shape)
  return factory(access, shape)(raw, ERR, mt, member, fastcall)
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
      local v = g()
      return v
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
