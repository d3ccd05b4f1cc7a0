using System.Diagnostics;
using Powderline.Engine.Clock;
using Powderline.Engine.Logging;

namespace Powderline.Engine.Core;

/// <summary>
/// The core floor of a running engine: its clock, log and exception sink, the scene objects and
/// behaviours, routines and delayed calls, the scene new objects join, and the lookup of the
/// subsystems built above it. The engine's composer makes one and fills its services; components
/// reach everything through it, never through the composer. One runs at a time. Main thread only.
/// </summary>
public sealed class EngineCore
{
    private static EngineCore? current;

    private readonly List<Component> buildQueue = [];
    private readonly List<DestroyRequest> destroyRequests = [];
    private readonly List<DestroyRequest> destroyDue = [];
    private long serial;
    private int buildDepth;

    public EngineCore(GameClock clock, Logger logger)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(logger);
        Clock = clock;
        Logger = logger;
        Faults = new ExceptionSink(logger);
        Objects = new ObjectRegistry();
        Behaviours = new BehaviourRegistry();
        Routines = new RoutineScheduler(clock, logger, Faults);
        Calls = new DelayedCalls(clock, Faults);
        ActiveScene = new Scene("Empty", -1);
        Survivors = new Scene("DontDestroyOnLoad", -1, survivors: true);
    }

    /// <summary>The running engine's core. Throws when none runs.</summary>
    public static EngineCore Current => current ?? throw new InvalidOperationException("no engine is running: create an Engine (or a HeadlessHost) first");

    public static EngineCore? CurrentOrNull => current;

    /// <summary>
    /// Writes a line to the running engine's log; with no engine running (a tool, an early
    /// start-up failure) it goes straight to the console.
    /// </summary>
    public static void WriteLog(LogLevel level, string text)
    {
        if (current != null)
        {
            current.Logger.Write(level, text);
        }
        else
        {
            (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(text);
        }
    }

    public GameClock Clock { get; }

    public Logger Logger { get; }

    public ExceptionSink Faults { get; }

    /// <summary>The subsystems above the core, filled by the composer.</summary>
    public ServiceLookup Services { get; } = new();

    /// <summary>A measuring tool watching the frame's parts, or null (the game runs without one).</summary>
    public IFrameProbe? Probe
    {
        get => Routines.Probe;
        set
        {
            Routines.Probe = value;
            Calls.Probe = value;
        }
    }

    /// <summary>True while a scene or template build collects new components; their creation steps run when it ends.</summary>
    public bool IsBuilding => buildDepth > 0;

    /// <summary>Number of live scene objects.</summary>
    public int ObjectCount => Objects.Count;

    /// <summary>The scene new objects belong to; the scene manager moves it on each load.</summary>
    public Scene ActiveScene { get; set; }

    /// <summary>The scene of objects kept across scene loads.</summary>
    public Scene Survivors { get; }

    internal ObjectRegistry Objects { get; }

    internal BehaviourRegistry Behaviours { get; }

    internal RoutineScheduler Routines { get; }

    internal DelayedCalls Calls { get; }

    /// <summary>Makes this core the current one (the composer does, once it is built).</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Forgets this core as the current one, if it is.</summary>
    public void ClearCurrent()
    {
        if (current == this)
        {
            current = null;
        }
    }

    /// <summary>
    /// Collects components added until the returned scope ends, then runs their creation steps in
    /// the order they were added. Scene builds and template instantiation use it; content code may
    /// use it to set values before the creation step.
    /// </summary>
    public BuildScope Building()
    {
        buildDepth++;
        return new BuildScope(this);
    }

    internal void EndBuild()
    {
        Debug.Assert(buildDepth > 0, "a build ends that never began");
        if (--buildDepth > 0)
        {
            return;
        }

        // Creation steps may add components or build templates of their own; those join the queue.
        for (var i = 0; i < buildQueue.Count; i++)
        {
            var c = buildQueue[i];
            if (!c.IsAwake && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                c.Awaken();
            }
        }

        buildQueue.Clear();
    }

    internal void OnComponentAdded(Component c)
    {
        if (IsBuilding)
        {
            buildQueue.Add(c);
        }
        else if (c.SceneObject.ActiveInHierarchy)
        {
            c.Awaken();
        }
    }

    internal long NextSerial() => ++serial;

    internal void Guard(Component target, string hook, Action<Component> step) => Faults.Guard(target, hook, step);

    internal void RequestDestroy(SceneObject obj, float delay)
    {
        obj.IsDestroyPending = delay <= 0f;
        destroyRequests.Add(new DestroyRequest(obj, null, Clock.FrameTime + Math.Max(0f, delay)));
    }

    internal void RequestDestroy(Component c)
    {
        destroyRequests.Add(new DestroyRequest(c.SceneObject, c, Clock.FrameTime));
    }

    /// <summary>Destroys what was asked for and is due; the loop calls it at the end of each frame.</summary>
    public void ProcessDestroys()
    {
        if (destroyRequests.Count == 0)
        {
            return;
        }

        var now = Clock.FrameTime;
        destroyDue.Clear();
        for (var i = destroyRequests.Count - 1; i >= 0; i--)
        {
            if (destroyRequests[i].Due <= now)
            {
                destroyDue.Add(destroyRequests[i]);
                destroyRequests.RemoveAt(i);
            }
        }

        // Oldest request first.
        for (var i = destroyDue.Count - 1; i >= 0; i--)
        {
            var r = destroyDue[i];
            if (r.Object.IsDestroyed)
            {
                continue;
            }

            if (r.Component != null)
            {
                r.Object.RemoveComponent(r.Component);
            }
            else
            {
                r.Object.DestroyNow();
            }
        }

        destroyDue.Clear();
    }

    private readonly record struct DestroyRequest(SceneObject Object, Component? Component, double Due);
}
