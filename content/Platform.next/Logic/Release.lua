-- Which release of the lobby this is; the lobby logs it when it starts.
return { name = "1.1", notes = "断线后自动重连并重新登录" }
