namespace Platform;

/// <summary>Frame time: scaled and unscaled, with a time scale and a frame count.</summary>
public sealed class GameTime
{
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the host started.</summary>
    public double Time { get; private set; }
    /// <summary>Unscaled seconds since the host started (the game's running time).</summary>
    public double UnscaledTime { get; private set; }
    public double RealtimeSinceStartup => UnscaledTime;
    public int FrameCount { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public float FixedDeltaTime { get; set; } = 1f / 60f;
    /// <summary>Longest frame step taken as it is; longer hitches are clamped.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;
    /// <summary>Frame rate the window host aims for.</summary>
    public int TargetFrameRate { get; set; } = 120;

    internal void BeginFrame(float dt)
    {
        if (dt < 0) dt = 0;
        if (dt > MaximumDeltaTime) dt = MaximumDeltaTime;
        UnscaledDeltaTime = dt;
        DeltaTime = dt * TimeScale;
        UnscaledTime += dt;
        Time += DeltaTime;
    }

    internal void EndFrame() => FrameCount++;
}
