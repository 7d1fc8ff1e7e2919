using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;

namespace Brimhollow.Game.Ui;

/// <summary>
/// The tutorial's assistant: a shop clerk drawn from shapes (hair, face, ears, brows, eyes, mouth, a shirt
/// with a name badge) in front of a round backdrop in the page's colour. Each page picks an expression:
/// friendly, delighted, thoughtful or a wink.
/// </summary>
public sealed class AssistantFace : Component
{
    public enum Mood { Friendly = 1, Delighted = 2, Thoughtful = 3, Wink = 4 }

    public UiImage? Backdrop;
    public UiRect? BrowLeft, BrowRight, EyeLeft, EyeRight, Mouth;
    public UiImage? MouthImage;
    public GameObject? SmileCover;
    public Mood Shown { get; private set; }

    private static readonly Rgba skin = new(246, 204, 166), hair = new(92, 58, 38), shirt = Theme.Action, ink = new(60, 40, 32);
    private static readonly Rgba[] backdrops = { new(255, 214, 110), new(120, 206, 196), new(246, 178, 118), new(178, 152, 226) };

    /// <summary>Draws the clerk into a square holder; the holder's image becomes the backdrop.</summary>
    public static AssistantFace Build(GameObject holder)
    {
        var face = holder.AddComponent<AssistantFace>();
        face.Backdrop = holder.GetComponent<UiImage>();
        Part(holder, "Shirt", 0.2f, 0.78f, 0.8f, 1.02f, shirt, 18f);
        Part(holder, "Collar", 0.42f, 0.78f, 0.58f, 0.88f, Theme.TextLight, 4f);
        Part(holder, "Badge", 0.6f, 0.86f, 0.72f, 0.94f, Theme.Gold, 2f);
        Part(holder, "Neck", 0.43f, 0.68f, 0.57f, 0.8f, skin, 4f);
        Part(holder, "EarLeft", 0.2f, 0.4f, 0.3f, 0.56f, skin, 8f);
        Part(holder, "EarRight", 0.7f, 0.4f, 0.8f, 0.56f, skin, 8f);
        Part(holder, "Head", 0.26f, 0.18f, 0.74f, 0.74f, skin, 30f);
        Part(holder, "Hair", 0.24f, 0.12f, 0.76f, 0.3f, hair, 14f);
        Part(holder, "Fringe", 0.26f, 0.24f, 0.5f, 0.33f, hair, 8f);
        face.BrowLeft = Part(holder, "BrowLeft", 0.34f, 0.36f, 0.46f, 0.39f, hair, 2f);
        face.BrowRight = Part(holder, "BrowRight", 0.54f, 0.36f, 0.66f, 0.39f, hair, 2f);
        face.EyeLeft = Part(holder, "EyeLeft", 0.37f, 0.42f, 0.43f, 0.5f, ink, 6f);
        face.EyeRight = Part(holder, "EyeRight", 0.57f, 0.42f, 0.63f, 0.5f, ink, 6f);
        Part(holder, "CheekLeft", 0.31f, 0.53f, 0.38f, 0.57f, new Rgba(240, 150, 130), 4f);
        Part(holder, "CheekRight", 0.62f, 0.53f, 0.69f, 0.57f, new Rgba(240, 150, 130), 4f);
        face.Mouth = Part(holder, "Mouth", 0.41f, 0.58f, 0.59f, 0.63f, ink, 6f);
        face.MouthImage = face.Mouth.GetComponent<UiImage>();
        // Skin over the mouth's top half leaves a curve: the smile.
        face.SmileCover = Part(holder, "SmileCover", 0.39f, 0.555f, 0.61f, 0.6f, skin, 8f).GameObject;
        face.Show(Mood.Friendly);
        return face;
    }

    /// <summary>Sets the expression (and the backdrop's colour) for a page's mood, 1..4.</summary>
    public void Show(Mood mood)
    {
        Shown = mood;
        if (Backdrop != null) Backdrop.Color = backdrops[Math.Clamp((int)mood, 1, backdrops.Length) - 1];
        // Brows: level, raised, one raised, level. Eyes: open, open, looking aside, one shut. Mouth: smile, open, flat, smile.
        Set(BrowLeft, 0.34f, mood == Mood.Delighted ? 0.32f : 0.36f, 0.46f, 0.03f);
        Set(BrowRight, 0.54f, mood is Mood.Delighted or Mood.Thoughtful ? 0.31f : 0.36f, 0.66f, 0.03f);
        var aside = mood == Mood.Thoughtful ? 0.03f : 0f;
        Set(EyeLeft, 0.37f + aside, 0.42f, 0.43f + aside, 0.08f);
        Set(EyeRight, 0.57f + aside, mood == Mood.Wink ? 0.46f : 0.42f, 0.63f + aside, mood == Mood.Wink ? 0.025f : 0.08f);
        switch (mood)
        {
            case Mood.Delighted: Set(Mouth, 0.4f, 0.57f, 0.6f, 0.1f); break;
            case Mood.Thoughtful: Set(Mouth, 0.44f, 0.6f, 0.58f, 0.025f); break;
            default: Set(Mouth, 0.38f, 0.55f, 0.62f, 0.09f); break;
        }
        SmileCover?.SetActive(mood is Mood.Friendly or Mood.Wink);
        if (MouthImage != null) MouthImage.Color = mood == Mood.Delighted ? new Rgba(150, 50, 50) : ink;
    }

    private static void Set(UiRect? r, float x0, float y0, float x1, float height)
    {
        if (r == null) return;
        r.AnchorMin = new Vector2(x0, y0);
        r.AnchorMax = new Vector2(x1, y0 + height);
    }

    private static UiRect Part(GameObject parent, string name, float minX, float minY, float maxX, float maxY, Rgba colour, float radius)
    {
        var go = parent.World.Create(name, parent.Transform);
        var r = go.AddComponent<UiRect>();
        r.AnchorMin = new Vector2(minX, minY);
        r.AnchorMax = new Vector2(maxX, maxY);
        r.OffsetMin = r.OffsetMax = Vector2.Zero;
        go.AddComponent(new UiImage { Color = colour, CornerRadius = radius, RaycastTarget = false });
        return r;
    }
}
