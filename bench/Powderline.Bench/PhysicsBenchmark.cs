/*
 * Times the physics step by building the same scene afresh for each thread count, first one thread
 * and then, if more were asked for, the larger number. Measure builds the slope first because its
 * length places the triggers and crates, and SlopeY gives mesh, triggers and crates the same
 * surface height. After the warm-up it steps the host once per sample. The counters in RiderProbe,
 * raised by the engine's callbacks during a step, tell the loop whether that step had a collision
 * event.
 */
using System.Diagnostics;
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Physics;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;
using Powderline.Engine.Services;

namespace Powderline.Bench;

/// <summary>
/// A rider-sized body riding down an 80,000-triangle slope (two ground probes and a push every
/// step, as the rider does) through 300 trigger volumes (half of them coins spinning every step), with 10 other bodies sliding beside it:
/// time per fixed step and bytes allocated per step, single-threaded and on several threads.
/// Arguments: [triangles] [threads].
/// </summary>
public static class PhysicsBenchmark
{
    private const int Warmup = 200;
    private const int Steps = 2_000;

    public static int Run(string[] args)
    {
        // An argument that doesn't parse falls back to its default. Program has already removed
        // the benchmark's name, so args[0] is the triangle count.
        var triangles = args.Length > 0 && int.TryParse(args[0], out var t) ? t : 80_000;
        var threads = args.Length > 1 && int.TryParse(args[1], out var n) ? n : Math.Min(4, Environment.ProcessorCount);
        Console.WriteLine($"physics: rider + 10 bodies on a {triangles}-triangle slope with 300 triggers, {Steps} steps after {Warmup} warm-up steps");
        Measure(triangles, 1);
        if (threads > 1)
        {
            Measure(triangles, threads);
        }

        return 0;
    }

