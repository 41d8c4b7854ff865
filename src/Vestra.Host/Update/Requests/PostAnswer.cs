namespace ResUpdate;

/// <summary>The outcome of one web request, for a frame task that waits for it: the answer's text, or why there is none.</summary>
internal sealed class PostAnswer
{
    public bool Done { get; private set; }

    /// <summary>The answer's text; none when the request failed.</summary>
    public string? Text { get; private set; }

    /// <summary>The failure's reason and text ("TimeOut: Request timeout"); none on success.</summary>
    public string? Error { get; private set; }

    /// <summary>The success handler: [text, data].</summary>
    public void Succeeded(object?[] args)
    {
        Text = args.Length > 0 ? args[0] as string : null;
        Done = true;
    }

    /// <summary>The failure handler: [reason, error text, data].</summary>
    public void Failed(object?[] args)
    {
        Error = string.Join(": ", args.Take(2).Select(a => a?.ToString() ?? "none"));
        Done = true;
    }
}
