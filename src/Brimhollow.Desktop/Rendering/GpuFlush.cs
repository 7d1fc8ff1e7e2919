using System.Runtime.InteropServices;

namespace Brimhollow.Desktop.Rendering;

/// <summary>
/// Hands the commands queued so far to the GL driver. A software rasteriser (Mesa's llvmpipe) only starts its
/// worker threads at a flush, so flushing after the biggest pass lets them rasterise it while the frame goes on.
/// </summary>
/// <remarks>Raylib's bindings have no flush, so glFlush is taken from the system's GL library; without one this does nothing.</remarks>
internal static unsafe class GpuFlush
{
    private static readonly delegate* unmanaged<void> flush = Load();

    public static void Now()
    {
        if (flush != null) flush();
    }

    private static delegate* unmanaged<void> Load()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in libraries)
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var entry))
                return (delegate* unmanaged<void>)entry;
        return null;
    }
}
