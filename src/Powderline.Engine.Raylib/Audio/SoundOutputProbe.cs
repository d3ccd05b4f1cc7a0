namespace Powderline.Engine.Raylib.Audio;

/// <summary>
/// Tells, before the audio device is opened, whether this machine has any sound output at all.
/// On Linux, opening the device on a machine without one fills the console with the sound
/// library's own errors before it gives up, so we look first: a sound server socket (PulseAudio
/// or PipeWire) or an ALSA playback device is enough to try. Anywhere else we always try.
/// </summary>
public static class SoundOutputProbe
{
    /// <summary>False only when it is certain that nothing could play sound.</summary>
    public static bool MayHaveOutput()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        return HasSoundServer(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"), Environment.GetEnvironmentVariable("PULSE_SERVER"))
            || HasAlsaPlayback("/dev/snd");
    }

    /// <summary>Whether a PulseAudio or PipeWire server is reachable from the given runtime folder.</summary>
    public static bool HasSoundServer(string? runtimeDir, string? pulseServer)
    {
        if (!string.IsNullOrWhiteSpace(pulseServer))
        {
            return true;
        }

        if (string.IsNullOrEmpty(runtimeDir))
        {
            return false;
        }

        return File.Exists(Path.Combine(runtimeDir, "pulse", "native"))
            || File.Exists(Path.Combine(runtimeDir, "pipewire-0"));
    }

    /// <summary>Whether the ALSA device folder holds a playback device ("pcmC0D0p" and the like).</summary>
    public static bool HasAlsaPlayback(string deviceDir)
    {
        try
        {
            if (!Directory.Exists(deviceDir))
            {
                return false;
            }

            foreach (var path in Directory.EnumerateFileSystemEntries(deviceDir, "pcm*"))
            {
                if (Path.GetFileName(path).EndsWith('p'))
                {
                    return true;
                }
            }

            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Can't look: let the device try and report for itself.
            return true;
        }
    }
}
