namespace msgLogin;

// The scripts reach the fields by their proto names; the generated properties are capitalized.

public sealed partial class PlayerLoginCS
{
    public string account { get => Account; set => Account = value; }
    public string password { get => Password; set => Password = value; }
    public int platform { get => Platform; set => Platform = value; }
    public string sig { get => Sig; set => Sig = value; }
}

public sealed partial class PlayerLoginResultSC
{
    public int result { get => Result; set => Result = value; }
}

public sealed partial class PlayerBaseDataSC
{
    public int id { get => Id; set => Id = value; }
    public string name { get => Name; set => Name = value; }
    public int gold { get => Gold; set => Gold = value; }
    public int money { get => Money; set => Money = value; }
    public int level { get => Level; set => Level = value; }
    public string location { get => Location; set => Location = value; }
    public string avatar { get => Avatar; set => Avatar = value; }
    public int sex { get => Sex; set => Sex = value; }
}
