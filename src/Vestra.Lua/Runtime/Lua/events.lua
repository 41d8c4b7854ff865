-- Events with add/remove of a function and its self, and the beats the host fires every frame.
local rt = ...
local setmetatable, xpcall, error, type = setmetatable, xpcall, error, type
local traceback = rt.traceback

local Event = {}
Event.__index = Event

function Event.New(name)
  return setmetatable({ name = name, handlers = {}, firing = 0 }, Event)
end

local function find(handlers, func, obj)
  for i = 1, #handlers do
    local h = handlers[i]
    if h.func == func and h.obj == obj and not h.removed then
      return i
    end
  end
end

-- Adding the same function and self twice keeps one handler.
function Event.Add(ev, func, obj)
  if type(func) ~= "function" then
    error("Event:Add expects a function", 2)
  end
  if find(ev.handlers, func, obj) == nil then
    ev.handlers[#ev.handlers + 1] = { func = func, obj = obj }
  end
end

-- While the event fires, a removed handler is only marked, so the running loop stays valid.
function Event.Remove(ev, func, obj)
  local i = find(ev.handlers, func, obj)
  if i == nil then
    return false
  end
  if ev.firing > 0 then
    ev.handlers[i].removed = true
  else
    table.remove(ev.handlers, i)
  end
  return true
end

function Event.Count(ev)
  local n = 0
  for i = 1, #ev.handlers do
    if not ev.handlers[i].removed then
      n = n + 1
    end
  end
  return n
end

local function compact(handlers)
  local j = 0
  for i = 1, #handlers do
    local h = handlers[i]
    handlers[i] = nil
    if not h.removed then
      j = j + 1
      handlers[j] = h
    end
  end
end

-- Every handler present when firing starts runs once (handlers added meanwhile wait for the next
-- fire); the first error is raised after all of them ran.
function Event.Fire(ev, ...)
  local handlers = ev.handlers
  local n = #handlers
  local failure
  ev.firing = ev.firing + 1
  for i = 1, n do
    local h = handlers[i]
    if not h.removed then
      local ok, err
      if h.obj ~= nil then
        ok, err = xpcall(h.func, traceback, h.obj, ...)
      else
        ok, err = xpcall(h.func, traceback, ...)
      end
      if not ok and failure == nil then
        failure = err
      end
    end
  end
  ev.firing = ev.firing - 1
  if ev.firing == 0 then
    compact(handlers)
  end
  if failure ~= nil then
    error(failure, 0)
  end
end

Event.__call = Event.Fire
Event.__tostring = function(ev)
  return "event " .. tostring(ev.name)
end

event = Event.New
_G.Event = Event

UpdateBeat = Event.New("UpdateBeat")
LateUpdateBeat = Event.New("LateUpdateBeat")
FixedUpdateBeat = Event.New("FixedUpdateBeat")

-- Fired by the host's looper. The waits of scripts resume after the beat's handlers.
local function step(beat, waits, ...)
  local ok, err = true, nil
  if beat ~= nil then
    ok, err = xpcall(beat, rt.keep, ...)
  end
  if waits ~= nil then
    waits(...)
  end
  if not ok then
    error(err, 0)
  end
end

function rt.keep(e)
  return e
end

function rt.update(deltaTime, unscaledDeltaTime)
  step(UpdateBeat, rt.waits_update, deltaTime, unscaledDeltaTime)
end

function rt.lateupdate()
  step(LateUpdateBeat, nil)
end

function rt.fixedupdate(fixedDeltaTime)
  step(FixedUpdateBeat, nil, fixedDeltaTime)
end

function rt.endofframe()
  if rt.waits_endofframe ~= nil then
    rt.waits_endofframe()
  end
end