    /// <summary>
    /// Prints one result block. The host is disposed on return, so a second call with another
    /// thread count starts from a new scene, not from where the last rider stopped.
    /// </summary>
    private static void Measure(int triangles, int threads)
    {
        // One fixed step per frame.
        using var host = new HeadlessHost(frameTime: 0.02);
        var physics = host.Engine.Physics;
        physics.ThreadCount = threads;
        var build = Stopwatch.StartNew();
        BuildSlope(triangles, out var length);
        build.Stop();
        var rider = BuildRider();
        var counter = rider.SceneObject.GetComponent<RiderProbe>()!;
        for (var i = 0; i < 300; i++)
        {
            // Spreads the triggers evenly, 20 units in from either end. At the default length of
            // 1,000 they stand 3.2 apart, from z = -480 (i = 0) to z = 476.8 (i = 299).
            var z = -length / 2f + 20f + i * (length - 40f) / 300f;
            // Half are spinning coins (sphere triggers turned every step, as the spinning prop does),
            // half are zone boxes.
            var trigger = new SceneObject((i % 2 == 0 ? "Coin " : "Zone ") + i) { Tag = i % 2 == 0 ? "Coins" : "Zone" };
            trigger.Transform.Position = new Vector3(0.37f, SlopeY(z) + 0.8f, z);
            if (i % 2 == 0)
            {
                trigger.AddComponent<SphereCollider>(c =>
                {
                    c.IsTrigger = true;
                    c.Radius = 1.1f;
                });
                trigger.AddComponent<Spin>();
            }
            else
            {
                trigger.AddComponent<BoxCollider>(b =>
                {
                    b.IsTrigger = true;
                    b.Size = new Vector3(2f, 2f, 0.5f);
                });
            }
        }

        for (var i = 0; i < 10; i++)
        {
            // The crates start near the upper end, staggered in both directions: at the default
            // length from x 6, z -490 to x 19.5, z -472.
            var z = -length / 2f + 10f + 2f * i;
            var o = new SceneObject("Crate " + i);
            o.Transform.Position = new Vector3(6f + 1.5f * i, SlopeY(z) + 1f, z);
            o.AddComponent<Rigidbody>(r => r.Mass = 5f);
            o.AddComponent<BoxCollider>();
        }

        host.Step(Warmup);
        var worst = 0.0;
        var total = 0.0;
        // Allocated before the byte counter is read, so the sample buffer isn't charged to the
        // steps.
        var times = new double[Steps];
        var quietSteps = 0;
        var quietBytes = 0L;
        var eventSteps = 0;
        var eventBytes = 0L;
        // Counts this thread's allocations only; in the multi-threaded run, what other threads
        // allocate isn't in these figures.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var gcBefore = GC.CollectionCount(0);
        for (var i = 0; i < Steps; i++)
        {
            var start = Stopwatch.GetTimestamp();
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            // Both counters only rise, so an unchanged sum after the step means no collision began
            // or ended in it. Trigger enters aren't part of the sum, so a step that only enters a
            // coin counts as quiet.
            var contactEvents = counter.Landings + counter.Departures;
            host.Step(1);
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            times[i] = ms;
            worst = Math.Max(worst, ms);
            total += ms;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            if (counter.Landings + counter.Departures == contactEvents)
            {
                // Steps without a collision event: what Jitter's own step and the trigger diff cost.
                quietSteps++;
                quietBytes += allocated;
            }
            else
            {
                eventSteps++;
                eventBytes += allocated;
            }
        }

        // Sorting makes the percentiles plain indexes: of 2,000 samples, 1000 is the median and
        // 1980 the 99th percentile, with 19 samples after it. The order of the steps is lost here.
        Array.Sort(times);

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"  {threads} thread(s): {total / Steps:F3} ms/step (median {times[Steps / 2]:F3}, 99th percentile {times[Steps * 99 / 100]:F3}, worst {worst:F3} ms)");
        Console.WriteLine($"    {bytes / (double)Steps:F1} bytes allocated/step overall; {eventBytes} bytes in the {eventSteps} steps with a collision event, {quietBytes} in the {quietSteps} without; {GC.CollectionCount(0) - gcBefore} gen-0 collections");
        Console.WriteLine($"    slope built in {build.Elapsed.TotalSeconds:F2} s; rider at z {rider.Transform.Position.Z:F0}, {rider.Velocity.Length():F1} units/s, grounded {counter.GroundedSteps}/{counter.Steps} steps, {counter.TriggerEnters} trigger enters, {counter.Landings} landings");
    }

    private const float Pitch = 12f * MathF.PI / 180f;

    /// <summary>
    /// Height of the smooth slope at z, falling towards +Z: z = 100 gives about -21.3. The mesh
    /// deviates from it by up to 0.05.
    /// </summary>
    private static float SlopeY(float z) => -MathF.Tan(Pitch) * z;

    /// <summary>
    /// With rows = 4 x cols there are 8 x cols² triangles, hence the root of triangles / 8. 80,000
    /// gives 100 columns, 400 rows and a length of 1,000. Rounding down can yield fewer than asked:
    /// 1,000 gives 11 x 45 cells, 990 triangles.
    /// </summary>
    private static void BuildSlope(int triangles, out float length)
    {
        // Four times as many rows as columns, 1.5 units a cell across, 2.5 along.
        var cols = Math.Max(2, (int)MathF.Sqrt(triangles / 8f));
        var rows = Math.Max(2, triangles / (2 * cols));
        const float dx = 1.5f;
        const float dz = 2.5f;
        length = rows * dz;
        var verts = new Vector3[(rows + 1) * (cols + 1)];
        // The fixed seed repeats the same bumps in each call, so the thread counts are compared on
        // the same ground.
        var rng = new GameRandom(5);
        for (var r = 0; r <= rows; r++)
        {
            for (var c = 0; c <= cols; c++)
            {
                var x = (c - cols / 2f) * dx;
                var z = -length / 2f + r * dz;
                verts[r * (cols + 1) + c] = new Vector3(x, SlopeY(z) + rng.Range(-0.05f, 0.05f), z);
            }
        }

        var tris = new int[rows * cols * 6];
        var k = 0;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                // Corners a and b lie on this row, cc and d on the next. Both triangles are wound
                // so that (second - first) x (third - first) points to +Y; swapping two indexes
                // would turn the face downwards.
                var a = r * (cols + 1) + c;
                var b = a + 1;
                var cc = a + cols + 1;
                var d = cc + 1;
                tris[k++] = a;
                tris[k++] = cc;
                tris[k++] = b;
                tris[k++] = b;
                tris[k++] = cc;
                tris[k++] = d;
            }
        }

        var slope = new SceneObject("Slope") { Tag = "Ground" };
        slope.AddComponent<MeshCollider>(m =>
        {
            m.Mesh = new Mesh("slope") { Vertices = verts, Triangles = tris };
            m.Material = new PhysicsMaterial("snow") { DynamicFriction = 0f, StaticFriction = 0f };
        });
    }

    /// <summary>
    /// Starts the rider about 40 units above the surface, so it falls before it rides. Measure
    /// relies on the RiderProbe added here and would fail without it.
    /// </summary>
    private static Rigidbody BuildRider()
    {
        var root = new SceneObject("Rider") { Tag = "Player" };
        var z = -1f;
        root.Transform.Position = new Vector3(0.11f, 40f, z);
        var rb = root.AddComponent<Rigidbody>(r =>
        {
            r.Mass = 20f;
            r.Drag = 0.3f;
            r.Constraints = RigidbodyConstraints.FreezeRotation;
        });
        root.AddComponent<SphereCollider>(s =>
        {
            s.Radius = 0.5f;
            s.Material = new PhysicsMaterial("board") { DynamicFriction = 0.05f, StaticFriction = 0.05f };
        });
        // Has no Rigidbody of its own. The capsule's underside is 0.45 below the rider's centre,
        // just above the sphere's at 0.5.
        var board = new SceneObject("Board", root.Transform);
        board.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        board.AddComponent<CapsuleCollider>(c =>
        {
            c.Direction = CapsuleAxis.Z;
            c.Radius = 0.15f;
            c.Height = 1.5f;
        });
        root.AddComponent<RiderProbe>();
        return rb;
    }

    private sealed class Spin : Behaviour
    {
        protected internal override void OnFixedStep() => Transform.Rotate(new Vector3(0f, 90f * Time.FixedDeltaTime, 0f));
    }

    /// <summary>Does per step what the rider does: two probes, a push along the slope, counts events.</summary>
    private sealed class RiderProbe : Behaviour, ITriggerHandler, ICollisionHandler
    {
        /// <summary>
        /// Counts from creation, warm-up included, so the printed grounded ratio is over about
        /// 2,200 steps. Within this class the name hides the outer constant.
        /// </summary>
        public int Steps { get; private set; }

        public int GroundedSteps { get; private set; }

        public int TriggerEnters { get; private set; }

        public int Landings { get; private set; }

        public int Departures { get; private set; }

        protected internal override void OnFixedStep()
        {
            Steps++;
            var p = Transform.Position;
            // Both rays are cast before either result is tested, so a hit on the left never saves
            // the right one. They reach 1.4 below the centre, so "grounded" means near the ground,
            // not touching it.
            var left = Physics.Raycast(p + new Vector3(-0.21f, 0.1f, 0.03f), -Vector3.UnitY, out var hl, 1.5f, Layers.DefaultRaycastMask);
            var right = Physics.Raycast(p + new Vector3(0.19f, 0.1f, 0.03f), -Vector3.UnitY, out var hr, 1.5f, Layers.DefaultRaycastMask);
            if (left || right)
            {
                GroundedSteps++;
                var rb = GetComponent<Rigidbody>()!;
                rb.AddForce(new Vector3(0f, 0f, 3f), ForceMode.Acceleration);
                _ = hl.Distance + hr.Distance;
            }
        }

        public void OnTriggerEnter(Collider other) => TriggerEnters++;

        public void OnCollisionEnter(Collision collision) => Landings++;

        public void OnCollisionExit(Collision collision) => Departures++;
    }
}
