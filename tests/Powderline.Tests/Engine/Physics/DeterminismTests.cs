/*
 * Checks that a simulation is repeatable to the last bit, whatever the thread count. Run builds a
 * fixed scene, pushes its bodies with the engine's seeded random numbers and returns the end state
 * as one string, so comparing two runs is a string comparison. The seed is the only source of
 * variation between scenes; the thread count must not show.
 */
using System.Numerics;
using Powderline.Engine.Physics;

namespace Powderline.Tests.Engine.Physics;

public class DeterminismTests
{
    [Fact]
    public void SameSceneSeedAndInputs_GiveBitIdenticalStates_OnAnyThreadCount()
    {
        var single = Run(threads: 1, seed: 7);
        var again = Run(threads: 1, seed: 7);
        var parallel = Run(threads: 4, seed: 7);
        Assert.Equal(single, again);
        Assert.Equal(single, parallel);

        // The fingerprint does see the state: another seed pushes the bodies differently.
        var other = Run(threads: 1, seed: 8);
        Assert.NotEqual(single, other);
        // The text after the last semicolon is the world's state hash, so this checks that the
        // hash alone also tells the two seeds apart.
        Assert.NotEqual(single[(single.LastIndexOf(';') + 1)..], other[(other.LastIndexOf(';') + 1)..]);
    }

    private static string Run(int threads, int seed)
    {
        using var f = new PhysicsFixture(seed);
        f.World.ThreadCount = threads;
        f.Terrain(pitchDegrees: 12f, cells: 24, size: 60f);
        var bodies = new List<Rigidbody>();
        // Even indices are boxes and odd ones balls, six of each, rising from height 3 to 10.7 so
        // that they land at different times.
        for (var i = 0; i < 12; i++)
        {
            var o = i % 2 == 0
                ? PhysicsFixture.Box(new Vector3(-6f + i, 3f + 0.7f * i, -10f + 0.3f * i))
                : PhysicsFixture.Ball(new Vector3(-6f + i, 3f + 0.7f * i, -10f + 0.3f * i));
            bodies.Add(o.GetComponent<Rigidbody>()!);
        }

        // Ten triggers, each 1 wide and 1 apart, form an unbroken wall from x = -5.5 to 4.5 across
        // the slope. Only the first box keeps a journal, so its order of events joins the
        // fingerprint.
        for (var i = 0; i < 10; i++)
        {
            PhysicsFixture.TriggerBox(new Vector3(-5f + i, 0f, 5f), new Vector3(1f, 4f, 1f), "Coins");
        }

        var journal = bodies[0].SceneObject.AddComponent<ContactJournal>();
        var random = f.Host.Engine.Random;
        for (var step = 0; step < 200; step++)
        {
            // Each step draws three numbers in a fixed order: the body, then the sideways and the
            // forward force. Another draw in between would change every later push.
            var push = bodies[random.Range(0, bodies.Count)];
            push.AddForce(new Vector3(random.Range(-50f, 50f), 0f, random.Range(0f, 80f)));
            f.Steps(1);
        }

        var sb = new System.Text.StringBuilder();
        foreach (var rb in bodies)
        {
            Append(sb, rb.Transform.Position);
            Append(sb, rb.Velocity);
            Append(sb, rb.AngularVelocity);
            var q = rb.Transform.Rotation;
            Append(sb, new Vector3(q.X, q.Y, q.Z));
            sb.Append(BitConverter.SingleToInt32Bits(q.W)).Append(';');
        }

        sb.Append(string.Join(",", journal.Events));
        sb.Append(';').Append(f.World.ComputeStateHash());
        return sb.ToString();
    }

    /// <summary>
    /// Raw bits keep differences that rounded text could hide, and they tell 0 from -0.
    /// </summary>
    private static void Append(System.Text.StringBuilder sb, Vector3 v) =>
        sb.Append(BitConverter.SingleToInt32Bits(v.X)).Append(',')
          .Append(BitConverter.SingleToInt32Bits(v.Y)).Append(',')
          .Append(BitConverter.SingleToInt32Bits(v.Z)).Append(';');
}
