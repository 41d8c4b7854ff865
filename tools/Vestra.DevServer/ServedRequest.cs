namespace Vestra.DevServer;

/// <summary>One request the server answered: what was asked, with which range, and the status it got.</summary>
public sealed record ServedRequest(string Method, string Path, string? Range, int Status);
