/*
 * Runs AudioMixThread against FakeDevice, which stands in for the sound card and records what it
 * is given. The test thread plays sources and steps the host, which hands changes to the board;
 * the mixing thread polls the device, mixes from the board and writes blocks. The two sides meet
 * in the fake's counters, which are read and written atomically. WaitFor waits for a condition on
 * them, and FreshLevel gives a level known to be mixed after a change. A test must step the host
 * after changing a volume or mute switch and before asking for that level.
 */
using Powderline.Engine.Audio;
using Powderline.Engine.Core;
using Powderline.Engine.Host;

namespace Powderline.Tests.Engine.Audio;

/// <summary>
/// The mixing thread against a fake device with a real thread: nothing here is timed; every wait
/// is for a condition, with a generous limit.
/// </summary>
public class MixThreadTests
{
    private const int Rate = 8000;
    private const int Block = 256;
    /// <summary>
    /// This only bounds a failing test. A passing one goes on as soon as its condition holds.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    /// <summary>
    /// One second of a constant value, looped, keeps the level steady for as long as a test needs
    /// it.
    /// </summary>
    private static AudioSource Looping(float value, AudioGroup group = AudioGroup.Effects)
    {
        var s = new SceneObject($"Speaker {value}").AddComponent<AudioSource>();
        s.Clip = new AudioClip($"dc {value}", Enumerable.Repeat(value, Rate).ToArray(), Rate);
        s.Loop = true;
        s.Group = group;
        return s;
    }

    private static void WaitFor(Func<bool> condition, string what) =>
        Assert.True(SpinWait.SpinUntil(condition, Limit), $"waited {Limit.TotalSeconds} s for {what}");

    /// <summary>Waits until the device has had two whole blocks mixed after this call, and gives the last one's level.</summary>
    private static float FreshLevel(FakeDevice device)
    {
        // A block may already be half mixed with the old settings when the count is taken. The
        // second block after that must have been started later, so its level shows the change.
        var mark = device.Blocks;
        WaitFor(() => device.Blocks >= mark + 2, "fresh blocks");
        return device.LastLevel;
    }

    [Fact]
    public void WhileTheMainThreadStalls_TheDeviceKeepsGettingSound()
    {
        using var host = new HeadlessHost();
        var device = new FakeDevice();
        using var mixer = new AudioMixThread(host.Engine.Audio, device, Rate, Block, host.Engine.Logger);
        Looping(0.25f).Play();
        host.Step();
        mixer.Start();

        // No frame runs from here on: this thread just waits, as a long frame or a scene build would.
        WaitFor(() => device.Frames >= 20 * Rate, "twenty seconds of sound");
        Assert.Equal(0.25f, device.LastLevel, 4);
        Assert.True(mixer.Running);
        // The thread has to be over before the two frame counts are compared, or another block
        // could land between the two reads.
        mixer.Stop();
        Assert.Equal(device.Frames, mixer.FramesWritten);
    }

    [Fact]
    public void TheSoundSwitchesAndVolumes_ReachTheThread()
    {
        using var host = new HeadlessHost();
        var device = new FakeDevice();
        using var mixer = new AudioMixThread(host.Engine.Audio, device, Rate, Block, host.Engine.Logger);
        Looping(0.2f).Play();
        Looping(0.1f, AudioGroup.Music).Play();
        host.Step();
        mixer.Start();
        Assert.Equal(0.3f, FreshLevel(device), 4);

        // "Sound off" silences the effects, "music off" the music.
        AudioMixer.EffectsMuted = true;
        host.Step();
        Assert.Equal(0.1f, FreshLevel(device), 4);
        AudioMixer.MusicMuted = true;
        host.Step();
        Assert.Equal(0f, FreshLevel(device), 4);
        AudioMixer.EffectsMuted = false;
        AudioMixer.MusicMuted = false;
        AudioMixer.MusicVolume = 0.5f;
        host.Step();
        // The effects are back at 0.2 and the music at half of 0.1, which makes 0.25.
        Assert.Equal(0.25f, FreshLevel(device), 4);
    }

    [Fact]
    public void AOneShotTheModelLetGo_StillPlaysItsTailOnTheDevice_ThenLeaves()
    {
        using var host = new HeadlessHost();
        var device = new FakeDevice();
        using var mixer = new AudioMixThread(host.Engine.Audio, device, Rate, Block, host.Engine.Logger);
        mixer.Start();
        mixer.Paused = true;
        // Waits until the device really is paused, so that no part of the blip can be written
        // before the model has finished with it.
        WaitFor(() => device.PauseCalls == 1, "the device to pause");

        // The device lags the model: the clip runs out in the model before the device played it.
        var s = new SceneObject("S").AddComponent<AudioSource>();
        // A tenth of a second at 8000 is 800 frames, well short of the 0.3 s the model runs next.
        s.PlayOneShot(new AudioClip("blip", Enumerable.Repeat(0.4f, Rate / 10).ToArray(), Rate));
        host.RunSeconds(0.3);
        Assert.False(s.IsPlaying);
        // The model has let go of the sound but the device has not played any of it, so the board
        // must keep the voice.
        Assert.Equal(1, host.Engine.Audio.Board.Count);

        mixer.Paused = false;
        WaitFor(() => device.LoudFrames >= Rate / 10 - 1, "the whole blip");
        WaitFor(() => host.Engine.Audio.Board.Count == 0, "the blip to leave the board");
        Assert.Equal(1, device.ResumeCalls);
        // One frame either way is allowed at the ends. Much more would mean that the blip was
        // played twice, and much less that its tail was cut.
        Assert.InRange(device.LoudFrames, Rate / 10 - 1, Rate / 10 + 1);
    }

