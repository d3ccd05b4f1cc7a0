using Powderline.Engine.Audio;
using Powderline.Engine.Runtime;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Powderline.Engine.Raylib.Audio;

/// <summary>
/// Plays the engine's mix on the sound card through one Raylib audio stream: 44.1 kHz stereo
/// float, double-buffered. Each frame, before the engine's update, every half of the stream
/// that has played out is refilled from <see cref="AudioSystem.Mix"/>. Without a sound card
/// (or when the stream cannot be made) it logs once and does nothing: the audio model keeps its
/// own clock, so the game plays the same, only silent. Allocates nothing after start.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IRaylibLayer
{
    public const int OutputRate = 44100;

    /// <summary>The one line logged when there is no sound device.</summary>
    public const string NoDeviceMessage = "No sound device: the game runs silent";

    /// <summary>Frames in each half of the stream: 46 ms, so a frame of up to about 50 ms never runs the sound dry and a new sound is heard within about 50-90 ms.</summary>
    public const int HalfBufferFrames = 2048;

    private readonly float[] mix = new float[HalfBufferFrames * 2];
    private AudioStream stream;
    private bool deviceOpen;
    private bool streaming;

    /// <summary>Whether the mix reaches a sound card.</summary>
    public bool Playing => streaming;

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

        // Start on silence; the first refill comes with the first frame.
        Array.Clear(mix);
        fixed (float* data = mix)
        {
            RL.UpdateAudioStream(stream, data, HalfBufferFrames);
            RL.UpdateAudioStream(stream, data, HalfBufferFrames);
        }

        RL.PlayAudioStream(stream);
        streaming = true;
        engine.Audio.DeviceReady = true;
        engine.Logger.Info($"Sound device open: {OutputRate} Hz stereo, {HalfBufferFrames * 2 * 1000 / OutputRate} ms buffer");
    }

    public void BeforeUpdate(GameEngine engine)
    {
        if (!streaming)
        {
            return;
        }

        // At most both halves: after a long frame both may have played out.
        for (var refill = 0; refill < 2 && RL.IsAudioStreamProcessed(stream); refill++)
        {
            engine.Audio.Mix(mix, OutputRate);
            fixed (float* data = mix)
            {
                RL.UpdateAudioStream(stream, data, HalfBufferFrames);
            }
        }
    }

    public void DrawOverlay(GameEngine engine, int width, int height)
    {
    }

    public void Stop(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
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
}
