/*
 * Holds a set of layers in the bits of an int, layer n being bit n.
 */
namespace Powderline.Engine.Core;

/// <summary>A set of layers, one bit per layer.</summary>
public readonly record struct LayerMask(int Bits)
{
    public static readonly LayerMask None = new(0);
    public static readonly LayerMask All = new(~0);

    /// <summary>
    /// The range test is needed because C# takes an int's shift count modulo 32, so layer 32 would
    /// otherwise test bit 0.
    /// </summary>
    public bool Contains(int layer) => layer is >= 0 and < Layers.Count && (Bits & (1 << layer)) != 0;

    public static LayerMask Of(params int[] layers)
    {
        var bits = 0;
        foreach (var l in layers)
        {
            if (l is < 0 or >= Layers.Count)
            {
                throw new ArgumentOutOfRangeException(nameof(layers), l, "a layer is 0..31");
            }

            // Layers 0 and 2 give 1 | 4 = 5; a repeated layer changes nothing.
            bits |= 1 << l;
        }

        return new LayerMask(bits);
    }

    public LayerMask With(int layer) => new(Bits | (1 << layer));

    public LayerMask Without(int layer) => new(Bits & ~(1 << layer));
}
