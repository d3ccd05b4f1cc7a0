/*
 * Checks that NativeHeap's usage figures follow a real 16 MiB allocation and that Trim succeeds on
 * the platforms where usage can be read, and reports false elsewhere.
 */
using System.Runtime.InteropServices;
using Powderline.Engine.Services;

namespace Powderline.Tests.Engine.Services;

public class NativeHeapTests
{
    [Fact]
    public void Usage_SeesWhatTheCHeapHandsOut_AndTrimmingIsAvailableWhereItIsKnown()
    {
        if (!NativeHeap.TryGetUsage(out var taken, out var inUse))
        {
            // Not Linux with glibc: nothing to report and nothing to trim.
            Assert.False(NativeHeap.Trim());
            return;
        }

        Assert.InRange(inUse, 1, taken);
        const int size = 16 << 20;
        var block = Marshal.AllocHGlobal(size);
        try
        {
            // Writing one byte in every 4096 touches the block page by page, so it is really
            // backed by memory.
            for (var i = 0; i < size; i += 4096)
            {
                Marshal.WriteByte(block, i, 1);
            }

            Assert.True(NativeHeap.TryGetUsage(out var takenWith, out var inUseWith));
            // The tenth of slack allows for other code in the process freeing memory between the
            // two readings.
            Assert.True(inUseWith - inUse >= size * 0.9, $"{inUse} -> {inUseWith} bytes in use after allocating {size}");
            Assert.True(takenWith >= inUseWith);
        }
        finally
        {
            Marshal.FreeHGlobal(block);
        }

        Assert.True(NativeHeap.Trim());
    }
}
