namespace Powderline.Engine.Core;

/// <summary>The 32 object layers, their names, and which pairs of layers collide.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFx = 1;

    /// <summary>Objects on this layer are skipped by rays that use the default mask.</summary>
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int Ui = 5;

    public const int Count = 32;

    /// <summary>All layers but "Ignore Raycast".</summary>
    public static readonly LayerMask DefaultRaycastMask = new(~(1 << IgnoreRaycast));

    private static readonly string[] Names = CreateNames();

    public static string NameOf(int layer) => layer is >= 0 and < Count ? Names[layer] : string.Empty;

    /// <summary>The layer with that name, or -1.</summary>
    public static int FromName(string name) => Array.IndexOf(Names, name);

    /// <summary>Names a layer for content; layers 0..5 keep their built-in names.</summary>
    public static void SetName(int layer, string name)
    {
        if (layer is < 6 or >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers 6..31 can be named; 0..5 are built in");
        }

        Names[layer] = name ?? string.Empty;
    }

    internal static void ResetNames()
    {
        var fresh = CreateNames();
        Array.Copy(fresh, Names, Count);
    }

    private static string[] CreateNames()
    {
        var n = new string[Count];
        n[Default] = "Default";
        n[TransparentFx] = "TransparentFX";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[Water] = "Water";
        n[Ui] = "UI";
        for (var i = 0; i < Count; i++)
        {
            n[i] ??= string.Empty;
        }

        return n;
    }
}
