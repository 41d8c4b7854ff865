namespace ResUpdate;

/// <summary>Where the address request of the update panel stands.</summary>
public enum GetGameConfigStep
{
    GetConfig = 0,
    Failed = 1,
    Success = 2,
}
