namespace Powderline.Engine.Services;

/// <summary>Device figures that replace the machine's own, to simulate a phone. Null keeps the real value.</summary>
public sealed record SystemInfoOverrides
{
    public int? SystemMemoryMB { get; init; }

    public int? GraphicsMemoryMB { get; init; }

    public string? GraphicsDeviceName { get; init; }

    public int? ProcessorFrequencyMHz { get; init; }

    public string? OperatingSystem { get; init; }

    public string? DeviceModel { get; init; }

    /// <summary>0..1, or -1 for unknown.</summary>
    public float? BatteryLevel { get; init; }

    public RuntimePlatform? Platform { get; init; }
}
