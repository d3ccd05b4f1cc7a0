using Powderline.Engine.Audio;
using Powderline.Engine.Runtime;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Powderline.Engine.Raylib.Audio;

/// <summary>
/// Plays the engine's mix on the sound card through one Raylib audio stream: 44.1 kHz stereo
/// float, double-buffered. A mixing thread (<see cref="AudioMixThread"/>) refills every half of
/// the stream that has played out, on its own schedule, so a long frame or a scene build never
/// runs the sound dry. Minimising the window pauses the stream and the thread; a stream that
/// fails stops the thread and the game plays on silent. Without a sound card (or when the stream
/// cannot be made) it logs once and does nothing: the audio model keeps its own clock, so the
/// game plays the same, only silent. Allocates nothing after start.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IRaylibLayer
{
    public const int OutputRate = 44100;

    /// <summary>The one line logged when there is no sound device.</summary>
    public const string NoDeviceMessage = "No sound device: the game runs silent";

    /// <summary>Frames in each half of the stream: 46 ms; a new sound is heard within about 50-90 ms, and the mixing thread has 46 ms to refill a half.</summary>
    public const int HalfBufferFrames = 2048;

    private AudioStream stream;
    private bool deviceOpen;
    private bool streaming;
    private AudioMixThread? mixer;
    private bool lossReported;

    /// <summary>Whether the mix reaches a sound card.</summary>
    public bool Playing => streaming && mixer is { Failed: false };

    public void Start(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Audio.DeviceReady = false;
        if (!SoundOutputProbe.MayHaveOutput())
        {
            engine.Logger.Warning(NoDeviceMessage);
            return;
        }

        // Raylib warns on its own when there is no playback device; the one line is ours.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!RL.IsAudioDeviceReady())
        {
            engine.Logger.Warning(NoDeviceMessage);
            return;
        }

        deviceOpen = true;
        RL.SetAudioStreamBufferSizeDefault(HalfBufferFrames);
        stream = RL.LoadAudioStream(OutputRate, 32, 2);
        if (!RL.IsAudioStreamValid(stream))
        {
            engine.Logger.Warning("The sound device would not take an audio stream: the game runs silent");
            RL.CloseAudioDevice();
            deviceOpen = false;
            return;
        }

        // Start on silence; the mixing thread takes over from the first half that plays out.
        var silence = new float[HalfBufferFrames * 2];
        fixed (float* data = silence)
        {
            RL.UpdateAudioStream(stream, data, HalfBufferFrames);
            RL.UpdateAudioStream(stream, data, HalfBufferFrames);
        }

        RL.PlayAudioStream(stream);
        streaming = true;
        engine.Audio.DeviceReady = true;
        mixer = new AudioMixThread(engine.Audio, new StreamSink(stream), OutputRate, HalfBufferFrames, engine.Logger);
        mixer.Start();
        engine.Logger.Info($"Sound device open: {OutputRate} Hz stereo, {HalfBufferFrames * 2 * 1000 / OutputRate} ms buffer, mixed on its own thread");
    }

    public void BeforeUpdate(GameEngine engine)
    {
        if (mixer == null)
        {
            return;
        }

        if (mixer.Failed)
        {
            if (!lossReported)
            {
                lossReported = true;
                engine.Audio.DeviceReady = false;
            }

            return;
        }

        // Out of sight, out of earshot: a minimised window pauses the sound (losing focus alone does not).
        mixer.Paused = engine.IsAppPaused && engine.MinimisedDuringPause;
    }

    public void DrawOverlay(GameEngine engine, int width, int height)
    {
    }

    public void Stop(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);

        // The thread first: after it has stopped nobody else calls the stream.
        mixer?.Dispose();
        mixer = null;
        if (streaming)
        {
            RL.StopAudioStream(stream);
            RL.UnloadAudioStream(stream);
            streaming = false;
        }

        if (deviceOpen)
        {
            RL.CloseAudioDevice();
            deviceOpen = false;
        }

        engine.Audio.DeviceReady = false;
    }

    /// <summary>The stream as the mixing thread feeds it: a half at a time, whenever one has played out.</summary>
    private sealed class StreamSink(AudioStream stream) : IAudioStreamSink
    {
        public int FramesWanted() => RL.IsAudioStreamProcessed(stream) ? HalfBufferFrames : 0;

        public void Write(ReadOnlySpan<float> stereo)
        {
            fixed (float* data = stereo)
            {
                RL.UpdateAudioStream(stream, data, stereo.Length / 2);
            }
        }

        public void Pause() => RL.PauseAudioStream(stream);

        public void Resume() => RL.ResumeAudioStream(stream);
    }
}
