---@meta
-- Written by `Vestra.App --emit-api` from the app's registration; do not edit.

Engine = Engine or {}

---@class Engine.Vector2
---@field x number
---@field y number
Engine.Vector2 = {}

---@param x number
---@param y number
---@return Engine.Vector2
function Engine.Vector2.New(x, y) end

---@class Engine.Vector3
---@field x number
---@field y number
---@field z number
Engine.Vector3 = {}

---@param x number
---@param y number
---@param z number
---@return Engine.Vector3
function Engine.Vector3.New(x, y, z) end

---@class Engine.Vector4
---@field x number
---@field y number
---@field z number
---@field w number
Engine.Vector4 = {}

---@param x number
---@param y number
---@param z number
---@param w number
---@return Engine.Vector4
function Engine.Vector4.New(x, y, z, w) end

---@class Engine.Quaternion
---@field x number
---@field y number
---@field z number
---@field w number
Engine.Quaternion = {}

---@param x number
---@param y number
---@param z number
---@param w number
---@return Engine.Quaternion
function Engine.Quaternion.New(x, y, z, w) end

---@class Engine.Color
---@field r number
---@field g number
---@field b number
---@field a number
Engine.Color = {}

---@param r number
---@param g number
---@param b number
---@param a number
---@return Engine.Color
function Engine.Color.New(r, g, b, a) end

---@class Engine.Color32
---@field r number
---@field g number
---@field b number
---@field a number
Engine.Color32 = {}

---@param r number
---@param g number
---@param b number
---@param a number
---@return Engine.Color32
function Engine.Color32.New(r, g, b, a) end

---@class Engine.CurveKey
---@field Time number
---@field Value number
---@field InTangent number
---@field OutTangent number
Engine.CurveKey = {}

---@param Time number
---@param Value number
---@param InTangent number
---@param OutTangent number
---@return Engine.CurveKey
function Engine.CurveKey.New(Time, Value, InTangent, OutTangent) end

---@class Engine.EngineObject
---@field InstanceId integer (read-only)
---@field IsDestroyed boolean (read-only)
---@field Name string
Engine.EngineObject = {}

---@param obj any
---@return boolean
function Engine.EngineObject:Equals(obj) end

---@return integer
function Engine.EngineObject:GetHashCode() end

---@return Engine.Type
function Engine.EngineObject:GetType() end

---@return string
function Engine.EngineObject:ToString() end

---@class Engine.SceneObject: Engine.EngineObject
---@field ActiveInHierarchy boolean (read-only)
---@field ActiveSelf boolean (read-only)
---@field Components HostList<Engine.Component> (read-only)
---@field Layer integer
---@field Scene Engine.Scene (read-only)
---@field Tag string
---@field Transform Engine.Transform (read-only)
---@overload fun(name?: string, parent?: Engine.Transform?): Engine.SceneObject
Engine.SceneObject = {}

---@param name? string
---@param parent? Engine.Transform?
---@return Engine.SceneObject
function Engine.SceneObject.New(name, parent) end

---@param type table|Engine.Type
---@return Engine.Component
function Engine.SceneObject:AddComponent(type) end

---@param original Engine.SceneObject
---@param parent? Engine.Transform?
---@return Engine.SceneObject
function Engine.SceneObject.Clone(original, parent) end

---@param target Engine.EngineObject?
function Engine.SceneObject.Destroy(target) end

---@param target Engine.EngineObject?
function Engine.SceneObject.DestroyImmediate(target) end

---@param name string
---@return Engine.SceneObject?
function Engine.SceneObject.Find(name) end

---@param tag string
---@return Engine.SceneObject?
function Engine.SceneObject.FindWithTag(tag) end

---@param type table|Engine.Type
---@return Engine.Component?
function Engine.SceneObject:GetComponent(type) end

---@param target Engine.SceneObject
function Engine.SceneObject.KeepAlive(target) end

---@param component Engine.Component
function Engine.SceneObject:RemoveComponent(component) end

---@param active boolean
function Engine.SceneObject:SetActive(active) end

---@class Engine.Component: Engine.EngineObject
---@field Enabled boolean
---@field IsActiveAndEnabled boolean (read-only)
---@field SceneObject Engine.SceneObject (read-only)
---@field Transform Engine.Transform (read-only)
Engine.Component = {}

---@param routine any
---@return Engine.FrameTask
function Engine.Component:StartTask(routine) end

function Engine.Component:StopAllTasks() end

---@param task Engine.FrameTask?
function Engine.Component:StopTask(task) end

---@class Engine.Transform: Engine.Component
---@field ChildCount integer (read-only)
---@field Children HostList<Engine.Transform> (read-only)
---@field EulerAngles Engine.Vector3
---@field Forward Engine.Vector3 (read-only)
---@field LocalEulerAngles Engine.Vector3
---@field LocalMatrix any (read-only)
---@field LocalPosition Engine.Vector3
---@field LocalRotation Engine.Quaternion
---@field LocalScale Engine.Vector3
---@field LocalToWorldMatrix any (read-only)
---@field LossyScale Engine.Vector3 (read-only)
---@field Parent Engine.Transform? (read-only)
---@field Position Engine.Vector3
---@field Right Engine.Vector3 (read-only)
---@field Root Engine.Transform (read-only)
---@field Rotation Engine.Quaternion
---@field Up Engine.Vector3 (read-only)
---@field WorldToLocalMatrix any (read-only)
---@overload fun(): Engine.Transform
Engine.Transform = {}

---@return Engine.Transform
function Engine.Transform.New() end

---@param path string
---@return Engine.Transform?
function Engine.Transform:Find(path) end

---@param index integer
---@return Engine.Transform
function Engine.Transform:GetChild(index) end

---@return integer
function Engine.Transform:GetSiblingIndex() end

---@param worldDirection Engine.Vector3
---@return Engine.Vector3
function Engine.Transform:InverseTransformDirection(worldDirection) end

---@param worldPoint Engine.Vector3
---@return Engine.Vector3
function Engine.Transform:InverseTransformPoint(worldPoint) end

---@param other Engine.Transform
---@return boolean
function Engine.Transform:IsChildOf(other) end

---@param target Engine.Vector3
---@param up? Engine.Vector3?
function Engine.Transform:LookAt(target, up) end

---@param forward Engine.Vector3
---@param up Engine.Vector3
---@return Engine.Quaternion
function Engine.Transform.LookRotation(forward, up) end

function Engine.Transform:SetAsFirstSibling() end

function Engine.Transform:SetAsLastSibling() end

---@param parent Engine.Transform?
---@param keepWorld? boolean
function Engine.Transform:SetParent(parent, keepWorld) end

---@param index integer
function Engine.Transform:SetSiblingIndex(index) end

---@param localDirection Engine.Vector3
---@return Engine.Vector3
function Engine.Transform:TransformDirection(localDirection) end

---@param localPoint Engine.Vector3
---@return Engine.Vector3
function Engine.Transform:TransformPoint(localPoint) end

---@class Engine.Time
---@field DeltaTime number (read-only)
---@field FixedDeltaTime number
---@field FrameCount integer (read-only)
---@field GameTime number (read-only)
---@field MaximumDeltaTime number (constant)
---@field RealtimeSinceStartup number (read-only)
---@field TargetFrameRate integer
---@field TimeScale number
---@field UnscaledDeltaTime number (read-only)
---@field UnscaledGameTime number (read-only)
Engine.Time = {}

---@param obj any
---@return boolean
function Engine.Time:Equals(obj) end

---@return integer
function Engine.Time:GetHashCode() end

---@return Engine.Type
function Engine.Time:GetType() end

---@return string?
function Engine.Time:ToString() end

---@class Engine.Layers
---@field Count integer (constant)
---@field Default integer (constant)
---@field UI integer (constant)
Engine.Layers = {}

---@param obj any
---@return boolean
function Engine.Layers:Equals(obj) end

---@return integer
function Engine.Layers:GetHashCode() end

---@param ... string
---@return integer
function Engine.Layers.GetMask(...) end

---@return Engine.Type
function Engine.Layers:GetType() end

---@param layer integer
---@return string
function Engine.Layers.LayerToName(layer) end

---@param name string
---@return integer
function Engine.Layers.NameToLayer(name) end

---@param layer integer
---@param name string
function Engine.Layers.SetName(layer, name) end

---@return string?
function Engine.Layers:ToString() end

---@class Engine.Scenes
---@field Active Engine.Scene (read-only)
---@field Loaded HostEvent handlers: function
Engine.Scenes = {}

---@param obj any
---@return boolean
function Engine.Scenes:Equals(obj) end

---@return integer
function Engine.Scenes:GetHashCode() end

---@return Engine.Type
function Engine.Scenes:GetType() end

---@overload fun(name: string)
---@param buildIndex integer
function Engine.Scenes.Load(buildIndex) end

---@param buildIndex integer
---@param name string
---@param build function
function Engine.Scenes.Register(buildIndex, name, build) end

---@param match function
---@return integer
function Engine.Scenes.RemoveListeners(match) end

---@return string?
function Engine.Scenes:ToString() end

---@class Engine.Scene
---@field BuildIndex integer (read-only)
---@field Name string (read-only)
---@field Roots HostList<Engine.SceneObject> (read-only)
Engine.Scene = {}

---@param obj any
---@return boolean
function Engine.Scene:Equals(obj) end

---@return integer
function Engine.Scene:GetHashCode() end

---@return Engine.Type
function Engine.Scene:GetType() end

---@return string
function Engine.Scene:ToString() end

---@class Engine.Prefs
---@field FileName string (constant)
Engine.Prefs = {}

function Engine.Prefs.DeleteAll() end

---@param key string
function Engine.Prefs.DeleteKey(key) end

---@param obj any
---@return boolean
function Engine.Prefs:Equals(obj) end

---@param key string
---@param defaultValue? number
---@return number
function Engine.Prefs.GetFloat(key, defaultValue) end

---@return integer
function Engine.Prefs:GetHashCode() end

---@param key string
---@param defaultValue? integer
---@return integer
function Engine.Prefs.GetInt(key, defaultValue) end

---@param key string
---@param defaultValue? string
---@return string
function Engine.Prefs.GetString(key, defaultValue) end

---@return Engine.Type
function Engine.Prefs:GetType() end

---@param key string
---@return boolean
function Engine.Prefs.HasKey(key) end

---@param key string
---@param cipher any
function Engine.Prefs.Protect(key, cipher) end

---@return boolean
function Engine.Prefs.Save() end

---@param key string
---@param value number
function Engine.Prefs.SetFloat(key, value) end

---@param key string
---@param value integer
function Engine.Prefs.SetInt(key, value) end

---@param key string
---@param value string
function Engine.Prefs.SetString(key, value) end

---@return string?
function Engine.Prefs:ToString() end

---@class Engine.Paths
---@field AppDirectory string (read-only)
---@field DataDirectory string
---@field FolderName string (constant)
Engine.Paths = {}

---@param obj any
---@return boolean
function Engine.Paths:Equals(obj) end

---@return integer
function Engine.Paths:GetHashCode() end

---@return Engine.Type
function Engine.Paths:GetType() end

---@return string?
function Engine.Paths:ToString() end

