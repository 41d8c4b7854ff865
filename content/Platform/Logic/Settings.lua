-- The lobby's settings: a button opening a modal panel with the music and sound-effect switches
-- and volumes. They live in the host's sound manager, which applies them at once and keeps them
-- in the stored preferences, so they hold across restarts and new runs. The lobby's music starts here.
local Engine = Engine
local UIFactory = Engine.UIFactory
local Vector2, Color = Engine.Vector2, Engine.Color
local BaseLogger = GameCore.BaseLogger

local Settings = {}

local Game = "Platform"
local Music = "lobby_music"
local Click = "click"

local canvas   -- the open panel's own canvas, nil while closed

local function sound()
  return App.SoundMgr
end

local function place(component, x, y)
  component.Transform.AnchoredPosition = Vector2.New(x, y)
  return component
end

-- Development files hold sound recipes, which only the content build makes into clips.
local function playable()
  return GameLogic.AppConst.bundleMode
end

local function click()
  if playable() then sound():PlayAudio(Game, Click) end
end

local function onOff(on)
  return on and "on" or "off"
end

-- A switch with a volume slider beside it, on one row of the panel.
local function row(panel, y, caption, switchName, sliderName, isOn, volume, setOn, setVolume)
  local switch = place(UIFactory.CreateToggle(panel, caption, nil, switchName, Vector2.New(200, 44)), -120, y)
  switch:SetIsOnWithoutNotify(isOn)
  switch.Transform:Find("Label").SceneObject:GetComponent(Engine.Label).Color = Color.New(0.92, 0.95, 1, 1)
  switch.ValueChanged:AddListener(function(on)
    setOn(on)
    click()
  end)
  local slider = place(UIFactory.CreateSlider(panel, sliderName, Vector2.New(220, 32)), 110, y)
  slider:SetValueWithoutNotify(volume)
  slider.ValueChanged:AddListener(setVolume)
end

function Settings.Close()
  if canvas == nil then return end
  Engine.SceneObject.Destroy(canvas.SceneObject)
  canvas = nil
  BaseLogger.Log("Settings: closed")
end

-- Opens the panel above the lobby; a shade over the whole screen keeps the lobby from clicks.
function Settings.Open()
  if canvas ~= nil then return end
  local manager = sound()
  canvas = UIFactory.CreateCanvas("SettingsCanvas", 20)
  local shade = UIFactory.CreateImage(canvas, "SettingsShade")
  shade.LayoutRect:Stretch()
  shade.Color = Color.New(0, 0, 0, 0.55)

  local panel = UIFactory.CreatePanel(canvas, "SettingsPanel", Vector2.New(560, 380))
  panel.Color = Color.New(0.12, 0.24, 0.42, 1)
  local title = place(UIFactory.CreateLabel(panel, "设置", 36, "SettingsTitle", Vector2.New(300, 56)), 0, 140)
  title.Alignment = Engine.Alignment.MiddleCenter
  title.Color = Color.New(1, 0.9, 0.45, 1)

  row(panel, 50, "背景音乐", "MusicSwitch", "MusicVolume", manager.IsPlayMusic, manager.MusicVolume,
    function(on)
      sound().IsPlayMusic = on
      BaseLogger.Log("Settings: music " .. onOff(on))
    end,
    function(volume) sound().MusicVolume = volume end)
  row(panel, -30, "音效", "SoundSwitch", "SoundVolume", manager.IsPlayAudio, manager.AduioVolume,
    function(on)
      sound().IsPlayAudio = on
      BaseLogger.Log("Settings: sound effects " .. onOff(on))
    end,
    function(volume) sound().AduioVolume = volume end)

  local close = place(UIFactory.CreateButton(panel, "关闭", "SettingsClose", Vector2.New(200, 60)), 0, -130)
  close.Clicked:AddListener(function()
    click()
    Settings.Close()
  end)
  BaseLogger.Log("Settings: opened, music " .. onOff(manager.IsPlayMusic) .. ", sound effects " .. onOff(manager.IsPlayAudio))
end

-- Puts the settings button on the lobby and starts the lobby's music (it waits while switched off).
function Settings.Build(parent)
  canvas = nil
  local button = place(UIFactory.CreateButton(parent, "设置", "Settings", Vector2.New(200, 64)), 520, -10)
  button.Clicked:AddListener(function()
    click()
    Settings.Open()
  end)
  if playable() then sound():PlayMusic(Game, Music) end
end

return Settings
