/*
 * Keeps a single distance, z, advances it every frame and derives both the camera's position and
 * its aim from it, so Place has to run after each change to z.
 */
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Runtime;

namespace Powderline.Content.Demo;

/// <summary>Flies the demo camera down the slope, low over the snow, looking ahead, and loops back to the top.</summary>
public sealed class DemoFlyover : Behaviour
{
    public float Speed = 9f;
    public float Height = 5.5f;
    public float LookAhead = 28f;
    public float LoopLength = 480f;
    public float StartZ = 30f;

    private float z;

    protected override void OnFirstRun()
    {
        z = StartZ;
        Place();
    }

    protected override void OnFrame()
    {
        z += Speed * Time.DeltaTime;
        // With the defaults the flight snaps back past 30 + 480 = 510, so the look-ahead reaches
        // at most 538, inside the demo's 600 m terrain.
        if (z > StartZ + LoopLength)
        {
            z = StartZ;
        }

        Place();
    }

    private void Place()
    {
        var x = Weave(z);
        var pos = new Vector3(x, DemoMeshes.Height(x, z) + Height, z);
        var ax = Weave(z + LookAhead);
        var target = new Vector3(ax, DemoMeshes.Height(ax, z + LookAhead) + 1.5f, z + LookAhead);
        Transform.Position = pos;
        Transform.LookAt(target);
    }

    /// <summary>
    /// DemoScene repeats this formula to place its gates, arches and signs; change both together.
    /// </summary>
    private static float Weave(float z) => 14f * MathF.Sin(z * 0.012f);
}
