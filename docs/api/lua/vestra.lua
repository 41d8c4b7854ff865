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

---Protocol Buffers messages as tables, on descriptor sets loaded at run time (docs/scripting.md).
pb = {}
---@param descriptorSet string
---@return boolean ok, string? message
function pb.load(descriptorSet) end
---@param path string
---@return boolean? ok, string? message
function pb.loadfile(path) end
---@param type string
---@param message table
---@return string
function pb.encode(type, message) end
---@param type string
---@param bytes string
---@return table
function pb.decode(type, bytes) end
---@param name string
---@return string? fullName, string basename, "message"|"enum"|"map" kind
function pb.type(name) end
---@return fun(): string, string, string
function pb.types() end
---@param type string
---@param name string
---@return string? name, integer number, string type, string? default, string label, string? oneof
function pb.field(type, name) end
---@param type string
---@return fun(): string, integer, string, string?, string, string?
function pb.fields(type) end
---@param type string
---@param nameOrNumber string|integer
---@return string|integer|nil
function pb.enum(type, nameOrNumber) end
---@param type string
---@param defaults? table
---@return table?
function pb.defaults(type, defaults) end
---@param name "enum_as_name"|"enum_as_value"|"int64_as_number"|"int64_as_string"|"int64_as_hexstring"|"use_default_values"|"no_default_values"|"auto_default_values"
function pb.option(name) end
---@param bytes string
---@param i? integer
---@param j? integer
---@return string
function pb.tohex(bytes, i, j) end
---@param text string
---@return string
function pb.fromhex(text) end
---@param type? string
function pb.clear(type) end
