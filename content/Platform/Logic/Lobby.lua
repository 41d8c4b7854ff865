-- The lobby's screen: the title, the player card (avatar, name, gold, level from the login
-- answer), the sign-in buttons, the games carousel, the right-hand column and the connection state.
-- Other lobby features build their own parts under Lobby.root and place them by the screen plan.
local Engine = Engine
local UIFactory = Engine.UIFactory
local Vector2 = Engine.Vector2
local Color = Engine.Color
local GamesCarousel = require("Platform/Logic/GamesCarousel")
local Avatar = require("Platform/Logic/Avatar")
local SocialSignIn = require("Platform/Logic/SocialSignIn")
local Marquee = require("Platform/Logic/Marquee")
local Settings = require("Platform/Logic/Settings")
local Lottery = require("Platform/Logic/Lottery")

local Lobby = {}

local root, status, name, gold, level, avatar, signIn, socialSignIn, enter, restart, hint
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

-- A button of the screen plan: 240 x 64 in the left column, 200 x 64 in the right one.
function Lobby.Button(parent, caption, objectName, x, y, width)
  return place(UIFactory.CreateButton(parent, caption, objectName, Vector2.New(width or 200, 64)), x, y)
end

-- The games need the game server: they are entered only while signed in.
local function canEnter()
  return not busy and Network.signedIn
end

local function showPlayer(player)
  name.Text = "玩家：" .. player.name
  gold.Text = "金币：" .. player.gold
  level.Text = "等级：" .. player.level
  Avatar.Show(avatar, player.avatar)
  signIn.Interactable = false
  socialSignIn.Interactable = false
  enter.Interactable = canEnter()
end

-- While busy (a game's accounts are being settled) the games cannot be entered.
function Lobby.SetBusy(value)
  busy = value
  enter.Interactable = canEnter()
  restart.Interactable = not busy
end

local function buildPlayerCard()
  local card = place(UIFactory.CreatePanel(root, "PlayerCard", Vector2.New(400, 190)), -420, 120)
  card.Color = Color.New(0.12, 0.24, 0.42, 1)
  avatar = place(UIFactory.CreateImage(card, "PlayerAvatar", Vector2.New(120, 120)), -125, 0)
  avatar.Color = Color.New(0.2, 0.34, 0.55, 1)
  name = label(card, "未登录", 26, 75, 50, "PlayerName", 230)
  gold = label(card, "金币：—", 26, 75, 0, "PlayerGold", 230)
  level = label(card, "等级：—", 26, 75, -50, "PlayerLevel", 230)
end

-- Builds the screen on canvas; onSignIn(), onEnter() and onRestart() run on the buttons' clicks.
function Lobby.Build(canvas, onSignIn, onEnter, onRestart)
  root = UIFactory.CreatePanel(canvas, "Lobby", Vector2.New(1280, 720))
  root.Color = Color.New(0.08, 0.16, 0.3, 1)
  Lobby.root = root

  local title = label(root, "Vestra 大厅", 44, 0, 305, "Title", 600)
  title.Alignment = Engine.Alignment.MiddleCenter
  title.Color = Color.New(1, 0.9, 0.45, 1)

  buildPlayerCard()
  signIn = Lobby.Button(root, "游客登录", "GuestSignIn", -420, -60, 240)
  signIn.Clicked:AddListener(onSignIn)
  socialSignIn = Lobby.Button(root, "微信登录", "SocialSignIn", -420, -140, 240)
  SocialSignIn.Attach(socialSignIn, function(text) status.Text = text end)

  enter = GamesCarousel.Build(root, 60, 20, onEnter)
  enter.Interactable = false
  hint = label(root, "", 24, 60, -160, "UpdateHint", 560)
  hint.Alignment = Engine.Alignment.MiddleCenter

  restart = Lobby.Button(root, "重新启动", "Restart", 520, -100)
  restart.Clicked:AddListener(onRestart)
  Marquee.Build(root)
  Settings.Build(root)
  Lottery.Build(root)

  status = label(root, "", 24, 0, -300, "Status", 1000)
  status.Alignment = Engine.Alignment.MiddleCenter

  -- Every change of the connection comes with a status line, which is when entering may change.
  Network.Watch("status", function(text)
    status.Text = text
    enter.Interactable = canEnter()
  end)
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
