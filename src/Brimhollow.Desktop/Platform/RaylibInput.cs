using System.Numerics;
using Brimhollow.Engine.Platform;
using Raylib_cs;

namespace Brimhollow.Desktop.Platform;

/// <summary>
/// The window's mouse and keyboard, sampled once per frame by <see cref="Poll"/>. The wheel is the zoom
/// (the same axis a pinch would drive); Escape is the back key; the arrows
/// and W A S D pan the camera and + / - zoom it.
/// </summary>
public sealed class RaylibInput : IInput
{
    private readonly char[] typed = new char[64];
    private int typedLength;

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

    /// <summary>Reads this frame's state from the window.</summary>
    public void Poll()
    {
        ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        typedLength = 0;
        if (!Live)
        {
            // Drain the character queue so it does not grow while nobody reads it.
            while (Raylib.GetCharPressed() != 0) { }
            PanKeys = Vector2.Zero;
            ZoomKeys = 0;
            return;
        }
        PointerPosition = Raylib.GetMousePosition();
        PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        PointerPressedThisFrame = Raylib.IsMouseButtonPressed(MouseButton.Left);
        PointerReleasedThisFrame = Raylib.IsMouseButtonReleased(MouseButton.Left);
        SecondaryDown = Raylib.IsMouseButtonDown(MouseButton.Right);
        PanKeys = new Vector2(
            Held(KeyboardKey.Right, KeyboardKey.D) - Held(KeyboardKey.Left, KeyboardKey.A),
            Held(KeyboardKey.Up, KeyboardKey.W) - Held(KeyboardKey.Down, KeyboardKey.S));
        // "+" shares its key with "=" on most layouts; the keypad has both.
        ZoomKeys = Held(KeyboardKey.Equal, KeyboardKey.KpAdd) - Held(KeyboardKey.Minus, KeyboardKey.KpSubtract);
        Zoom = Raylib.GetMouseWheelMove();
        BackPressedThisFrame = Raylib.IsKeyPressed(KeyboardKey.Escape);
        BackspacePressedThisFrame = Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace);
        // Alt+Enter is the full-screen switch, not a confirm: a name panel must not take it as one.
        EnterPressedThisFrame = (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))
                                && !Raylib.IsKeyDown(KeyboardKey.LeftAlt) && !Raylib.IsKeyDown(KeyboardKey.RightAlt);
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
}
