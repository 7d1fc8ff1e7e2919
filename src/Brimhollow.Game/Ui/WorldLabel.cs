using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;

namespace Brimhollow.Game.Ui;

/// <summary>
/// Text painted on an object of the world (the store's name on a sign, the carts left on the cart stand): a
/// label on the store's world-label canvas that follows a point of the object on screen and is sized to a
/// height in world units, so that it reads as part of the object at any zoom. It hides while its object is
/// hidden or the point is behind the camera.
/// </summary>
public sealed class WorldLabel : Component
{
    /// <summary>The canvas every world label draws on: under the top bar and the panels.</summary>
    public const int CanvasOrder = 5;

    /// <summary>The object the text is painted on.</summary>
    public Transform? Anchor;
    /// <summary>The text's centre in the anchor's frame.</summary>
    public Vector3 LocalOffset;
    /// <summary>Height of a line of text in world units.</summary>
    public float WorldHeight = 0.5f;
    /// <summary>Width of the text's box in world units (long text shrinks to fit it).</summary>
    public float WorldWidth = 4f;

    private UiText text = null!;
    private UiRect rect = null!;
    private Rgba colour;
    private UiCanvas? labelCanvas;
    private bool shown = true;

    /// <summary>The label's text.</summary>
    public UiText Text => text;

    /// <summary>A label painted on <paramref name="anchor"/> at its local point, in the colour and the world size given.</summary>
    public static WorldLabel Create(Transform anchor, string name, Vector3 localOffset, float worldHeight, float worldWidth, Rgba colour, bool bold = true)
    {
        var world = anchor.GameObject.World;
        var canvas = world.FindIncludingInactive(Scenes.ObjectNames.WorldLabelCanvas) ?? UiKit.Canvas(world, Scenes.ObjectNames.WorldLabelCanvas, CanvasOrder);
        var go = world.Create(name, canvas.Transform);
        var rect = go.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        var text = go.AddComponent(new UiText { Color = colour, Bold = bold, Wrap = false });
        return go.AddComponent(new WorldLabel
        {
            Anchor = anchor,
            LocalOffset = localOffset,
            WorldHeight = worldHeight,
            WorldWidth = worldWidth,
            text = text,
            rect = rect,
            colour = colour,
            labelCanvas = canvas.GetComponent<UiCanvas>(),
        });
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        Place();
    }

    /// <summary>Moves and sizes the text to where its point is seen now.</summary>
    public void Place()
    {
        var camera = World.MainCamera;
        var anchor = Anchor;
        if (camera == null || anchor == null || anchor.GameObject.IsDestroyed || !anchor.GameObject.ActiveInHierarchy) { Show(false); return; }
        var screen = World.Services.Input.ScreenSize;
        var centre = anchor.TransformPoint(LocalOffset);
        var up = camera.Up * (WorldHeight * 0.5f);
        var right = Vector3.Normalize(camera.Transform.Right) * (WorldWidth * 0.5f);
        if (!camera.WorldToScreenPoint(centre, screen, out var at)
            || !camera.WorldToScreenPoint(centre + up, screen, out var top)
            || !camera.WorldToScreenPoint(centre + right, screen, out var side)) { Show(false); return; }
        // Reference pixels per screen pixel, as the canvas lays out.
        var perPixel = 1f / MathF.Max(1e-3f, labelCanvas?.ScaleFactor ?? 1f);
        var height = Vector2.Distance(at, top) * 2 * perPixel;
        var width = Vector2.Distance(at, side) * 2 * perPixel;
        rect.OffsetMin = at * perPixel - new Vector2(width, height) * 0.5f;
        rect.OffsetMax = at * perPixel + new Vector2(width, height) * 0.5f;
        // A font's glyphs are about 0.6 of its size wide: long names shrink to stay on the board.
        var size = MathF.Min(height, width / MathF.Max(1, text.Text.Length * 0.62f));
        if (MathF.Abs(size - text.FontSize) > 0.5f) text.FontSize = size;
        Show(size >= 4f);
    }

    private void Show(bool on)
    {
        if (on == shown) return;
        shown = on;
        text.Color = on ? colour : colour.WithAlpha(0);
    }
}
