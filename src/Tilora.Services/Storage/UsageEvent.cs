namespace Tilora.Services.Storage;

/// <summary>One usage event as the game composes it: what happened, where and when, on which device.</summary>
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
    string Store);