---@class Engine.EngineLoop
---@field Backend any (read-only)
---@field ClearColor Engine.Color
---@field Input Engine.InputState (read-only)
---@field IsInitialized boolean (read-only)
---@field IsQuitting boolean (read-only)
---@field QuitRequested boolean (read-only)
Engine.EngineLoop = {}

---@param listener System.Action|function
function Engine.EngineLoop.AddFixedStepListener(listener) end

---@param pass any
function Engine.EngineLoop.AddRenderPass(pass) end

function Engine.EngineLoop.EndRun() end

---@param obj any
---@return boolean
function Engine.EngineLoop:Equals(obj) end

---@return integer
function Engine.EngineLoop:GetHashCode() end

---@return Engine.Type
function Engine.EngineLoop:GetType() end

---@param backend any
---@param options any
function Engine.EngineLoop.Initialize(backend, options) end

function Engine.EngineLoop.Quit() end

---@param listener System.Action|function
function Engine.EngineLoop.RemoveFixedStepListener(listener) end

---@param pass any
function Engine.EngineLoop.RemoveRenderPass(pass) end

---@param maxFrames? integer
function Engine.EngineLoop.Run(maxFrames) end

---@param focused boolean
function Engine.EngineLoop.SetApplicationFocused(focused) end

---@param paused boolean
function Engine.EngineLoop.SetApplicationPaused(paused) end

function Engine.EngineLoop.Shutdown() end

function Engine.EngineLoop.Step() end

---@return string?
function Engine.EngineLoop:ToString() end

---@class Engine.InputState
---@field PointerDelta Engine.Vector2 (read-only)
---@field PointerPosition Engine.Vector2 (read-only)
---@field TypedCharacters HostList<string> (read-only)
---@field Wheel number (read-only)
---@overload fun(): Engine.InputState
Engine.InputState = {}

---@return Engine.InputState
function Engine.InputState.New() end

---@param character string
function Engine.InputState:AddTyped(character) end

---@param amount number
function Engine.InputState:AddWheel(amount) end

function Engine.InputState:BeginFrame() end

---@param obj any
---@return boolean
function Engine.InputState:Equals(obj) end

---@return integer
function Engine.InputState:GetHashCode() end

---@return Engine.Type
function Engine.InputState:GetType() end

---@overload fun(button: Engine.PointerButton): boolean
---@param key Engine.Key
---@return boolean
function Engine.InputState:IsHeld(key) end

---@param position Engine.Vector2
function Engine.InputState:MovePointer(position) end

function Engine.InputState:Reset() end

---@param button Engine.PointerButton
---@param held boolean
function Engine.InputState:SetButton(button, held) end

---@param key Engine.Key
---@param held boolean
function Engine.InputState:SetKey(key, held) end

---@return string?
function Engine.InputState:ToString() end

---@overload fun(button: Engine.PointerButton): boolean
---@param key Engine.Key
---@return boolean
function Engine.InputState:WasPressed(key) end

---@overload fun(button: Engine.PointerButton): boolean
---@param key Engine.Key
---@return boolean
function Engine.InputState:WasReleased(key) end

---@enum Engine.Key
Engine.Key = {
    None = 0,
    Escape = 1,
    Enter = 2,
    Backspace = 3,
    Delete = 4,
    Tab = 5,
    Space = 6,
    Left = 7,
    Right = 8,
    Up = 9,
    Down = 10,
    Home = 11,
    End = 12,
    LeftShift = 13,
    RightShift = 14,
    LeftControl = 15,
    RightControl = 16,
    A = 17,
    B = 18,
    C = 19,
    D = 20,
    E = 21,
    F = 22,
    G = 23,
    H = 24,
    I = 25,
    J = 26,
    K = 27,
    L = 28,
    M = 29,
    N = 30,
    O = 31,
    P = 32,
    Q = 33,
    R = 34,
    S = 35,
    T = 36,
    U = 37,
    V = 38,
    W = 39,
    X = 40,
    Y = 41,
    Z = 42,
    Digit0 = 43,
    Digit1 = 44,
    Digit2 = 45,
    Digit3 = 46,
    Digit4 = 47,
    Digit5 = 48,
    Digit6 = 49,
    Digit7 = 50,
    Digit8 = 51,
    Digit9 = 52,
    F1 = 53,
    F2 = 54,
    F3 = 55,
    F4 = 56,
    F5 = 57,
    F6 = 58,
    F7 = 59,
    F8 = 60,
    F9 = 61,
    F10 = 62,
    F11 = 63,
    F12 = 64,
}

---@enum Engine.PointerButton
Engine.PointerButton = {
    Left = 0,
    Right = 1,
    Middle = 2,
}

---@class Engine.FrameTask
---@field IsDone boolean (read-only)
---@field Owner Engine.Component (read-only)
---@field Progress number (read-only)
Engine.FrameTask = {}

---@param obj any
---@return boolean
function Engine.FrameTask:Equals(obj) end

---@return integer
function Engine.FrameTask:GetHashCode() end

---@return Engine.Type
function Engine.FrameTask:GetType() end

function Engine.FrameTask:Stop() end

---@return string?
function Engine.FrameTask:ToString() end

---@class Engine.Camera: Engine.Component
---@field Aspect number
---@field BackgroundColor Engine.Color
---@field CameraToWorldMatrix any (read-only)
---@field CullingMask integer
---@field Depth integer
---@field FarClip number
---@field FieldOfView number
---@field Main Engine.Camera? (read-only)
---@field MainCameraTag string (constant)
---@field NearClip number
---@field Orthographic boolean
---@field OrthographicSize number
---@field PixelHeight integer (read-only)
---@field PixelWidth integer (read-only)
---@field ProjectionMatrix any (read-only)
---@field ReplacementShader Engine.Material? (read-only)
---@field ReplacementTag string (read-only)
---@field TargetTexture Engine.Texture?
---@field WorldToCameraMatrix any (read-only)
---@overload fun(): Engine.Camera
Engine.Camera = {}

---@return Engine.Camera
function Engine.Camera.New() end

---@param distance number
---@return boolean
function Engine.Camera:InClipRange(distance) end

---@param distance number
---@return number
function Engine.Camera:PixelsPerUnitAt(distance) end

function Engine.Camera:ResetAspect() end

function Engine.Camera:ResetReplacementShader() end

---@param screen Engine.Vector2
---@return Engine.Ray
function Engine.Camera:ScreenToRay(screen) end

---@param screen Engine.Vector3
---@return Engine.Vector3
function Engine.Camera:ScreenToViewport(screen) end

---@param screen Engine.Vector3
---@return Engine.Vector3
function Engine.Camera:ScreenToWorld(screen) end

---@param layer integer
---@return boolean
function Engine.Camera:Sees(layer) end

---@param shader Engine.Material
---@param tag string
function Engine.Camera:SetReplacementShader(shader, tag) end

---@param natural Engine.Color
---@return Engine.Color
function Engine.Camera:Shade(natural) end

---@param viewport Engine.Vector3
---@return Engine.Vector3
function Engine.Camera:ViewportToScreen(viewport) end

---@param viewport Engine.Vector3
---@return Engine.Vector3
function Engine.Camera:ViewportToWorld(viewport) end

---@param world Engine.Vector3
---@return Engine.Vector3
function Engine.Camera:WorldToScreen(world) end

---@param world Engine.Vector3
---@return Engine.Vector3
function Engine.Camera:WorldToViewport(world) end

---@class Engine.Renderer: Engine.Component
---@field Bounds Engine.Bounds (read-only)
---@field Material Engine.Material
---@field SortingLayerId integer
---@field SortingLayerName string
---@field SortingOrder integer
---@field Drawing HostEvent handlers: function
Engine.Renderer = {}

---@class Engine.SpriteRenderer: Engine.Renderer
---@field Color Engine.Color
---@field LocalSize Engine.Vector2 (read-only)
---@field Pivot Engine.Vector2
---@field PixelsPerUnit number
---@field ShadowReceiverShader string (constant)
---@field Size Engine.Vector2?
---@field Sprite Engine.Sprite?
---@field Texture Engine.Texture?
---@overload fun(): Engine.SpriteRenderer
Engine.SpriteRenderer = {}

---@return Engine.SpriteRenderer
function Engine.SpriteRenderer.New() end

---@class Engine.TextLabel: Engine.Renderer
---@field Color Engine.Color
---@field Font Engine.Font?
---@field FontSize number
---@field Pivot Engine.Vector2
---@field Text string
---@overload fun(): Engine.TextLabel
Engine.TextLabel = {}

---@return Engine.TextLabel
function Engine.TextLabel.New() end

---@class Engine.PrimitiveRenderer: Engine.Renderer
---@field Color Engine.Color
---@field Shape Engine.PrimitiveShape
---@overload fun(): Engine.PrimitiveRenderer
Engine.PrimitiveRenderer = {}

---@return Engine.PrimitiveRenderer
function Engine.PrimitiveRenderer.New() end

---@param shape Engine.PrimitiveShape
---@param name string
---@param parent? Engine.Transform?
---@return Engine.PrimitiveRenderer
function Engine.PrimitiveRenderer.Create(shape, name, parent) end

---@enum Engine.PrimitiveShape
Engine.PrimitiveShape = {
    Sphere = 0,
    Cube = 1,
}

---@class Engine.Material
---@field Color Engine.Color
---@field Shader string
---@overload fun(shader?: string): Engine.Material
---@overload fun(source: Engine.Material): Engine.Material
Engine.Material = {}

---@overload fun(source: Engine.Material): Engine.Material
---@param shader? string
---@return Engine.Material
function Engine.Material.New(shader) end

---@param obj any
---@return boolean
function Engine.Material:Equals(obj) end

---@param name string
---@return Engine.Color
function Engine.Material:GetColor(name) end

---@param name string
---@return number
function Engine.Material:GetFloat(name) end

---@return integer
function Engine.Material:GetHashCode() end

---@param name string
---@return any
function Engine.Material:GetMatrix(name) end

---@param name string
---@return string
function Engine.Material:GetTag(name) end

---@param name string
---@return Engine.Texture?
function Engine.Material:GetTexture(name) end

---@return Engine.Type
function Engine.Material:GetType() end

---@param name string
---@return boolean
function Engine.Material:HasParameter(name) end

---@param name string
---@param value Engine.Color
function Engine.Material:SetColor(name, value) end

---@param name string
---@param value number
function Engine.Material:SetFloat(name, value) end

---@param name string
---@param value any
function Engine.Material:SetMatrix(name, value) end

---@param name string
---@param value string
function Engine.Material:SetTag(name, value) end

---@param name string
---@param value Engine.Texture?
function Engine.Material:SetTexture(name, value) end

---@return string?
function Engine.Material:ToString() end

---@param name string
---@return boolean
---@return number
function Engine.Material:TryGetFloat(name) end

---@class Engine.Texture
---@field Handle any (read-only)
---@field Height integer (read-only)
---@field IsRenderTarget boolean (read-only)
---@field IsUnloaded boolean (read-only)
---@field Name string (read-only)
---@field Width integer (read-only)
---@overload fun(name: string, width: integer, height: integer, handle: any, isRenderTarget?: boolean): Engine.Texture
Engine.Texture = {}

