using System.Runtime.InteropServices;

namespace Powderline.Engine.Services;

/// <summary>
/// Floats outside the collected heap, zeroed when made, for big working buffers that live for
/// one job (the buses of a music track while it is made): as garbage they would keep the process
/// that much larger until the next full collection, which a steady race never runs; freed, their
/// pages go back to the system at once (with <see cref="NativeHeap.Trim"/>). Whoever made a
/// buffer disposes it. One thread at a time.
/// </summary>
public sealed unsafe class NativeFloatBuffer : IDisposable
{
    private float* data;

    public NativeFloatBuffer(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        data = (float*)NativeMemory.AllocZeroed((nuint)length, sizeof(float));
        Length = length;
    }

    public int Length { get; }

    /// <exception cref="ObjectDisposedException">The buffer was freed.</exception>
    public Span<float> Span
    {
        get
        {
            ObjectDisposedException.ThrowIf(data == null, this);
            return new Span<float>(data, Length);
        }
    }

    public void Dispose()
    {
        NativeMemory.Free(data);
        data = null;
    }
}
