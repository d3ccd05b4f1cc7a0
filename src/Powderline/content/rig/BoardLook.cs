using Powderline.Engine.Rendering;

namespace Powderline.Content.Rig;

/// <summary>The colours of one snowboard: its top sheet, the stripe along it, and its base.</summary>
public sealed record BoardLook(string Name, Color Top, Color Stripe, Color Base)
{
    public static BoardLook Ember { get; } = new("Ember", Color.FromHex("#1F2A44"), Color.FromHex("#FF8A1F"), Color.FromHex("#E63B2E"));

    public static BoardLook Frost { get; } = new("Frost", Color.FromHex("#EEF3F8"), Color.FromHex("#22D3EE"), Color.FromHex("#1E6FE8"));

    /// <summary>The ghost's board: pale, its stripe a shade darker (the ghost's tint colours it).</summary>
    public static BoardLook Ghost { get; } = new("Ghost", Color.FromHex("#F4F8FC"), Color.FromHex("#B9C6D6"), Color.FromHex("#DCE5EF"));

    public static BoardLook Forest { get; } = new("Forest", Color.FromHex("#2F6B4F"), Color.FromHex("#F7C531"), Color.FromHex("#21503B"));
}
