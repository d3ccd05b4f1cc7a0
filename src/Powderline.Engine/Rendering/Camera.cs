using System.Numerics;
using Powderline.Engine.Core;

namespace Powderline.Engine.Rendering;

/// <summary>
/// A camera drawing the scene from its object's pose (looking along the object's forward, +z).
/// Enabled cameras draw in order of <see cref="Depth"/>; a camera with a <see cref="TargetTexture"/>
/// draws into that texture instead of the window.
/// </summary>
public sealed partial class Camera : Component
{
    private float fieldOfView = 60f;
    private float nearClip = 0.3f;
    private float farClip = 1000f;

    /// <summary>Vertical field of view in degrees (1..179).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : fieldOfView;
    }

    /// <summary>Nearest distance drawn, in metres (at least 0.01).</summary>
    public float NearClip
    {
        get => nearClip;
        set => nearClip = float.IsFinite(value) ? Math.Max(0.01f, value) : nearClip;
    }

    /// <summary>Farthest distance drawn, in metres; the distance fog reaches full strength here.</summary>
    public float FarClip
    {
        get => farClip;
        set => farClip = float.IsFinite(value) ? Math.Max(nearClip + 0.01f, value) : farClip;
    }

    /// <summary>Drawing order: lower first, so a higher camera draws over a lower one.</summary>
    public float Depth { get; set; }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>Clear colour when <see cref="ClearFlags"/> is <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Texture this camera draws into; null draws to the window.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Layers this camera draws.</summary>
    public LayerMask CullingMask { get; set; } = LayerMask.All;

    /// <summary>How many times the camera has rendered.</summary>
    public long RenderCount { get; private set; }

    /// <summary>The first enabled camera on an object tagged "MainCamera", or null.</summary>
    public static Camera? Main => EngineCore.Current.Services.Get<RenderRegistry>().MainCamera;

    /// <summary>World-to-view matrix in engine space (row vectors; the view looks along +z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var rot = Matrix4x4.CreateFromQuaternion(t.Rotation);
            var world = rot * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>
    /// Maps a world point to the viewport: x and y 0..1 from the bottom-left corner, z the distance
    /// in front of the camera (negative behind it). <paramref name="aspect"/> is width / height.
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world, float aspect)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        if (Math.Abs(v.Z) < 1e-6f)
        {
            return new Vector3(0.5f, 0.5f, 0f);
        }

        var f = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
        var a = aspect > 0f && float.IsFinite(aspect) ? aspect : 1f;
        var x = v.X * f / a / v.Z;
        var y = v.Y * f / v.Z;
        return new Vector3(0.5f + 0.5f * x, 0.5f + 0.5f * y, v.Z);
    }

    internal override void OnEngineEnable() => Engine.Services.Get<RenderRegistry>().Add(this);

    internal override void OnEngineDisable() => Engine.Services.Get<RenderRegistry>().Remove(this);

    /// <summary>Counts the render and runs the camera-rendered hook of the behaviours on its object.</summary>
    internal void AfterRender()
    {
        RenderCount++;
        if (TargetTexture != null)
        {
            TargetTexture.RenderedFrame = Engine.Clock.FrameCount;
        }

        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ICameraRenderedHandler h && components[i].IsActiveAndEnabled)
            {
                try
                {
                    h.OnCameraRendered(this);
                }
                catch (Exception e)
                {
                    Engine.Faults.Report(components[i], "camera rendered", e);
                }
            }
        }
    }
}