---@param name string
---@param width integer
---@param height integer
---@param handle any
---@param isRenderTarget? boolean
---@return Engine.Texture
function Engine.Texture.New(name, width, height, handle, isRenderTarget) end

---@param obj any
---@return boolean
function Engine.Texture:Equals(obj) end

---@return integer
function Engine.Texture:GetHashCode() end

---@return Engine.Type
function Engine.Texture:GetType() end

---@return string?
function Engine.Texture:ToString() end

---@class Engine.Sprite: Engine.Asset
---@field Pivot Engine.Vector2 (read-only)
---@field Rect any (read-only)
---@field Texture Engine.TextureAsset? (read-only)
Engine.Sprite = {}

---@class Engine.Font
---@field Handle any (read-only)
---@field Name string (read-only)
---@overload fun(name: string, handle: any): Engine.Font
Engine.Font = {}

---@param name string
---@param handle any
---@return Engine.Font
function Engine.Font.New(name, handle) end

---@param obj any
---@return boolean
function Engine.Font:Equals(obj) end

---@return integer
function Engine.Font:GetHashCode() end

---@return Engine.Type
function Engine.Font:GetType() end

---@return string?
function Engine.Font:ToString() end

---@class Engine.Fonts
---@field FallbackPaths HostList<string> (read-only)
Engine.Fonts = {}

---@param graphics any
---@return Engine.Font
function Engine.Fonts.Default(graphics) end

---@param obj any
---@return boolean
function Engine.Fonts:Equals(obj) end

---@return integer
function Engine.Fonts:GetHashCode() end

---@return Engine.Type
function Engine.Fonts:GetType() end

---@return string?
function Engine.Fonts:ToString() end

---@class Engine.Asset: Engine.EngineObject
---@field Archive any (read-only)
---@field Kind integer (read-only)
---@field Reference any (read-only)
Engine.Asset = {}

---@class Engine.TextAsset: Engine.Asset
---@field Bytes any (read-only)
---@field Text string (read-only)
Engine.TextAsset = {}

---@class Engine.TextureAsset: Engine.Asset
---@field Height integer (read-only)
---@field Texture Engine.Texture (read-only)
---@field Width integer (read-only)
Engine.TextureAsset = {}

---@class Engine.AudioClip: Engine.Asset
---@field Data any (read-only)
---@field Format integer (read-only)
Engine.AudioClip = {}

---@param data string
---@param name string
---@return Engine.AudioClip
function Engine.AudioClip.FromOgg(data, name) end

---@class Engine.AudioEmitter: Engine.Component
---@field Clip Engine.AudioClip?
---@field IsPlaying boolean (read-only)
---@field Loop boolean
---@field Streamed boolean
---@field Volume number
---@overload fun(): Engine.AudioEmitter
Engine.AudioEmitter = {}

---@return Engine.AudioEmitter
function Engine.AudioEmitter.New() end

function Engine.AudioEmitter:Play() end

---@param clip Engine.AudioClip
---@param volumeScale? number
function Engine.AudioEmitter:PlayOneShot(clip, volumeScale) end

function Engine.AudioEmitter:Stop() end

---@class Engine.Tween
---@field AutoKill boolean (read-only)
---@field CompletedLoops integer (read-only)
---@field Delay number (read-only)
---@field Duration number (read-only)
---@field Ease Engine.Ease (read-only)
---@field Elapsed number (read-only)
---@field HasStarted boolean (read-only)
---@field IsActive boolean (read-only)
---@field IsComplete boolean (read-only)
---@field IsPlaying boolean (read-only)
---@field LoopType Engine.LoopType (read-only)
---@field Loops integer (read-only)
---@field Target any (read-only)
---@field TimeScale number
---@field UsesRealTime boolean (read-only)
Engine.Tween = {}

function Engine.Tween:Complete() end

---@param obj any
---@return boolean
function Engine.Tween:Equals(obj) end

---@return integer
function Engine.Tween:GetHashCode() end

---@return Engine.Type
function Engine.Tween:GetType() end

---@param complete? boolean
function Engine.Tween:Kill(complete) end

---@param callback System.Action|function
---@return Engine.Tween
function Engine.Tween:OnComplete(callback) end

---@param callback System.Action|function
---@return Engine.Tween
function Engine.Tween:OnKill(callback) end

---@param callback System.Action|function
---@return Engine.Tween
function Engine.Tween:OnStart(callback) end

---@param callback System.Action|function
---@return Engine.Tween
function Engine.Tween:OnStepComplete(callback) end

---@param callback System.Action|function
---@return Engine.Tween
function Engine.Tween:OnUpdate(callback) end

function Engine.Tween:Pause() end

function Engine.Tween:Play() end

function Engine.Tween:Restart() end

---@param autoKill boolean
---@return Engine.Tween
function Engine.Tween:SetAutoKill(autoKill) end

---@param seconds number
---@return Engine.Tween
function Engine.Tween:SetDelay(seconds) end

---@overload fun(ease: Engine.Ease): Engine.Tween
---@param curve function
---@return Engine.Tween
function Engine.Tween:SetEase(curve) end

---@param loops integer
---@param type? Engine.LoopType
---@return Engine.Tween
function Engine.Tween:SetLoops(loops, type) end

---@param realTime? boolean
---@return Engine.Tween
function Engine.Tween:SetRealTime(realTime) end

---@return string?
function Engine.Tween:ToString() end

---@return any
function Engine.Tween:WaitForCompletion() end

---@class Engine.Sequence: Engine.Tween
Engine.Sequence = {}

---@param tween Engine.Tween
---@return Engine.Sequence
function Engine.Sequence:Append(tween) end

---@param callback System.Action|function
---@return Engine.Sequence
function Engine.Sequence:AppendCallback(callback) end

---@param seconds number
---@return Engine.Sequence
function Engine.Sequence:AppendInterval(seconds) end

---@param time number
---@param tween Engine.Tween
---@return Engine.Sequence
function Engine.Sequence:Insert(time, tween) end

---@param time number
---@param callback System.Action|function
---@return Engine.Sequence
function Engine.Sequence:InsertCallback(time, callback) end

---@param tween Engine.Tween
---@return Engine.Sequence
function Engine.Sequence:Join(tween) end

---@class Engine.RotationTween: Engine.Tween
Engine.RotationTween = {}

---@class Engine.PathTween: Engine.Tween
---@field PathLength number (read-only)
---@field PathMode Engine.PathMode (read-only)
---@field PathType Engine.PathType (read-only)
Engine.PathTween = {}

---@param orient? boolean
---@return Engine.PathTween
function Engine.PathTween:SetOrientToPath(orient) end

---@class Engine.Tweens
---@field ActiveCount integer (read-only)
---@field DefaultEase Engine.Ease
Engine.Tweens = {}

---@param delay number
---@param callback System.Action|function
---@param target? any
---@return Engine.Tween
function Engine.Tweens.Call(delay, callback, target) end

---@param obj any
---@return boolean
function Engine.Tweens:Equals(obj) end

---@return integer
function Engine.Tweens:GetHashCode() end

---@return Engine.Type
function Engine.Tweens:GetType() end

---@param target any
---@return boolean
function Engine.Tweens.IsTweening(target) end

---@param target any
---@param complete? boolean
---@return integer
function Engine.Tweens.Kill(target, complete) end

---@param complete? boolean
---@return integer
function Engine.Tweens.KillAll(complete) end

---@return Engine.Sequence
function Engine.Tweens.Sequence() end

---@overload fun(getter: function, setter: function, end_: Engine.Vector3, duration: number, target?: any): Engine.Tween
---@overload fun(getter: function, setter: GameLogic.UnityActionFloat|function, end_: number, duration: number, target?: any): Engine.Tween
---@overload fun(getter: function, setter: function, end_: Engine.Color, duration: number, target?: any): Engine.Tween
---@param getter function
---@param setter function
---@param end_ Engine.Vector2
---@param duration number
---@param target? any
---@return Engine.Tween
function Engine.Tweens.To(getter, setter, end_, duration, target) end

---@return string?
function Engine.Tweens:ToString() end

---@class Engine.TransformTweens
---@field DefaultPathResolution integer (constant)
Engine.TransformTweens = {}

---@param obj any
---@return boolean
function Engine.TransformTweens:Equals(obj) end

---@return integer
function Engine.TransformTweens:GetHashCode() end

---@return Engine.Type
function Engine.TransformTweens:GetType() end

---@param transform Engine.Transform
---@param axis integer
---@param value number
---@param duration number
---@return Engine.Tween
function Engine.TransformTweens.LocalMoveAxisTo(transform, axis, value, duration) end

---@param transform Engine.Transform
---@param position Engine.Vector3
---@param duration number
---@return Engine.Tween
function Engine.TransformTweens.LocalMoveTo(transform, position, duration) end

---@param transform Engine.Transform
---@param waypoints Engine.Vector3[]
---@param duration number
---@param type? Engine.PathType
---@param mode? Engine.PathMode
---@param resolution? integer
---@return Engine.PathTween
function Engine.TransformTweens.LocalPathTo(transform, waypoints, duration, type, mode, resolution) end

---@param transform Engine.Transform
---@param angles Engine.Vector3
---@param duration number
---@param mode? Engine.RotateMode
---@return Engine.RotationTween
function Engine.TransformTweens.LocalRotateTo(transform, angles, duration, mode) end

---@param transform Engine.Transform
---@param position Engine.Vector3
---@param duration number
---@return Engine.Tween
function Engine.TransformTweens.MoveTo(transform, position, duration) end

---@param transform Engine.Transform
---@param waypoints Engine.Vector3[]
---@param duration number
---@param type? Engine.PathType
---@param mode? Engine.PathMode
---@param resolution? integer
---@return Engine.PathTween
function Engine.TransformTweens.PathTo(transform, waypoints, duration, type, mode, resolution) end

---@param transform Engine.Transform
---@param angles Engine.Vector3
---@param duration number
---@param mode? Engine.RotateMode
---@return Engine.RotationTween
function Engine.TransformTweens.RotateTo(transform, angles, duration, mode) end

---@overload fun(transform: Engine.Transform, scale: number, duration: number): Engine.Tween
---@param transform Engine.Transform
---@param scale Engine.Vector3
---@param duration number
---@return Engine.Tween
function Engine.TransformTweens.ScaleTo(transform, scale, duration) end

---@return string?
function Engine.TransformTweens:ToString() end

---@class Engine.GraphicTweens
Engine.GraphicTweens = {}

---@param rect Engine.LayoutRect
---@param position Engine.Vector2
---@param duration number
---@return Engine.Tween
function Engine.GraphicTweens.AnchoredMoveTo(rect, position, duration) end

---@param graphic Engine.Graphic
---@param color Engine.Color
---@param duration number
---@return Engine.Tween
function Engine.GraphicTweens.ColorTo(graphic, color, duration) end

---@param obj any
---@return boolean
function Engine.GraphicTweens:Equals(obj) end

---@overload fun(group: Engine.OpacityGroup, alpha: number, duration: number): Engine.Tween
---@param graphic Engine.Graphic
---@param alpha number
---@param duration number
---@return Engine.Tween
function Engine.GraphicTweens.FadeTo(graphic, alpha, duration) end

---@param image Engine.Image
---@param amount number
---@param duration number
---@return Engine.Tween
function Engine.GraphicTweens.FillTo(image, amount, duration) end

