using System.Collections;
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;

namespace Powderline.Rider;

/// <summary>
/// Plays a sprite sheet on its object's renderer by moving the texture window: left to right,
/// from the top row of frames down, once (<see cref="RunOnce"/>) or in a loop. The renderer gets
/// its own copy of its material when the animator first runs.
/// </summary>
public sealed class AnimateSpriteSheet : Behaviour
{
    private const string TextureName = Material.MainTextureName;

    /// <summary>Frames per row of the sheet.</summary>
    public int Columns = 5;

    /// <summary>Rows of frames in the sheet.</summary>
    public int Rows = 5;

    /// <summary>Frames shown per second of scaled time.</summary>
    public float FramesPerSecond = 10f;

    /// <summary>Play the sheet once; when false, loop.</summary>
    public bool RunOnce = true;

    private Material? materialCopy;
    private MeshRenderer? meshRenderer;
    private Routine? tiling;

    /// <summary>Length of one pass through the sheet, seconds.</summary>
    public float RunTimeInSeconds => 1f / FramesPerSecond * Columns * Rows;

    public Material? MaterialCopy => materialCopy;

    public bool IsPlaying => tiling is { IsFinished: false };

    protected override void OnEnabled()
    {
        if (!SheetIsValid())
        {
            return;
        }

        tiling = StartRoutine(UpdateTiling());
    }

    protected override void OnDisabled()
    {
        StopRoutine(tiling);
        tiling = null;
    }

    protected override void OnFirstRun()
    {
        var shared = Renderer?.SharedMaterial;
        if (Renderer == null || shared == null)
        {
            return;
        }

        materialCopy = new Material(shared);
        Renderer.SharedMaterial = materialCopy;
        if (SheetIsValid())
        {
            materialCopy.SetTextureScale(TextureName, new Vector2(1f / Columns, 1f / Rows));
        }
    }

    private MeshRenderer? Renderer => meshRenderer ??= GetComponent<MeshRenderer>();

    private IEnumerator UpdateTiling()
    {
        var frame = Wait.Seconds(1f / FramesPerSecond);
        while (true)
        {
            for (var r = Rows - 1; r >= 0; r--)
            {
                var v = (float)r / Rows;
                for (var k = 0; k < Columns; k++)
                {
                    Renderer?.SharedMaterial?.SetTextureOffset(TextureName, new Vector2((float)k / Columns, v));
                    yield return frame;
                }
            }

            if (RunOnce)
            {
                yield break;
            }
        }
    }

    private bool SheetIsValid()
    {
        if (Columns >= 1 && Rows >= 1 && FramesPerSecond > 0f && float.IsFinite(FramesPerSecond))
        {
            if (Renderer != null)
            {
                return true;
            }

            Log.Error($"Sprite sheet on '{Name}' has no mesh renderer to animate");
            return false;
        }

        Log.Error($"Sprite sheet on '{Name}' refused: {Columns} columns, {Rows} rows at {FramesPerSecond} frames per second (each must be above 0)");
        return false;
    }
}
