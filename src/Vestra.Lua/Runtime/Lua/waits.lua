-- Waits across frames for script coroutines, resumed by the beats:
--   coroutine.wait(seconds)          scaled time
--   coroutine.waitrealtime(seconds)  unscaled time
--   coroutine.step(frames)           whole frames (default 1)
--   coroutine.waitforendofframe()    after the frame is drawn
--   coroutine.waitforasync(op)       until op.IsDone is true
local rt = ...
local create, resume, running, yield, status = coroutine.create, coroutine.resume, coroutine.running, coroutine.yield, coroutine.status
local error, xpcall, tostring = error, xpcall, tostring
local traceback = debug.traceback

local pending = {}
local atEndOfFrame = {}
local stopped = setmetatable({}, { __mode = "k" })

-- Resumes co; its error comes back with the coroutine's own traceback.
local function wake(co, ...)
  local ok, err = resume(co, ...)
  if not ok then
    error(traceback(co, tostring(err)), 0)
  end
end

function coroutine.start(f, ...)
  local co = create(f)
  wake(co, ...)
  return co
end

function coroutine.stop(co)
  stopped[co] = true
end

local function park(list, entry)
  local co, main = running()
  if co == nil or main then
    error("waits can only be used inside a coroutine started with coroutine.start", 3)
  end
  entry.co = co
  list[#list + 1] = entry
  return yield()
end

function coroutine.wait(seconds)
  return park(pending, { kind = "time", left = seconds or 0 })
end

function coroutine.waitrealtime(seconds)
  return park(pending, { kind = "realtime", left = seconds or 0 })
end

function coroutine.step(frames)
  return park(pending, { kind = "frames", left = frames or 1 })
end

function coroutine.waitforendofframe()
  return park(atEndOfFrame, {})
end

function coroutine.waitforasync(op)
  if op == nil then
    error("coroutine.waitforasync needs an operation", 2)
  end
  return park(pending, { kind = "async", op = op })
end

local function ready(entry, deltaTime, unscaledDeltaTime)
  local kind = entry.kind
  if kind == "time" then
    entry.left = entry.left - deltaTime
    return entry.left <= 0
  elseif kind == "realtime" then
    entry.left = entry.left - unscaledDeltaTime
    return entry.left <= 0
  elseif kind == "frames" then
    entry.left = entry.left - 1
    return entry.left <= 0
  end
  return entry.op.IsDone == true
end

-- Resumes every entry of list that is due; entries parked during this run wait for the next one.
local function run(list, due, ...)
  local keep, wakeup = {}, {}
  for i = 1, #list do
    local entry = list[i]
    if not stopped[entry.co] and status(entry.co) == "suspended" then
      if due(entry, ...) then
        wakeup[#wakeup + 1] = entry.co
      else
        keep[#keep + 1] = entry
      end
    end
  end
  local failure
  for i = 1, #wakeup do
    local ok, err = xpcall(wake, rt.keep, wakeup[i])
    if not ok and failure == nil then
      failure = err
    end
  end
  return keep, failure
end

local function always()
  return true
end

function rt.waits_update(deltaTime, unscaledDeltaTime)
  local current = pending
  pending = {}
  local keep, failure = run(current, ready, deltaTime or 0, unscaledDeltaTime or 0)
  for i = 1, #pending do
    keep[#keep + 1] = pending[i]
  end
  pending = keep
  if failure ~= nil then
    error(failure, 0)
  end
end

function rt.waits_endofframe()
  local current = atEndOfFrame
  atEndOfFrame = {}
  local _, failure = run(current, always)
  if failure ~= nil then
    error(failure, 0)
  end
end