---@return integer
function Engine.GraphicTweens:GetHashCode() end

---@return Engine.Type
function Engine.GraphicTweens:GetType() end

---@param rect Engine.LayoutRect
---@param size Engine.Vector2
---@param duration number
---@return Engine.Tween
function Engine.GraphicTweens.SizeTo(rect, size, duration) end

---@return string?
function Engine.GraphicTweens:ToString() end

---@enum Engine.Ease
Engine.Ease = {
    Linear = 0,
    InSine = 1,
    OutSine = 2,
    InOutSine = 3,
    InQuad = 4,
    OutQuad = 5,
    InOutQuad = 6,
    InCubic = 7,
    OutCubic = 8,
    InOutCubic = 9,
    InQuart = 10,
    OutQuart = 11,
    InOutQuart = 12,
    InQuint = 13,
    OutQuint = 14,
    InOutQuint = 15,
    InExpo = 16,
    OutExpo = 17,
    InOutExpo = 18,
    InCirc = 19,
    OutCirc = 20,
    InOutCirc = 21,
    InBack = 22,
    OutBack = 23,
    InOutBack = 24,
    InElastic = 25,
    OutElastic = 26,
    InOutElastic = 27,
    InBounce = 28,
    OutBounce = 29,
    InOutBounce = 30,
}

---@enum Engine.LoopType
Engine.LoopType = {
    Restart = 0,
    Yoyo = 1,
    Incremental = 2,
}

---@enum Engine.PathType
Engine.PathType = {
    Linear = 0,
    CatmullRom = 1,
}

---@enum Engine.PathMode
Engine.PathMode = {
    Ignore = 0,
    Full3D = 1,
    TopDown2D = 2,
    SideScroller2D = 3,
}

---@enum Engine.RotateMode
Engine.RotateMode = {
    Shortest = 0,
    ThroughAngles = 1,
    AddLocal = 2,
}

---@class Engine.TextField: Engine.Control
---@field CaretBlinkRate number
---@field CaretColor Engine.Color
---@field CaretPosition integer (read-only)
---@field CaretWidth number
---@field CharacterLimit integer
---@field ContentType Engine.TextFieldContent
---@field EditEnded any (read-only)
---@field IsFocused boolean (read-only)
---@field MultiLine boolean
---@field Placeholder Engine.Graphic?
---@field ReadOnly boolean
---@field SelectedText string (read-only)
---@field SelectionAnchor integer (read-only)
---@field SelectionColor Engine.Color
---@field Text string
---@field TextLabel Engine.Label?
---@field ValueChanged any (read-only)
---@overload fun(): Engine.TextField
Engine.TextField = {}

---@return Engine.TextField
function Engine.TextField.New() end

function Engine.TextField:Activate() end

function Engine.TextField:Deactivate() end

---@param e Engine.PointerEvent
function Engine.TextField:OnBeginDrag(e) end

---@param e Engine.PointerEvent
function Engine.TextField:OnDrag(e) end

---@param e Engine.PointerEvent
function Engine.TextField:OnPointerClick(e) end

function Engine.TextField:OnSubmit() end

function Engine.TextField:SelectAll() end

---@param text string
function Engine.TextField:SetTextWithoutNotify(text) end

---@enum Engine.TextFieldContent
Engine.TextFieldContent = {
    Standard = 0,
    IntegerNumber = 1,
    DecimalNumber = 2,
    Alphanumeric = 3,
    Password = 4,
}

---@class Engine.ScrollView: Engine.Component
---@field Content Engine.LayoutRect?
---@field DecelerationRate number
---@field Elasticity number
---@field Horizontal boolean
---@field HorizontalNormalizedPosition number
---@field HorizontalScrollbar Engine.Scrollbar?
---@field Inertia boolean
---@field LayoutRect Engine.LayoutRect (read-only)
---@field Movement Engine.ScrollMovement
---@field NormalizedPosition Engine.Vector2
---@field ScrollSensitivity number
---@field ValueChanged any (read-only)
---@field Velocity Engine.Vector2
---@field Vertical boolean
---@field VerticalNormalizedPosition number
---@field VerticalScrollbar Engine.Scrollbar?
---@field Viewport Engine.LayoutRect?
---@overload fun(): Engine.ScrollView
Engine.ScrollView = {}

---@return Engine.ScrollView
function Engine.ScrollView.New() end

---@param e Engine.PointerEvent
function Engine.ScrollView:OnBeginDrag(e) end

---@param e Engine.PointerEvent
function Engine.ScrollView:OnDrag(e) end

---@param e Engine.PointerEvent
function Engine.ScrollView:OnEndDrag(e) end

---@param e Engine.PointerEvent
function Engine.ScrollView:OnPotentialDrag(e) end

---@param e Engine.PointerEvent
function Engine.ScrollView:OnScroll(e) end

function Engine.ScrollView:StopMovement() end

---@enum Engine.ScrollMovement
Engine.ScrollMovement = {
    Unrestricted = 0,
    Elastic = 1,
    Clamped = 2,
}

---@class Engine.Scrollbar: Engine.Control
---@field Direction Engine.SlideDirection
---@field HandleRect Engine.LayoutRect?
---@field NumberOfSteps integer
---@field Size number
---@field Value number
---@field ValueChanged any (read-only)
---@overload fun(): Engine.Scrollbar
Engine.Scrollbar = {}

---@return Engine.Scrollbar
function Engine.Scrollbar.New() end

---@param e Engine.PointerEvent
function Engine.Scrollbar:OnBeginDrag(e) end

---@param e Engine.PointerEvent
function Engine.Scrollbar:OnDrag(e) end

---@param e Engine.PointerEvent
function Engine.Scrollbar:OnPotentialDrag(e) end

---@param value number
function Engine.Scrollbar:SetValueWithoutNotify(value) end

---@enum Engine.SlideDirection
Engine.SlideDirection = {
    LeftToRight = 0,
    RightToLeft = 1,
    BottomToTop = 2,
    TopToBottom = 3,
}

---@class Engine.DropDown: Engine.Control
---@field CaptionImage Engine.Image?
---@field CaptionText Engine.Label?
---@field IsExpanded boolean (read-only)
---@field ItemImage Engine.Image?
---@field ItemText Engine.Label?
---@field ListSortingOrder integer (constant)
---@field Options HostList<Engine.DropDownOption> (read-only)
---@field Template Engine.LayoutRect?
---@field Value integer
---@field ValueChanged any (read-only)
---@overload fun(): Engine.DropDown
Engine.DropDown = {}

---@return Engine.DropDown
function Engine.DropDown.New() end

---@overload fun(options: Engine.DropDownOption[])
---@param texts string[]
function Engine.DropDown:AddOptions(texts) end

function Engine.DropDown:ClearOptions() end

function Engine.DropDown:Hide() end

function Engine.DropDown:OnCancel() end

---@param e Engine.PointerEvent
function Engine.DropDown:OnPointerClick(e) end

function Engine.DropDown:OnSubmit() end

function Engine.DropDown:RefreshShownValue() end

---@param value integer
function Engine.DropDown:SetValueWithoutNotify(value) end

function Engine.DropDown:Show() end

---@class Engine.DropDownOption
---@field Image Engine.Texture?
---@field Text string
---@overload fun(Text: string, Image?: Engine.Texture?): Engine.DropDownOption
Engine.DropDownOption = {}

---@param Text string
---@param Image? Engine.Texture?
---@return Engine.DropDownOption
function Engine.DropDownOption.New(Text, Image) end

---@return string
---@return Engine.Texture?
function Engine.DropDownOption:Deconstruct() end

---@overload fun(other: Engine.DropDownOption?): boolean
---@param obj any
---@return boolean
function Engine.DropDownOption:Equals(obj) end

---@return integer
function Engine.DropDownOption:GetHashCode() end

---@return Engine.Type
function Engine.DropDownOption:GetType() end

---@return string
function Engine.DropDownOption:ToString() end

---@class Engine.ToggleGroup: Engine.Component
---@field AllowSwitchOff boolean
---@field Toggles HostList<Engine.Toggle> (read-only)
---@overload fun(): Engine.ToggleGroup
Engine.ToggleGroup = {}

---@return Engine.ToggleGroup
function Engine.ToggleGroup.New() end

---@return HostList<Engine.Toggle>
function Engine.ToggleGroup:ActiveToggles() end

---@return boolean
function Engine.ToggleGroup:AnyTogglesOn() end

---@param notify? boolean
function Engine.ToggleGroup:SetAllTogglesOff(notify) end

---@class Engine.AxisEvent
---@field MoveDir Engine.MoveDirection (read-only)
---@field MoveVector Engine.Vector2 (read-only)
Engine.AxisEvent = {}

---@param obj any
---@return boolean
function Engine.AxisEvent:Equals(obj) end

---@return integer
function Engine.AxisEvent:GetHashCode() end

---@return Engine.Type
function Engine.AxisEvent:GetType() end

---@return string?
function Engine.AxisEvent:ToString() end

---@enum Engine.MoveDirection
Engine.MoveDirection = {
    Left = 0,
    Up = 1,
    Right = 2,
    Down = 3,
    None = 4,
}

---@class Engine.CanvasHitTester: Engine.Component
---@overload fun(): Engine.CanvasHitTester
Engine.CanvasHitTester = {}

---@return Engine.CanvasHitTester
function Engine.CanvasHitTester.New() end

---@class Engine.StackLayout: Engine.LayoutGroup
---@field ControlChildHeight boolean
---@field ControlChildWidth boolean
---@field ExpandChildHeight boolean
---@field ExpandChildWidth boolean
---@field ReverseOrder boolean
---@field Spacing number
Engine.StackLayout = {}

---@enum Engine.GridConstraint
Engine.GridConstraint = {
    Flexible = 0,
    FixedColumnCount = 1,
    FixedRowCount = 2,
}

---@enum Engine.GridCorner
Engine.GridCorner = {
    UpperLeft = 0,
    UpperRight = 1,
    LowerLeft = 2,
    LowerRight = 3,
}

---@class Engine.Padding
---@field Bottom number (read-only)
---@field Horizontal number (read-only)
---@field Left number (read-only)
---@field Right number (read-only)
---@field Top number (read-only)
---@field Vertical number (read-only)
---@overload fun(all: number): Engine.Padding
---@overload fun(Left: number, Right: number, Top: number, Bottom: number): Engine.Padding
Engine.Padding = {}

---@overload fun(Left: number, Right: number, Top: number, Bottom: number): Engine.Padding
---@param all number
---@return Engine.Padding
function Engine.Padding.New(all) end

---@return number
---@return number
---@return number
---@return number
function Engine.Padding:Deconstruct() end

---@overload fun(other: Engine.Padding): boolean
---@param obj any
---@return boolean
function Engine.Padding:Equals(obj) end

---@return integer
function Engine.Padding:GetHashCode() end

---@return Engine.Type
function Engine.Padding:GetType() end

---@return string
function Engine.Padding:ToString() end

