-- Reloads one script into the running VM. The file is compiled first, so a syntax error changes
-- nothing. Then it runs, and its functions take the place of the old ones in the tables the old
-- ones live in (its module table, the global tables it fills): code is new, state is kept.
-- A new function's local variables that hold tables, objects or nil are joined to the old
-- function's, so a module's running state survives; those holding numbers, text or booleans take
-- the file's new values, so a tuned constant shows.
local loadstring, xpcall, traceback, error = loadstring, xpcall, debug.traceback, error
local pairs, type, rawget, rawset = pairs, type, rawget, rawset
local getupvalue, upvaluejoin = debug.getupvalue, debug.upvaluejoin
local loaded = package.loaded

local keeps = { ["nil"] = true, table = true, userdata = true, thread = true }

local function upvalueIndex(f, wanted)
  local i = 1
  while true do
    local name, value = getupvalue(f, i)
    if name == nil then return nil end
    if name == wanted then return i, value end
    i = i + 1
  end
end

local function adopt(new, old, seen)
  if seen[new] then return end
  seen[new] = true
  local i = 1
  while true do
    local name, value = getupvalue(new, i)
    if name == nil then return end
    local j, was = upvalueIndex(old, name)
    if j ~= nil then
      if type(value) == "function" and type(was) == "function" then
        adopt(value, was, seen)
      elseif keeps[type(value)] and keeps[type(was)] then
        upvaluejoin(new, i, old, j)
      end
    end
    i = i + 1
  end
end

local function merge(into, from, seen)
  for key, value in pairs(from) do
    local was = rawget(into, key)
    if type(value) == "function" then
      if type(was) == "function" then adopt(value, was, seen) end
      rawset(into, key, value)
    elseif was == nil then
      rawset(into, key, value)
    end
  end
end

-- hostRun: the host runs the file itself (no require records it); the rest: the names the module
-- may be loaded under ("Platform/Logic/Lobby", "Logic/Lobby"). Returns false when the script is not
-- loaded: it is read as it is when first required.
return function(source, chunkName, hostRun, ...)
  local chunk, problem = loadstring(source, chunkName)
  if chunk == nil then error(problem, 0) end
  local module
  for i = 1, select("#", ...) do
    local name = select(i, ...)
    if loaded[name] ~= nil then module = name break end
  end
  if module == nil and not hostRun then return false end

  local globals = {}
  for key, value in pairs(_G) do
    if type(value) == "table" and key ~= "_G" then globals[key] = value end
  end
  local old = module and loaded[module]
  local ok, result = xpcall(chunk, traceback)
  if not ok then error(result, 0) end

  local seen = {}
  for key, was in pairs(globals) do
    local now = rawget(_G, key)
    if now ~= was and type(now) == "table" then
      merge(was, now, seen)
      rawset(_G, key, was)
    end
  end
  if module ~= nil then
    if type(old) == "table" and type(result) == "table" and result ~= old then
      merge(old, result, seen)
      result = old
    end
    if result ~= nil then loaded[module] = result end
  end
  return true
end
