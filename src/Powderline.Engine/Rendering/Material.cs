using System.Numerics;

namespace Powderline.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour multiplied with the mesh's vertex colours and an optional main
/// texture ("_MainTex", with its offset and scale), lit by the sun and fogged. Materials are
/// shared: every renderer given the same material changes with it.
/// </summary>
public class Material
{
    /// <summary>The name of the main texture property.</summary>
    public const string MainTextureName = "_MainTex";

    private readonly Dictionary<string, TextureSlot> textures = new(StringComparer.Ordinal);
    private Color color = Color.White;

    public Material(string name = "Material")
    {
        Name = name;
        textures[MainTextureName] = new TextureSlot(null, Vector2.Zero, Vector2.One);
    }

    /// <summary>A new material with every property of <paramref name="source"/>.</summary>
    public Material(Material source)
        : this(source?.Name ?? throw new ArgumentNullException(nameof(source)))
    {
        CopyPropertiesFromMaterial(source);
    }

    public string Name { get; set; }

    /// <summary>Main colour (alpha below 1 only shows when <see cref="Transparent"/> is set).</summary>
    public Color Color
    {
        get => color;
        set { color = value; Version++; }
    }

    /// <summary>Drawn in the transparent pass, after opaque surfaces, blended by alpha (vertex alpha included).</summary>
    public bool Transparent { get; set; }

    /// <summary>Not lit by the sun (the colour shows as it is); still fogged.</summary>
    public bool Unlit { get; set; }

    /// <summary>Drawn from both sides.</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Grows on every change, so a renderer can refresh what it caches.</summary>
    public int Version { get; private set; }

    public Texture2D? MainTexture
    {
        get => GetTexture(MainTextureName);
        set => SetTexture(MainTextureName, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTextureName);
        set => SetTextureOffset(MainTextureName, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTextureName);
        set => SetTextureScale(MainTextureName, value);
    }

    public Texture2D? GetTexture(string name) => textures.TryGetValue(CheckName(name), out var s) ? s.Texture : null;

    public void SetTexture(string name, Texture2D? texture)
    {
        var slot = Slot(name);
        textures[name] = slot with { Texture = texture };
        Version++;
    }

    public Vector2 GetTextureOffset(string name) => textures.TryGetValue(CheckName(name), out var s) ? s.Offset : Vector2.Zero;

    /// <summary>Sets where the texture starts; scrolling it every frame allocates nothing.</summary>
    public void SetTextureOffset(string name, Vector2 offset)
    {
        var slot = Slot(name);
        textures[name] = slot with { Offset = offset };
        Version++;
    }

    public Vector2 GetTextureScale(string name) => textures.TryGetValue(CheckName(name), out var s) ? s.Scale : Vector2.One;

    public void SetTextureScale(string name, Vector2 scale)
    {
        var slot = Slot(name);
        textures[name] = slot with { Scale = scale };
        Version++;
    }

    /// <summary>Takes over every property of <paramref name="other"/> (colour, textures and their offsets and scales, flags).</summary>
    public virtual void CopyPropertiesFromMaterial(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this))
        {
            return;
        }

        color = other.color;
        Transparent = other.Transparent;
        Unlit = other.Unlit;
        DoubleSided = other.DoubleSided;
        textures.Clear();
        foreach (var (k, v) in other.textures)
        {
            textures[k] = v;
        }

        Version++;
    }

    public override string ToString() => $"Material '{Name}'";

    private TextureSlot Slot(string name) =>
        textures.TryGetValue(CheckName(name), out var s) ? s : new TextureSlot(null, Vector2.Zero, Vector2.One);

    private static string CheckName(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return name;
    }

    private readonly record struct TextureSlot(Texture2D? Texture, Vector2 Offset, Vector2 Scale);
}
