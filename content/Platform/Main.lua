-- The lobby's entry script: the host runs this file, then calls Main.
local BaseLogger = GameCore.BaseLogger

function Main()
  BaseLogger.Log("Lobby: Main")
end
