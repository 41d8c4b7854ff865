---@meta
-- Written by `Vestra.App --emit-api` from the app's registration; do not edit.

System = System or {}
System.Collections = System.Collections or {}
System.Collections.Generic = System.Collections.Generic or {}

System.Collections.Generic.List = {}

---Makes a host List of the element types given as class tables or names ("int", "string").
---@param T table|string
---@return HostList<any>
function System.Collections.Generic.List.New(T) end

System.Collections.Generic.Dictionary = {}

---Makes a host Dictionary of the element types given as class tables or names ("int", "string").
---@param TKey table|string
---@param TValue table|string
---@return HostDictionary<any, any>
function System.Collections.Generic.Dictionary.New(TKey, TValue) end

