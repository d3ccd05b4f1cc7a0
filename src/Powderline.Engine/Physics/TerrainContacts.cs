using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Powderline.Engine.Physics;

/// <summary>
/// Jitter's pairs that have a terrain patch on one side: the patch tests the other shape against
/// its triangles itself (Jitter has no test of its own for such an entry). Other pairs go on to
/// Jitter's test. Runs on Jitter's worker threads when the world steps on several.
/// </summary>
internal sealed class TerrainContacts : IBroadPhaseFilter
{
    private readonly World world;

    public TerrainContacts(World world) => this.world = world;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is TerrainPatch patch)
        {
            if (proxyB is RigidBodyShape shape)
            {
                patch.Collide(world, shape);
            }

            return false;
        }

        if (proxyB is TerrainPatch other)
        {
            if (proxyA is RigidBodyShape shape)
            {
                other.Collide(world, shape);
            }

            return false;
        }

        return true;
    }
}
