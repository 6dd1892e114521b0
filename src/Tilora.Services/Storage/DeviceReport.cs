namespace Tilora.Services.Storage;

/// <summary>What a device reports about itself once: its anonymous identifier and its hardware facts.</summary>
public sealed record DeviceReport(
    string UniqueId,
    string DeviceModel,
    int SystemMemoryMegabytes,
    string GraphicsDeviceName,
    int GraphicsMemoryMegabytes,
    int GraphicsShaderLevel,
    int MaxTextureSize,
    int ProcessorCount,
    string ProcessorType,
    bool Accelerometer,
    bool Gyroscope,
    bool LocationService,
    bool ImageEffects,
    bool Shadows,
    string TimeZone);
