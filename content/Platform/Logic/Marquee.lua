-- The lobby's marquee: announcements from the server's WebSocket channel scroll right to left
-- across a masked strip, one after another. The channel's address comes with the server record,
-- like the game server's; the host's WebSocket manager keeps it connected and calls
-- Marquee.OnReceiveMsg with each text it receives.
local Engine = Engine
local UIFactory = Engine.UIFactory
local Vector2, Color = Engine.Vector2, Engine.Color
local BaseLogger = GameCore.BaseLogger
local json = require("cjson.safe")

Marquee = {}

-- Distance the text moves each frame.
local Speed = 2
-- Announcements kept while one scrolls or the lobby is hidden; the oldest goes first.
local MaxWaiting = 5

local strip, rolling
local waiting = {}
local scrolling = false

-- The first WebSocket address of the server record, or nil.
local function channelUrl()
  local record = GameLogic.ServerConfig.serverConfig
  if record == nil then return nil end
  for i = 0, record.extent.Count - 1 do
    local entry = record.extent[i]
    if string.find(entry, "^wss?://") then return entry end
  end
  return nil
end

-- Starts the next waiting announcement when nothing scrolls and the strip can be seen.
local function showNext()
  if scrolling or #waiting == 0 or rolling == nil or not strip.SceneObject.ActiveInHierarchy then return end
  local text = table.remove(waiting, 1)
  scrolling = true
  BaseLogger.Log("Marquee: " .. text)
  rolling:AddText(text, nil, nil)
end

-- Builds the strip on parent and starts listening for announcements.
function Marquee.Build(parent)
  waiting, scrolling = {}, false
  strip = UIFactory.CreatePanel(parent, "Marquee", Vector2.New(860, 40))
  strip.Transform.AnchoredPosition = Vector2.New(0, 250)
  strip.Color = Color.New(0.03, 0.08, 0.18, 0.85)
  strip.SceneObject:AddComponent(Engine.Mask)
  local text = UIFactory.CreateLabel(strip, "", 24, "MarqueeText", Vector2.New(10, 40))
  text.WordWrap = false
  text.IsHitTarget = false
  text.Color = Color.New(1, 0.86, 0.4, 1)
  text.Transform.Pivot = Vector2.New(0, 0.5)
  text.SceneObject:AddComponent(Engine.SizeFitter).HorizontalFit = Engine.FitMode.PreferredSize
  -- The marquee takes the text element it finds under the strip, so it comes after it.
  rolling = strip.SceneObject:AddComponent(RollingText)
  rolling.speed = Speed
  rolling:SetAllEndCallback(nil, function()
    scrolling = false
    showNext()
  end)

  local url = channelUrl()
  if url == nil then
    BaseLogger.Log("Marquee: the server names no announcement channel")
    return
  end
  BaseLogger.Log("Marquee: listening at " .. url)
  App.WebSocketMgr:Init(url, "Marquee", "")
end

-- One text from the channel: {"type":"announcement","text":...}; anything else is logged and left.
function Marquee.OnReceiveMsg(message)
  local decoded = json.decode(message)
  if type(decoded) ~= "table" or decoded.type ~= "announcement" or type(decoded.text) ~= "string" or decoded.text == "" then
    BaseLogger.LogWarning("Marquee: not an announcement: " .. string.sub(message, 1, 80))
    return
  end
  if #waiting >= MaxWaiting then table.remove(waiting, 1) end
  waiting[#waiting + 1] = decoded.text
  showNext()
end

return Marquee
