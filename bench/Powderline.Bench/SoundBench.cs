using System.Diagnostics;
using Powderline.Content.Sounds;

namespace Powderline.Bench;

/// <summary>
/// `sounds [--export DIR]`: times the sound synthesis cold (first run in the process, JIT
/// included, which is what start-up pays) and warm, and optionally writes every sound as a WAV.
/// </summary>
internal static class SoundBench
{
    public static int Run(string[] args)
    {
        var clock = Stopwatch.StartNew();
        SoundLibrary.WarmUpEffects();
        var coldEffects = clock.Elapsed.TotalMilliseconds;
        Console.WriteLine($"effects, cold (JIT included): {coldEffects:F1} ms");

        foreach (var name in SoundLibrary.Names)
        {
            clock.Restart();
            var sound = SoundLibrary.Generate(name);
            Console.WriteLine($"  {name,-10} {clock.Elapsed.TotalMilliseconds,7:F1} ms warm  {sound.Duration,6:F2} s  loop={sound.Loop}");
        }

        clock.Restart();
        SoundLibrary.WarmUpAsync().GetAwaiter().GetResult();
        Console.WriteLine($"everything in the background warm-up: {clock.Elapsed.TotalMilliseconds:F1} ms");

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
