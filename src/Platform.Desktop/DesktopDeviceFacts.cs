using System.Runtime.InteropServices;
using Lunaria.Platform.Device;

namespace Lunaria.Platform.Desktop;

/// <summary>
/// The device facts only an open window can tell: the device type, the machine's memory, and from the window's
/// OpenGL context the largest texture side and (where the driver says) the graphics memory. Asked once the window
/// has opened, on its thread; a fact the system does not give stays 0.
/// </summary>
public static unsafe class DesktopDeviceFacts
{
    private const int GlMaxTextureSize = 0x0D33;
    private const int GlGpuMemoryTotalKilobytesNvx = 0x9048;
    private const uint GlxRendererVideoMemoryMesa = 0x8187;
    private const long Megabyte = 1024 * 1024;

    public static void Report()
    {
        var systemMemory = (int)Math.Min(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / Megabyte, int.MaxValue);
        var (graphicsMemory, maxTexture) = QueryGraphics();
        DeviceInfo.ReportWindow(DeviceKind.Desktop, systemMemory, graphicsMemory, maxTexture);
    }

    private static (int GraphicsMemory, int MaxTexture) QueryGraphics()
    {
        if (!NativeLibrary.TryLoad(GlLibrary(), out var gl)) return (0, 0);
        try
        {
            if (!NativeLibrary.TryGetExport(gl, "glGetIntegerv", out var getIntegerv)) return (0, 0);
            var get = (delegate* unmanaged<int, int*, void>)getIntegerv;
            var maxTexture = Integer(get, GlMaxTextureSize);
            var graphicsMemory = MesaVideoMemory(gl) is > 0 and var mesa ? mesa : Integer(get, GlGpuMemoryTotalKilobytesNvx) / 1024;
            // A query the driver does not know leaves an error flag behind; clear it so the renderer does not see it.
            if (NativeLibrary.TryGetExport(gl, "glGetError", out var getError))
            {
                for (var i = 0; i < 8 && ((delegate* unmanaged<int>)getError)() != 0; i++)
                {
                }
            }
            return (graphicsMemory, maxTexture);
        }
        finally
        {
            NativeLibrary.Free(gl);
        }
    }

    private static string GlLibrary() =>
        OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";

    private static int Integer(delegate* unmanaged<int, int*, void> get, int name)
    {
        var value = 0;
        get(name, &value);
        return Math.Max(0, value);
    }

    /// <summary>The video memory in MB that a Mesa driver reports for the current renderer, or 0.</summary>
    private static int MesaVideoMemory(nint gl)
    {
        if (!OperatingSystem.IsLinux() || !HasGlxExtension(gl, "GLX_MESA_query_renderer")) return 0;
        if (!NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc)) return 0;
        var name = "glXQueryCurrentRendererIntegerMESA\0"u8;
        nint query;
        fixed (byte* p = name) query = ((delegate* unmanaged<byte*, nint>)getProc)(p);
        if (query == 0) return 0;
        uint value = 0;
        return ((delegate* unmanaged<uint, uint*, int>)query)(GlxRendererVideoMemoryMesa, &value) != 0 ? (int)Math.Min(value, int.MaxValue) : 0;
    }

    /// <summary>Whether the current context's display lists the GLX extension.</summary>
    private static bool HasGlxExtension(nint gl, string extension)
    {
        if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var currentDisplay)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var extensions)) return false;
        var display = ((delegate* unmanaged<nint>)currentDisplay)();
        if (display == 0) return false;
        var list = Marshal.PtrToStringUTF8(((delegate* unmanaged<nint, int, nint>)extensions)(display, 0)) ?? string.Empty;
        return list.Split(' ').Contains(extension, StringComparer.Ordinal);
    }
}
