/*
 * Carries init-only consent debugging options; by default geography is Disabled and the id list
 * empty, not null.
 */
namespace Powderline.Engine.Sdk.Ads;

public sealed class ConsentDebugSettings
{
    public DebugGeography DebugGeography { get; init; }

    public IReadOnlyList<string> TestDeviceHashedIds { get; init; } = [];
}