---@class Engine.Rect
---@field Center Engine.Vector2 (read-only)
---@field Height number (read-only)
---@field IsEmpty boolean (read-only)
---@field Max Engine.Vector2 (read-only)
---@field Min Engine.Vector2 (read-only)
---@field Size Engine.Vector2 (read-only)
---@field Width number (read-only)
---@field X number (read-only)
---@field XMax number (read-only)
---@field XMin number (read-only)
---@field Y number (read-only)
---@field YMax number (read-only)
---@field YMin number (read-only)
---@overload fun(min: Engine.Vector2, size: Engine.Vector2): Engine.Rect
---@overload fun(X: number, Y: number, Width: number, Height: number): Engine.Rect
Engine.Rect = {}

---@overload fun(X: number, Y: number, Width: number, Height: number): Engine.Rect
---@param min Engine.Vector2
---@param size Engine.Vector2
---@return Engine.Rect
function Engine.Rect.New(min, size) end

---@param point Engine.Vector2
---@return boolean
function Engine.Rect:Contains(point) end

---@return number
---@return number
---@return number
---@return number
function Engine.Rect:Deconstruct() end

---@overload fun(other: Engine.Rect): boolean
---@param obj any
---@return boolean
function Engine.Rect:Equals(obj) end

---@param min Engine.Vector2
---@param max Engine.Vector2
---@return Engine.Rect
function Engine.Rect.FromMinMax(min, max) end

---@return integer
function Engine.Rect:GetHashCode() end

---@return Engine.Type
function Engine.Rect:GetType() end

---@param other Engine.Rect
---@return Engine.Rect
function Engine.Rect:Intersect(other) end

---@return string
function Engine.Rect:ToString() end

---@class Engine.SliceBorder
---@field Bottom number (read-only)
---@field IsZero boolean (read-only)
---@field Left number (read-only)
---@field Right number (read-only)
---@field Top number (read-only)
---@overload fun(all: number): Engine.SliceBorder
---@overload fun(Left: number, Top: number, Right: number, Bottom: number): Engine.SliceBorder
Engine.SliceBorder = {}

---@overload fun(Left: number, Top: number, Right: number, Bottom: number): Engine.SliceBorder
---@param all number
---@return Engine.SliceBorder
function Engine.SliceBorder.New(all) end

---@return number
---@return number
---@return number
---@return number
function Engine.SliceBorder:Deconstruct() end

---@overload fun(other: Engine.SliceBorder): boolean
---@param obj any
---@return boolean
function Engine.SliceBorder:Equals(obj) end

---@return integer
function Engine.SliceBorder:GetHashCode() end

---@return Engine.Type
function Engine.SliceBorder:GetType() end

---@return string
function Engine.SliceBorder:ToString() end

---@class Engine.ControlColors
---@field Default Engine.ControlColors (read-only)
---@field Disabled Engine.Color (read-only)
---@field FadeDuration number (read-only)
---@field Highlighted Engine.Color (read-only)
---@field Multiplier number (read-only)
---@field Normal Engine.Color (read-only)
---@field Pressed Engine.Color (read-only)
---@field Selected Engine.Color (read-only)
---@overload fun(Normal: Engine.Color, Highlighted: Engine.Color, Pressed: Engine.Color, Selected: Engine.Color, Disabled: Engine.Color, Multiplier?: number, FadeDuration?: number): Engine.ControlColors
Engine.ControlColors = {}

---@param Normal Engine.Color
---@param Highlighted Engine.Color
---@param Pressed Engine.Color
---@param Selected Engine.Color
---@param Disabled Engine.Color
---@param Multiplier? number
---@param FadeDuration? number
---@return Engine.ControlColors
function Engine.ControlColors.New(Normal, Highlighted, Pressed, Selected, Disabled, Multiplier, FadeDuration) end

---@return Engine.Color
---@return Engine.Color
---@return Engine.Color
---@return Engine.Color
---@return Engine.Color
---@return number
---@return number
function Engine.ControlColors:Deconstruct() end

---@overload fun(other: Engine.ControlColors): boolean
---@param obj any
---@return boolean
function Engine.ControlColors:Equals(obj) end

---@param state Engine.ControlState
---@return Engine.Color
function Engine.ControlColors:For(state) end

---@return integer
function Engine.ControlColors:GetHashCode() end

---@return Engine.Type
function Engine.ControlColors:GetType() end

---@return string
function Engine.ControlColors:ToString() end

---@class Engine.Bounds
---@field Center Engine.Vector3 (read-only)
---@field Extents Engine.Vector3 (read-only)
---@field Max Engine.Vector3 (read-only)
---@field Min Engine.Vector3 (read-only)
---@field Size Engine.Vector3 (read-only)
---@overload fun(center: Engine.Vector3, size: Engine.Vector3): Engine.Bounds
Engine.Bounds = {}

---@param center Engine.Vector3
---@param size Engine.Vector3
---@return Engine.Bounds
function Engine.Bounds.New(center, size) end

---@param point Engine.Vector3
---@return boolean
function Engine.Bounds:Contains(point) end

---@overload fun(other: Engine.Bounds)
---@param point Engine.Vector3
function Engine.Bounds:Encapsulate(point) end

---@overload fun(other: Engine.Bounds): boolean
---@param obj any
---@return boolean
function Engine.Bounds:Equals(obj) end

---@param amount number
function Engine.Bounds:Expand(amount) end

---@param min Engine.Vector3
---@param max Engine.Vector3
---@return Engine.Bounds
function Engine.Bounds.FromMinMax(min, max) end

---@return integer
function Engine.Bounds:GetHashCode() end

---@return Engine.Type
function Engine.Bounds:GetType() end

---@param ray Engine.Ray
---@return boolean
---@return number
function Engine.Bounds:IntersectRay(ray) end

---@param other Engine.Bounds
---@return boolean
function Engine.Bounds:Intersects(other) end

---@return string
function Engine.Bounds:ToString() end

---@class Engine.Template: Engine.Asset
---@field RootName string (read-only)
Engine.Template = {}

---@param parent? Engine.Transform?
---@return Engine.SceneObject
function Engine.Template:Instantiate(parent) end

---@class Engine.Physics
---@field AllLayers integer (constant)
Engine.Physics = {}

---@param obj any
---@return boolean
function Engine.Physics:Equals(obj) end

---@return integer
function Engine.Physics:GetHashCode() end

---@return Engine.Type
function Engine.Physics:GetType() end

---@param ray Engine.Ray
---@param maxDistance? number
---@param layerMask? integer
---@return boolean
---@return Engine.RaycastHit
function Engine.Physics.Raycast(ray, maxDistance, layerMask) end

---@overload fun(ray: Engine.Ray, results: Engine.RaycastHit[], maxDistance?: number, layerMask?: integer): integer
---@param ray Engine.Ray
---@param maxDistance? number
---@param layerMask? integer
---@return HostArray<Engine.RaycastHit>
function Engine.Physics.RaycastAll(ray, maxDistance, layerMask) end

---@return string?
function Engine.Physics:ToString() end

---@class Engine.Collider: Engine.Component
---@field Bounds Engine.Bounds (read-only)
---@field Center Engine.Vector3
---@field IsTrigger boolean
Engine.Collider = {}

---@param ray Engine.Ray
---@param maxDistance number
---@return boolean
---@return Engine.RaycastHit
function Engine.Collider:Raycast(ray, maxDistance) end

---@class Engine.BoxCollider: Engine.Collider
---@field Size Engine.Vector3
---@overload fun(): Engine.BoxCollider
Engine.BoxCollider = {}

---@return Engine.BoxCollider
function Engine.BoxCollider.New() end

---@class Engine.SphereCollider: Engine.Collider
---@field Radius number
---@overload fun(): Engine.SphereCollider
Engine.SphereCollider = {}

---@return Engine.SphereCollider
function Engine.SphereCollider.New() end

---@class Engine.PhysicsBody: Engine.Component
---@field Velocity Engine.Vector3
---@overload fun(): Engine.PhysicsBody
Engine.PhysicsBody = {}

---@return Engine.PhysicsBody
function Engine.PhysicsBody.New() end

---@class Engine.RaycastHit
---@field Collider Engine.Collider (read-only)
---@field Distance number (read-only)
---@field Normal Engine.Vector3 (read-only)
---@field Point Engine.Vector3 (read-only)
---@field SceneObject Engine.SceneObject (read-only)
---@field Transform Engine.Transform (read-only)
---@overload fun(Collider: Engine.Collider, Distance: number, Point: Engine.Vector3, Normal: Engine.Vector3): Engine.RaycastHit
Engine.RaycastHit = {}

---@param Collider Engine.Collider
---@param Distance number
---@param Point Engine.Vector3
---@param Normal Engine.Vector3
---@return Engine.RaycastHit
function Engine.RaycastHit.New(Collider, Distance, Point, Normal) end

---@return Engine.Collider
---@return number
---@return Engine.Vector3
---@return Engine.Vector3
function Engine.RaycastHit:Deconstruct() end

---@overload fun(other: Engine.RaycastHit): boolean
---@param obj any
---@return boolean
function Engine.RaycastHit:Equals(obj) end

---@return integer
function Engine.RaycastHit:GetHashCode() end

---@return Engine.Type
function Engine.RaycastHit:GetType() end

---@return string
function Engine.RaycastHit:ToString() end

---@class Engine.Ray
---@field Direction Engine.Vector3 (read-only)
---@field Origin Engine.Vector3 (read-only)
---@overload fun(origin: Engine.Vector3, direction: Engine.Vector3): Engine.Ray
Engine.Ray = {}

---@param origin Engine.Vector3
---@param direction Engine.Vector3
---@return Engine.Ray
function Engine.Ray.New(origin, direction) end

---@overload fun(other: Engine.Ray): boolean
---@param obj any
---@return boolean
function Engine.Ray:Equals(obj) end

---@return integer
function Engine.Ray:GetHashCode() end

---@param distance number
---@return Engine.Vector3
function Engine.Ray:GetPoint(distance) end

---@return Engine.Type
function Engine.Ray:GetType() end

---@return string
function Engine.Ray:ToString() end

---@class Engine.Randomness
---@field Value number (read-only)
Engine.Randomness = {}

---@param obj any
---@return boolean
function Engine.Randomness:Equals(obj) end

---@return integer
function Engine.Randomness:GetHashCode() end

---@return Engine.Type
function Engine.Randomness:GetType() end

---@overload fun(min: number, max: number): number
---@param min integer
---@param maxExclusive integer
---@return integer
function Engine.Randomness.Range(min, maxExclusive) end

---@param seed integer
function Engine.Randomness.Seed(seed) end

---@return string?
function Engine.Randomness:ToString() end

---@param source any
function Engine.Randomness.Use(source) end

---@class Engine.SpriteAnimator: Engine.Component
---@field Animations HostList<Engine.SpriteAnimation>
---@field CurrentAnimation string? (read-only)
---@field DefaultAnimation string?
---@field FrameIndex integer (read-only)
---@field Parameters HostList<any>
---@field Speed number
---@field Transitions HostList<any>
---@overload fun(): Engine.SpriteAnimator
Engine.SpriteAnimator = {}

---@return Engine.SpriteAnimator
function Engine.SpriteAnimator.New() end

---@param name string
---@return integer
function Engine.SpriteAnimator:GetInteger(name) end

---@param name string
function Engine.SpriteAnimator:Play(name) end

---@param name string
---@param value integer
function Engine.SpriteAnimator:SetInteger(name, value) end

