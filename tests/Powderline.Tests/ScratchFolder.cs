using System.Diagnostics;

namespace Powderline.Tests;

/// <summary>
/// A fresh folder in the temp folder for one test, removed with all it holds when the test ends.
/// It can also mount a small file system inside itself (needs root) to stand for a full or
/// read-only disk; that one is unmounted before the folder goes.
/// </summary>
public sealed class ScratchFolder : IDisposable
{
    private string? mounted;

    public ScratchFolder(string name)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"powderline-{name}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>Mounts a memory file system of <paramref name="size"/> (as mount takes it: "64k", "1m") at a new folder and returns that folder.</summary>
    public string MountSmallDisk(string name, string size)
    {
        var disk = System.IO.Path.Combine(Path, name);
        Directory.CreateDirectory(disk);
        Run("mount", "-t", "tmpfs", "-o", "size=" + size, "tmpfs", disk);
        mounted = disk;
        return disk;
    }

    /// <summary>Makes the mounted disk read-only from now on.</summary>
    public void MakeDiskReadOnly()
    {
        Assert.NotNull(mounted);
        Run("mount", "-o", "remount,ro", mounted);
    }

    public void Dispose()
    {
        if (mounted != null)
        {
            Run("umount", mounted);
        }

        Directory.Delete(Path, recursive: true);
    }

    private static void Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{file} {string.Join(' ', args)} failed (the test mounts a small file system and needs root): {error}");
    }
}
