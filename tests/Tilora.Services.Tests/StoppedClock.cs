using System.Globalization;

namespace Tilora.Services.Tests;

/// <summary>A clock whose date and time of day stand where the test puts them; its timestamps run as the system's,
/// so the list caches still age.</summary>
internal sealed class StoppedClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;

    public static StoppedClock At(string utc) =>
        new(DateTimeOffset.Parse(utc, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal));
}
