-- Sign-in through the phone's social login (the SDK manager's WeChat authorisation). On success
-- the lobby signs in to the game server with the returned identity; a cancel or a failure is
-- shown and leaves the player signed out.
local BaseLogger = GameCore.BaseLogger
local AppConst = GameLogic.AppConst

local SocialSignIn = {}

-- The game server's platform number of a WeChat identity (0 is a guest).
local WeChatPlatform = 1
-- The SDK manager's answer for a sign-in the player cancelled.
local Cancelled = -1
-- Seconds before a phone that never answers lets the player try again; a late answer still counts.
local Patience = 30

local button
local asked = 0   -- counts the requests, so only the latest one's wait gives up

local function answered(status, showStatus)
  -- Signed in as a guest while the phone was asking: that sign-in stands.
  if Network.player then return end
  if status == 0 and AppConst.WeChat_OpenID ~= "" then
    BaseLogger.Log("Lobby: social sign-in succeeded")
    Network.Login(AppConst.WeChat_OpenID, WeChatPlatform, AppConst.WeChat_AccessToken)
    return
  end
  if status == Cancelled then
    BaseLogger.Log("Lobby: social sign-in cancelled")
    showStatus("微信登录已取消")
  else
    BaseLogger.Log("Lobby: social sign-in failed (" .. tostring(status) .. ")")
    showStatus("微信登录失败 (" .. tostring(status) .. ")，请重试")
  end
  button.Interactable = true
end

-- Makes signInButton sign in socially; showStatus(text) shows why a sign-in did not happen.
function SocialSignIn.Attach(signInButton, showStatus)
  button = signInButton
  button.Clicked:AddListener(function()
    button.Interactable = false
    showStatus("等待微信授权…")
    BaseLogger.Log("Lobby: social sign-in")
    asked = asked + 1
    local request = asked
    GameCore.UnitySingleton_GameLogic_SDKManager.Instance:Wechat_Authorize(function(status)
      asked = asked + 1
      answered(status, showStatus)
    end)
    coroutine.start(function()
      coroutine.waitrealtime(Patience)
      if request ~= asked or Network.player then return end
      BaseLogger.Log("Lobby: social sign-in got no answer")
      showStatus("微信没有回应，请重试")
      button.Interactable = true
    end)
  end)
end

return SocialSignIn
