-- The daily prize wheel: a button in the lobby opens a modal panel with the wheel; a spin asks the
-- game server for the day's prize, the host's wheel component turns the arrow and stops it on the
-- server's prize, then the gold counts up with the number view and the lobby card follows.
local Engine = Engine
local UIFactory = Engine.UIFactory
local Vector2, Vector3, Color = Engine.Vector2, Engine.Vector3, Engine.Color
local BaseLogger = GameCore.BaseLogger
local Util = GameLogic.Util

local Lottery = {}

-- The game server's prize wheel messages.
local Ids = { InfoQuery = 1030, Info = 1031, Draw = 1032, DrawResult = 1033 }
local Drawn, AlreadyDrawnToday = 0, 1

local Segments = 12                 -- the host's wheel has twelve items
local SegmentDegrees = 360 / Segments
local ItemRadius = 150
local CountSeconds = 1.5
local AnswerPatience = 10           -- real seconds an answer may take
local Digits = "Number01_"

local open, spin, close, panel, arrow, numbers, goldText, items, prize, result, counter, spinning
local archivesMissing = false
local amounts = {}
local drawn = nil                   -- the server's answer being shown: { index, amount, gold }
local waiting = nil                 -- the question the panel waits for ({ what = ... }), or nil

local function place(component, x, y)
  component.Transform.AnchoredPosition = Vector2.New(x, y)
  return component
end

local function label(parent, text, size, x, y, name, width)
  local l = UIFactory.CreateLabel(parent, text, size, name, Vector2.New(width or 360, size * 1.6))
  l.Alignment = Engine.Alignment.MiddleCenter
  l.Color = Color.New(1, 1, 1, 1)
  l.IsHitTarget = false
  return place(l, x, y)
end

-- The built content has the pictures and the sound; the plain development files have neither, and
-- the wheel is then drawn in plain shapes and turns silently.
local function fromArchives(load, name)
  if archivesMissing then return nil end
  local ok, asset = pcall(load, "Platform", name)
  if ok then return asset end
  archivesMissing = true
  BaseLogger.LogWarning("Lottery: no built pictures or sounds, plain shapes instead: " .. tostring(asset))
  return nil
end

local function loadSprite(name)
  return fromArchives(Util.LoadSprite, name)
end

local function loadClip(name)
  return fromArchives(function(game, asset)
    return GameCore.Singleton_GameLogic_ResourcesManager.Instance:LoadAsset(game, asset)
  end, name)
end

local function picture(parent, name, spriteName, width, height, plain)
  local image = UIFactory.CreateImage(parent, name, Vector2.New(width, height))
  image.Sprite = loadSprite(spriteName)
  if not image.Sprite then image.Color = plain end
  image.IsHitTarget = false
  return image
end

-- Prize i (0-based) sits in the middle of sector i, counter-clockwise from the top; the arrow's
-- angle is its turn about z, so pointing at prize i means an angle of (i + 0.5) sectors.
local function angleOf(index)
  return math.floor((index + 0.5) * SegmentDegrees)
end

local function segmentAt(angle)
  return math.floor((angle % 360) / SegmentDegrees)
end

local function arrowAngle()
  return arrow.Transform.LocalEulerAngles.z
end

local function setGoldShown(gold)
  if numbers then numbers.Value = gold else goldText.Text = tostring(gold) end
end

local function canOpen()
  return Network.signedIn
end

local function refresh()
  open.Interactable = canOpen()
end

local function stopWaiting(text)
  waiting = nil
  result.Text = text
  close.Interactable = true
end

-- Gives the server a while to answer; a silent server leaves the panel closable. Each question is
-- its own, so the patience of one answered long ago cannot run out on a later one.
local function await(what)
  local question = { what = what }
  waiting = question
  coroutine.start(function()
    coroutine.waitrealtime(AnswerPatience)
    if waiting == question then
      BaseLogger.LogWarning("Lottery: no answer to the " .. what .. " from the server")
      stopWaiting("服务器没有响应，请稍后再试")
    end
  end)
end

local function onInfo(buffer)
  if not waiting or waiting.what ~= "prize table" then return end
  local canDraw = buffer:ReadByte() == 1
  local count = buffer:ReadByte()
  amounts = {}
  for i = 1, count do amounts[i] = buffer:ReadInt() end
  BaseLogger.Log("Lottery: prize table " .. table.concat(amounts, ","))
  if count ~= Segments then
    stopWaiting("奖品信息有误")
    BaseLogger.LogError("Lottery: the server's wheel has " .. count .. " prizes, this one " .. Segments)
    return
  end
  for i = 1, Segments do items[i].Text = tostring(amounts[i]) end
  if not canDraw then BaseLogger.Log("Lottery: today's draw is taken") end
  stopWaiting(canDraw and "每天可以免费转一次" or "今天已经转过了，明天再来吧")
  spin.Interactable = canDraw
