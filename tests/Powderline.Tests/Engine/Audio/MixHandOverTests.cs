/*
 * Drives sources through starts, stops and volume changes, then reads the mixed level to see which
 * voices the mixer really holds. Every clip is a constant, so voices add up to a known number: 0.1
 * and 0.2 sounding together give 0.3. Level makes such a clip and Mixed reads one sample of a
 * fresh mix. Several tests also compare the board, the mixer's own list of voices, with the voices
 * the model counts as active. The last test checks that steady mixing makes no garbage.
 */
using Powderline.Engine.Audio;
using Powderline.Engine.Core;
using Powderline.Engine.Host;

namespace Powderline.Tests.Engine.Audio;

/// <summary>
/// What the main thread does to sources reaches the mixer's board in order, each voice once:
/// checked on the main thread's own mix (headless, virtual clock), with constant clips so the
/// mixed level says exactly which voices sound.
/// </summary>
public class MixHandOverTests
{
    private const int Rate = 8000;

    private static AudioClip Level(float value, float seconds = 1f) => new($"dc {value}", Enumerable.Repeat(value, (int)(seconds * Rate)).ToArray(), Rate);

    private static float Mixed(HeadlessHost host)
    {
        // The 64 floats are 32 stereo frames. Index 10 is the left sample of frame 5, and with
        // constant clips it stands for the whole block.
        var buffer = new float[64];
        host.Engine.Audio.Mix(buffer, Rate);
        return buffer[10];
    }

    // Source a plays 0.1 as its own clip; one-shots add 0.2 each; source b plays 0.05.
    [Theory]
    [InlineData("play a", 0.1f)]
    [InlineData("play a, play a", 0.1f)]
    [InlineData("play a, stop a", 0f)]
    [InlineData("play a, stop a, play a", 0.1f)]
    [InlineData("shot a, shot a, shot a", 0.6f)]
    [InlineData("play a, shot a, play a", 0.3f)]
    [InlineData("play a, shot a, stop a", 0f)]
    [InlineData("play a, play b, stop b", 0.1f)]
    [InlineData("play a, shot b, off a", 0.2f)]
    [InlineData("play a, off a, on a, play a", 0.1f)]
    public void StartsAndStops_ReachTheMixInOrder_EachVoiceOnce(string steps, float level)
    {
        using var host = new HeadlessHost();
        var shot = Level(0.2f);
        var sources = new Dictionary<char, AudioSource>
        {
            ['a'] = new SceneObject("A").AddComponent<AudioSource>(),
            ['b'] = new SceneObject("B").AddComponent<AudioSource>(),
        };
        sources['a'].Clip = Level(0.1f);
        sources['b'].Clip = Level(0.05f);
        foreach (var step in steps.Split(", "))
        {
            // The last character picks the source, and dropping the last two leaves the verb:
            // "shot b" becomes 'b' and "shot".
            var s = sources[step[^1]];
            switch (step[..^2])
            {
                case "play":
                    s.Play();
                    break;
                case "shot":
                    s.PlayOneShot(shot);
                    break;
                case "stop":
                    s.Stop();
                    break;
                case "off":
                    s.SceneObject.SetActive(false);
                    break;
                // Among the steps listed above, only "on" gets here. It must not bring a sound
                // back by itself, which is why that case plays again afterwards.
                default:
                    s.SceneObject.SetActive(true);
                    break;
            }
        }

        // In "play a, shot a, play a" the second play replaces the clip's voice but not the shot,
        // so 0.1 + 0.2 = 0.3. A start sent twice would give 0.4.
        Assert.Equal(level, Mixed(host), 4);
        Assert.Equal(host.Engine.Audio.ActiveVoiceCount, host.Engine.Audio.Board.Count);
        // Further frames must not send the same starts or stops again; the level has to stay as it
        // was.
        host.Step(3);
        Assert.Equal(level, Mixed(host), 4);
    }

    [Fact]
    public void VolumesAndTheSoundSwitches_ReachVoicesAlreadySounding()
    {
        using var host = new HeadlessHost();
        var fx = new SceneObject("Fx").AddComponent<AudioSource>();
        fx.Clip = Level(0.2f);
        fx.Loop = true;
        var music = new SceneObject("Music").AddComponent<AudioSource>();
        music.Clip = Level(0.1f);
        music.Loop = true;
        music.Group = AudioGroup.Music;
        fx.Play();
        music.Play();
        host.Step();
        Assert.Equal(0.3f, Mixed(host), 4);

        fx.Volume = 0.5f;
        // The step hands the changed volume to voices that are already sounding. The effect falls
        // to 0.2 × 0.5 = 0.1, and with the music at 0.1 the mix is 0.2.
        host.Step();
        Assert.Equal(0.2f, Mixed(host), 4);

        AudioMixer.EffectsMuted = true;
        host.Step();
        Assert.Equal(0.1f, Mixed(host), 4);

        AudioMixer.MusicMuted = true;
        host.Step();
        Assert.Equal(0f, Mixed(host), 4);

        AudioMixer.EffectsMuted = false;
        AudioMixer.MusicMuted = false;
        AudioMixer.MasterVolume = 0.5f;
        host.Step();
        // The effect still has its source volume of 0.5, so each source gives 0.1 before the
        // master volume halves both.
        Assert.Equal(0.1f * 0.5f + 0.1f * 0.5f, Mixed(host), 4);
    }

    [Fact]
    public void ASoundThatRanOut_LeavesTheBoard_WithoutAMixingThread()
    {
        using var host = new HeadlessHost();
        var s = new SceneObject("S").AddComponent<AudioSource>();
        s.PlayOneShot(Level(0.3f, seconds: 0.1f));
        // The shot is on the board as soon as it is played, before any frame has run.
        Assert.Equal(1, host.Engine.Audio.Board.Count);
        host.RunSeconds(0.2);
        Assert.False(s.IsPlaying);
        // With no thread mixing, nobody else would take the finished voice off, so the frames
        // themselves must clear it.
        Assert.Equal(0, host.Engine.Audio.Board.Count);
        Assert.Equal(0f, Mixed(host));
    }

    [Fact]
    public void MixingSteadily_AllocatesNothing()
    {
        using var host = new HeadlessHost();
        var speakers = Enumerable.Range(0, 8).Select(i => new SceneObject($"S{i}").AddComponent<AudioSource>()).ToList();
        foreach (var s in speakers)
        {
            s.Clip = Level(0.05f);
            s.Loop = true;
            s.Play();
        }

        var buffer = new float[2 * 2048];
        // One mix and one step run before the measurement, so that set-up done on first use is not
        // counted as a steady cost.
        host.Engine.Audio.Mix(buffer, 44100);
        host.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            // The pitch changes on every pass, from 1.00 up to 1.19 on the last, so that handing
            // over a change is measured too and not just an idle mix.
            speakers[i % 8].Pitch = 1f + i * 0.01f;
            host.Engine.Audio.Mix(buffer, 44100);
            host.Engine.Audio.MixFromBoard(buffer, 44100);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
