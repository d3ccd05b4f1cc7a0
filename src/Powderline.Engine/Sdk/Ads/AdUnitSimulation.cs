namespace Powderline.Engine.Sdk.Ads;

/// <summary>How the simulated network serves one ad unit; a null value falls back to the network-wide one.</summary>
public sealed record AdUnitSimulation
{
    /// <summary>Share of loads that deliver an ad (0..1); the rest fail with "no fill".</summary>
    public double? FillRate { get; init; }

    /// <summary>Real seconds from a load request to its result.</summary>
    public double? LoadLatency { get; init; }

    /// <summary>Share of shows that fail to present (0..1).</summary>
    public double? ShowFailureRate { get; init; }

    /// <summary>Share of loads whose result carries neither an ad nor an error (0..1).</summary>
    public double? EmptyResultRate { get; init; }
}
