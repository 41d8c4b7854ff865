-- Which release of the lobby this is; the lobby logs it when it starts. The local services publish
-- content/Platform.next over this folder as the next version, so a run shows which one it plays.
return { name = "1.0", notes = "首个版本" }
