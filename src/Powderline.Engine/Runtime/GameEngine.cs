using Powderline.Engine.Animation;
using Powderline.Engine.Audio;
using Powderline.Engine.Clock;
using Powderline.Engine.Core;
using Powderline.Engine.Input;
using Powderline.Engine.Logging;
using Powderline.Engine.Physics;
using Powderline.Engine.Rendering;
using Powderline.Engine.Routines;
using Powderline.Engine.Scenes;
using Powderline.Engine.Sdk;
using Powderline.Engine.Services;
using Powderline.Engine.Storage;
using Powderline.Engine.Tweening;
using Powderline.Engine.UI;
namespace Powderline.Engine.Runtime;

/// <summary>
/// The running engine: clock, scenes, objects, behaviours, routines, delayed calls, stored
/// settings, log, services and the subsystems (physics, input, audio, UI, tweens, animation).
/// One engine runs at a time; static helpers such as <see cref="Time"/> and <see cref="Log"/>
/// reach the current one. Main thread only.
/// </summary>
public sealed partial class GameEngine : IDisposable
{
    private static readonly List<Action> StaticResets = [];
    private static GameEngine? current;

    private readonly List<Component> buildQueue = [];
    private long serial;
    private int buildDepth;
    private bool disposed;

    public GameEngine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        if (current != null && !current.disposed)
        {
            current.Dispose();
        }

        current = this;
        try
        {
            lock (StaticResets)
            {
                foreach (var reset in StaticResets)
                {
                    reset();
                }
            }

            Layers.ResetNames();
            Logger = new Logger(Options.LogToConsole);
            DataDirectory = DataFolder.Resolve(Options.DataDirectory);
            if (Options.LogToFile)
            {
                Logger.OpenFile(DataDirectory);
            }

            Clock = new GameClock();
            Random = new GameRandom(Options.Seed ?? GameRandom.SeedFromEntropy());
            WallClock = Options.WallClock ?? new SystemWallClock();
            Objects = new ObjectRegistry();
            Behaviours = new BehaviourRegistry();
            Routines = new RoutineScheduler(this);
            Calls = new DelayedCalls(this);
            Scenes = new SceneManager(this);
            Settings = new SettingsStore(Path.Combine(DataDirectory, SettingsStore.FileName), Logger, Options.PersistSettings, load: Options.PersistSettings || Options.LoadSettingsReadOnly);
            App = new AppServices(this);
            SystemInfo = new SystemInfo(Options.SystemOverrides);
            Quality = new QualityLevels();
            Memory = new MemoryCollector();
            Input = new InputSystem(this);
            Physics = new PhysicsWorld(this);
            Audio = new AudioSystem(this);
            Ui = new UiSystem(this) { SimulatedSafeAreaShare = Options.SafeAreaShare };
            Tweens = new TweenRunner(this);
            Animation = new AnimationSystem(this);
            Rendering = new RenderRegistry(this);
            Sdk = new SdkServices(this);
        }
        catch
        {
            // A half-built engine must not stay current.
            current = null;
            throw;
        }
    }

    /// <summary>The running engine. Throws when none runs.</summary>
    public static GameEngine Current => current ?? throw new InvalidOperationException("no engine is running: create an Engine (or a HeadlessHost) first");

    public static GameEngine? CurrentOrNull => current;

    public EngineOptions Options { get; }

    public string DataDirectory { get; }

    public Logger Logger { get; }

    public GameClock Clock { get; }

    public GameRandom Random { get; }

    public IWallClock WallClock { get; set; }

    public SceneManager Scenes { get; }

    public SettingsStore Settings { get; }

    public AppServices App { get; }

    public SystemInfo SystemInfo { get; }

    public QualityLevels Quality { get; }

    public MemoryCollector Memory { get; }

    public InputSystem Input { get; }

    public PhysicsWorld Physics { get; }

    public AudioSystem Audio { get; }

    public UiSystem Ui { get; }

    public TweenRunner Tweens { get; }

    public AnimationSystem Animation { get; }

    public RenderRegistry Rendering { get; }

    public SdkServices Sdk { get; }

    public bool IsDisposed => disposed;

    /// <summary>True while a scene or template build collects new components; their creation steps run when it ends.</summary>
    public bool IsBuilding => buildDepth > 0;

    /// <summary>Number of live scene objects.</summary>
    public int ObjectCount => Objects.Count;

    internal ObjectRegistry Objects { get; }

    internal BehaviourRegistry Behaviours { get; }

    internal RoutineScheduler Routines { get; }

    internal DelayedCalls Calls { get; }

    /// <summary>
    /// Registers a reset for process-wide game state (singletons, static switches). It runs every
    /// time a new engine starts, so each headless test begins like a fresh process.
    /// </summary>
    public static void RegisterStaticReset(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (StaticResets)
        {
            StaticResets.Add(reset);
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

    /// <summary>Runs an engine-side step of a component, logging any exception instead of letting it escape.</summary>
    internal void Guard(Component target, string hook, Action<Component> step)
    {
        try
        {
            step(target);
        }
        catch (Exception e)
        {
            ReportException(target, hook, e);
        }
    }

    internal void ReportException(Component target, string hook, Exception e)
    {
        var objName = target.SceneObject.Name;
        Logger.Error($"Exception in {target.GetType().Name}.{hook} on '{objName}': {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        try
        {
            Settings.Flush();
        }
        finally
        {
            Audio.Shutdown();
            Physics.Shutdown();
            Logger.Dispose();
            if (current == this)
            {
                current = null;
            }
        }
    }
}
