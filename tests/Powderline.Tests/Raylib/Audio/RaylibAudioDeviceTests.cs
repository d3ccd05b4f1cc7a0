/*
 * Takes the real audio device through start, feeding, playback and stop against a headless engine.
 * It runs on machines with or without sound output, because the expectations that differ are
 * chosen by device.Playing.
 */
using Powderline.Engine.Audio;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Logging;
using Powderline.Engine.Raylib.Audio;
using Powderline.Engine.Runtime;

namespace Powderline.Tests.Raylib.Audio;

public class RaylibAudioDeviceTests
{
    [Fact]
    public void WithOrWithoutASoundCard_TheDeviceStartsFeedsAndStops_AndTheModelKeepsTime()
    {
        using var host = new HeadlessHost();
        var engine = GameEngine.Current;
        var source = new SceneObject("Beep").AddComponent<AudioSource>();
        // 22050 samples at 44100 Hz last 0.5 s.
        source.Clip = new AudioClip("beep", new float[44100 / 2], 44100);

        var device = new RaylibAudioDevice();
        device.Start(engine);
        Assert.Equal(device.Playing, engine.Audio.DeviceReady);

        // Silent machines say so once, as a warning.
        var warnings = host.LogCapture.Lines.Count(l => l.Text == RaylibAudioDevice.NoDeviceMessage && l.Level == LogLevel.Warning);
        Assert.Equal(device.Playing ? 0 : 1, warnings);

        source.Play();
        for (var frame = 0; frame < 20; frame++)
        {
            device.BeforeUpdate(engine);
            host.Step(1);
        }

        Assert.True(source.IsPlaying);
        // The clip must outlast the 20 steps yet end within another 0.4 s, even when no device
        // plays it.
        host.RunSeconds(0.4);
        Assert.False(source.IsPlaying);

        device.Stop(engine);
        Assert.False(engine.Audio.DeviceReady);
        Assert.False(device.Playing);
        // A second stop must not throw.
        device.Stop(engine);
    }
}