    [Fact]
    public void Paused_WritesNothing_AndStop_EndsTheThreadBeforeItReturns()
    {
        using var host = new HeadlessHost();
        var device = new FakeDevice();
        // There is no using here because the test disposes the mixer itself and then looks at what
        // is left.
        var mixer = new AudioMixThread(host.Engine.Audio, device, Rate, Block, host.Engine.Logger);
        mixer.Start();
        WaitFor(() => device.Blocks > 0, "the first block");
        mixer.Paused = true;
        WaitFor(() => device.PauseCalls == 1, "the device to pause");
        // Taken after the pause is confirmed, so no block is on its way and the count must stand
        // still while the host steps.
        var written = device.Frames;
        host.Step(20);
        Assert.Equal(written, device.Frames);

        mixer.Paused = false;
        WaitFor(() => device.Frames > written, "sound after the pause");
        mixer.Dispose();
        Assert.False(mixer.Running);
        // Calls counts polls, writes, pauses and resumes alike, so an unchanged number shows that
        // the thread no longer touches the device at all.
        var calls = device.Calls;
        Thread.Sleep(20);
        Assert.Equal(calls, device.Calls);
        // The board must also know that no thread reads it any more, since from then on finished
        // voices have to be cleared without one.
        Assert.False(host.Engine.Audio.Board.Threaded);
    }

    [Fact]
    public void ALostDevice_EndsTheThreadWithOneWarning_AndTheGamePlaysOn()
    {
        using var host = new HeadlessHost();
        // Three blocks go through and the fourth write throws.
        var device = new FakeDevice { FailAfterBlocks = 3 };
        using var mixer = new AudioMixThread(host.Engine.Audio, device, Rate, Block, host.Engine.Logger);
        var s = Looping(0.1f);
        s.Play();
        mixer.Start();
        WaitFor(() => mixer.Failed, "the thread to notice the loss");
        WaitFor(() => !mixer.Running, "the thread to end");
        host.Step(10);
        // The loss must not reach the model: the looping source still counts as playing after ten
        // more frames.
        Assert.True(s.IsPlaying);
        // The text is compared whole, so it must carry the exception's type and message, and the
        // warning may be logged just once.
        Assert.Single(host.LogCapture.Texts, t => t == "The sound device stopped (IOException: device unplugged): the game runs silent");
    }

    /// <summary>Takes a block whenever asked (every other poll), remembers what it got.</summary>
    private sealed class FakeDevice : IAudioStreamSink
    {
        /// <summary>
        /// A plain field is enough here, because only FramesWanted uses it. The counters below are
        /// also read by the test thread and therefore go through Interlocked or Volatile.
        /// </summary>
        private int polls;
        private long frames;
        private int blocks;
        private int loudFrames;
        private float lastLevel;
        private int calls;
        private int pauseCalls;
        private int resumeCalls;

        /// <summary>
        /// The default is far beyond what a test writes, so the device fails only when a test asks
        /// for it.
        /// </summary>
        public int FailAfterBlocks { get; init; } = int.MaxValue;

        /// <summary>
        /// A 64-bit read can be torn in a 32-bit process, so it goes through Interlocked, unlike
        /// the smaller fields.
        /// </summary>
        public long Frames => Interlocked.Read(ref frames);

        public int Blocks => Volatile.Read(ref blocks);

        public int LoudFrames => Volatile.Read(ref loudFrames);

        public float LastLevel => Volatile.Read(ref lastLevel);

        public int Calls => Volatile.Read(ref calls);

        public int PauseCalls => Volatile.Read(ref pauseCalls);

        public int ResumeCalls => Volatile.Read(ref resumeCalls);

        public int FramesWanted()
        {
            Interlocked.Increment(ref calls);
            // The first poll answers 0 and the second 256, and so on in turn, so the thread also
            // has to cope with a device that wants nothing yet.
            return ++polls % 2 == 0 ? Block : 0;
        }

        public void Write(ReadOnlySpan<float> stereo)
        {
            Interlocked.Increment(ref calls);
            // Blocks counts finished writes. With a limit of 3, the check first holds on the
            // fourth call, and nothing of that block is recorded.
            if (Blocks >= FailAfterBlocks)
            {
                throw new IOException("device unplugged");
            }

            var loud = 0;
            for (var i = 0; i < stereo.Length; i += 2)
            {
                // The clips in these tests are mono, so both sides of each frame must match.
                Assert.Equal(stereo[i], stereo[i + 1]);
                // The threshold separates a sounding frame from silence. The frames counted this
                // way give the length of a blip, however much silence surrounds it.
                loud += stereo[i] > 0.01f ? 1 : 0;
            }

            Volatile.Write(ref lastLevel, stereo[^1]);
            Interlocked.Add(ref loudFrames, loud);
            Interlocked.Add(ref frames, stereo.Length / 2);
            // Raised last, so a reader that sees the new block count also finds the level and
            // frame counts of that block already in place. FreshLevel depends on this order.
            Interlocked.Increment(ref blocks);
        }

        public void Pause()
        {
            Interlocked.Increment(ref calls);
            Interlocked.Increment(ref pauseCalls);
        }

        public void Resume()
        {
            Interlocked.Increment(ref calls);
            Interlocked.Increment(ref resumeCalls);
        }
    }
}
