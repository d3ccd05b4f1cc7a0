using System.Numerics;
using Powderline.Engine.Core;

namespace Powderline.Engine.Rendering;

/// <summary>
/// A flat coloured quad (optionally textured) in its object's x-y plane, facing along -z like a
/// sign seen from the front. Signs and chevrons use it; <see cref="Color"/> tints it.
/// </summary>
public sealed class SpriteRenderer : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in metres before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public Texture2D? Texture { get; set; }

    /// <summary>Not lit (signs stay readable in shade); still fogged.</summary>
    public bool Unlit { get; set; } = true;

    internal override void OnEngineEnable() => Engine.Services.Get<RenderRegistry>().Add(this);

    internal override void OnEngineDisable() => Engine.Services.Get<RenderRegistry>().Remove(this);
}
