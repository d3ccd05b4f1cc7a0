namespace Powderline.Engine.Sdk.Ads;

/// <summary>What initialisation reports: each adapter's name and state.</summary>
public sealed class InitializationStatus(IReadOnlyDictionary<string, AdapterState> adapters)
{
    public IReadOnlyDictionary<string, AdapterState> Adapters { get; } = adapters;
}
