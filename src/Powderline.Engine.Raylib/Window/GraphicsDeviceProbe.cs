using System.Runtime.InteropServices;

namespace Powderline.Engine.Raylib.Window;

/// <summary>
/// Asks the OpenGL driver of the window's current context what it is and how much video memory it
/// has, so the device figures (the quality panel, the low-end device check) describe the real
/// machine. Raylib keeps its GL loader to itself, so the few GL 1.1 entry points needed are taken
/// from the system's GL library, which dispatches to the current context. Main thread, after the
/// window has opened. Nothing here throws: a driver that will not say leaves the figure unknown.
/// </summary>
internal static unsafe class GraphicsDeviceProbe
{
    private const uint GlVendor = 0x1F00;
    private const uint GlRenderer = 0x1F01;
    private const uint GlNoError = 0;

    // GL_NVX_gpu_memory_info: dedicated video memory in KB.
    private const uint GlDedicatedMemoryNvx = 0x9047;

    // GL_ATI_meminfo: four values, the first the free texture memory in KB.
    private const uint GlTextureFreeMemoryAti = 0x87FC;

    // GLX_MESA_query_renderer: video memory in MB (Mesa reports it for every driver, software too).
    private const int GlxRendererVideoMemoryMesa = 0x8187;

    /// <summary>What the driver said: its renderer name (empty when unknown) and video memory in MB (0 when unknown).</summary>
    public readonly record struct Reading(string DeviceName, int MemoryMB, string MemorySource);

    public static Reading Read()
    {
        if (!TryLoadGl(out var gl))
        {
            return new Reading(string.Empty, 0, "no GL library");
        }

        try
        {
            if (!NativeLibrary.TryGetExport(gl, "glGetString", out var getStringPtr)
                || !NativeLibrary.TryGetExport(gl, "glGetIntegerv", out var getIntegerPtr)
                || !NativeLibrary.TryGetExport(gl, "glGetError", out var getErrorPtr))
            {
                return new Reading(string.Empty, 0, "no GL entry points");
            }

            var getString = (delegate* unmanaged<uint, byte*>)getStringPtr;
            var getInteger = (delegate* unmanaged<uint, int*, void>)getIntegerPtr;
            var getError = (delegate* unmanaged<uint>)getErrorPtr;
            var name = DeviceName(ReadString(getString, GlVendor), ReadString(getString, GlRenderer));

            if (ReadInteger(getInteger, getError, GlDedicatedMemoryNvx) is > 0 and var nvx)
            {
                return new Reading(name, nvx / 1024, "GL_NVX_gpu_memory_info");
            }

            if (ReadInteger(getInteger, getError, GlTextureFreeMemoryAti) is > 0 and var ati)
            {
                return new Reading(name, ati / 1024, "GL_ATI_meminfo");
            }

            if (OperatingSystem.IsLinux() && ReadMesaVideoMemory(gl) is > 0 and var mesa)
            {
                return new Reading(name, mesa, "GLX_MESA_query_renderer");
            }

            return new Reading(name, 0, "not reported by the driver");
        }
        finally
        {
            NativeLibrary.Free(gl);
        }
    }

    /// <summary>
    /// The name to show: the renderer string, with the vendor in front when the renderer does not
    /// already carry it ("NVIDIA Corporation" + "NVIDIA GeForce ..." stays as the renderer says).
    /// </summary>
    public static string DeviceName(string vendor, string renderer)
    {
        vendor = vendor.Trim();
        renderer = renderer.Trim();
        if (renderer.Length == 0)
        {
            return vendor;
        }

        if (vendor.Length == 0)
        {
            return renderer;
        }

        var firstWord = vendor.Split(' ', StringSplitOptions.RemoveEmptyEntries)[0];
        return renderer.Contains(firstWord, StringComparison.OrdinalIgnoreCase) ? renderer : $"{vendor} {renderer}";
    }

    /// <summary>
    /// The memory figure to report: the driver's when it gave one, otherwise a quarter of system
    /// memory capped at 2 GB (what a machine whose GPU shares main memory typically sets aside).
    /// </summary>
    public static (int MemoryMB, bool Estimated) MemoryOrEstimate(int driverMB, int systemMB) =>
        driverMB > 0 ? (driverMB, false) : (Math.Clamp(systemMB / 4, 0, 2048), true);

    private static bool TryLoadGl(out IntPtr handle)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out handle))
            {
                return true;
            }
        }

        handle = IntPtr.Zero;
        return false;
    }

    private static string ReadString(delegate* unmanaged<uint, byte*> getString, uint name)
    {
        var text = getString(name);
        return text == null ? string.Empty : Marshal.PtrToStringUTF8((IntPtr)text) ?? string.Empty;
    }

    /// <summary>Reads a vendor extension's value; an enum the driver does not know only raises a GL error, which is cleared.</summary>
    private static int ReadInteger(delegate* unmanaged<uint, int*, void> getInteger, delegate* unmanaged<uint> getError, uint name)
    {
        // Errors left by earlier calls would be taken for ours.
        for (var i = 0; i < 16 && getError() != GlNoError; i++)
        {
        }

        var values = stackalloc int[4];
        values[0] = 0;
        getInteger(name, values);
        return getError() == GlNoError ? values[0] : 0;
    }

    private static int ReadMesaVideoMemory(IntPtr gl)
    {
        if (!NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProcPtr))
        {
            return 0;
        }

        var getProc = (delegate* unmanaged<byte*, IntPtr>)getProcPtr;
        IntPtr query;
        fixed (byte* fn = "glXQueryCurrentRendererIntegerMESA\0"u8)
        {
            query = getProc(fn);
        }

        if (query == IntPtr.Zero)
        {
            return 0;
        }

        // Returns false (and leaves the value) when there is no current GLX context, e.g. under EGL.
        uint value = 0;
        var ok = ((delegate* unmanaged<int, uint*, int>)query)(GlxRendererVideoMemoryMesa, &value);
        return ok != 0 && value <= int.MaxValue ? (int)value : 0;
    }
}