---@class Engine.SpriteAnimation
---@field Frames HostList<Engine.Sprite>
---@field FramesPerSecond number
---@field Loop boolean
---@field Name string
---@overload fun(): Engine.SpriteAnimation
Engine.SpriteAnimation = {}

---@return Engine.SpriteAnimation
function Engine.SpriteAnimation.New() end

---@param obj any
---@return boolean
function Engine.SpriteAnimation:Equals(obj) end

---@return integer
function Engine.SpriteAnimation:GetHashCode() end

---@return Engine.Type
function Engine.SpriteAnimation:GetType() end

---@return string?
function Engine.SpriteAnimation:ToString() end

---@class Engine.Curve
---@field Keys HostArray<Engine.CurveKey>
---@overload fun(): Engine.Curve
---@overload fun(...: Engine.CurveKey): Engine.Curve
Engine.Curve = {}

---@overload fun(...: Engine.CurveKey): Engine.Curve
---@return Engine.Curve
function Engine.Curve.New() end

---@param t0 number
---@param v0 number
---@param t1 number
---@param v1 number
---@return Engine.Curve
function Engine.Curve.EaseInOut(t0, v0, t1, v1) end

---@param obj any
---@return boolean
function Engine.Curve:Equals(obj) end

---@param time number
---@return number
function Engine.Curve:Evaluate(time) end

---@return integer
function Engine.Curve:GetHashCode() end

---@return Engine.Type
function Engine.Curve:GetType() end

---@param t0 number
---@param v0 number
---@param t1 number
---@param v1 number
---@return Engine.Curve
function Engine.Curve.Linear(t0, v0, t1, v1) end

---@return string?
function Engine.Curve:ToString() end

---@class Engine.Canvas: Engine.Component
---@field EffectiveSortingOrder integer (read-only)
---@field IsRoot boolean (read-only)
---@field LayoutRect Engine.LayoutRect (read-only)
---@field OverrideSorting boolean
---@field ParentCanvas Engine.Canvas? (read-only)
---@field RootCanvas Engine.Canvas (read-only)
---@field ScaleFactor number
---@field SortingOrder integer
---@overload fun(): Engine.Canvas
Engine.Canvas = {}

---@return Engine.Canvas
function Engine.Canvas.New() end

function Engine.Canvas.ForceUpdateLayout() end

---@param node Engine.Transform
---@return Engine.Canvas?
function Engine.Canvas.NearestTo(node) end

---@class Engine.ScreenScaler: Engine.Component
---@field ConstantScale number
---@field MatchMode Engine.ScreenMatchMode
---@field MatchWidthOrHeight number
---@field ReferenceResolution Engine.Vector2
---@field ScaleMode Engine.ScreenScaleMode
---@overload fun(): Engine.ScreenScaler
Engine.ScreenScaler = {}

---@return Engine.ScreenScaler
function Engine.ScreenScaler.New() end

---@param screen Engine.Vector2
---@return number
function Engine.ScreenScaler:ScaleFor(screen) end

---@class Engine.LayoutRect: Engine.Transform
---@field AnchorMax Engine.Vector2
---@field AnchorMin Engine.Vector2
---@field AnchoredPosition Engine.Vector2
---@field OffsetMax Engine.Vector2
---@field OffsetMin Engine.Vector2
---@field Pivot Engine.Vector2
---@field Rect Engine.Rect (read-only)
---@field Size Engine.Vector2
---@field SizeDelta Engine.Vector2
---@overload fun(): Engine.LayoutRect
Engine.LayoutRect = {}

---@return Engine.LayoutRect
function Engine.LayoutRect.New() end

---@param uiPoint Engine.Vector2
---@return boolean
function Engine.LayoutRect:ContainsPoint(uiPoint) end

---@param min Engine.Vector2
---@param max Engine.Vector2
function Engine.LayoutRect:SetAnchors(min, max) end

function Engine.LayoutRect:Stretch() end

---@param uiPoint Engine.Vector2
---@return boolean
---@return Engine.Vector2
function Engine.LayoutRect:TryGetLocalPoint(uiPoint) end

---@class Engine.Graphic: Engine.Component
---@field Canvas Engine.Canvas? (read-only)
---@field Color Engine.Color
---@field GrayShader string (constant)
---@field IsHitTarget boolean
---@field LayoutRect Engine.LayoutRect (read-only)
---@field Material Engine.Material?
---@field StateTint Engine.Color (read-only)
Engine.Graphic = {}

---@param uiPoint Engine.Vector2
---@return boolean
function Engine.Graphic:IsHitValid(uiPoint) end

---@param alpha number
function Engine.Graphic:SetAlpha(alpha) end

---@class Engine.Image: Engine.Graphic
---@field Border Engine.SliceBorder
---@field DrawMode Engine.ImageDrawMode
---@field FillAmount number
---@field FillClockwise boolean
---@field FillMethod Engine.FillMethod
---@field FillOrigin integer
---@field NaturalSize Engine.Vector2 (read-only)
---@field PreferredHeight number (read-only)
---@field PreferredWidth number (read-only)
---@field PreserveAspect boolean
---@field SliceScale number
---@field SourceRect any
---@field Sprite Engine.Sprite?
---@field Texture Engine.Texture?
---@overload fun(): Engine.Image
Engine.Image = {}

---@return Engine.Image
function Engine.Image.New() end

function Engine.Image:SetNativeSize() end

---@class Engine.RawImage: Engine.Graphic
---@field Texture Engine.Texture?
---@field UvRect Engine.Rect
---@overload fun(): Engine.RawImage
Engine.RawImage = {}

---@return Engine.RawImage
function Engine.RawImage.New() end

function Engine.RawImage:SetNativeSize() end

---@class Engine.Label: Engine.Graphic
---@field Alignment Engine.Alignment
---@field DefaultFont Engine.Font?
---@field Font Engine.Font?
---@field FontSize number
---@field LineSpacing number
---@field PreferredHeight number (read-only)
---@field PreferredWidth number (read-only)
---@field RichText boolean
---@field Text string
---@field TruncateLines boolean
---@field WordWrap boolean
---@overload fun(): Engine.Label
Engine.Label = {}

---@return Engine.Label
function Engine.Label.New() end

---@class Engine.Mask: Engine.Component
---@field ShowGraphic boolean
---@overload fun(): Engine.Mask
Engine.Mask = {}

---@return Engine.Mask
function Engine.Mask.New() end

---@class Engine.OpacityGroup: Engine.Component
---@field Alpha number
---@field BlocksPointer boolean
---@field IgnoreParentGroups boolean
---@field Interactable boolean
---@overload fun(): Engine.OpacityGroup
Engine.OpacityGroup = {}

---@return Engine.OpacityGroup
function Engine.OpacityGroup.New() end

---@class Engine.Control: Engine.Component
---@field Colors Engine.ControlColors
---@field Interactable boolean
---@field LayoutRect Engine.LayoutRect (read-only)
---@field State Engine.ControlState (read-only)
---@field TargetGraphic Engine.Graphic?
---@field Textures any
---@field Transition Engine.ControlTransition
Engine.Control = {}

---@return boolean
function Engine.Control:IsInteractable() end

function Engine.Control:OnDeselect() end

---@param e Engine.PointerEvent
function Engine.Control:OnPointerDown(e) end

---@param e Engine.PointerEvent
function Engine.Control:OnPointerEnter(e) end

---@param e Engine.PointerEvent
function Engine.Control:OnPointerExit(e) end

---@param e Engine.PointerEvent
function Engine.Control:OnPointerUp(e) end

function Engine.Control:OnSelect() end

---@class Engine.Button: Engine.Control
---@field Clicked Engine.UIEvent (read-only)
---@overload fun(): Engine.Button
Engine.Button = {}

---@return Engine.Button
function Engine.Button.New() end

---@param e Engine.PointerEvent
function Engine.Button:OnPointerClick(e) end

function Engine.Button:OnSubmit() end

---@class Engine.Toggle: Engine.Control
---@field Checkmark Engine.Graphic?
---@field Group Engine.ToggleGroup?
---@field IsOn boolean
---@field ValueChanged any (read-only)
---@overload fun(): Engine.Toggle
Engine.Toggle = {}

---@return Engine.Toggle
function Engine.Toggle.New() end

---@param e Engine.PointerEvent
function Engine.Toggle:OnPointerClick(e) end

function Engine.Toggle:OnSubmit() end

---@param value boolean
function Engine.Toggle:SetIsOnWithoutNotify(value) end

---@class Engine.Slider: Engine.Control
---@field Direction Engine.SlideDirection
---@field FillRect Engine.LayoutRect?
---@field HandleRect Engine.LayoutRect?
---@field MaxValue number
---@field MinValue number
---@field NormalizedValue number
---@field Value number
---@field ValueChanged any (read-only)
---@field WholeNumbers boolean
---@overload fun(): Engine.Slider
Engine.Slider = {}

---@return Engine.Slider
function Engine.Slider.New() end

---@param e Engine.PointerEvent
function Engine.Slider:OnDrag(e) end

---@param e Engine.PointerEvent
function Engine.Slider:OnPotentialDrag(e) end

---@param value number
function Engine.Slider:SetValueWithoutNotify(value) end

---@class Engine.LayoutGroup: Engine.Component
---@field ChildAlignment Engine.Alignment
---@field LayoutRect Engine.LayoutRect (read-only)
---@field Padding Engine.Padding
Engine.LayoutGroup = {}

---@class Engine.HorizontalLayout: Engine.StackLayout
---@overload fun(): Engine.HorizontalLayout
Engine.HorizontalLayout = {}

---@return Engine.HorizontalLayout
function Engine.HorizontalLayout.New() end

---@class Engine.VerticalLayout: Engine.StackLayout
---@overload fun(): Engine.VerticalLayout
Engine.VerticalLayout = {}

---@return Engine.VerticalLayout
function Engine.VerticalLayout.New() end

---@class Engine.GridLayout: Engine.LayoutGroup
---@field CellSize Engine.Vector2
---@field Constraint Engine.GridConstraint
---@field ConstraintCount integer
---@field FillRowsFirst boolean
---@field Spacing Engine.Vector2
---@field StartCorner Engine.GridCorner
---@overload fun(): Engine.GridLayout
Engine.GridLayout = {}

---@return Engine.GridLayout
function Engine.GridLayout.New() end

---@class Engine.SizeFitter: Engine.Component
---@field HorizontalFit Engine.FitMode
---@field VerticalFit Engine.FitMode
---@overload fun(): Engine.SizeFitter
Engine.SizeFitter = {}

---@return Engine.SizeFitter
function Engine.SizeFitter.New() end

---@class Engine.PointerEvent
---@field Button Engine.PointerButton (read-only)
---@field ClickCount integer (read-only)
---@field ClickTime number (read-only)
---@field Delta Engine.Vector2 (read-only)
---@field DragObject Engine.SceneObject? (read-only)
---@field EligibleForClick boolean (read-only)
---@field HitObject Engine.SceneObject? (read-only)
---@field IsDragging boolean (read-only)
---@field Position Engine.Vector2 (read-only)
---@field PressHitObject Engine.SceneObject? (read-only)
---@field PressObject Engine.SceneObject? (read-only)
---@field PressPosition Engine.Vector2 (read-only)
---@field ScrollDelta Engine.Vector2 (read-only)
---@field UseDragThreshold boolean
---@field Used boolean (read-only)
Engine.PointerEvent = {}

