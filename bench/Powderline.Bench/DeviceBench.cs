/*
 * Sets up looping and one-shot sounds on a headless engine, then passes two actions to Measure:
 * mixing a buffer of audio and polling the input device. Measure runs each action untimed first
 * and returns averages per call, which Run prints. Run always returns 0, so slow or allocating
 * results show only in the output.
 */
using System.Diagnostics;
using Powderline.Content.Sounds;
using Powderline.Engine.Audio;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Input;
using Powderline.Engine.Raylib.Audio;
using Powderline.Engine.Raylib.Input;
using Powderline.Engine.Runtime;

namespace Powderline.Bench;

/// <summary>
/// `devices`: the window's per-frame device work without a window: mixing a refill of the audio
/// stream (the race music, both ride loops and a stack of overlapping one-shots) and polling the
/// keyboard, mouse and gamepad. Time per call and bytes allocated per call (the goal is zero).
/// </summary>
internal static class DeviceBench
{
    private const int Calls = 5_000;

    public static int Run(string[] args)
    {
        using var host = new HeadlessHost();
        // Read after the host is constructed, because the host brings up the engine used here.
        var engine = GameEngine.Current;
        var music = Source("Music", SoundNames.RaceMusic, loop: true);
        var board = Source("Board", SoundNames.Board, loop: true);
        var wind = Source("Wind", SoundNames.Wind, loop: true);
        var reactions = Source("Reactions", SoundNames.Click, loop: false);
        music.Play();
        board.Play();
        wind.Play();
        // All of these play on the one reactions source in the same frame, so they overlap and
        // load the mixer with many voices.
        foreach (var name in SoundNames.PickUps.Concat(SoundNames.LandingReactions))
        {
            reactions.PlayOneShot(SoundLibrary.Clip(name));
        }

        host.Step(1);
        // Two floats per frame, for two channels. The buffer is allocated once outside the
        // measured call, so it doesn't count towards the bytes per refill.
        var buffer = new float[RaylibAudioDevice.HalfBufferFrames * 2];
        var (mixMicros, mixBytes) = Measure(() => engine.Audio.Mix(buffer, RaylibAudioDevice.OutputRate));
        // The voice count is read after measuring, so it shows what is still active once the mixes
        // have run.
        Console.WriteLine($"audio mix: {engine.Audio.ActiveVoiceCount} voices, {RaylibAudioDevice.HalfBufferFrames} frames per refill");
        // The percentage divides mixing time by the time the refill lasts. For example, 480 frames
        // at 48,000 per second last 10,000 µs, so a 100 µs mix would be 1.00%.
        Console.WriteLine($"  {mixMicros:F1} µs per refill ({mixMicros / (RaylibAudioDevice.HalfBufferFrames * 1e6 / RaylibAudioDevice.OutputRate) * 100:F2}% of the time it plays), {mixBytes:F2} bytes allocated per refill");

        var device = new RaylibInputDevice();
        var state = new InputState();
        var (pollMicros, pollBytes) = Measure(() => device.Poll(state));
        Console.WriteLine("input poll (keyboard, mouse, gamepad; no window, so nothing held):");
        Console.WriteLine($"  {pollMicros:F2} µs per poll, {pollBytes:F2} bytes allocated per poll");
        return 0;
    }

    private static AudioSource Source(string name, string clip, bool loop)
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.Clip = SoundLibrary.Clip(clip);
        source.Loop = loop;
        return source;
    }

    private static (double Micros, double Bytes) Measure(Action call)
    {
        // Untimed calls first, so that JIT compilation and first-use allocations stay mostly out
        // of the averages.
        for (var i = 0; i < 200; i++)
        {
            call();
        }

        // This counter covers only the current thread, so allocations made by call on other
        // threads would not appear.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Calls; i++)
        {
            call();
        }

        // Total milliseconds become microseconds per call: 50 ms over 5,000 calls is 10 µs.
        var micros = clock.Elapsed.TotalMilliseconds * 1000 / Calls;
        return (micros, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Calls);
    }
}
