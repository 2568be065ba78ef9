namespace Holdout.Engine.Tests;

/// <summary>A wall clock that always reads the same local time, in a zone with no offset.</summary>
internal sealed class FixedWallClock(DateTime localNow) : TimeProvider
{
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(localNow, DateTimeKind.Unspecified), TimeSpan.Zero);
}
