-- The lobby's network module: the game-server connection, the login exchange, and message
-- routing for the lobby and the games. The host calls the functions below by name.
local BaseLogger = GameCore.BaseLogger
local ByteBuffer = GameLogic.ByteBuffer
local Proto = require("Platform/Logic/Proto")

Network = {
  Ids = {
    Login = 1001, KeepAlive = 1002, LoginResult = 1003, BaseData = 1004,
    Fire = 1010, FireResult = 1011, BalanceQuery = 1012, Balance = 1013,
    Hit = 1020, HitResult = 1021,
  },
  started = false,
  connected = false,
  signedIn = false,    -- the game server accepted the login on the current connection
  player = nil,        -- the login answer's PlayerBaseDataSC
  status = "",         -- what the lobby shows about the connection
}

-- Seconds between reconnect attempts while the server is away.
Network.ReconnectDelay = 3
-- Seconds a login may wait for its answer before the connection is dropped and tried again.
Network.LoginTimeout = 10
-- Seconds between keep-alives; a server that answers nothing for a whole interval counts as lost.
Network.KeepAliveInterval = 10

local handlers = {}    -- message id -> function(buffer)
local listeners = {}   -- "player" / "status" -> list of functions
local account, platform, sig
local reconnectPending = false
local connection = 0   -- counts connections, so waits of an earlier one end quietly
local heard = true     -- something arrived since the last keep-alive went out
local dropReason = nil -- shown instead of the plain disconnect text when the lobby dropped the connection

local function manager()
  return GameCore.UnitySingleton_GameLogic_NetworkManager.Instance
end

local function notify(what, ...)
  for _, listener in ipairs(listeners[what] or {}) do listener(...) end
end

local function setStatus(text)
  Network.status = text
  BaseLogger.Log("Lobby: network " .. text)
  notify("status", text)
end

-- One attempt after a pause, so a server that is down is not hammered every frame.
local function reconnectLater()
  if reconnectPending or not account then return end
  reconnectPending = true
  coroutine.start(function()
    coroutine.waitrealtime(Network.ReconnectDelay)
    reconnectPending = false
    if account and not Network.connected then manager():SendReconnect(true) end
  end)
end

-- Calls fn(...) on every "player" (player table) or "status" (text) change; returns fn for Unwatch.
function Network.Watch(what, fn)
  listeners[what] = listeners[what] or {}
  table.insert(listeners[what], fn)
  return fn
end

function Network.Unwatch(what, fn)
  for i, listener in ipairs(listeners[what] or {}) do
    if listener == fn then table.remove(listeners[what], i) return end
  end
end

-- The handler of one message id; nil removes it. Only one handler per id: the screen showing.
function Network.Listen(id, fn)
  handlers[id] = fn
end

-- Sends message id with a body written by write(buffer); false while not connected.
function Network.Send(id, write)
  if not Network.connected then return false end
  local buffer = ByteBuffer.New()
  buffer:WriteShort(id)
  if write then write(buffer) end
  manager():SendMessage(buffer)
  return true
end

-- Ends a connection that the server keeps silent on; the disconnect then takes the reconnect path.
local function drop(reason)
  BaseLogger.LogWarning("Lobby: dropping the connection: " .. reason)
  dropReason = reason
  manager():Disconnect(true)
end

-- A login with no answer in time is dropped and, through the reconnect, sent again.
local function sendLogin()
  local body = pb.encode("msgLogin.PlayerLoginCS", { account = account, password = "", platform = platform, sig = sig })
  Network.Send(Network.Ids.Login, function(buffer) buffer:WriteBuffer(body) end)
  setStatus("登录中…")
  local mine = connection
  coroutine.start(function()
    coroutine.waitrealtime(Network.LoginTimeout)
    if mine == connection and Network.connected and not Network.signedIn then drop("登录超时，稍后重试…") end
  end)
end

-- While this connection lasts: a keep-alive every interval, and a drop when the last one brought nothing back.
local function keepAlive()
  connection = connection + 1
  heard = true
  local mine = connection
  coroutine.start(function()
    while true do
      coroutine.waitrealtime(Network.KeepAliveInterval)
      if mine ~= connection or not Network.connected then return end
      if not heard then return drop("服务器无响应，稍后重连…") end
      heard = false
      Network.Send(Network.Ids.KeepAlive)
    end
  end)
end

-- Signs in to the game server as account (a guest unless a platform and its sign-in token are
-- given): connects first when needed.
function Network.Login(name, platformId, token)
  account, platform, sig = name, platformId or 0, token or "guest"
  if Network.connected then
    sendLogin()
  else
    manager():SendConnect(true)
  end
end

function Network.Start()
  Proto.Load()
  Network.started = true
  BaseLogger.Log("Lobby: Network.Start")
end

function Network.Unload()
  Network.started = false
  Network.connected = false
  Network.signedIn = false
  handlers = {}
end

function Network.OnConnecting(msg)
  setStatus("正在连接服务器…")
end

function Network.OnConnected(msg)
  Network.connected = true
  keepAlive()
  setStatus("已连接")
  if account then sendLogin() end
end

function Network.OnConnectFail(msg)
  Network.connected = false
  setStatus("连接失败，请重试")
end

function Network.OnReconnecting(msg)
  Network.connected = false
  Network.signedIn = false
  setStatus("正在重新连接…")
end

function Network.OnReconnected(msg)
  -- "NoConnected": the attempt ended without a connection.
  if msg ~= "Reconnected" then return Network.OnDisconnect(true, msg) end
  Network.connected = true
  keepAlive()
  setStatus("已重新连接")
  if account then sendLogin() end
end

function Network.OnReconnectFail(msg)
  Network.connected = false
  Network.signedIn = false
  setStatus("重新连接失败，稍后再试…")
  reconnectLater()
end

function Network.OnException(msg)
  Network.connected = false
  Network.signedIn = false
  setStatus("网络异常")
end

function Network.OnDisconnect(again, msg)
  Network.connected = false
  Network.signedIn = false
  manager():SetLoginState(false)
  setStatus(dropReason or "与服务器断开，稍后重连…")
  dropReason = nil
  if again then reconnectLater() end
end

function Network.ReconnectHandle()
  reconnectLater()
end

function Network.OnSocket(id, buffer)
  heard = true
  if id == Network.Ids.LoginResult then
    local result = pb.decode("msgLogin.PlayerLoginResultSC", buffer:DataByte()).result
    manager():SetLoginState(result == 0)
    Network.signedIn = result == 0
    setStatus(result == 0 and "登录成功" or ("登录失败 (" .. result .. ")"))
  elseif id == Network.Ids.BaseData then
    Network.player = pb.decode("msgLogin.PlayerBaseDataSC", buffer:DataByte())
    BaseLogger.Log("Lobby: player " .. Network.player.name .. " gold " .. Network.player.gold)
    notify("player", Network.player)
  elseif handlers[id] then
    handlers[id](buffer)
  elseif id ~= Network.Ids.KeepAlive then
    BaseLogger.Log("Lobby: message " .. id .. " has no handler")
  end
end

-- Keeps the shown gold in step with the server's answers during play.
function Network.SetGold(gold)
  if not Network.player then return end
  Network.player.gold = gold
  notify("player", Network.player)
end

function Network.OnLuaMessage(msgId, data)
end
