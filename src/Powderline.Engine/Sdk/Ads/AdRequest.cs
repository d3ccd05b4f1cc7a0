namespace Powderline.Engine.Sdk.Ads;

/// <summary>One ad request. The game sends empty ones (no keywords, no extras).</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> Keywords { get; init; } = [];
}
