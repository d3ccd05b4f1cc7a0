namespace Powderline.Engine.Sdk.Ads;

/// <summary>The geography the consent part pretends for test devices.</summary>
public enum DebugGeography
{
    Disabled = 0,
    EEA = 1,
    NotEEA = 2,
}
