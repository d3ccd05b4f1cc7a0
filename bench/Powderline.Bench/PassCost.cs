using System.Diagnostics;
using System.Globalization;
using Powderline.Engine.Core;
using Powderline.Engine.Raylib;
using Powderline.Engine.Raylib.Audio;
using Powderline.Engine.Raylib.Input;
using Powderline.Engine.Raylib.Rendering;
using Powderline.Engine.Raylib.Ui;
using Powderline.Engine.Raylib.Window;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;

namespace Powderline.Bench;

/// <summary>
/// "pass-cost [LEVEL] [SECONDS] [QUALITY] [ROUNDS]": what each pass of a race frame costs on this
/// machine's renderer. The scripted driver rides level LEVEL (default 0) on the virtual clock to
/// SECONDS (default 12), then the game is frozen there (clock scale 0) and the same frame is drawn
/// over and over in rounds of variants: everything, without the sky, without the particles, without
/// the UI, with none of the three (the opaque meshes alone), the UI alone over the clear, and the bare
/// frame (clear, swap and present). Each variant draws a block of frames per round, the variants
/// take turns, so a change of the machine's load falls on all of them alike. Prints, per variant, the
/// median wall time of a frame (update, draw, swap: what the frame rate sees) and the processor time
/// of all threads per frame, and what leaving each pass out saves. The pass switches are the game's
/// own (the camera's clear and culling mask, the emitters' layer, the UI layer); the renderer is untouched.
/// </summary>
public static class PassCost
{
    private const int SettleFrames = 3;
    private const int BlockFrames = 16;

    // Particles are hidden by moving their emitters to a layer the camera leaves out.
    private const int HiddenLayer = Layers.Count - 1;

    private static readonly string[] Names = ["all", "no sky", "no particles", "no UI", "none of those", "UI only", "bare frame"];

    public static int Run(string[] args)
    {
        var level = args.Length > 0 && int.TryParse(args[0], out var l) && l >= 0 ? l : 0;
        var seconds = args.Length > 1 && double.TryParse(args[1], CultureInfo.InvariantCulture, out var s) && s > 1 ? s : 12.0;
        var quality = args.Length > 2 && int.TryParse(args[2], out var q) && q is >= 0 and <= 5 ? q : 3;
        var rounds = args.Length > 3 && int.TryParse(args[3], out var r) && r > 0 ? r : 12;
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 3;
        }

