using Powderline.Engine.Core;
namespace Powderline.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's pose. The mesh is the renderer's own
/// <see cref="Mesh"/> when set, otherwise the one in the <see cref="MeshFilter"/> on the same object.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Mesh? mesh;
    private MeshFilter? filter;
    private bool filterLooked;
    private DetailLevel[] detailLevels = [];

    /// <summary>The mesh drawn: set here, or taken from the object's mesh filter.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (mesh != null)
            {
                return mesh;
            }

            if (filter == null || filter.IsDestroyed)
            {
                if (filterLooked && filter == null)
                {
                    return null;
                }

                filter = SceneObject.GetComponent<MeshFilter>();
                filterLooked = true;
            }

            return filter?.Mesh;
        }
        set => mesh = value;
    }

    /// <summary>The material drawn with; shared with every other renderer that has it.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>Same object as <see cref="SharedMaterial"/>.</summary>
    public Material? Material
    {
        get => SharedMaterial;
        set => SharedMaterial = value;
    }

    /// <summary>
    /// Distance levels of detail, nearest first (each <see cref="DetailLevel.From"/> larger than the
    /// one before): within the first level's distance the renderer draws <see cref="Mesh"/>, beyond
    /// it the mesh of the farthest level reached. Empty by default. The renderer scales the
    /// distances by the quality level's detail distance; bounds and culling follow <see cref="Mesh"/>.
    /// </summary>
    public DetailLevel[] DetailLevels
    {
        get => detailLevels;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            for (var i = 0; i < value.Length; i++)
            {
                if (!(value[i].From >= 0f) || (i > 0 && !(value[i].From > value[i - 1].From)))
                {
                    throw new ArgumentException($"detail level {i} starts at {value[i].From} m: distances must be 0 or more and grow level by level", nameof(value));
                }
            }

            detailLevels = value;
        }
    }

    /// <summary>The mesh to draw <paramref name="distance"/> metres from the camera (already scaled); null draws nothing.</summary>
    public Mesh? MeshAtDistance(float distance)
    {
        var levels = detailLevels;
        var chosen = Mesh;
        for (var i = 0; i < levels.Length && distance >= levels[i].From; i++)
        {
            chosen = levels[i].Mesh;
        }

        return chosen;
    }

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>World bounds of the mesh at the object's pose (an axis-aligned box around the rotated local box).</summary>
    public Bounds WorldBounds
    {
        get
        {
            var m = Mesh;
            if (m == null)
            {
                return new Bounds(Transform.Position, default);
            }

            return RenderMath.TransformBounds(m.Bounds, Transform.LocalToWorld);
        }
    }

    /// <summary>Called by a mesh filter added after this renderer, so the lookup sees it.</summary>
    internal void ForgetFilter()
    {
        filter = null;
        filterLooked = false;
    }

    internal override void OnEngineEnable() => Engine.Services.Get<RenderRegistry>().Add(this);

    internal override void OnEngineDisable() => Engine.Services.Get<RenderRegistry>().Remove(this);
}
