using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.Services;
using JitterThreads = Jitter2.Parallelization.ThreadPool;

namespace Powderline.Engine.Physics;

/// <summary>
/// Rigid-body physics of the running engine, built over Jitter2. The engine calls <see cref="Step"/>
/// once per fixed step, after the behaviours' fixed steps; trigger and collision events are
/// dispatched inside it, on the main thread, after the solver. The Jitter world is created the
/// first time a body or collider appears, and always solves in Jitter's deterministic mode so that
/// the same scene, seed and inputs give bit-identical states on any thread count.
/// Main thread only, except the contact filter (see <see cref="ContactFilter"/>).
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Logging.Logger logger;
    private readonly ExceptionSink faults;
    private readonly RenderRegistry rendering;
    private readonly int[] layerCollisionMasks = new int[Layers.Count];
    private readonly List<Rigidbody> bodies = [];
    private readonly List<Collider> statics = [];
    private readonly List<Collider> scratchColliders = [];
    private World? world;
    private Task<(World World, bool Pooled)>? worldInMaking;

    // Triangle shapes made ahead on a worker, by mesh, for the first collider given the mesh
    // (guarded by itself), and the task making them (main thread).
    private readonly Dictionary<Mesh, (int Version, List<RigidBodyShape> Shapes)> meshShapesAhead = new(ReferenceEqualityComparer.Instance);
    private Task? shapesAhead;
    private int nextColliderId;
    private int threadCount = 1;
    private Vector3 gravity = new(0f, -9.81f, 0f);

    /// <summary>
    /// Physics that logs to <paramref name="logger"/>, reports handler exceptions to
    /// <paramref name="faults"/> and tells <paramref name="rendering"/> which transforms it moves
    /// (to draw them between their last two poses).
    /// </summary>
    public PhysicsWorld(Logging.Logger logger, ExceptionSink faults, RenderRegistry rendering)
    {
        ArgumentNullException.ThrowIfNull(logger);
        ArgumentNullException.ThrowIfNull(faults);
        ArgumentNullException.ThrowIfNull(rendering);
        this.logger = logger;
        this.faults = faults;
        this.rendering = rendering;
        Array.Fill(layerCollisionMasks, ~0);
        rayPre = RayPreFilter;
        rayPost = RayPostFilter;
    }

    /// <summary>Gravity in units/s², (0, -9.81, 0) unless changed.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (world != null)
            {
                world.Gravity = value.ToJ();
            }
        }
    }

    /// <summary>
    /// Threads the solver may use, the calling thread included. 1 (the default) steps on the main
    /// thread alone, which leaves the other cores to the software renderer; results are identical
    /// whatever the count. Jitter's worker pool is shared by the whole process.
    /// </summary>
    public int ThreadCount
    {
        get => threadCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1, nameof(ThreadCount));
            threadCount = value;
            if (value > 1 && JitterThreads.Instance.ThreadCount != value)
            {
                JitterThreads.Instance.ChangeThreadCount(value);
            }
        }
    }

    /// <summary>The material of colliders that have none.</summary>
    public PhysicsMaterial DefaultMaterial { get; } = new("Default");

    /// <summary>Whether rays hit trigger colliders when the caller does not say. False: pickups and zones never block a ground probe.</summary>
    public bool QueriesHitTriggers { get; set; }

    public int BodyCount => bodies.Count;

    /// <summary>Static colliders (those on no rigid body), each a body of its own.</summary>
    public int StaticColliderCount => statics.Count;

    /// <summary>Stops or restores contacts between two layers (both directions). Wakes the bodies.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (ignore)
        {
            layerCollisionMasks[layerA] &= ~(1 << layerB);
            layerCollisionMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            layerCollisionMasks[layerA] |= 1 << layerB;
            layerCollisionMasks[layerB] |= 1 << layerA;
        }

        foreach (var rb in bodies)
        {
            rb.Body?.SetActivationState(true);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return !LayersCollide(layerA, layerB);
    }

    internal bool LayersCollide(int layerA, int layerB) =>
        (uint)layerA >= Layers.Count || (uint)layerB >= Layers.Count || (layerCollisionMasks[layerA] & (1 << layerB)) != 0;

    internal World? JitterWorld => world;

    internal void Shutdown()
    {
        WaitForShapesAhead();
        lock (meshShapesAhead)
        {
            meshShapesAhead.Clear();
        }

        if (worldInMaking != null)
        {
            // A world made for a scene that never added a collider.
            _ = EnsureWorld();
        }

        if (world == null)
        {
            return;
        }

        foreach (var rb in bodies)
        {
            rb.Body = null;
            rb.Transform.Unwatch();
        }

        foreach (var c in statics)
        {
            c.Transform.Unwatch();
            c.StaticBody = null;
            c.Shape = null;
            c.MeshShapes = null;
            c.Patch = null;
        }

        bodies.Clear();
        statics.Clear();
        world.Dispose();
        world = null;
    }

    /// <summary>The collider a Jitter shape belongs to, or null for a shape that is not ours. Safe on worker threads.</summary>
    internal static Collider? Resolve(RigidBodyShape shape)
    {
        var tag = shape.RigidBody?.Tag;
        if (tag is Collider c)
        {
            return c;
        }

        if (tag is Rigidbody rb)
        {
            var list = rb.Colliders;
            if (list.Count == 1)
            {
                return list[0];
            }

            for (var i = 0; i < list.Count; i++)
            {
                if (ReferenceEquals(list[i].Shape, shape))
                {
                    return list[i];
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Starts making the Jitter world on a worker thread, for a scene about to add colliders: the
    /// first world of a process costs tens of milliseconds (Jitter's types and pools), which the
    /// scene's own building hides. The first collider or body joins the work. Main thread; does
    /// nothing when the world exists or is being made.
    /// </summary>
    public void PrepareWorld()
    {
        if (world != null || worldInMaking != null)
        {
            return;
        }

        var g = gravity;
        worldInMaking = Task.Run(() => CreateWorld(g));
    }

    /// <summary>
    /// Makes the triangle shapes of the meshes <paramref name="meshes"/> gives (a level's terrain,
    /// unscaled) on one worker thread, one mesh after another, while the scene is being built; a
    /// mesh collider given one of those meshes later takes them instead of making its own. Jitter
    /// numbers every shape from one counter as it is made and the numbers decide the order
    /// contacts are solved in: so until the worker is done, this world makes no shape of its own
    /// (a collider that attaches meanwhile waits), and the shapes come out in the order the
    /// colliders would have made them. Shapes no collider took are dropped at the next call.
    /// Main thread.
    /// </summary>
    public void PrepareMeshesInOrder(Func<IEnumerable<Mesh>> meshes)
    {
        ArgumentNullException.ThrowIfNull(meshes);
        WaitForShapesAhead();
        lock (meshShapesAhead)
        {
            meshShapesAhead.Clear();
        }

        shapesAhead = Task.Run(() =>
        {
            // The physics forms side by side (they number nothing), then the shapes in order.
            var all = meshes().ToArray();
            Parallel.ForEach(all, LoadWork.Parallel(), MeshCollider.Prepare);
            foreach (var mesh in all)
            {
                var version = mesh.Version;
                if (MeshCollider.MakeShapesAhead(mesh) is { } shapes)
                {
                    lock (meshShapesAhead)
                    {
                        meshShapesAhead.TryAdd(mesh, (version, shapes));
                    }
                }
            }
        });
    }

    // Before the main thread makes a shape: the worker making shapes ahead must be done. A run
    // that failed only means the colliders make their own.
    private void WaitForShapesAhead()
    {
        if (shapesAhead is not { } running)
        {
            return;
        }

        ((IAsyncResult)running).AsyncWaitHandle.WaitOne();
        if (running.Exception is { } failed)
        {
            logger.Warning($"Physics: shapes made ahead failed ({failed.GetBaseException().Message}); colliders make their own");
        }

        shapesAhead = null;
    }

    // The shapes made ahead for this collider's mesh, unless its mesh changed or is scaled.
    private List<RigidBodyShape>? TakeShapesAhead(MeshCollider collider, Vector3 scale)
    {
        if (collider.Mesh is not { } mesh || scale != Vector3.One)
        {
            return null;
        }

        lock (meshShapesAhead)
        {
            if (!meshShapesAhead.Remove(mesh, out var ahead))
            {
                return null;
            }

            return ahead.Version == mesh.Version ? ahead.Shapes : null;
        }
    }

    private World EnsureWorld()
    {
        if (world != null)
        {
            return world;
        }

        var (w, pooled) = worldInMaking?.GetAwaiter().GetResult() ?? CreateWorld(gravity);
        worldInMaking = null;
        w.Gravity = gravity.ToJ();

        // Jitter keeps the scratch lists it splits islands with per thread: this is the stepping one.
        pooled &= JitterPools.PresizeSplitScratch();
        if (!pooled)
        {
            logger.Warning("Physics: Jitter's contact pools were not found; contacts may allocate while racing.");
        }

        world = w;
        return w;
    }

    // Any thread: touches nothing but the new world (and Jitter's id counter, which only this
    // world's making moves while it runs: no collider attaches before the world is joined).
    private (World World, bool Pooled) CreateWorld(Vector3 initialGravity)
    {
        var w = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = initialGravity.ToJ(),

            // Sleeping keeps the static triangles' bounds from being refreshed every step; our own
            // bodies are kept awake instead (see AddBody).
            AllowDeactivation = true,
        };
        w.NarrowPhaseFilter = new ContactFilter(w.NarrowPhaseFilter, this);

        // Two static bodies never touch. Left in, their pairs (every terrain triangle with its
        // neighbours in the next chunk and with every trigger volume lying on it) fill the broad
        // phase's pair set, which costs time when the terrain is added and again on every step,
        // since each step walks the whole set.
        var treeFilter = w.DynamicTree.Filter;
        w.DynamicTree.Filter = (a, b) => treeFilter(a, b) && Pairable(a, b);
        w.BroadPhaseFilter = new TerrainContacts(w);
        w.PreSubStep += OnPreSubStep;
        return (w, JitterPools.Presize(w));
    }

    // A terrain patch pairs only with shapes that can move (its own test picks the triangles).
    private static bool Pairable(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        a is TerrainPatch ? Moves(b)
        : b is TerrainPatch ? Moves(a)
        : !BothStatic(a, b);

    private static bool Moves(IDynamicTreeProxy p) => p is RigidBodyShape { RigidBody: { MotionType: not MotionType.Static } };

    private static bool BothStatic(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        a is RigidBodyShape { RigidBody: { MotionType: MotionType.Static } }
        && b is RigidBodyShape { RigidBody: { MotionType: MotionType.Static } };

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= Layers.Count)
        {
            throw new ArgumentOutOfRangeException(name, layer, "a layer is 0..31");
        }
    }
}
