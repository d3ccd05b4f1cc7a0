namespace Powderline.Engine.Sdk.Ads;

/// <summary>One load request the network received.</summary>
public readonly record struct AdLoadRecord(AdFormat Format, string AdUnitId);
