-- Functions the host calls by file and name; it runs this file before each call.

-- The prize wheel's arrow has stopped.
function CallLotteryDrawEnd()
  require("Platform/Logic/Lottery").OnDrawEnd()
end
