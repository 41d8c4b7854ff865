-- The lobby's screen: sign-in, the player's name, gold and level from the login answer, the
-- connection state, and the button into the fishing game.
local Engine = Engine
local UIFactory = Engine.UIFactory
local Vector2 = Engine.Vector2
local Color = Engine.Color

local Lobby = {}

local root, status, name, gold, level, signIn, enter, restart, hint
local busy = false

local function place(component, x, y)
  component.Transform.AnchoredPosition = Vector2.New(x, y)
  return component
end

local function label(parent, text, size, x, y, objectName, width)
  local l = UIFactory.CreateLabel(parent, text, size, objectName, Vector2.New(width or 420, size * 1.6))
  l.Color = Color.New(0.92, 0.95, 1, 1)
  return place(l, x, y)
end

local function showPlayer(player)
  name.Text = "玩家：" .. player.name
  gold.Text = "金币：" .. player.gold
  level.Text = "等级：" .. player.level
  signIn.Interactable = false
  enter.Interactable = not busy
end

-- While busy (a game's accounts are being settled) the games cannot be entered.
function Lobby.SetBusy(value)
  busy = value
  enter.Interactable = not busy and Network.player ~= nil
  restart.Interactable = not busy
end

-- Builds the screen on canvas; onSignIn(), onEnter() and onRestart() run on the buttons' clicks.
function Lobby.Build(canvas, onSignIn, onEnter, onRestart)
  root = UIFactory.CreatePanel(canvas, "Lobby", Vector2.New(1280, 720))
  root.Color = Color.New(0.08, 0.16, 0.3, 1)

  local title = label(root, "Vestra 大厅", 56, 0, 250, "Title", 600)
  title.Alignment = Engine.Alignment.MiddleCenter
  title.Color = Color.New(1, 0.9, 0.45, 1)

  local card = place(UIFactory.CreatePanel(root, "PlayerCard", Vector2.New(460, 200)), -300, 40)
  card.Color = Color.New(0.12, 0.24, 0.42, 1)
  name = label(card, "未登录", 28, 10, 50, "PlayerName")
  gold = label(card, "金币：—", 28, 10, 0, "PlayerGold")
  level = label(card, "等级：—", 28, 10, -50, "PlayerLevel")

  signIn = place(UIFactory.CreateButton(root, "游客登录", "GuestSignIn", Vector2.New(240, 64)), 300, 80)
  signIn.Clicked:AddListener(onSignIn)
  enter = place(UIFactory.CreateButton(root, "进入捕鱼", "EnterFishing", Vector2.New(240, 64)), 300, -20)
  enter.Interactable = false
  enter.Clicked:AddListener(onEnter)
  restart = place(UIFactory.CreateButton(root, "重新启动", "Restart", Vector2.New(240, 64)), 300, -180)
  restart.Clicked:AddListener(onRestart)

  status = label(root, "", 24, 0, -300, "Status", 1000)
  status.Alignment = Engine.Alignment.MiddleCenter
  hint = label(root, "", 24, 300, -90, "UpdateHint", 420)
  hint.Alignment = Engine.Alignment.MiddleCenter

  Network.Watch("status", function(text) status.Text = text end)
  Network.Watch("player", showPlayer)
  if Network.player then showPlayer(Network.player) end
end

-- Shows a game's update progress (0..1) under the enter button; nil clears it.
function Lobby.ShowProgress(text)
  hint.Text = text or ""
end

function Lobby.SetVisible(visible)
  root.SceneObject:SetActive(visible)
  if visible then hint.Text = "" end
end

return Lobby
