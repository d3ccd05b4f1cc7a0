using System.Diagnostics;
using Powderline.Content.Sounds;

namespace Powderline.Bench;

/// <summary>
/// `sound [--effects] [--parallel] [--export DIR]`: how long the synthesized sound library takes to build.
/// First the cold build, the first in the process with JIT included, which is what start-up pays:
/// every sound one after another on this thread, or with --parallel the background warm-up the
/// game starts at launch; --effects first times the short effects alone, cold. Then warm builds of each sound (median of five) and their sum.
/// --export writes every sound as a WAV to listen to.
/// </summary>
internal static class SoundBench
{
    private const int WarmRuns = 5;

    public static int Run(string[] args)
    {
        var parallel = args.Contains("--parallel");
        var effectsOnly = args.Contains("--effects");
        var clock = Stopwatch.StartNew();
        if (effectsOnly)
        {
            SoundLibrary.WarmUpEffects();
            Console.WriteLine($"every effect, cold (one thread): {clock.Elapsed.TotalMilliseconds:F1} ms");
            clock.Restart();
        }

        if (parallel)
        {
            SoundLibrary.WarmUpAsync().GetAwaiter().GetResult();
        }
        else
        {
            foreach (var name in SoundLibrary.Names)
            {
                _ = SoundLibrary.Get(name);
            }
        }

        var cold = clock.Elapsed.TotalMilliseconds;
        Console.WriteLine($"whole library, cold ({(parallel ? "background warm-up, one worker per track" : "one thread")}): {cold:F1} ms");

        var total = 0.0;
        var times = new double[WarmRuns];
        foreach (var name in SoundLibrary.Names)
        {
            SynthesizedSound sound = null!;
            for (var run = 0; run < WarmRuns; run++)
            {
                clock.Restart();
                sound = SoundLibrary.Generate(name);
                times[run] = clock.Elapsed.TotalMilliseconds;
            }

            Array.Sort(times);
            var median = times[WarmRuns / 2];
            total += median;
            Console.WriteLine($"  {name,-10} {median,7:F1} ms warm  {sound.Duration,6:F2} s  loop={sound.Loop}");
        }

        Console.WriteLine($"whole library, warm, one thread: {total:F1} ms");

        var export = Array.IndexOf(args, "--export");
        if (export >= 0 && export + 1 < args.Length)
        {
            var folder = Directory.CreateDirectory(args[export + 1]).FullName;
            foreach (var name in SoundLibrary.Names)
            {
                WavFile.Write(Path.Combine(folder, name + ".wav"), SoundLibrary.Get(name));
            }

            Console.WriteLine($"wrote {SoundLibrary.Names.Count} WAV files to {folder}");
        }

        return 0;
    }
}
