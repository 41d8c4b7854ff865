---@meta
-- Written by `Vestra.App --emit-api` from the app's registration; do not edit.

---A host list: indexed from 0, `#list` or `list.Count` is its length.
---@class HostList<T>: { [integer]: T }
---@field Count integer
---@field Add fun(self: HostList<T>, item: T)
---@field Remove fun(self: HostList<T>, item: T): boolean
---@field Clear fun(self: HostList<T>)
---@field Contains fun(self: HostList<T>, item: T): boolean

---A host array: indexed from 0, `#array` or `array.Length` is its length.
---@class HostArray<T>: { [integer]: T }
---@field Length integer

---A host dictionary: indexed by key, `#dictionary` or `dictionary.Count` is its size.
---@class HostDictionary<K, V>: { [K]: V }
---@field Count integer
---@field ContainsKey fun(self: HostDictionary<K, V>, key: K): boolean

---A host event: `obj.e = obj.e + f` and `obj.e = obj.e - f`, or `obj.e:Add(f [, self])` and `obj.e:Remove(f [, self])`.
---@class HostEvent
---@operator add(function): HostEvent
---@operator sub(function): HostEvent
---@field Add fun(self: HostEvent, f: function, owner?: any)
---@field Remove fun(self: HostEvent, f: function, owner?: any)

---A script event: `ev:Add(f [, self])`, `ev:Remove(f [, self])`, `ev(...)` fires it.
---@class Event
---@overload fun(...)
---@field Add fun(self: Event, f: function, owner?: any)
---@field Remove fun(self: Event, f: function, owner?: any)
---@field Count fun(self: Event): integer
Event = {}

---@param name string
---@return Event
function Event.New(name) end

---Every frame: (deltaTime, unscaledDeltaTime).
---@type Event
UpdateBeat = nil
---After every component's frame step.
---@type Event
LateUpdateBeat = nil
---Every physics step: (fixedDeltaTime).
---@type Event
FixedUpdateBeat = nil

---Starts `f(...)` as a coroutine whose waits the frame loop resumes.
---@param f function
---@return thread
function coroutine.start(f, ...) end
---@param co thread
function coroutine.stop(co) end
---Scaled seconds.
---@param seconds number
function coroutine.wait(seconds) end
---Unscaled seconds.
---@param seconds number
function coroutine.waitrealtime(seconds) end
---Whole frames.
---@param frames? integer
function coroutine.step(frames) end
function coroutine.waitforendofframe() end
---Until `operation.IsDone`.
---@param operation any
function coroutine.waitforasync(operation) end

---The host type of a class table (`typeof(Engine.SpriteRenderer)`).
---@param class table
---@return Engine.Type
function typeof(class) end
