using Jitter2.LinearMath;

namespace Powderline.Engine.Physics;

// A fingerprint of the simulation, for replays and determinism checks.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// A 64-bit hash (FNV-1a) of the exact bits of every body's position, orientation, velocity and
    /// angular velocity, in the order the bodies joined the world. Two runs of the same scene with
    /// the same seed and inputs give the same value, whatever the thread count.
    /// </summary>
    public ulong ComputeStateHash()
    {
        var h = 14695981039346656037UL;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i].Body;
            if (body == null)
            {
                continue;
            }

            h = Mix(h, body.Position);
            var q = body.Orientation;
            h = Mix(h, q.X);
            h = Mix(h, q.Y);
            h = Mix(h, q.Z);
            h = Mix(h, q.W);
            h = Mix(h, body.Velocity);
            h = Mix(h, body.AngularVelocity);
        }

        return h;
    }

    private static ulong Mix(ulong h, JVector v) => Mix(Mix(Mix(h, v.X), v.Y), v.Z);

    private static ulong Mix(ulong h, float f)
    {
        var bits = (uint)BitConverter.SingleToInt32Bits(f);
        for (var i = 0; i < 4; i++)
        {
            h ^= (bits >> (8 * i)) & 0xff;
            h *= 1099511628211UL;
        }

        return h;
    }
}
