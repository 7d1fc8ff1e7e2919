using System.Numerics;
using System.Runtime.InteropServices;
using Brimhollow.Engine.Platform;
using Raylib_cs;

namespace Brimhollow.Desktop.Platform;

/// <summary>
/// The window's mouse and keyboard, sampled once per frame by <see cref="Poll"/>. The wheel is the zoom
/// (the same axis a pinch would drive); Escape is the back key; the arrows
/// and W A S D pan the camera and + / - zoom it.
/// </summary>
/// <remarks>
/// Raylib keeps only the button's state from one frame to the next, so a press and release that both arrive
/// between two frames (a touchpad's tap-to-click, a quick click) leave no trace in it. Where the native library
/// lets us, the window's button events are therefore heard one by one (<see cref="ButtonEvents"/>): each press
/// and release is kept with the pointer's place at that moment and handed to the game in order. Elsewhere the
/// press and release edges raylib reports are used, as before.
/// </remarks>
public sealed class RaylibInput : IInput
{
    private readonly char[] typed = new char[64];
    private int typedLength;
    private readonly List<PointerEvent> frameEvents = new(8);
    private bool hookTried;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    public bool SecondaryDown { get; private set; }
    public float Zoom { get; private set; }
    public bool BackPressedThisFrame { get; private set; }
    public ReadOnlySpan<char> TypedText => typed.AsSpan(0, typedLength);
    public bool BackspacePressedThisFrame { get; private set; }
    public bool EnterPressedThisFrame { get; private set; }
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);
    public Vector2 PanKeys { get; private set; }
    public float ZoomKeys { get; private set; }

    /// <summary>When false (a scripted run such as a screenshot) the pointer and keys stay untouched.</summary>
    public bool Live { get; set; } = true;

    /// <summary>
    /// The simulation ran a step with this frame's input: the presses, keys and typing are used up. Until then
    /// (a frame drawn between two steps) the next <see cref="Poll"/> keeps them.
    /// </summary>
    public void StepTaken()
    {
        if (stepTaken) return;
        stepTaken = true;
        PointerPressedThisFrame = PointerReleasedThisFrame = BackPressedThisFrame = BackspacePressedThisFrame = EnterPressedThisFrame = false;
        Zoom = 0;
        typedLength = 0;
        frameEvents.Clear();
    }

    private bool stepTaken = true;

    /// <summary>Whether each button event is heard (true) or only raylib's per-frame edges are read.</summary>
    public bool HearsEachPress => ButtonEvents.Installed;

    public int PointerEventCount => frameEvents.Count;
    public PointerEvent GetPointerEvent(int index) => frameEvents[index];

    /// <summary>Reads this frame's state from the window.</summary>
    public void Poll()
    {
        ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // A frame that ran no simulation step hands its presses, keys and typing on to the next one.
        var carried = !stepTaken;
        bool pressedBefore = carried && PointerPressedThisFrame, releasedBefore = carried && PointerReleasedThisFrame;
        bool backBefore = carried && BackPressedThisFrame, backspaceBefore = carried && BackspacePressedThisFrame;
        bool enterBefore = carried && EnterPressedThisFrame;
        var zoomBefore = carried ? Zoom : 0f;
        if (!carried)
        {
            typedLength = 0;
            frameEvents.Clear();
        }
        stepTaken = false;
        if (!hookTried)
        {
            hookTried = true;
            ButtonEvents.TryInstall();
        }
        if (!Live)
        {
            // Drain the character queue and the heard events so that they do not grow while nobody reads them.
            while (Raylib.GetCharPressed() != 0) { }
            PanKeys = Vector2.Zero;
            ZoomKeys = 0;
            ButtonEvents.Pending.Clear();
            return;
        }
        PointerPosition = Raylib.GetMousePosition();
        PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (ButtonEvents.Installed)
        {
            frameEvents.AddRange(ButtonEvents.Pending);
            ButtonEvents.Pending.Clear();
            var pressed = false;
            var released = false;
            foreach (var e in frameEvents) { if (e.Pressed) pressed = true; else released = true; }
            PointerPressedThisFrame = pressed;
            PointerReleasedThisFrame = released;
        }
        else
        {
            PointerPressedThisFrame = Raylib.IsMouseButtonPressed(MouseButton.Left);
            PointerReleasedThisFrame = Raylib.IsMouseButtonReleased(MouseButton.Left);
            // The state raylib keeps tells the order: still down means an earlier hold ended before this press.
            if (PointerPressedThisFrame && PointerReleasedThisFrame && PointerDown) frameEvents.Add(new PointerEvent(false, PointerPosition));
            if (PointerPressedThisFrame) frameEvents.Add(new PointerEvent(true, PointerPosition));
            if (PointerReleasedThisFrame && !(PointerPressedThisFrame && PointerDown)) frameEvents.Add(new PointerEvent(false, PointerPosition));
        }
        SecondaryDown = Raylib.IsMouseButtonDown(MouseButton.Right);
        PanKeys = new Vector2(
            Held(KeyboardKey.Right, KeyboardKey.D) - Held(KeyboardKey.Left, KeyboardKey.A),
            Held(KeyboardKey.Up, KeyboardKey.W) - Held(KeyboardKey.Down, KeyboardKey.S));
        // "+" shares its key with "=" on most layouts; the keypad has both.
        ZoomKeys = Held(KeyboardKey.Equal, KeyboardKey.KpAdd) - Held(KeyboardKey.Minus, KeyboardKey.KpSubtract);
        Zoom = zoomBefore + Raylib.GetMouseWheelMove();
        BackPressedThisFrame = backBefore || Raylib.IsKeyPressed(KeyboardKey.Escape);
        BackspacePressedThisFrame = backspaceBefore || Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace);
        // Alt+Enter is the full-screen switch, not a confirm: a name panel must not take it as one.
        EnterPressedThisFrame = enterBefore || ((Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))
                                && !Raylib.IsKeyDown(KeyboardKey.LeftAlt) && !Raylib.IsKeyDown(KeyboardKey.RightAlt));
        PointerPressedThisFrame |= pressedBefore;
        PointerReleasedThisFrame |= releasedBefore;
        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 32 || typedLength + 2 > typed.Length) continue;
            if (cp <= 0xFFFF) typed[typedLength++] = (char)cp;
            else
            {
                var units = char.ConvertFromUtf32(cp);
                typed[typedLength++] = units[0];
                typed[typedLength++] = units[1];
            }
        }
    }

    private static float Held(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) ? 1f : 0f;

    /// <summary>
    /// Hears the window's mouse button events as they arrive, ahead of raylib's own handler (which still runs).
    /// </summary>
    /// <remarks>
    /// The window library inside raylib's native build is not exported, but on Linux the build keeps its symbol
    /// table: the address of the function that sets the button handler is found there, relative to an exported
    /// raylib function, and the handler raylib had set is chained after ours. Anything unexpected (another
    /// platform, a stripped library, a symbol missing) leaves raylib alone.
    /// NOTE: re-check with a new raylib build that its symbols still include glfwSetMouseButtonCallback.
    /// </remarks>
    private static class ButtonEvents
    {
        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        private delegate void ButtonHandler(IntPtr window, int button, int action, int mods);

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        private delegate IntPtr SetButtonHandler(IntPtr window, IntPtr handler);

        private const int glfw_release = 0;
        private const int glfw_press = 1;
        private const int left_button = 0;

        // Held here so that the collector keeps the handler the native side calls.
        private static ButtonHandler? ours;
        private static ButtonHandler? raylibs;

        public static readonly List<PointerEvent> Pending = new(8);
        public static bool Installed { get; private set; }

        public static unsafe void TryInstall()
        {
            if (Installed || !OperatingSystem.IsLinux()) return;
            try
            {
                var window = (IntPtr)Raylib.GetWindowHandle();
                if (window == IntPtr.Zero) return;
                if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return;
                if (!NativeLibrary.TryGetExport(library, "GetMousePosition", out var anchor)) return;
                var file = MappedFileOf(anchor);
                if (file == null) return;
                var symbols = ElfSymbols.Read(file, "GetMousePosition", "glfwSetMouseButtonCallback");
                if (symbols == null) return;
                var setter = Marshal.GetDelegateForFunctionPointer<SetButtonHandler>(anchor - (nint)symbols[0] + (nint)symbols[1]);
                ours = Heard;
                var previous = setter(window, Marshal.GetFunctionPointerForDelegate(ours));
                if (previous == IntPtr.Zero)
                {
                    // Raylib had no handler of its own: give the slot back untouched.
                    setter(window, IntPtr.Zero);
                    return;
                }
                raylibs = Marshal.GetDelegateForFunctionPointer<ButtonHandler>(previous);
                Installed = true;
            }
            catch (Exception)
            {
                // Anything unforeseen: raylib's per-frame edges remain.
            }
        }

        private static void Heard(IntPtr window, int button, int action, int mods)
        {
            // The pointer's place as the window library knows it at this event: raylib's cursor handler has
            // run for every movement before it.
            if (button == left_button && (action == glfw_press || action == glfw_release) && Pending.Count < 64)
                Pending.Add(new PointerEvent(action == glfw_press, Raylib.GetMousePosition()));
            raylibs!(window, button, action, mods);
        }

        private static string? MappedFileOf(IntPtr address)
        {
            var at = (ulong)address;
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                var dash = line.IndexOf('-');
                var space = line.IndexOf(' ');
                if (dash < 0 || space < dash) continue;
                if (!ulong.TryParse(line.AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, null, out var start)) continue;
                if (!ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), System.Globalization.NumberStyles.HexNumber, null, out var end)) continue;
                if (at < start || at >= end) continue;
                var slash = line.IndexOf('/');
                return slash < 0 ? null : line[slash..].Trim();
            }
            return null;
        }
    }

    /// <summary>Looks up function symbols in the symbol table of a 64-bit little-endian ELF file.</summary>
    internal static class ElfSymbols
    {
        /// <summary>The values of the named function symbols, in the order asked; null unless all are found.</summary>
        public static ulong[]? Read(string path, params string[] names)
        {
            var bytes = File.ReadAllBytes(path);
            var span = bytes.AsSpan();
            if (span.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F') return null;
            if (span[4] != 2 || span[5] != 1) return null; // 64-bit, little-endian
            var sectionsAt = (long)BitConverter.ToUInt64(bytes, 0x28);
            int sectionSize = BitConverter.ToUInt16(bytes, 0x3A);
            int sectionCount = BitConverter.ToUInt16(bytes, 0x3C);
            if (sectionSize < 64 || sectionsAt <= 0 || sectionsAt + (long)sectionSize * sectionCount > bytes.Length) return null;
            var found = new ulong[names.Length];
            var left = names.Length;
            for (var s = 0; s < sectionCount && left > 0; s++)
            {
                var header = sectionsAt + (long)s * sectionSize;
                if (BitConverter.ToUInt32(bytes, (int)header + 4) != 2) continue; // the full symbol table
                var tableAt = (long)BitConverter.ToUInt64(bytes, (int)header + 0x18);
                var tableSize = (long)BitConverter.ToUInt64(bytes, (int)header + 0x20);
                var link = BitConverter.ToUInt32(bytes, (int)header + 0x28);
                var entrySize = (long)BitConverter.ToUInt64(bytes, (int)header + 0x38);
                if (entrySize < 24 || link >= sectionCount || tableAt + tableSize > bytes.Length) return null;
                var stringsHeader = sectionsAt + link * sectionSize;
                var stringsAt = (long)BitConverter.ToUInt64(bytes, (int)stringsHeader + 0x18);
                var stringsSize = (long)BitConverter.ToUInt64(bytes, (int)stringsHeader + 0x20);
                if (stringsAt + stringsSize > bytes.Length) return null;
                for (var e = tableAt; e + entrySize <= tableAt + tableSize && left > 0; e += entrySize)
                {
                    if ((bytes[e + 4] & 0xF) != 2) continue; // functions only
                    var nameAt = stringsAt + BitConverter.ToUInt32(bytes, (int)e);
                    if (nameAt >= stringsAt + stringsSize) continue;
                    var end = Array.IndexOf(bytes, (byte)0, (int)nameAt, (int)(stringsAt + stringsSize - nameAt));
                    if (end < 0) continue;
                    var name = span[(int)nameAt..end];
                    for (var n = 0; n < names.Length; n++)
                    {
                        if (found[n] != 0 || !name.SequenceEqual(System.Text.Encoding.ASCII.GetBytes(names[n]))) continue;
                        found[n] = BitConverter.ToUInt64(bytes, (int)e + 8);
                        left--;
                    }
                }
            }
            return left == 0 ? found : null;
        }
    }
}
