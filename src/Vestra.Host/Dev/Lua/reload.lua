-- Reloads one script into the running VM. The file is compiled first, so a syntax error changes
-- nothing. Then it runs, and its functions take the place of the old ones in the tables the old
-- ones live in (its module table, the global tables it fills): code is new, state is kept.
-- The new code's local variables that hold tables, objects or nil are joined to the old code's
-- variables of the same name, so a module's running state survives; those holding numbers, text
-- or booleans take the file's new values, so a tuned constant shows.
local loadstring, xpcall, traceback, error = loadstring, xpcall, debug.traceback, error
local pairs, type, rawget, rawset = pairs, type, rawget, rawset
local getupvalue, upvaluejoin, getinfo = debug.getupvalue, debug.upvaluejoin, debug.getinfo
local loaded = package.loaded

local keeps = { ["nil"] = true, table = true, userdata = true, thread = true }

-- The variables the old code of this file captured, by name: its functions in the tables about to
-- take new code (and the global functions it defined), and the helpers those reach.
local function captured(tables, source)
  local found, seen = {}, {}
  local function scan(f)
    if seen[f] or getinfo(f, "S").source ~= source then return end
    seen[f] = true
    local i = 1
    while true do
      local name, value = getupvalue(f, i)
      if name == nil then return end
      if found[name] == nil then found[name] = { f = f, index = i } end
      if type(value) == "function" then scan(value) end
      i = i + 1
    end
  end
  for _, t in ipairs(tables) do
    for _, value in pairs(t) do
      if type(value) == "function" then scan(value) end
    end
  end
  return found
end

-- Joins a new function's variables, and its helpers', to the old ones of the same name.
local function adopt(f, old, seen)
  if seen[f] then return end
  seen[f] = true
  local i = 1
  while true do
    local name, value = getupvalue(f, i)
    if name == nil then return end
    local was = old[name]
    if type(value) == "function" then
      adopt(value, old, seen)
    elseif was ~= nil and keeps[type(value)] and keeps[type(select(2, getupvalue(was.f, was.index)))] then
      upvaluejoin(f, i, was.f, was.index)
    end
    i = i + 1
  end
end

local function merge(into, from, old, seen)
  for key, value in pairs(from) do
    if type(value) == "function" then
      adopt(value, old, seen)
      rawset(into, key, value)
    elseif rawget(into, key) == nil then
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

  local globals, globalFunctions = {}, {}
  for key, value in pairs(_G) do
    if type(value) == "table" and key ~= "_G" then globals[key] = value end
    if type(value) == "function" then globalFunctions[key] = value end
  end
  local old = module and loaded[module]
  local ok, result = xpcall(chunk, traceback)
  if not ok then error(result, 0) end

  local replaced, targets = {}, { globalFunctions }
  for key, was in pairs(globals) do
    local now = rawget(_G, key)
    if now ~= was and type(now) == "table" then
      replaced[#replaced + 1] = { into = was, from = now, key = key }
      targets[#targets + 1] = was
    end
  end
  local merged = module ~= nil and type(old) == "table" and type(result) == "table" and result ~= old
  if merged then targets[#targets + 1] = old end
  local oldVariables, seen = captured(targets, chunkName), {}
  for key, was in pairs(globalFunctions) do
    local now = rawget(_G, key)
    if now ~= was and type(now) == "function" then adopt(now, oldVariables, seen) end
  end
  for _, r in ipairs(replaced) do
    merge(r.into, r.from, oldVariables, seen)
    rawset(_G, r.key, r.into)
  end
  if module ~= nil then
    if merged then
      merge(old, result, oldVariables, seen)
      result = old
    end
    if result ~= nil then loaded[module] = result end
  end
  return true
end
