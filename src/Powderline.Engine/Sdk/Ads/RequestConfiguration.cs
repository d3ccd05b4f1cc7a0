namespace Powderline.Engine.Sdk.Ads;

/// <summary>Settings that apply to every request, such as the devices that always receive test ads.</summary>
public sealed class RequestConfiguration
{
    public IReadOnlyList<string> TestDeviceIds { get; init; } = [];
}
