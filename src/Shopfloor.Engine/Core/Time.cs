namespace Shopfloor.Engine;

/// <summary>The running world's clocks. Set by the world at the start of each frame.</summary>
public static class Time
{
    /// <summary>Fixed length of one physics step in seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Game time of this frame (scaled).</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Real time of this frame, ignoring the time scale.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game seconds since the world started (scaled).</summary>
    public static float TimeSinceStart { get; internal set; }

    /// <summary><see cref="TimeSinceStart"/> summed in double: a float sum of 1/60 s frames runs seconds off after half an hour.</summary>
    public static double TimeSinceStartDouble { get; internal set; }

    /// <summary>Real seconds since the world started (unaffected by the time scale).</summary>
    public static float UnscaledTime { get; internal set; }

    public static double UnscaledTimeDouble { get; internal set; }

    public static int FrameCount { get; internal set; }

    /// <summary>Multiplies game time. 0 freezes frame-time logic, game-time waits and tweens.</summary>
    public static float TimeScale { get; set; } = 1f;

    /// <summary>True while the physics steps of a frame run: <see cref="DeltaTime"/> then reads the step.</summary>
    public static bool InFixedStep { get; internal set; }

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = TimeSinceStart = UnscaledTime = 0f;
        UnscaledTimeDouble = TimeSinceStartDouble = 0;
        FrameCount = 0;
        TimeScale = 1f;
        InFixedStep = false;
    }
}
