namespace GameLogic.Android;

/// <summary>One answer a simulated vendor may give: the method it calls back and the text it passes.</summary>
internal readonly record struct Reply(string Callback, string Text);
