namespace GameLogic;

/// <summary>The completion of a script run in the web view: result code "0" and the result, or another code and the error.</summary>
public sealed record WebViewResult(string resultCode, string data);
