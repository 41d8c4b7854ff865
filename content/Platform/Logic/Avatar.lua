-- The player's picture on the card, through the host's picture cache: downloaded once, then read
-- from its cache file on later starts and from memory after a restart (the host logs which).
local BaseLogger = GameCore.BaseLogger
local Color = Engine.Color

local Avatar = {}

-- Seconds to wait for the picture: the host gives a download ten seconds.
local Patience = 12

local requested = {}   -- image -> the URL asked for last, so a repeated login answer asks once

-- Shows the picture at url in image; image keeps its placeholder until the picture arrives.
function Avatar.Show(image, url)
  if url == nil or url == "" or requested[image] == url then return end
  requested[image] = url
  BaseLogger.Log("Lobby: avatar " .. url)
  GameLogic.SetInternetPic.SetInternetPicture(url, image)
  coroutine.start(function()
    local deadline = Engine.Time.RealtimeSinceStartup + Patience
    while image.Texture == nil and Engine.Time.RealtimeSinceStartup < deadline do coroutine.step() end
    if image.Texture == nil then
      BaseLogger.LogWarning("Lobby: avatar not shown, the placeholder stays")
      requested[image] = nil
      return
    end
    -- The placeholder's tint would colour the picture.
    image.Color = Color.New(1, 1, 1, 1)
    BaseLogger.Log("Lobby: avatar shown")
  end)
end

return Avatar
