using System.Diagnostics;
using System.Runtime.InteropServices;
using Powderline.Engine.Host;
using Powderline.Engine.Input;
using Powderline.Engine.Raylib.Rendering;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Powderline.Engine.Raylib.Window;

/// <summary>
/// Runs the engine in a native window: each frame it polls the layers' devices, runs the
/// engine's update (fixed steps, frame and after-frame steps), draws every camera and the layers'
/// overlays, then ends the frame. Handles fullscreen (F11, Alt+Enter), resizing, focus and
/// minimising (the app-paused hook), F12 screenshots and scripted screenshot-and-quit runs.
/// </summary>
public sealed partial class RaylibWindowHost : IDisposable
{
    private readonly GameEngine engine;
    private readonly WindowOptions options;
    private readonly List<IRaylibLayer> layers;
    private readonly Stopwatch clock = new();
    private readonly WindowControl windowControl = new();
    private int windowedWidth;
    private int windowedHeight;
    private readonly FocusTracker focus = new();
    private int appliedTargetFps;
    private int appliedCap;
    private bool appliedVSync;
    private bool graphicsDirty = true;
    private readonly AutoQuality autoQuality;
    private bool open;
    private volatile bool closeRequested;

    public RaylibWindowHost(GameEngine engine, WindowOptions options, IEnumerable<IRaylibLayer>? layers = null)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        this.options = options ?? throw new ArgumentNullException(nameof(options));
        this.layers = layers == null ? [] : [.. layers];
        Renderer = new RaylibRenderer(engine);
        autoQuality = new AutoQuality(engine.Graphics, engine.Quality, engine.Logger);
        engine.Graphics.Changed += () => graphicsDirty = true;
        Stats.Visible = options.ShowStats;
    }

    public RaylibRenderer Renderer { get; }

    public FrameTimings Timings { get; } = new();

    /// <summary>The F3 frame-statistics overlay.</summary>
    public StatsOverlay Stats { get; } = new();

    /// <summary>
    /// Called once the window, its GL device and the layers are up, before the first frame: the
    /// place to load the first scene, so what it reads of the device (the graphics figures) is real.
    /// </summary>
    public Action<GameEngine>? Opened { get; set; }

    /// <summary>Called once per frame after drawing, with the frame's timings (the benchmark listens).</summary>
    public Action<RaylibWindowHost>? AfterFrame { get; set; }

    /// <summary>Render size of the window in pixels (what the 3D pass and overlays fill).</summary>
    public int RenderWidth { get; private set; }

    public int RenderHeight { get; private set; }

    /// <summary>Opens the window and runs until it is closed, the game quits or the quit-after time passes. Returns the process exit code.</summary>
    public int Run()
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return ExitCodes.NoDisplay;
        }

        if (options.FixedFrameTime is { } fixedTime && !(fixedTime > 0 && fixedTime <= 1))
        {
            Console.Error.WriteLine($"A fixed frame time must lie in (0, 1] seconds: {fixedTime}");
            return ExitCodes.BadValue;
        }

        if (options.ScreenshotPath != null && !Screenshots.IsPngPath(options.ScreenshotPath))
        {
            Console.Error.WriteLine($"--screenshot must name a .png file: '{options.ScreenshotPath}'");
            return ExitCodes.BadValue;
        }

        if (!Open())
        {
            Console.Error.WriteLine("The window could not be opened (no OpenGL 3.3 device?). Run with --headless to play without a window.");
            return ExitCodes.NoDisplay;
        }

        // Ctrl+C in the terminal and a polite kill end the loop like the close button, so the
        // stored settings are flushed on the way out.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestClose);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestClose);
        var exitCode = 0;
        try
        {
            Opened?.Invoke(engine);
            exitCode = Loop();
        }
        finally
        {
            Close();
        }

        return exitCode;
    }

    public void Dispose() => Close();

    private void RequestClose(PosixSignalContext context)
    {
        context.Cancel = true;
        closeRequested = true;
    }

    private bool Open()
    {
        var (w, h, fullscreen) = WindowSettings.Resolve(engine.Settings, options);
        if ((options.Width is { } askedW && askedW != w) || (options.Height is { } askedH && askedH != h))
        {
            engine.Logger.Warning($"Window size {options.Width?.ToString() ?? "-"}x{options.Height?.ToString() ?? "-"} is outside {WindowSettings.MinWidth}x{WindowSettings.MinHeight}..{WindowSettings.MaxSide}; opening at {w}x{h}");
        }

        var graphics = engine.Graphics;
        var guessSoftware = graphics.LastRendererWasSoftware || SoftwareGuess.Likely();
        var vsync = options.VSync && graphics.VSyncFor(guessSoftware);
        var msaa = WindowSettings.ResolveMsaa(engine.Settings, options, engine.Quality.Level, graphics.Msaa, guessSoftware);
        if (!InitWindow(w, h, vsync, msaa))
        {
            return false;
        }

        // Only now does the driver say what it is. Multisampling on a software renderer costs more
        // than everything else in a frame: unless someone asked for it, open again without it.
        var reading = GraphicsDeviceProbe.Read();
        if (msaa && options.Msaa == null && graphics.Msaa == null && GraphicsSettings.IsSoftwareRenderer(reading.DeviceName))
        {
            RL.CloseWindow();
            msaa = false;
            if (!InitWindow(w, h, vsync, msaa))
            {
                return false;
            }

            reading = GraphicsDeviceProbe.Read();
        }

        open = true;
        RL.SetWindowMinSize(WindowSettings.MinWidth, WindowSettings.MinHeight);
        WindowIcon.Apply();

        // Escape is the game's "back" key, not a way out of the program.
        RL.SetExitKey(KeyboardKey.Null);
        windowedWidth = w;
        windowedHeight = h;
        engine.Core.Services.Add(windowControl);
        if (fullscreen)
        {
            ToggleFullscreen();
        }

        engine.Logger.Info($"Window opened: {w}x{h}{(fullscreen ? " fullscreen" : string.Empty)}, MSAA {(msaa ? "4x" : "off")}, vsync {(vsync ? "on" : "off")}");
        appliedVSync = vsync;
        ReportGraphicsDevice(reading);
        graphics.ReportDevice(reading.DeviceName, msaa);
        if (graphics.SoftwareRenderer)
        {
            engine.Logger.Info($"Software renderer: quality {engine.Quality.Level} ({engine.Quality.Name}){(graphics.IsAuto ? ", adapting to hold 60 frames/s" : string.Empty)}, no multisampling unless chosen");
        }

        Renderer.Load();
        foreach (var layer in layers)
        {
            Guard(layer, "start", static (l, e) => l.Start(e));
        }

        return true;
    }

    /// <summary>Tells the device figures which GPU drew the window (a simulated device's figures still win).</summary>
    private bool InitWindow(int w, int h, bool vsync, bool msaa)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(flags);
        RL.InitWindow(w, h, options.Title);
        return RL.IsWindowReady();
    }

    private void ReportGraphicsDevice(GraphicsDeviceProbe.Reading reading)
    {
        var (memoryMB, estimated) = GraphicsDeviceProbe.MemoryOrEstimate(reading.MemoryMB, engine.SystemInfo.RealSystemMemoryMB);
        engine.SystemInfo.ReportGraphics(reading.DeviceName, memoryMB);
        var name = reading.DeviceName.Length > 0 ? reading.DeviceName : "unknown";
        var memory = estimated
            ? $"{memoryMB} MB (estimated: the driver does not report video memory)"
            : $"{memoryMB} MB ({reading.MemorySource})";
        engine.Logger.Info($"Graphics device: {name}, video memory {memory}");
    }

    private int Loop()
    {
        var exitCode = 0;
        var screenshotTaken = options.ScreenshotPath == null;
        clock.Start();
        var last = clock.Elapsed.TotalSeconds;
        var virtualTime = 0.0;
        while (!closeRequested && !RL.WindowShouldClose() && !engine.App.QuitRequested)
        {
            // A fixed frame time runs the window on a virtual clock (reproducible pictures); the
            // screenshot and quit times then count virtual seconds too.
            var wallNow = clock.Elapsed.TotalSeconds;
            var delta = options.FixedFrameTime ?? wallNow - last;
            last = wallNow;
            virtualTime += delta;
            var now = options.FixedFrameTime != null ? virtualTime : wallNow;
            if (options.QuitAfter is { } quitAfter && now >= quitAfter)
            {
                break;
            }

            ApplyTargetFrameRate();
            HandleWindowKeys();
            ServeWindowControl();
            UpdateFocus();
            RenderWidth = Math.Max(0, RL.GetRenderWidth());
            RenderHeight = Math.Max(0, RL.GetRenderHeight());

            var t0 = clock.Elapsed.TotalMilliseconds;
            var probe = engine.Core.Probe;
            probe?.Stage("window layers");
            foreach (var layer in layers)
            {
                Guard(layer, "before update", static (l, e) => l.BeforeUpdate(e));
            }

            engine.Update(delta);
            var t1 = clock.Elapsed.TotalMilliseconds;

            probe?.Stage("window begin drawing");
            RL.BeginDrawing();
            var minimised = RL.IsWindowMinimized() || RenderWidth == 0 || RenderHeight == 0;
            var tOverlay = t1;
            if (!minimised)
            {
                probe?.Stage("render");
                Renderer.Render(RenderWidth, RenderHeight);
                tOverlay = clock.Elapsed.TotalMilliseconds;
                probe?.Stage("window overlays");
                foreach (var layer in layers)
                {
                    DrawOverlay(layer);
                }

                probe?.Stage("frame statistics");
                Stats.Draw(Timings, Renderer.Stats, engine.Quality.Level);
                probe?.Stage("window screenshots");

                if (engine.Input.GetKeyDown(KeyCode.F12))
                {
                    Screenshots.SaveScreen(Screenshots.NextPath(engine.DataDirectory, engine.WallClock.UtcNow), engine.Logger);
                }

                if (!screenshotTaken && now >= options.ScreenshotAfter)
                {
                    screenshotTaken = true;
                    if (!Screenshots.SaveScreen(options.ScreenshotPath!, engine.Logger))
                    {
                        exitCode = 4;
                    }
                }
            }

            var t2 = clock.Elapsed.TotalMilliseconds;
            probe?.Stage("swap");
            RL.EndDrawing();
            var tSwap = clock.Elapsed.TotalMilliseconds;
            if (minimised)
            {
                // Nothing to show: do not spin the processor.
                RL.WaitTime(0.05);
            }

            engine.EndFrame();
            var t3 = clock.Elapsed.TotalMilliseconds;
            Timings.Add(t1 - t0, t2 - t1, t3 - t0, tSwap - t2, minimised ? 0 : t2 - tOverlay);
            if (!minimised && options.FixedFrameTime == null)
            {
                autoQuality.AddFrame((t3 - t0) / 1000.0, Math.Max(delta, (t3 - t0) / 1000.0));
            }

            probe?.Stage("window timings");
            AfterFrame?.Invoke(this);
            PaceFrame(wallNow);
        }

        if (!screenshotTaken)
        {
            Console.Error.WriteLine($"The window closed before the screenshot was due at {options.ScreenshotAfter} s");
            exitCode = 4;
        }

        return exitCode;
    }

    /// <summary>
    /// The frame rate asked for: the scene's target, capped by the player's frame cap (0 for none).
    /// The host waits out the rest of each frame itself, so the frame's own time stays measurable.
    /// </summary>
    private void ApplyTargetFrameRate()
    {
        if (graphicsDirty)
        {
            graphicsDirty = false;
            var vsync = options.VSync && engine.Graphics.VSync;
            if (vsync != appliedVSync)
            {
                appliedVSync = vsync;
                if (vsync)
                {
                    RL.SetWindowState(ConfigFlags.VSyncHint);
                }
                else
                {
                    RL.ClearWindowState(ConfigFlags.VSyncHint);
                }
            }

            appliedCap = engine.Graphics.FrameCap;
        }

        var fps = engine.Clock.TargetFrameRate;
        if (appliedCap > 0)
        {
            fps = fps > 0 ? Math.Min(fps, appliedCap) : appliedCap;
        }

        appliedTargetFps = fps;
    }

    private void PaceFrame(double frameStartSeconds)
    {
        if (appliedTargetFps <= 0 || options.FixedFrameTime != null)
        {
            return;
        }

        var rest = 1.0 / appliedTargetFps - (clock.Elapsed.TotalSeconds - frameStartSeconds);
        if (rest > 0)
        {
            RL.WaitTime(rest);
        }
    }

    private void UpdateFocus()
    {
        var minimised = RL.IsWindowMinimized();
        if (focus.Update(RL.IsWindowFocused(), minimised) is { } paused)
        {
            engine.SetAppPaused(paused, minimised);
        }

        engine.SetMinimised(minimised);
    }

    private void Close()
    {
        if (!open)
        {
            return;
        }

        open = false;
        foreach (var layer in layers)
        {
            Guard(layer, "stop", static (l, e) => l.Stop(e));
        }

        if (options.RememberWindow)
        {
            var full = RL.IsWindowFullscreen();
            if (!full)
            {
                windowedWidth = RL.GetScreenWidth();
                windowedHeight = RL.GetScreenHeight();
            }

            WindowSettings.Remember(engine.Settings, windowedWidth, windowedHeight, full);
            WindowSettings.RememberMsaa(engine.Settings, engine.Quality.Level);
        }

        engine.Settings.Flush();
        Renderer.Dispose();
        RL.CloseWindow();
    }

    private void DrawOverlay(IRaylibLayer layer)
    {
        try
        {
            layer.DrawOverlay(engine, RenderWidth, RenderHeight);
        }
        catch (Exception e)
        {
            engine.Logger.Error($"Window layer {layer.GetType().Name} failed in overlay: {e}");
        }
    }

    private void Guard(IRaylibLayer layer, string step, Action<IRaylibLayer, GameEngine> action)
    {
        try
        {
            action(layer, engine);
        }
        catch (Exception e)
        {
            engine.Logger.Error($"Window layer {layer.GetType().Name} failed in {step}: {e}");
        }
    }
}