end

local function onDrawResult(buffer)
  if not waiting or waiting.what ~= "draw" then return end
  local code, index, amount, gold = buffer:ReadByte(), buffer:ReadInt(), buffer:ReadInt(), buffer:ReadInt()
  waiting = nil
  if code ~= Drawn then
    local reason = code == AlreadyDrawnToday and "今天已经转过了，明天再来吧" or ("抽奖失败 (" .. code .. ")")
    BaseLogger.Log("Lottery: draw refused with result " .. code)
    Network.SetGold(gold)
    stopWaiting(reason)
    return
  end
  if index < 0 or index >= Segments or amount ~= amounts[index + 1] then
    BaseLogger.LogError("Lottery: the server's prize " .. index .. " of " .. amount .. " is not on the wheel")
    Network.SetGold(gold)
    stopWaiting("奖品信息有误")
    return
  end
  BaseLogger.Log("Lottery: server prize " .. index .. " amount " .. amount .. " gold " .. gold)
  drawn = { index = index, amount = amount, gold = gold }
  result.Text = "转动中…"
  setGoldShown(gold - amount)
  spinning.Volume = App.SoundMgr.AduioVolume
  LotteryDrawViewArrowMovve.StartLotteryDraw(angleOf(index))
end

local function onSpin()
  spin.Interactable = false
  close.Interactable = false
  prize.Text = ""
  if not Network.Send(Ids.Draw) then
    stopWaiting("未连接服务器")
    return
  end
  result.Text = "抽奖中…"
  await("draw")
end

function Lottery.Open()
  panel.SceneObject:SetActive(true)
  -- Above whatever the lobby added after the wheel was built.
  panel.Transform:SetAsLastSibling()
  spin.Interactable = false
  prize.Text = ""
  setGoldShown(Network.player and Network.player.gold or 0)
  if not Network.Send(Ids.InfoQuery) then
    stopWaiting("未连接服务器")
    return
  end
  result.Text = "正在获取奖品…"
  close.Interactable = false
  await("prize table")
end

function Lottery.Close()
  panel.SceneObject:SetActive(false)
end

-- Called through "Platform/Logic/SharpCall.lua" when the arrow has stopped. The host sets the
-- arrow's exact angle right after this call, so the angle is read on the next frame.
function Lottery.OnDrawEnd()
  local shown = drawn
  if not shown then return end
  drawn = nil
  coroutine.start(function()
    coroutine.step()
    local angle = arrowAngle()
    BaseLogger.Log("Lottery: wheel stopped on " .. segmentAt(angle) .. " at " .. angle .. " degrees")
    result.Text = "恭喜获得 " .. shown.amount .. " 金币！"
    prize.Text = "+" .. shown.amount
    counter:IntMove(shown.gold - shown.amount, shown.gold, CountSeconds, CountSeconds, setGoldShown, function()
      Network.SetGold(shown.gold)
      BaseLogger.Log("Lottery: gold counted up to " .. shown.gold)
      close.Interactable = true
    end)
  end)
end

-- A collider of its own on each item lights the item's "Effect" when the arrow's tip collider
-- sweeps over it; the host hides each light half a second later.
local function addSweepCollider(parent, name, size, y, trigger)
  local object = Engine.SceneObject(name, parent.Transform)
  object.Transform.LocalPosition = Vector3.New(0, y, 0)
  local collider = object:AddComponent(Engine.BoxCollider)
  collider.Size = Vector3.New(size, size, size)
  collider.IsTrigger = trigger
  return object
end

