namespace Powderline.Engine.Sdk.Analytics;

/// <summary>The analytics service's app instance: which game its events belong to.</summary>
public sealed record AnalyticsApp(string Name, string PackageIdentifier);
