namespace Tilora.Services.Storage;

/// <summary>
/// One usage event as the game composes it: what happened, where and when, on which device. <see cref="Sequence"/>
/// is the record's number on its device, given when the game queued it; a device's number is stored once, so a
/// record sent again is not stored twice. Null for a game that does not number its records.
/// </summary>
public sealed record UsageEvent(
    string Game,
    string Platform,
    string Version,
    string Date,
    string Time,
    string TimeZone,
    string Scene,
    string Event,
    int Run,
    int Session,
    int TotalSessions,
    string OsVersion,
    string Language,
    string DeviceType,
    string UniqueId,
    string Store,
    long? Sequence = null);