-- The wheel's layout as the host's wheel component finds it: Panel/LeftPanel/{Grid, LotteryEffect,
-- arrow}, and under Grid the items Item01..Item12, each with its highlight "Effect".
local function buildWheel(left)
  local grid = picture(left, "Grid", "LotteryWheel", 440, 440, Color.New(0.48, 0.31, 0.07, 1))
  items = {}
  for i = 1, Segments do
    local angle = math.rad(angleOf(i - 1))
    local item = place(UIFactory.CreateRect(grid, string.format("Item%02d", i), Vector2.New(96, 96)),
      -ItemRadius * math.sin(angle), ItemRadius * math.cos(angle))
    local effect = picture(item, "Effect", "LotteryGlow", 96, 96, Color.New(1, 0.95, 0.7, 0.5))
    effect.SceneObject:SetActive(false)
    items[i] = label(item, "", 24, 0, 0, "Amount", 96)
    addSweepCollider(item, "Sweep", 60, 0, false):AddComponent(LotteryDrawCollider)
  end
  local win = picture(left, "LotteryEffect", "LotteryWin", 440, 440, Color.New(1, 0.95, 0.7, 0.2))
  win.SceneObject:SetActive(false)
  arrow = picture(left, "arrow", "LotteryArrow", 48, 200, Color.New(1, 0.98, 0.9, 1))
  -- It turns about the centre of its cap, 24 pixels above its bottom, on the wheel's centre.
  arrow.Transform.Pivot = Vector2.New(0.5, 0.12)
  arrow.Transform.LocalEulerAngles = Vector3.New(0, 0, angleOf(0))
  -- The item colliders answer to the tip's name alone.
  addSweepCollider(arrow, "collider_arrow", 20, ItemRadius, true)
end

-- The gold as digit pictures, or as text without them. The digits stay loaded while the lobby is
-- up, so counting does not load and drop them frame after frame.
local function buildNumbers(parent)
  for digit = 0, 9 do
    if not loadSprite(Digits .. digit) then
      goldText = label(parent, "", 40, 230, 60, "LotteryGoldText")
      return
    end
  end
  local row = place(UIFactory.CreateRect(parent, "LotteryGold", Vector2.New(320, 60)), 230, 60)
  local layout = row.SceneObject:AddComponent(Engine.HorizontalLayout)
  layout.ControlChildWidth = false
  layout.ControlChildHeight = false
  layout.ChildAlignment = Engine.Alignment.MiddleCenter
  layout.Spacing = 4
  local template = UIFactory.CreateImage(row, "digit", Vector2.New(36, 56))
  template.IsHitTarget = false
  local view = row.SceneObject:AddComponent(GameCore.UIItemsView)
  view.prefab = template.SceneObject
  numbers = row.SceneObject:AddComponent(GameLogic.NumberView)
  numbers.prefix = Digits
  numbers.timeView = view
end

-- Builds the lobby's "DailyPrize" button and the hidden wheel panel under parent.
function Lottery.Build(parent)
  open = place(UIFactory.CreateButton(parent, "每日转盘", "DailyPrize", Vector2.New(200, 64)), 520, 80)
  open.Clicked:AddListener(Lottery.Open)

  -- A full-screen shade that takes the pointer, so the lobby under it cannot be clicked.
  panel = UIFactory.CreateImage(parent, "LotteryPanel", Vector2.New(1280, 720))
  panel.Transform:Stretch()
  panel.Color = Color.New(0, 0, 0, 0.6)
  local window = UIFactory.CreatePanel(panel, "Panel", Vector2.New(900, 600))
  window.Color = Color.New(0.1, 0.2, 0.36, 1)
  buildWheel(place(UIFactory.CreateRect(window, "LeftPanel", Vector2.New(440, 440)), -210, -10))

  local title = label(window, "每日转盘", 40, 230, 210, "LotteryTitle")
  title.Color = Color.New(1, 0.85, 0.4, 1)
  label(window, "我的金币", 24, 230, 120, "LotteryGoldCaption")
  buildNumbers(window)
  prize = label(window, "", 32, 230, -10, "LotteryPrize")
  prize.Color = Color.New(1, 0.82, 0.3, 1)
  result = label(window, "", 24, 230, -70, "LotteryResult", 400)
  spin = place(UIFactory.CreateButton(window, "开始抽奖", "SpinWheel", Vector2.New(220, 64)), 230, -170)
  spin.Clicked:AddListener(onSpin)
  close = place(UIFactory.CreateButton(window, "关闭", "CloseLottery", Vector2.New(100, 48)), 385, 260)
  close.Clicked:AddListener(Lottery.Close)

  -- The host's wheel component finds its arrow, ring and items under this object, and its spinning
  -- sound beside it; it plays the sound while the arrow turns if sound effects are on.
  spinning = panel.SceneObject:AddComponent(Engine.AudioEmitter)
  spinning.Clip = loadClip("lottery_spin")
  spinning.Loop = true
  panel.SceneObject:AddComponent(LotteryDrawViewArrowMovve)
  counter = panel.SceneObject:AddComponent(CurveMove)
  panel.SceneObject:SetActive(false)

  Network.Listen(Ids.Info, onInfo)
  Network.Listen(Ids.DrawResult, onDrawResult)
  Network.Watch("player", refresh)
  Network.Watch("status", refresh)
  refresh()
end

return Lottery