        return RaceWindow.InScratchFolder("pass-cost", folder =>
        {
            using var engine = RaceWindow.CreateEngine(folder, level);
            engine.Quality.Level = quality;
            var ui = new SwitchableLayer(new UiPainter());
            var options = RaceWindow.Options("Powderline pass cost") with { Msaa = false, FixedFrameTime = 1.0 / 60 };
            using var host = new RaylibWindowHost(engine, options, [new RaylibInputDevice(), ui, new RaylibAudioDevice()])
            {
                Opened = e => e.Scenes.LoadNow(Powderline.Content.Scenes.GameplayScene.Name),
            };
            var probe = new Probe(engine, ui, seconds, rounds);
            host.AfterFrame = probe.AfterFrame;
            var code = host.Run();
            if (code != 0)
            {
                Console.Error.WriteLine($"pass-cost: the window run failed with code {code}");
                return code;
            }

            probe.Print(level, quality, seconds, host.Renderer.Stats);
            return 0;
        });
    }

    /// <summary>A layer that can be left out of the frame while the run goes on.</summary>
    private sealed class SwitchableLayer(IRaylibLayer inner) : IRaylibLayer
    {
        public bool Drawn { get; set; } = true;

        public void Start(GameEngine engine) => inner.Start(engine);

        public void BeforeUpdate(GameEngine engine) => inner.BeforeUpdate(engine);

        public void DrawOverlay(GameEngine engine, int width, int height)
        {
            if (Drawn)
            {
                inner.DrawOverlay(engine, width, height);
            }
        }

        public void Stop(GameEngine engine) => inner.Stop(engine);
    }

    private sealed class Probe(GameEngine engine, SwitchableLayer ui, double seconds, int rounds)
    {
        private readonly List<double>[] wall = [.. Names.Select(_ => new List<double>())];
        private readonly double[] cpuMs = new double[Names.Length];
        private readonly int[] cpuFrames = new int[Names.Length];
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private readonly Dictionary<SceneObject, int> emitterLayers = [];
        private readonly Dictionary<Camera, LayerMask> cameraMasks = [];
        private double last;
        private bool frozen;
        private int variant;
        private int frameInBlock;
        private int round;
        private ThreadCpu blockCpu;

        public void AfterFrame(RaylibWindowHost host)
        {
            var now = clock.Elapsed.TotalMilliseconds;
            var frameMs = now - last;
            last = now;
            if (!frozen)
            {
                if (engine.Clock.FrameTime < seconds)
                {
                    return;
                }

                frozen = true;
                engine.Clock.Scale = 0f;
                Apply(0);
                return;
            }

            frameInBlock++;
            if (frameInBlock == SettleFrames)
            {
                blockCpu = ThreadCpu.Now();
            }
            else if (frameInBlock > SettleFrames)
            {
                wall[variant].Add(frameMs);
            }

            if (frameInBlock < SettleFrames + BlockFrames)
            {
                return;
            }

            var cpu = ThreadCpu.Now() - blockCpu;
            cpuMs[variant] += cpu.TotalMs;
            cpuFrames[variant] += BlockFrames;
            frameInBlock = 0;
            variant = (variant + 1) % Names.Length;
            if (variant == 0 && ++round >= rounds)
            {
                engine.App.Quit();
                return;
            }

            Apply(variant);
        }

        private void Apply(int v)
        {
            var sky = v is not (1 or 4 or 5 or 6);
            var particles = v is not (2 or 4);
            var meshes = v < 5;
            ui.Drawn = v is not (3 or 4 or 6);
            var registry = engine.Rendering;
            var cameras = registry.CamerasInDrawOrder();
            for (var i = 0; i < cameras.Count; i++)
            {
                var cam = cameras[i];
                cameraMasks.TryAdd(cam, cam.CullingMask);
                cam.CullingMask = meshes ? new LayerMask(cameraMasks[cam].Bits & ~(1 << HiddenLayer)) : LayerMask.None;
                if (cam.TargetTexture == null && cam.ClearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor)
                {
                    cam.BackgroundColor = registry.Settings.EffectiveFogColor;
                    cam.ClearFlags = sky ? CameraClearFlags.Skybox : CameraClearFlags.SolidColor;
                }
            }

            var emitters = registry.Emitters;
            for (var i = 0; i < emitters.Count; i++)
            {
                var o = emitters[i].SceneObject;
                if (!emitterLayers.ContainsKey(o))
                {
                    emitterLayers[o] = o.Layer;
                }

                o.Layer = particles ? emitterLayers[o] : HiddenLayer;
            }
        }

        public void Print(int level, int quality, double seconds, RenderStats stats)
        {
            Console.WriteLine($"pass-cost: level {level}, quality {quality}, frozen at {seconds:F1} s, {round} rounds of {BlockFrames} frames per variant; load average {ThreadCpuLoad()}");
            var medians = new double[Names.Length];
            for (var v = 0; v < Names.Length; v++)
            {
                var sorted = wall[v].Order().ToList();
                medians[v] = sorted.Count > 0 ? sorted[sorted.Count / 2] : double.NaN;
            }

            for (var v = 0; v < Names.Length; v++)
            {
                var cpu = cpuFrames[v] > 0 ? cpuMs[v] / cpuFrames[v] : double.NaN;
                var saves = v == 0 ? string.Empty : string.Format(CultureInfo.InvariantCulture, "; leaving it out saves {0:F2} ms of wall time, {1:F1} ms of processor time", medians[0] - medians[v], (cpuMs[0] / Math.Max(1, cpuFrames[0])) - cpu);
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-13} frame {1:F2} ms (median), processor {2:F1} ms/frame{3}", Names[v], medians[v], cpu, saves));
            }

            Console.WriteLine($"  last frame: {stats.DrawCalls} draw calls, {stats.Triangles} triangles, {stats.Particles} particles");
        }

        private static string ThreadCpuLoad()
        {
            var text = File.ReadAllText("/proc/loadavg").Split(' ');
            return text.Length > 0 ? text[0] : "?";
        }
    }
}