---@param obj any
---@return boolean
function Engine.PointerEvent:Equals(obj) end

---@return integer
function Engine.PointerEvent:GetHashCode() end

---@return Engine.Type
function Engine.PointerEvent:GetType() end

---@return string?
function Engine.PointerEvent:ToString() end

function Engine.PointerEvent:Use() end

---@enum Engine.Alignment
Engine.Alignment = {
    UpperLeft = 0,
    UpperCenter = 1,
    UpperRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    LowerLeft = 6,
    LowerCenter = 7,
    LowerRight = 8,
}

---@enum Engine.FillMethod
Engine.FillMethod = {
    Horizontal = 0,
    Vertical = 1,
    Radial90 = 2,
    Radial180 = 3,
    Radial360 = 4,
}

---@enum Engine.ImageDrawMode
Engine.ImageDrawMode = {
    Simple = 0,
    Sliced = 1,
    Tiled = 2,
    Filled = 3,
}

---@enum Engine.ControlState
Engine.ControlState = {
    Normal = 0,
    Highlighted = 1,
    Pressed = 2,
    Selected = 3,
    Disabled = 4,
}

---@enum Engine.ControlTransition
Engine.ControlTransition = {
    None = 0,
    ColorTint = 1,
    TextureSwap = 2,
}

---@enum Engine.FitMode
Engine.FitMode = {
    Unconstrained = 0,
    MinSize = 1,
    PreferredSize = 2,
}

---@enum Engine.ScreenMatchMode
Engine.ScreenMatchMode = {
    MatchWidthOrHeight = 0,
    Expand = 1,
    Shrink = 2,
}

---@enum Engine.ScreenScaleMode
Engine.ScreenScaleMode = {
    ConstantPixelSize = 0,
    ScaleWithScreenSize = 1,
}

---@class Engine.UIFactory
Engine.UIFactory = {}

---@param parent Engine.Component
---@param caption string
---@param name? string
---@param size? Engine.Vector2?
---@return Engine.Button
function Engine.UIFactory.CreateButton(parent, caption, name, size) end

---@param name? string
---@param sortingOrder? integer
---@return Engine.Canvas
function Engine.UIFactory.CreateCanvas(name, sortingOrder) end

---@param parent Engine.Component
---@param options string[]
---@param name? string
---@param size? Engine.Vector2?
---@return Engine.DropDown
function Engine.UIFactory.CreateDropDown(parent, options, name, size) end

---@param parent Engine.Component
---@param name? string
---@param size? Engine.Vector2?
---@return Engine.Image
function Engine.UIFactory.CreateImage(parent, name, size) end

---@param parent Engine.Component
---@param text string
---@param fontSize? number
---@param name? string
---@param size? Engine.Vector2?
---@return Engine.Label
function Engine.UIFactory.CreateLabel(parent, text, fontSize, name, size) end

---@param parent Engine.Component
---@param name? string
---@param size? Engine.Vector2?
---@return Engine.Image
function Engine.UIFactory.CreatePanel(parent, name, size) end

---@param parent Engine.Component
---@param name string
---@param size Engine.Vector2
---@return Engine.LayoutRect
function Engine.UIFactory.CreateRect(parent, name, size) end

---@param parent Engine.Component
---@param name? string
---@param size? Engine.Vector2?
---@return Engine.ScrollView
function Engine.UIFactory.CreateScrollView(parent, name, size) end

---@param parent Engine.Component
---@param direction? Engine.SlideDirection
---@param name? string
---@param size? Engine.Vector2?
---@return Engine.Scrollbar
function Engine.UIFactory.CreateScrollbar(parent, direction, name, size) end

---@param parent Engine.Component
---@param name? string
---@param size? Engine.Vector2?
---@return Engine.Slider
function Engine.UIFactory.CreateSlider(parent, name, size) end

---@param parent Engine.Component
---@param placeholder? string
---@param name? string
---@param size? Engine.Vector2?
---@return Engine.TextField
function Engine.UIFactory.CreateTextField(parent, placeholder, name, size) end

---@param parent Engine.Component
---@param caption string
---@param group? Engine.ToggleGroup?
---@param name? string
---@param size? Engine.Vector2?
---@return Engine.Toggle
function Engine.UIFactory.CreateToggle(parent, caption, group, name, size) end

---@return Engine.EventRouter
function Engine.UIFactory.EnsureEventRouter() end

---@param obj any
---@return boolean
function Engine.UIFactory:Equals(obj) end

---@return integer
function Engine.UIFactory:GetHashCode() end

---@return Engine.Type
function Engine.UIFactory:GetType() end

---@return string?
function Engine.UIFactory:ToString() end

---@class Engine.EventRouter: Engine.Component
---@field Current Engine.EventRouter? (read-only)
---@field DragThreshold number
---@field Hovered HostList<Engine.SceneObject> (read-only)
---@field Selected Engine.SceneObject? (read-only)
---@overload fun(): Engine.EventRouter
Engine.EventRouter = {}

---@return Engine.EventRouter
function Engine.EventRouter.New() end

---@param uiPoint Engine.Vector2
---@return Engine.SceneObject?
function Engine.EventRouter.HitTest(uiPoint) end

---@return boolean
function Engine.EventRouter.IsPointerOverUI() end

---@param e Engine.PointerEvent
---@param results any[]
function Engine.EventRouter:RaycastAll(e, results) end

---@param target Engine.SceneObject?
function Engine.EventRouter:Select(target) end

---@class Engine.Type
---@field Assembly any (read-only)
---@field AssemblyQualifiedName string? (read-only)
---@field Attributes integer (read-only)
---@field BaseType Engine.Type? (read-only)
---@field ContainsGenericParameters boolean (read-only)
---@field CustomAttributes HostList<any> (read-only)
---@field DeclaringMethod any (read-only)
---@field DeclaringType Engine.Type? (read-only)
---@field DefaultBinder any (read-only)
---@field Delimiter string (read-only)
---@field EmptyTypes HostArray<Engine.Type> (read-only)
---@field FilterAttribute function (read-only)
---@field FilterName function (read-only)
---@field FilterNameIgnoreCase function (read-only)
---@field FullName string? (read-only)
---@field GUID any (read-only)
---@field GenericParameterAttributes integer (read-only)
---@field GenericParameterPosition integer (read-only)
---@field GenericTypeArguments HostArray<Engine.Type> (read-only)
---@field HasElementType boolean (read-only)
---@field IsAbstract boolean (read-only)
---@field IsAnsiClass boolean (read-only)
---@field IsArray boolean (read-only)
---@field IsAutoClass boolean (read-only)
---@field IsAutoLayout boolean (read-only)
---@field IsByRef boolean (read-only)
---@field IsByRefLike boolean (read-only)
---@field IsCOMObject boolean (read-only)
---@field IsClass boolean (read-only)
---@field IsCollectible boolean (read-only)
---@field IsConstructedGenericType boolean (read-only)
---@field IsContextful boolean (read-only)
---@field IsEnum boolean (read-only)
---@field IsExplicitLayout boolean (read-only)
---@field IsFunctionPointer boolean (read-only)
---@field IsGenericMethodParameter boolean (read-only)
---@field IsGenericParameter boolean (read-only)
---@field IsGenericType boolean (read-only)
---@field IsGenericTypeDefinition boolean (read-only)
---@field IsGenericTypeParameter boolean (read-only)
---@field IsImport boolean (read-only)
---@field IsInterface boolean (read-only)
---@field IsLayoutSequential boolean (read-only)
---@field IsMarshalByRef boolean (read-only)
---@field IsNested boolean (read-only)
---@field IsNestedAssembly boolean (read-only)
---@field IsNestedFamANDAssem boolean (read-only)
---@field IsNestedFamORAssem boolean (read-only)
---@field IsNestedFamily boolean (read-only)
---@field IsNestedPrivate boolean (read-only)
---@field IsNestedPublic boolean (read-only)
---@field IsNotPublic boolean (read-only)
---@field IsPointer boolean (read-only)
---@field IsPrimitive boolean (read-only)
---@field IsPublic boolean (read-only)
---@field IsSZArray boolean (read-only)
---@field IsSealed boolean (read-only)
---@field IsSecurityCritical boolean (read-only)
---@field IsSecuritySafeCritical boolean (read-only)
---@field IsSecurityTransparent boolean (read-only)
---@field IsSerializable boolean (read-only)
---@field IsSignatureType boolean (read-only)
---@field IsSpecialName boolean (read-only)
---@field IsTypeDefinition boolean (read-only)
---@field IsUnicodeClass boolean (read-only)
---@field IsUnmanagedFunctionPointer boolean (read-only)
---@field IsValueType boolean (read-only)
---@field IsVariableBoundArray boolean (read-only)
---@field IsVisible boolean (read-only)
---@field MemberType integer (read-only)
---@field MetadataToken integer (read-only)
---@field Missing any (read-only)
---@field Module any (read-only)
---@field Name string (read-only)
---@field Namespace string? (read-only)
---@field ReflectedType Engine.Type? (read-only)
---@field StructLayoutAttribute any (read-only)
---@field TypeHandle any (read-only)
---@field TypeInitializer any (read-only)
---@field UnderlyingSystemType Engine.Type (read-only)
Engine.Type = {}

---@overload fun(o: table|Engine.Type?): boolean
---@param o any
---@return boolean
function Engine.Type:Equals(o) end

---@param filter function
---@param filterCriteria any
---@return HostArray<Engine.Type>
function Engine.Type:FindInterfaces(filter, filterCriteria) end

---@param memberType integer
---@param bindingAttr integer
---@param filter function?
---@param filterCriteria any
---@return HostArray<any>
function Engine.Type:FindMembers(memberType, bindingAttr, filter, filterCriteria) end

---@return integer
function Engine.Type:GetArrayRank() end

---@overload fun(bindingAttr: integer, types: table|Engine.Type[]): any
---@overload fun(bindingAttr: integer, binder: any, types: table|Engine.Type[], modifiers: any[]?): any
---@overload fun(bindingAttr: integer, binder: any, callConvention: integer, types: table|Engine.Type[], modifiers: any[]?): any
---@param types table|Engine.Type[]
---@return any
function Engine.Type:GetConstructor(types) end

---@overload fun(bindingAttr: integer): HostArray<any>
---@return HostArray<any>
function Engine.Type:GetConstructors() end

---@overload fun(attributeType: table|Engine.Type, inherit: boolean): HostArray<any>
---@param inherit boolean
---@return HostArray<any>
function Engine.Type:GetCustomAttributes(inherit) end

---@return HostList<any>
function Engine.Type:GetCustomAttributesData() end

---@return HostArray<any>
function Engine.Type:GetDefaultMembers() end

---@return Engine.Type?
function Engine.Type:GetElementType() end

---@param value any
---@return string?
function Engine.Type:GetEnumName(value) end

---@return HostArray<string>
function Engine.Type:GetEnumNames() end

---@return Engine.Type
function Engine.Type:GetEnumUnderlyingType() end

---@return any
function Engine.Type:GetEnumValues() end

