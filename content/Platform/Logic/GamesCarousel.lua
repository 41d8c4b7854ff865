-- The lobby's games carousel: a cyclic row of game cards that the player drags and that snaps
-- an item to the centre. Fishing is playable; the other cards announce games still to come.
local Engine = Engine
local UIFactory = Engine.UIFactory
local Vector2 = Engine.Vector2
local Color = Engine.Color
local Curve = Engine.Curve
local CurveKey = Engine.CurveKey
local BaseLogger = GameCore.BaseLogger

local GamesCarousel = {}

local Size = Vector2.New(560, 300)
local CardSize = Vector2.New(220, 260)

-- Fishing sits third, on the track's centre slot (0.5), so the row starts centred on it.
local Cards = {
  { id = "Chess", title = "象棋", colour = Color.New(0.45, 0.3, 0.2, 1) },
  { id = "Mahjong", title = "麻将", colour = Color.New(0.2, 0.42, 0.3, 1) },
  { id = "Fishing", title = "捕鱼", colour = Color.New(0.1, 0.42, 0.62, 1), playable = true },
  { id = "Racing", title = "赛车", colour = Color.New(0.5, 0.22, 0.3, 1) },
}

local function curve(...)
  local keys = {}
  for i, point in ipairs({ ... }) do keys[i] = CurveKey.New(point[1], point[2], 0, 0) end
  return Curve.New(unpack(keys))
end

local function card(track, game, onEnter)
  local panel = UIFactory.CreatePanel(track, "GameCard" .. game.id, CardSize)
  panel.Color = game.colour
  panel.SceneObject:AddComponent(ScrollCycleEffectItem)
  local title = UIFactory.CreateLabel(panel, game.title, 40, "Title", Vector2.New(200, 64))
  title.Alignment = Engine.Alignment.MiddleCenter
  title.Color = Color.New(1, 1, 1, 1)
  title.Transform.AnchoredPosition = Vector2.New(0, 60)
  if game.playable then
    local enter = UIFactory.CreateButton(panel, "进入捕鱼", "EnterFishing", Vector2.New(180, 60))
    enter.Transform.AnchoredPosition = Vector2.New(0, -60)
    enter.Clicked:AddListener(onEnter)
    return enter
  end
  local soon = UIFactory.CreateLabel(panel, "敬请期待", 26, "ComingSoon", Vector2.New(180, 60))
  soon.Alignment = Engine.Alignment.MiddleCenter
  soon.Color = Color.New(1, 1, 1, 0.7)
  soon.Transform.AnchoredPosition = Vector2.New(0, -60)
  return nil
end

-- Builds the carousel centred at (x, y) under parent; returns the fishing card's enter button.
function GamesCarousel.Build(parent, x, y, onEnter)
  local frame = UIFactory.CreatePanel(parent, "GamesCarousel", Size)
  frame.Color = Color.New(0.06, 0.12, 0.24, 1)
  frame.Transform.AnchoredPosition = Vector2.New(x, y)
  frame.SceneObject:AddComponent(Engine.Mask)
  local track = UIFactory.CreateRect(frame, "Track", Size)

  local enter
  for _, game in ipairs(Cards) do enter = card(track, game, onEnter) or enter end

  local row = frame.SceneObject:AddComponent(ScrollCycleEffect)
  row.Rect = track
  -- One slot (0.2 of the track) is 220 pixels, and a drag moves the row as far as the pointer.
  row.Width = 1100
  row.PositionXCurve = Curve.Linear(0, -0.5, 1, 0.5)
  row.ScaleCurve = curve({ 0.1, 0.55 }, { 0.3, 0.72 }, { 0.5, 1 }, { 0.7, 0.72 }, { 0.9, 0.55 })
  row.AlphaCurve = curve({ 0.1, 0 }, { 0.3, 0.7 }, { 0.5, 1 }, { 0.7, 0.7 }, { 0.9, 0 })
  row._anim_speed = 1.2
  row.MoveEnd = row.MoveEnd + CallBack_ScrollCycleEffectItem(function(item)
    BaseLogger.Log("Lobby: carousel rests on " .. item.SceneObject.Name)
  end)
  return enter
end

return GamesCarousel
