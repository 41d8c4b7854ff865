-- The console's evaluator: a line is tried as an expression first ("1 + 1" shows 2), then as
-- statements. A chunk that ends too early asks for more lines. Results are shown readably:
-- strings quoted, tables laid out with their keys sorted, nested tables indented, cycles marked.
local loadstring, xpcall, traceback, select = loadstring, xpcall, debug.traceback, select
local type, tostring, pairs, format, concat, sort = type, tostring, pairs, string.format, table.concat, table.sort
local getmetatable = getmetatable

local MaxDepth, MaxItems, InlineWidth = 4, 60, 72

local function keyOrder(a, b)
  local ta, tb = type(a), type(b)
  if ta ~= tb then return ta < tb end
  if ta == "number" or ta == "string" then return a < b end
  return tostring(a) < tostring(b)
end

local show

local function showTable(value, indent, seen, depth)
  if seen[value] then return "<cycle>" end
  local meta = getmetatable(value)
  if type(meta) == "table" and meta.__tostring then return tostring(value) end
  if depth >= MaxDepth then return "{...}" end
  seen[value] = true
  local count = #value
  local keys = {}
  for key in pairs(value) do
    if not (type(key) == "number" and key >= 1 and key <= count and key % 1 == 0) then keys[#keys + 1] = key end
  end
  sort(keys, keyOrder)
  local inner = indent .. "  "
  local items = {}
  for i = 1, count do
    if #items >= MaxItems then break end
    items[#items + 1] = show(value[i], inner, seen, depth + 1)
  end
  for _, key in ipairs(keys) do
    if #items >= MaxItems then items[#items + 1] = "..." break end
    local name = type(key) == "string" and key:match("^[%a_][%w_]*$") and key or "[" .. show(key, inner, seen, depth + 1) .. "]"
    items[#items + 1] = name .. " = " .. show(value[key], inner, seen, depth + 1)
  end
  seen[value] = nil
  if #items == 0 then return "{}" end
  local line = "{ " .. concat(items, ", ") .. " }"
  if #line <= InlineWidth and not line:find("\n", 1, true) then return line end
  return "{\n" .. inner .. concat(items, ",\n" .. inner) .. "\n" .. indent .. "}"
end

show = function(value, indent, seen, depth)
  local kind = type(value)
  if kind == "string" then return format("%q", value) end
  if kind == "table" then return showTable(value, indent, seen, depth) end
  return tostring(value)
end

local function results(printed, ok, ...)
  if not ok then return "error", concat(printed, "\n", 1, #printed) .. (#printed > 0 and "\n" or "") .. tostring((...)) end
  local shown = {}
  for i = 1, #printed do shown[#shown + 1] = printed[i] end
  local n = select("#", ...)
  if n > 0 then
    local values = {}
    for i = 1, n do values[i] = show((select(i, ...)), "", {}, 0) end
    shown[#shown + 1] = concat(values, "\t")
  end
  return "ok", concat(shown, "\n")
end

-- Returns "ok" and what the chunk printed and gave back, shown; "error" and the message; or "more"
-- for an unfinished chunk. What it prints comes here while it runs, not to the process's output.
return function(source)
  local chunk = loadstring("return " .. source, "=console")
  local problem
  if chunk == nil then chunk, problem = loadstring(source, "=console") end
  if chunk == nil then
    if problem:find("<eof>", 1, true) then return "more", problem end
    return "error", problem
  end
  local printed, print = {}, _G.print
  _G.print = function(...)
    local parts = {}
    for i = 1, select("#", ...) do parts[i] = tostring((select(i, ...))) end
    printed[#printed + 1] = concat(parts, "\t")
  end
  return (function(...)
    _G.print = print
    return results(printed, ...)
  end)(xpcall(chunk, traceback))
end
