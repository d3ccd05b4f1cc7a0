using Powderline.Engine.Animation;
using Powderline.Engine.Audio;
using Powderline.Engine.Clock;
using Powderline.Engine.Core;
using Powderline.Engine.Input;
using Powderline.Engine.Logging;
using Powderline.Engine.Physics;
using Powderline.Engine.Rendering;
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
            InstallCrashHandler();
            Logger = new Logger(Options.LogToConsole) { ConsoleLevel = Options.ConsoleLogLevel };
            var folderUsable = DataFolder.TryResolve(Options.DataDirectory, out var dataDirectory, out var folderError);
            DataDirectory = dataDirectory;
            if (Options.LogToFile && folderUsable)
            {
                Logger.OpenFile(DataDirectory, LogHeader());
            }

            if (!folderUsable)
            {
                Logger.Error($"The data folder '{DataDirectory}' cannot be used ({folderError}); the game runs without saving");
            }

            // Bottom floor up: each subsystem gets only what it uses.
            Clock = new GameClock(Logger);
            Core = new EngineCore(Clock, Logger);
            Core.MakeCurrent();
            var faults = Core.Faults;
            Random = new GameRandom(Options.Seed ?? GameRandom.SeedFromEntropy());
            WallClock = Options.WallClock ?? new SystemWallClock();
            Scenes = new SceneManager(Core);
            Scenes.Loaded += OnSceneLoaded;
            Settings = new SettingsStore(Path.Combine(DataDirectory, SettingsStore.FileName), Logger, Options.PersistSettings, load: Options.PersistSettings || Options.LoadSettingsReadOnly);
            SystemInfo = new SystemInfo(Options.SystemOverrides);
            App = new AppServices(Logger, SystemInfo, Options.PackageIdentifier, Options.Offline, new NetworkWatch(() => Clock.RealTime));
            Quality = new QualityLevels(Logger);
            Graphics = new GraphicsSettings(Settings, Quality, Logger);
            Memory = new MemoryCollector();
            Input = new InputSystem(Clock, Logger);
            Rendering = new RenderRegistry(Clock, Logger, faults, Quality, Options.Seed ?? 1);
            Physics = new PhysicsWorld(Logger, faults, Rendering);
            Audio = new AudioSystem(Clock);
            Ui = new UiSystem(Clock, Input, faults) { SimulatedSafeAreaShare = Options.SafeAreaShare };
            Tweens = new TweenRunner(Clock, Logger, faults);
            Animation = new AnimationSystem(Clock, faults);
            Sdk = new SdkServices(new SdkHost(Logger, Clock, App, DataDirectory, Random.Seed, () => WallClock, Options.Extra, SetCoveredByFullScreenAd));

            var services = Core.Services;
            services.Add(this);
            services.Add(Random);
            services.Add(Scenes);
            services.Add(Settings);
            services.Add(SystemInfo);
            services.Add(App);
            services.Add(Quality);
            services.Add(Graphics);
            services.Add(Memory);
            services.Add(Input);
            services.Add(Rendering);
            services.Add(Physics);
            services.Add(Audio);
            services.Add(Ui);
            services.Add(Tweens);
            services.Add(Animation);
            services.Add(Sdk);
        }
        catch
        {
            // A half-built engine must not stay current.
            current = null;
            Core?.ClearCurrent();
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

    /// <summary>The player's graphics choices (quality, multisampling, render scale, vsync, frame cap) and what the window found out about the device.</summary>
    public GraphicsSettings Graphics { get; }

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
    public bool IsBuilding => Core.IsBuilding;

    /// <summary>Number of live scene objects.</summary>
    public int ObjectCount => Core.ObjectCount;

    /// <summary>The core floor: clock, log, exception sink, objects, behaviours, routines, delayed calls, services.</summary>
    public EngineCore Core { get; }

    internal ObjectRegistry Objects => Core.Objects;

    internal BehaviourRegistry Behaviours => Core.Behaviours;

    internal RoutineScheduler Routines => Core.Routines;

    internal DelayedCalls Calls => Core.Calls;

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
    /// the order they were added (see <see cref="EngineCore.Building"/>).
    /// </summary>
    public BuildScope Building() => Core.Building();

    internal void ReportException(Component target, string hook, Exception e) => Core.Faults.Report(target, hook, e);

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
            Core.ClearCurrent();
            if (current == this)
            {
                current = null;
            }
        }
    }
}
