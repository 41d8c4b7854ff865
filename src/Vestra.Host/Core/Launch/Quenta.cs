/// <summary>The remote switch's answer; only <see cref="keys"/> is used: "1" selects the normal game.</summary>
public sealed class Quenta
{
    public string id = "";
    public string keys = "";
    public string value = "";
}
