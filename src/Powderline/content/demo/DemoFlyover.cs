using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Runtime;

namespace Powderline.Content.Demo;

/// <summary>Flies the demo camera down the slope, low over the snow, looking ahead, and loops back to the top.</summary>
public sealed class DemoFlyover : Behaviour
{
    public float speed = 9f;
    public float height = 5.5f;
    public float lookAhead = 28f;
    public float loopLength = 480f;
    public float startZ = 30f;

    private float z;

    protected override void OnFirstRun()
    {
        z = startZ;
        Place();
    }

    protected override void OnFrame()
    {
        z += speed * Time.DeltaTime;
        if (z > startZ + loopLength)
        {
            z = startZ;
        }

        Place();
    }

    private void Place()
    {
        var x = Weave(z);
        var pos = new Vector3(x, DemoMeshes.Height(x, z) + height, z);
        var ax = Weave(z + lookAhead);
        var target = new Vector3(ax, DemoMeshes.Height(ax, z + lookAhead) + 1.5f, z + lookAhead);
        Transform.Position = pos;
        Transform.LookAt(target);
    }

    private static float Weave(float z) => 14f * MathF.Sin(z * 0.012f);
}
