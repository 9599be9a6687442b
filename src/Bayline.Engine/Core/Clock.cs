namespace Bayline.Engine;

/// <summary>The runtime's clocks: scaled game time, unscaled time, real time, and the fixed physics step.</summary>
public sealed class Clock
{
    public const float DefaultFixedStep = 0.02f;

    internal double TimeAsDouble;
    internal double UnscaledAsDouble;
    internal double RealtimeAsDouble;
    internal double FixedTimeAsDouble;
    internal double Accumulator;
    internal bool InFixedStep;

    public float FixedDeltaTime { get; set; } = DefaultFixedStep;
    /// <summary>Longest frame the game clock accepts; a longer hitch is cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;
    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled, capped frame time; the fixed step while inside a physics step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDelta;
    public float UnscaledDeltaTime { get; internal set; }
    internal float FrameDelta;

    public float Time => InFixedStep ? (float)FixedTimeAsDouble : (float)TimeAsDouble;
    public float UnscaledTime => (float)UnscaledAsDouble;
    /// <summary>Real seconds since the runtime started (the sum of uncapped frame times given to it).</summary>
    public float RealtimeSinceStartup => (float)RealtimeAsDouble;
    public float FixedTime => (float)FixedTimeAsDouble;
    public int FrameCount { get; internal set; }
}

/// <summary>The current runtime's clock.</summary>
public static class Time
{
    private static Clock C => Runtime.Current.Clock;
    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = value; }
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static float Now => C.Time;
    public static float UnscaledTime => C.UnscaledTime;
    public static float RealtimeSinceStartup => C.RealtimeSinceStartup;
    public static int FrameCount => C.FrameCount;
}
