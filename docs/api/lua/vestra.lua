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
