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
