---@meta
-- Written by `Vestra.App --emit-api` from the app's registration; do not edit.

System = System or {}

---@class System.Action: userdata
---@overload fun()

---Makes a System.Action that calls `f` (with `self` first when given).
---@param f function
---@param self? any
---@return System.Action
function System.Action(f, self) end

---@class System.Action_string: userdata
---@overload fun(obj: string?)

---Makes a System.Action_string that calls `f` (with `self` first when given).
---@param f function
---@param self? any
---@return System.Action_string
function System.Action_string(f, self) end

---@class System.Action_string_string: userdata
---@overload fun(arg1: string?, arg2: string?)

---Makes a System.Action_string_string that calls `f` (with `self` first when given).
---@param f function
---@param self? any
---@return System.Action_string_string
function System.Action_string_string(f, self) end

---@class System.Action_bool_string: userdata
---@overload fun(arg1: boolean, arg2: string?)

---Makes a System.Action_bool_string that calls `f` (with `self` first when given).
---@param f function
---@param self? any
---@return System.Action_bool_string
function System.Action_bool_string(f, self) end

---@class System.Action_int: userdata
---@overload fun(obj: integer)

---Makes a System.Action_int that calls `f` (with `self` first when given).
---@param f function
---@param self? any
---@return System.Action_int
function System.Action_int(f, self) end

---@class System.Action_bool_float: userdata
---@overload fun(arg1: boolean, arg2: number)

---Makes a System.Action_bool_float that calls `f` (with `self` first when given).
---@param f function
---@param self? any
---@return System.Action_bool_float
function System.Action_bool_float(f, self) end

---@class System.Func_bool: userdata
---@overload fun(): boolean

---Makes a System.Func_bool that calls `f` (with `self` first when given).
---@param f function
---@param self? any
---@return System.Func_bool
function System.Func_bool(f, self) end

---@class System.Func_string_bool: userdata
---@overload fun(arg: string?): boolean

---Makes a System.Func_string_bool that calls `f` (with `self` first when given).
---@param f function
---@param self? any
---@return System.Func_string_bool
function System.Func_string_bool(f, self) end

---@class System.Action_bool_ResUpdate_ResourcesUpdateState_object: userdata
---@overload fun(arg1: boolean, arg2: ResUpdate.ResourcesUpdateState, arg3: any)

---Makes a System.Action_bool_ResUpdate_ResourcesUpdateState_object that calls `f` (with `self` first when given).
---@param f function
---@param self? any
---@return System.Action_bool_ResUpdate_ResourcesUpdateState_object
function System.Action_bool_ResUpdate_ResourcesUpdateState_object(f, self) end

---@class System.Action_GameLogic_ByteBuffer: userdata
---@overload fun(obj: GameLogic.ByteBuffer?)

---Makes a System.Action_GameLogic_ByteBuffer that calls `f` (with `self` first when given).
---@param f function
---@param self? any
---@return System.Action_GameLogic_ByteBuffer
function System.Action_GameLogic_ByteBuffer(f, self) end

---@class System.Action_Vestra_Engine_UI_PointerEvent: userdata
---@overload fun(obj: Engine.PointerEvent?)

---Makes a System.Action_Vestra_Engine_UI_PointerEvent that calls `f` (with `self` first when given).
---@param f function
---@param self? any
---@return System.Action_Vestra_Engine_UI_PointerEvent
function System.Action_Vestra_Engine_UI_PointerEvent(f, self) end

