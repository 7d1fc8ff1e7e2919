using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brimhollow.Desktop.Rendering;

/// <summary>Whether the window's frame is drawn with 4x multisampling.</summary>
public enum MultisampleMode
{
    /// <summary>On where the GL renderer is a real GPU, off on a software rasteriser.</summary>
    Auto,
    On,
    Off,
}

/// <summary>
/// Opens the window with or without 4x multisampling. A software rasteriser (Mesa's llvmpipe and the like)
/// shades every sample, which costs it about a third of a crowded frame, while a GPU smooths edges nearly
/// for free; so by default the edges are smoothed only on a GPU.
/// </summary>
/// <remarks>
/// The samples are fixed when the window is created, before the renderer can be asked its name. In the
/// default mode the window is first opened hidden and without samples; on a software rasteriser it is then
/// shown as it is, on a GPU it is closed and opened again with them. <c>BRIMHOLLOW_MSAA</c> (<c>on</c>, <c>off</c>
/// or <c>auto</c>) forces the choice.
/// </remarks>
public static unsafe class Multisampling
{
    public const string EnvironmentVariable = "BRIMHOLLOW_MSAA";
    private const int gl_renderer = 0x1F01;

    /// <summary>Names that GL renderers report when no GPU draws (Mesa's, VMware's, Windows' and Apple's fallbacks).</summary>
    private static readonly string[] softwareNames =
        ["llvmpipe", "softpipe", "swrast", "software", "svga3d", "gdi generic", "basic render", "lavapipe"];

    /// <summary>Whether a GL renderer string names a rasteriser that runs on the CPU.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return false;
        foreach (var name in softwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>Reads a mode (<c>on</c>, <c>off</c>, <c>auto</c>, also <c>1</c>/<c>0</c>/<c>true</c>/<c>false</c>); null when it is none of them.</summary>
    public static MultisampleMode? Parse(string? value) => value?.Trim().ToLowerInvariant() switch
    {
        "auto" or "" => MultisampleMode.Auto,
        "on" or "1" or "true" or "yes" => MultisampleMode.On,
        "off" or "0" or "false" or "no" => MultisampleMode.Off,
        _ => null,
    };

    /// <summary>The mode the environment asks for; <paramref name="problem"/> tells of a value that is not one.</summary>
    public static MultisampleMode FromEnvironment(out string? problem)
    {
        var value = Environment.GetEnvironmentVariable(EnvironmentVariable);
        problem = null;
        if (value == null) return MultisampleMode.Auto;
        if (Parse(value) is { } mode) return mode;
        problem = $"{EnvironmentVariable}=\"{value}\" is not on, off or auto; multisampling is chosen by the renderer.";
        return MultisampleMode.Auto;
    }

    /// <summary>
    /// Opens the window with <paramref name="flags"/> plus multisampling where the mode wants it; false when no
    /// window could be opened. <paramref name="multisampled"/> and <paramref name="renderer"/> tell what was chosen.
    /// </summary>
    public static bool OpenWindow(int width, int height, string title, ConfigFlags flags, MultisampleMode mode,
        out bool multisampled, out string renderer)
    {
        flags &= ~ConfigFlags.Msaa4xHint;
        var hidden = (flags & ConfigFlags.HiddenWindow) != 0;
        multisampled = mode == MultisampleMode.On;
        var probing = mode == MultisampleMode.Auto;
        // Raylib keeps the flags of a closed window and adds new ones to them, so the probe opens without
        // samples and hidden, and only a GPU gets a second window with them.
        Raylib.SetConfigFlags(flags | (multisampled ? ConfigFlags.Msaa4xHint : 0) | (probing ? ConfigFlags.HiddenWindow : 0));
        Raylib.InitWindow(width, height, title);
        renderer = "";
        if (!Raylib.IsWindowReady()) return false;
        renderer = Renderer();
        if (probing && !IsSoftware(renderer))
        {
            Raylib.CloseWindow();
            multisampled = true;
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(width, height, title);
            if (!Raylib.IsWindowReady()) return false;
        }
        if (probing && !hidden) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return true;
    }

    /// <summary>The current GL context's renderer string; empty when it cannot be read.</summary>
    public static string Renderer()
    {
        if (getString == null) return "";
        var text = getString(gl_renderer);
        return text == null ? "" : Marshal.PtrToStringAnsi((nint)text) ?? "";
    }

    private static readonly delegate* unmanaged<int, byte*> getString = Load();

    private static delegate* unmanaged<int, byte*> Load()
    {
        // Taken from the system's GL library, like glFlush (see GpuFlush): Raylib's bindings do not expose it.
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in libraries)
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glGetString", out var entry))
                return (delegate* unmanaged<int, byte*>)entry;
        return null;
    }
}