---@return any
function Engine.Type:GetEnumValuesAsUnderlyingType() end

---@overload fun(name: string, bindingAttr: integer): any
---@param name string
---@return any
function Engine.Type:GetEvent(name) end

---@overload fun(bindingAttr: integer): HostArray<any>
---@return HostArray<any>
function Engine.Type:GetEvents() end

---@overload fun(name: string, bindingAttr: integer): any
---@param name string
---@return any
function Engine.Type:GetField(name) end

---@overload fun(bindingAttr: integer): HostArray<any>
---@return HostArray<any>
function Engine.Type:GetFields() end

---@return HostArray<Engine.Type>
function Engine.Type:GetFunctionPointerCallingConventions() end

---@return HostArray<Engine.Type>
function Engine.Type:GetFunctionPointerParameterTypes() end

---@return Engine.Type
function Engine.Type:GetFunctionPointerReturnType() end

---@return HostArray<Engine.Type>
function Engine.Type:GetGenericArguments() end

---@return HostArray<Engine.Type>
function Engine.Type:GetGenericParameterConstraints() end

---@return Engine.Type
function Engine.Type:GetGenericTypeDefinition() end

---@return integer
function Engine.Type:GetHashCode() end

---@overload fun(name: string, ignoreCase: boolean): Engine.Type?
---@param name string
---@return Engine.Type?
function Engine.Type:GetInterface(name) end

---@param interfaceType table|Engine.Type
---@return any
function Engine.Type:GetInterfaceMap(interfaceType) end

---@return HostArray<Engine.Type>
function Engine.Type:GetInterfaces() end

---@overload fun(name: string, bindingAttr: integer): HostArray<any>
---@overload fun(name: string, type: integer, bindingAttr: integer): HostArray<any>
---@param name string
---@return HostArray<any>
function Engine.Type:GetMember(name) end

---@param member any
---@return any
function Engine.Type:GetMemberWithSameMetadataDefinitionAs(member) end

---@overload fun(bindingAttr: integer): HostArray<any>
---@return HostArray<any>
function Engine.Type:GetMembers() end

---@overload fun(name: string, bindingAttr: integer): any
---@overload fun(name: string, types: table|Engine.Type[]): any
---@overload fun(name: string, genericParameterCount: integer, types: table|Engine.Type[]): any
---@overload fun(name: string, bindingAttr: integer, types: table|Engine.Type[]): any
---@overload fun(name: string, types: table|Engine.Type[], modifiers: any[]?): any
---@overload fun(name: string, genericParameterCount: integer, bindingAttr: integer, types: table|Engine.Type[]): any
---@overload fun(name: string, genericParameterCount: integer, types: table|Engine.Type[], modifiers: any[]?): any
---@overload fun(name: string, bindingAttr: integer, binder: any, types: table|Engine.Type[], modifiers: any[]?): any
---@overload fun(name: string, genericParameterCount: integer, bindingAttr: integer, binder: any, types: table|Engine.Type[], modifiers: any[]?): any
---@overload fun(name: string, bindingAttr: integer, binder: any, callConvention: integer, types: table|Engine.Type[], modifiers: any[]?): any
---@overload fun(name: string, genericParameterCount: integer, bindingAttr: integer, binder: any, callConvention: integer, types: table|Engine.Type[], modifiers: any[]?): any
---@param name string
---@return any
function Engine.Type:GetMethod(name) end

---@overload fun(bindingAttr: integer): HostArray<any>
---@return HostArray<any>
function Engine.Type:GetMethods() end

---@overload fun(name: string, bindingAttr: integer): Engine.Type?
---@param name string
---@return Engine.Type?
function Engine.Type:GetNestedType(name) end

---@overload fun(bindingAttr: integer): HostArray<Engine.Type>
---@return HostArray<Engine.Type>
function Engine.Type:GetNestedTypes() end

---@return HostArray<Engine.Type>
function Engine.Type:GetOptionalCustomModifiers() end

---@overload fun(bindingAttr: integer): HostArray<any>
---@return HostArray<any>
function Engine.Type:GetProperties() end

---@overload fun(name: string, bindingAttr: integer): any
---@overload fun(name: string, returnType: table|Engine.Type?): any
---@overload fun(name: string, types: table|Engine.Type[]): any
---@overload fun(name: string, returnType: table|Engine.Type?, types: table|Engine.Type[]): any
---@overload fun(name: string, returnType: table|Engine.Type?, types: table|Engine.Type[], modifiers: any[]?): any
---@overload fun(name: string, bindingAttr: integer, binder: any, returnType: table|Engine.Type?, types: table|Engine.Type[], modifiers: any[]?): any
---@param name string
---@return any
function Engine.Type:GetProperty(name) end

---@return HostArray<Engine.Type>
function Engine.Type:GetRequiredCustomModifiers() end

---@overload fun(typeName: string, throwOnError: boolean): Engine.Type?
---@overload fun(typeName: string, throwOnError: boolean, ignoreCase: boolean): Engine.Type?
---@overload fun(typeName: string, assemblyResolver: function?, typeResolver: function?): Engine.Type?
---@overload fun(typeName: string, assemblyResolver: function?, typeResolver: function?, throwOnError: boolean): Engine.Type?
---@overload fun(typeName: string, assemblyResolver: function?, typeResolver: function?, throwOnError: boolean, ignoreCase: boolean): Engine.Type?
---@param typeName string
---@return Engine.Type?
function Engine.Type.GetType(typeName) end

---@return Engine.Type
function Engine.Type:GetType() end

---@param args any[]
---@return HostArray<Engine.Type>
function Engine.Type.GetTypeArray(args) end

---@param type table|Engine.Type?
---@return integer
function Engine.Type.GetTypeCode(type) end

---@overload fun(clsid: any, throwOnError: boolean): Engine.Type?
---@overload fun(clsid: any, server: string?): Engine.Type?
---@overload fun(clsid: any, server: string?, throwOnError: boolean): Engine.Type?
---@param clsid any
---@return Engine.Type?
function Engine.Type.GetTypeFromCLSID(clsid) end

---@param handle any
---@return Engine.Type?
function Engine.Type.GetTypeFromHandle(handle) end

---@overload fun(progID: string, throwOnError: boolean): Engine.Type?
---@overload fun(progID: string, server: string?): Engine.Type?
---@overload fun(progID: string, server: string?, throwOnError: boolean): Engine.Type?
---@param progID string
---@return Engine.Type?
function Engine.Type.GetTypeFromProgID(progID) end

---@param o any
---@return any
function Engine.Type.GetTypeHandle(o) end

---@param other any
---@return boolean
function Engine.Type:HasSameMetadataDefinitionAs(other) end

---@overload fun(name: string, invokeAttr: integer, binder: any, target: any, args: any[]?, culture: any): any
---@overload fun(name: string, invokeAttr: integer, binder: any, target: any, args: any[]?, modifiers: any[]?, culture: any, namedParameters: string[]?): any
---@param name string
---@param invokeAttr integer
---@param binder any
---@param target any
---@param args any[]?
---@return any
function Engine.Type:InvokeMember(name, invokeAttr, binder, target, args) end

---@param c table|Engine.Type?
---@return boolean
function Engine.Type:IsAssignableFrom(c) end

---@param targetType table|Engine.Type?
---@return boolean
function Engine.Type:IsAssignableTo(targetType) end

---@param attributeType table|Engine.Type
---@param inherit boolean
---@return boolean
function Engine.Type:IsDefined(attributeType, inherit) end

---@param value any
---@return boolean
function Engine.Type:IsEnumDefined(value) end

---@param other table|Engine.Type?
---@return boolean
function Engine.Type:IsEquivalentTo(other) end

---@param o any
---@return boolean
function Engine.Type:IsInstanceOfType(o) end

---@param c table|Engine.Type
---@return boolean
function Engine.Type:IsSubclassOf(c) end

---@overload fun(rank: integer): Engine.Type
---@return Engine.Type
function Engine.Type:MakeArrayType() end

---@return Engine.Type
function Engine.Type:MakeByRefType() end

---@param position integer
---@return Engine.Type
function Engine.Type.MakeGenericMethodParameter(position) end

---@param genericTypeDefinition table|Engine.Type
---@param ... table|Engine.Type
---@return Engine.Type
function Engine.Type.MakeGenericSignatureType(genericTypeDefinition, ...) end

---@param ... table|Engine.Type
---@return Engine.Type
function Engine.Type:MakeGenericType(...) end

---@return Engine.Type
function Engine.Type:MakePointerType() end

---@param typeName string
---@param throwIfNotFound boolean
---@param ignoreCase boolean
---@return Engine.Type?
function Engine.Type.ReflectionOnlyGetType(typeName, throwIfNotFound, ignoreCase) end

---@return string
function Engine.Type:ToString() end

---@class Engine.ParticleEmitter: Engine.Renderer
---@field ConeAngle number
---@field EmissionRate number
---@field Gravity number (constant)
---@field GravityModifier number
---@field IsPlaying boolean (read-only)
---@field MaxParticles integer
---@field ParticleCount integer (read-only)
---@field PlayOnEnable boolean
---@field ScalingMode Engine.ParticleScaling
---@field StartColor Engine.Color
---@field StartLifetime number
---@field StartSize number
---@field StartSpeed number
---@field Texture Engine.Texture?
---@overload fun(): Engine.ParticleEmitter
Engine.ParticleEmitter = {}

---@return Engine.ParticleEmitter
function Engine.ParticleEmitter.New() end

function Engine.ParticleEmitter:Play() end

---@param seconds number
function Engine.ParticleEmitter:Simulate(seconds) end

---@param clear? boolean
function Engine.ParticleEmitter:Stop(clear) end

---@enum Engine.ParticleScaling
Engine.ParticleScaling = {
    Hierarchy = 0,
    Local = 1,
    Shape = 2,
}

---@class Engine.Projector: Engine.Component
---@field AspectRatio number
---@field FarClip number
---@field FieldOfView number
---@field IgnoreLayers integer
---@field Material Engine.Material
---@field NearClip number
---@field Orthographic boolean
---@field OrthographicSize number
---@field TextureParameter string (constant)
---@field ViewProjectionMatrix any (read-only)
---@overload fun(): Engine.Projector
Engine.Projector = {}

---@return Engine.Projector
function Engine.Projector.New() end

---@param layer integer
---@return boolean
function Engine.Projector:FallsOn(layer) end

---@class Engine.UIEvent
---@field ListenerCount integer (read-only)
---@overload fun(): Engine.UIEvent
Engine.UIEvent = {}

---@return Engine.UIEvent
function Engine.UIEvent.New() end

---@param listener System.Action|function
function Engine.UIEvent:AddListener(listener) end

---@param obj any
---@return boolean
function Engine.UIEvent:Equals(obj) end

---@return integer
function Engine.UIEvent:GetHashCode() end

---@return Engine.Type
function Engine.UIEvent:GetType() end

function Engine.UIEvent:Invoke() end

function Engine.UIEvent:RemoveAllListeners() end

---@param listener System.Action|function
function Engine.UIEvent:RemoveListener(listener) end

---@param match function
---@return integer
function Engine.UIEvent:RemoveListeners(match) end

---@return string?
function Engine.UIEvent:ToString() end

