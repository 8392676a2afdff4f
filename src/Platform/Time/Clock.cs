namespace Platform;

/// <summary>
/// The local wall clock, read as plain calendar values. Backed by a <see cref="TimeProvider"/> so tests can set
/// any day and hour (<see cref="Use"/> is the reset hook).
/// </summary>
public static class Clock
{
    private static TimeProvider s_provider = TimeProvider.System;

    public static TimeProvider Provider => s_provider;
    public static void Use(TimeProvider provider) => s_provider = provider;

    /// <summary>Local wall-clock time (Kind unspecified: a calendar value, no zone arithmetic).</summary>
    public static DateTime Now => DateTime.SpecifyKind(s_provider.GetLocalNow().DateTime, DateTimeKind.Unspecified);
    public static DateTime UtcNow => s_provider.GetUtcNow().UtcDateTime;

    /// <summary>True while the clock runs shifted from the real time (the developer clock).</summary>
    public static bool IsShifted => s_provider is ShiftedTimeProvider;

    /// <summary>Starts the clock at a local date and time; it runs on from there at real speed.</summary>
    public static void StartAt(DateTime local) => Shifted().SetLocal(local);

    /// <summary>Moves the clock by <paramref name="by"/>, leaving it running.</summary>
    public static void Shift(TimeSpan by) => Shifted().Shift(by);

    /// <summary>Back to the time the clock ran on before it was shifted.</summary>
    public static void BackToReal()
    {
        if (s_provider is ShiftedTimeProvider shifted) s_provider = shifted.Inner;
    }

    private static ShiftedTimeProvider Shifted()
    {
        if (s_provider is not ShiftedTimeProvider shifted) s_provider = shifted = new ShiftedTimeProvider(s_provider);
        return shifted;
    }
}

/// <summary>Another clock moved by a fixed offset: runs at its speed, in its time zone.</summary>
public sealed class ShiftedTimeProvider(TimeProvider inner) : TimeProvider
{
    private TimeSpan _offset;

    public TimeProvider Inner => inner;
    public override DateTimeOffset GetUtcNow() => inner.GetUtcNow() + _offset;
    public override TimeZoneInfo LocalTimeZone => inner.LocalTimeZone;
    public override long GetTimestamp() => inner.GetTimestamp();
    public override long TimestampFrequency => inner.TimestampFrequency;

    public void Shift(TimeSpan by) => _offset += by;

    /// <summary>Makes the local time now read <paramref name="local"/>.</summary>
    public void SetLocal(DateTime local)
    {
        var zone = inner.LocalTimeZone;
        var unspecified = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        // A local time that a clock change skips has no UTC of its own: take the offset before the change.
        var offset = zone.IsInvalidTime(unspecified) ? zone.GetUtcOffset(unspecified.AddHours(-3)) : zone.GetUtcOffset(unspecified);
        _offset = new DateTimeOffset(unspecified, offset) - inner.GetUtcNow();
    }
}

/// <summary>A clock a test moves by hand. Local time is UTC plus a fixed offset.</summary>
public sealed class ManualTimeProvider : TimeProvider
{
    private DateTimeOffset _utcNow;
    private readonly TimeZoneInfo _zone;

    public ManualTimeProvider(DateTime localStart, TimeSpan? utcOffset = null)
    {
        var offset = utcOffset ?? TimeSpan.Zero;
        _zone = TimeZoneInfo.CreateCustomTimeZone("Test", offset, "Test", "Test");
        _utcNow = new DateTimeOffset(DateTime.SpecifyKind(localStart, DateTimeKind.Unspecified), offset).ToUniversalTime();
    }

    public override DateTimeOffset GetUtcNow() => _utcNow;
    public override TimeZoneInfo LocalTimeZone => _zone;
    public void Advance(TimeSpan by) => _utcNow += by;
    public void SetLocal(DateTime local) =>
        _utcNow = new DateTimeOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), _zone.BaseUtcOffset).ToUniversalTime();
}
