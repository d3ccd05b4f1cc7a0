using Powderline.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Powderline.Engine.Raylib.Audio;

/// <summary>
/// Decodes Ogg Vorbis clips with the window library's built-in decoder. Decoding is plain
/// computation inside the native library: it needs neither a window nor a sound card, so headless
/// runs register it too and a clip is just as long with or without sound.
/// </summary>
public static unsafe class RaylibOggDecoder
{
    /// <summary>Makes <see cref="AudioClip.FromFile"/> read Ogg Vorbis files.</summary>
    public static void Register()
    {
        // Raylib reports every load at its info level; our own log says what matters.
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        AudioClip.OggDecoder = Decode;
    }

    public static AudioClip Decode(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        var wave = RL.LoadWaveFromMemory(".ogg", data);
        try
        {
            if (!RL.IsWaveValid(wave))
            {
                throw new InvalidDataException($"clip '{name}': not a readable Ogg Vorbis file");
            }

            if (wave.Channels is not (1 or 2))
            {
                throw new InvalidDataException($"clip '{name}': {wave.Channels} channels; only mono and stereo clips are supported");
            }

            // Raylib-cs calls raylib's frame count (samples per channel) "SampleCount".
            var count = checked((int)wave.SampleCount * (int)wave.Channels);
            var samples = new float[count];
            var decoded = RL.LoadWaveSamples(wave);
            try
            {
                new ReadOnlySpan<float>(decoded, count).CopyTo(samples);
            }
            finally
            {
                RL.UnloadWaveSamples(decoded);
            }

            return new AudioClip(name, samples, (int)wave.SampleRate, (int)wave.Channels);
        }
        finally
        {
            RL.UnloadWave(wave);
        }
    }
}
