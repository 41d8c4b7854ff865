namespace Vestra.Engine;

/// <summary>The frame clock. Scaled values follow <see cref="TimeScale"/>; unscaled ones follow the real clock.</summary>
public static class Time
{
    /// <summary>Longest scaled step one frame may take, so a stall does not run hundreds of physics steps.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    public static float DeltaTime { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }

    public static float TimeScale
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            field = value;
        }
    } = 1f;

    public static float FixedDeltaTime
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            field = value;
        }
    } = 0.02f;

    /// <summary>Scaled seconds since the engine started.</summary>
    public static float GameTime { get; internal set; }

    /// <summary>Unscaled seconds since the engine started.</summary>
    public static float UnscaledGameTime { get; internal set; }

    /// <summary>Monotonic real seconds since the engine started, read from the backend's clock now.</summary>
    public static float RealtimeSinceStartup => World.HasCurrent ? (float)World.Current.RealTime : 0f;

    public static int FrameCount { get; internal set; }

    /// <summary>Frames per second the loop paces to; 0 or less runs as fast as the backend allows.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    internal static void Reset()
    {
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        TimeScale = 1f;
        FixedDeltaTime = 0.02f;
        GameTime = 0;
        UnscaledGameTime = 0;
        FrameCount = 0;
    }
}
