/*
 * Checks how sound output is detected from the file system: ALSA by the entries of a device
 * folder, a sound server by a socket in the runtime folder or by a configured address. xUnit
 * builds a new instance for each case, so every case gets its own temporary folder, which Dispose
 * removes.
 */
using Powderline.Engine.Raylib.Audio;

namespace Powderline.Tests.Raylib.Audio;

public sealed class SoundOutputProbeTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("probe").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// In ALSA device names a final "c" means capture and "p" playback, so a machine with only a
    /// microphone (second case) must give false.
    /// </summary>
    [Theory]
    [InlineData(new[] { "controlC0", "timer", "seq" }, false)]
    [InlineData(new[] { "controlC0", "pcmC0D0c" }, false)]
    [InlineData(new[] { "controlC0", "pcmC0D0c", "pcmC0D0p" }, true)]
    [InlineData(new string[0], false)]
    public void Alsa_playback_needs_a_playback_pcm_device(string[] entries, bool expected)
    {
        var dev = Path.Combine(root, "snd");
        Directory.CreateDirectory(dev);
        foreach (var name in entries)
        {
            File.WriteAllBytes(Path.Combine(dev, name), []);
        }

        Assert.Equal(expected, SoundOutputProbe.HasAlsaPlayback(dev));
    }

    [Fact]
    public void A_missing_device_folder_means_no_alsa_playback()
    {
        Assert.False(SoundOutputProbe.HasAlsaPlayback(Path.Combine(root, "nothing")));
    }

    [Theory]
    [InlineData("pulse/native", null, true)]
    [InlineData("pipewire-0", null, true)]
    [InlineData("other-socket", null, false)]
    [InlineData(null, "tcp:localhost:4713", true)]
    [InlineData(null, null, false)]
    public void A_sound_server_is_found_by_its_socket_or_address(string? socket, string? pulseServer, bool expected)
    {
        if (socket is not null)
        {
            var path = Path.Combine(root, socket);
            // The socket name may include a folder, as in "pulse/native", so its parent has to
            // exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, []);
        }

        Assert.Equal(expected, SoundOutputProbe.HasSoundServer(root, pulseServer));
    }

    [Fact]
    public void No_runtime_folder_and_no_address_is_no_server()
    {
        Assert.False(SoundOutputProbe.HasSoundServer(null, null));
        // Blank values count as absent, just like null.
        Assert.False(SoundOutputProbe.HasSoundServer("", " "));
    }
}
