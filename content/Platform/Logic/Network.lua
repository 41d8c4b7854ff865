-- The lobby's network module; the host calls Network.Start when it brings the network up.
local BaseLogger = GameCore.BaseLogger

Network = {}

function Network.Start()
  Network.started = true
  BaseLogger.Log("Lobby: Network.Start")
end

function Network.Unload()
  Network.started = false
end

function Network.OnSocket(msgId, buffer)
end

function Network.OnLuaMessage(msgId, data)
end
