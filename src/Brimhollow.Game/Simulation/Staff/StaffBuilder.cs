/*
 * Assembles staff figures and the shop entrance from simple shapes and attaches the components
 * that drive them. Each figure goes through the same two steps: Person lays out the body around an
 * origin 0.9 above its feet, then DrawLarger scales it and lifts it back onto the floor.
 * Salespeople and walkers also get a path-finding agent, while the doorman stands still as part of
 * the door. No state is kept between calls, so the returned component or object is the caller's
 * handle on what was built.
 */
using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Ui;
using static Brimhollow.Game.Ui.Shapes;

namespace Brimhollow.Game.Simulation.Staff;

/// <summary>Builds the store's staff: salespeople and the entrance door with its doorman.</summary>
public static class StaffBuilder
{
    /// <summary>Height of a staff member's origin over the floor (the origin is the middle of the body).</summary>
    public const float OriginHeight = 0.9f;
    /// <summary>Walking speed of a salesperson.</summary>
    public const float SalespersonSpeed = 4f;

    private static readonly Rgba skin = Rgba.Hex("#E8B98F"), skinDark = Rgba.Hex("#8D5A3B"), trousers = Rgba.Hex("#2C3E50"),
        shoes = Rgba.Hex("#1B1B1B"), badge = Rgba.Hex("#F9E79F"), hairDark = Rgba.Hex("#2B1B10"), hairLight = Rgba.Hex("#B9935A");

    /// <summary>
    /// A salesperson at a local position (its origin, <see cref="OriginHeight"/> over the floor), hidden until
    /// hired. Children: body, shadow, progress indicator (bar over the head, hidden), product-delivered sign.
    /// </summary>
    public static Salesperson BuildSalesperson(World world, Transform parent, Vector3 localPosition, Rgba uniform, int variant, string name = "Satici")
    {
        var root = world.Create(name, parent, localPosition);
        // Salesperson.Awake finds its parts by child index, so these four objects must be created
        // in this order under the root. An extra child put before the sign would shift the indexes
        // and hand it the wrong object.
        var body = world.Create("Body", root.Transform);                                     // 0
        var model = world.Create("Model", body.Transform);
        model.AddComponent<Animator>();
        Person(world, model.Transform, uniform, variant);
        DrawLarger(body.Transform);
        // The shadow hangs on the root, outside the scaled body, so its size is multiplied by
        // FigureScale here. It lies 0.01 over the floor so that the two surfaces do not coincide.
        var shadow = world.Create("Shadow", root.Transform, new Vector3(0, -OriginHeight + 0.01f, 0));   // 1
        shadow.Visual = new Visual(Shape.Cylinder, new Vector3(0.7f, 0.01f, 0.7f) * FigureScale, new Rgba(0, 0, 0, 90));

        // Heights here are local to the root, which is 0.9 over the floor: 1.8 * FigureScale is
        // the height of the tallest figure, taking off OriginHeight makes it local, and 0.45 is
        // the gap over the head.
        var indicator = world.Create("Indicator", root.Transform, new Vector3(0, 1.8f * FigureScale - OriginHeight + 0.45f, 0));   // 2
        WorldBar.Create(world, indicator.Transform, Vector3.Zero, Rgba.Hex("#F4D03F"));
        indicator.SetActive(false);

        var sign = world.Create("UrunTeslim", root.Transform, new Vector3(0, 1.8f * FigureScale - OriginHeight + 0.6f, 0));   // 3
        sign.Transform.LocalScale = new Vector3(1.6f);
        sign.Visual = new Visual(Shape.Sphere, new Vector3(0.45f, 0.45f, 0.05f), Rgba.Hex("#27AE60")) { Billboard = true, Sprite = "product_delivered" };
        var tick = world.Create("Box", sign.Transform, new Vector3(0, 0, -0.01f));
        tick.Visual = new Visual(Shape.Box, new Vector3(0.2f, 0.2f, 0.02f), Rgba.Hex("#C8A165")) { Billboard = true };

        // The agent and its MaxSpeed come before the Salesperson component, whose Awake looks the
        // agent up and copies that speed.
        var nav = root.AddComponent<NavAgent>();
        nav.MaxSpeed = SalespersonSpeed;
        nav.EndReachedDistance = 0.4f;
        var ms = root.AddComponent<Salesperson>();
        root.SetActive(false);
        return ms;
    }

    /// <summary>A walking figure (the tour guide, a tour visitor): a person in the given colours with a path-finding agent.</summary>
    public static GameObject BuildWalker(World world, Transform? parent, Vector3 position, Rgba uniform, int variant, string name, float speed)
    {
        var root = world.Create(name, parent);
        // The given position is a world point on the floor, unlike the salesperson's, which
        // already includes the origin height. Setting it after creation makes it hold whatever the
        // parent's own position is.
        root.Transform.Position = position + new Vector3(0, OriginHeight, 0);
        var model = world.Create("Model", root.Transform);
        Person(world, model.Transform, uniform, variant);
        DrawLarger(model.Transform);
        var shadow = world.Create("Shadow", root.Transform, new Vector3(0, -OriginHeight + 0.01f, 0));
        shadow.Visual = new Visual(Shape.Cylinder, new Vector3(0.7f, 0.01f, 0.7f) * FigureScale, new Rgba(0, 0, 0, 90));
        var nav = root.AddComponent<NavAgent>();
        nav.MaxSpeed = speed;
        nav.EndReachedDistance = WalkerReachedDistance;
        return root;
    }

    /// <summary>How near a walker stops to where it is sent.</summary>
    public const float WalkerReachedDistance = 0.6f;

    private const float FigureScale = Customers.CustomerTemplates.FigureScale;

    /// <summary>Draws a figure built life-size at the customers' scale, its feet kept on the floor.</summary>
    private static void DrawLarger(Transform body)
    {
        // Scaling about the origin pushes the feet down from -0.9 to -0.9 * FigureScale, and the
        // lift makes up the difference. At a scale of 1.5, say, they drop to -1.35 and rise 0.45,
        // back to -0.9. The lift is added to the current position, so call this once per figure.
        body.LocalScale = new Vector3(FigureScale);
        body.LocalPosition += new Vector3(0, (FigureScale - 1) * OriginHeight, 0);
    }

    /// <summary>Legs, torso in the uniform with a name badge, arms, head and hair.</summary>
    private static void Person(World world, Transform model, Rgba uniform, int variant)
    {
        // Variants 0, 1 and 2 stand 1.8, 1.76 and 1.72 tall. Skin alternates by 2 while height and
        // hair go by 3, so the looks repeat after six variants.
        var h = 1.8f - 0.04f * (variant % 3);
        var feet = -OriginHeight;
        var legH = 0.46f * h;
        var torsoH = 0.31f * h;
        var headD = 0.15f * h;
        var face = variant % 2 == 0 ? skin : skinDark;
        for (var side = -1; side <= 1; side += 2)
        {
            var leg = world.Create("Leg", model, new Vector3(side * 0.1f, feet + legH * 0.5f, 0));
            leg.Visual = new Visual(Shape.Box, new Vector3(0.15f, legH, 0.17f), trousers);
            // Placed from the leg's centre: the sole ends level with the feet, the heel is flush
            // with the back of the leg and the toe points along +z, the figure's front.
            var shoe = world.Create("Shoe", leg.Transform, new Vector3(0, -legH * 0.5f + 0.04f, 0.04f));
            shoe.Visual = new Visual(Shape.Box, new Vector3(0.16f, 0.08f, 0.25f), shoes);
        }
        var torsoY = feet + legH + torsoH * 0.5f;
        var torso = world.Create("Torso", model, new Vector3(0, torsoY, 0));
        torso.Visual = new Visual(Shape.Box, new Vector3(0.44f, torsoH, 0.25f), uniform);
        var tag = world.Create("Badge", torso.Transform, new Vector3(0.1f, 0.07f, 0.13f));
        tag.Visual = new Visual(Shape.Box, new Vector3(0.1f, 0.05f, 0.01f), badge);
        for (var side = -1; side <= 1; side += 2)
        {
            var arm = world.Create("Arm", model, new Vector3(side * 0.27f, torsoY, 0));
            arm.Visual = new Visual(Shape.Box, new Vector3(0.09f, torsoH * 0.95f, 0.11f), uniform);
            var hand = world.Create("Hand", arm.Transform, new Vector3(0, -torsoH * 0.5f - 0.03f, 0));
            hand.Visual = new Visual(Shape.Sphere, new Vector3(0.09f, 0.09f, 0.09f), face);
        }
        var headY = feet + legH + torsoH + 0.05f * h + headD * 0.5f;
        var head = world.Create("Head", model, new Vector3(0, headY, 0));
        head.Visual = new Visual(Shape.Sphere, new Vector3(headD, headD * 1.08f, headD), face);
        // The hair is 8% wider than the head but set back, so its front reaches 0.48 of the head's
        // diameter against the face's 0.5 and leaves the face showing.
        var hair = world.Create("Hair", head.Transform, new Vector3(0, headD * 0.22f, -headD * 0.06f));
        hair.Visual = new Visual(Shape.Sphere, new Vector3(headD * 1.08f, headD * 0.7f, headD * 1.08f), variant % 3 == 1 ? hairLight : hairDark);
        var eyes = world.Create("Eyes", head.Transform, new Vector3(0, headD * 0.05f, headD * 0.48f));
        eyes.Visual = new Visual(Shape.Box, new Vector3(headD * 0.55f, headD * 0.1f, 0.01f), Rgba.Hex("#222222"));
    }

    /// <summary>
    /// The entrance: a frame with two glass leaves that slide apart while the doorman's "acil" is set, and
    /// the doorman standing beside it. The position is the middle of the doorway on the floor; the doorway
    /// runs along x (turn the parent to run it another way).
    /// </summary>
    public static Doorman BuildEntranceDoor(World world, Transform? parent, Vector3 position, float width = 4f, string name = "GirisKapisi")
    {
        var root = world.Create(name, parent);
        root.Transform.Position = position;
        var anim = root.AddComponent<Animator>();
        var frameColor = Rgba.Hex("#5D6D7E");
        var half = width * 0.5f;
        // The pieces stack without gaps: posts from the floor to 2.8 with inner faces at the
        // doorway's edges, the lintel to 3.1, the sign to 3.6.
        Part(world, root.Transform, "Frame", new Vector3(-half - 0.15f, 1.4f, 0), Shape.Box, new Vector3(0.3f, 2.8f, 0.3f), frameColor);
        Part(world, root.Transform, "Frame", new Vector3(half + 0.15f, 1.4f, 0), Shape.Box, new Vector3(0.3f, 2.8f, 0.3f), frameColor);
        Part(world, root.Transform, "Frame", new Vector3(0, 2.95f, 0), Shape.Box, new Vector3(width + 0.6f, 0.3f, 0.35f), frameColor);
        var sign = Part(world, root.Transform, "Frame", new Vector3(0, 3.35f, 0), Shape.Box, new Vector3(width * 0.7f, 0.5f, 0.1f), Rgba.Hex("#C0392B"));
        Part(world, sign.Transform, "Frame", new Vector3(0, 0, -0.06f), Shape.Box, new Vector3(width * 0.5f, 0.18f, 0.02f), Rgba.Hex("#FDFEFE"));
        for (var side = -1; side <= 1; side += 2)
        {
            // With the default width of 4, each leaf is 1.95 wide and centred 1 from the middle,
            // which leaves a 0.05 slit between the closed leaves.
            var leaf = world.Create(side < 0 ? "LeafL" : "LeafR", root.Transform, new Vector3(side * half * 0.5f, 1.35f, 0));
            leaf.Visual = new Visual(Shape.Box, new Vector3(half - 0.05f, 2.7f, 0.08f), new Rgba(170, 215, 235, 150));
            var rim = world.Create("Rim", leaf.Transform, new Vector3(-side * (half * 0.5f - 0.05f), 0, 0));
            rim.Visual = new Visual(Shape.Box, new Vector3(0.06f, 2.7f, 0.1f), frameColor);
            var door = leaf.AddComponent<DoorLeaf>();
            door.Source = anim;
            // Each leaf moves outwards by slightly less than half the doorway, 1.9 for a width of
            // 4, so its rimmed inner edge stays in view beside the post.
            door.OpenOffset = new Vector3(side * (half - 0.1f), 0, 0);
        }
        var doorman = world.Create("Kapici", root.Transform, new Vector3(half + 0.9f, OriginHeight, -0.8f));
        var model = world.Create("Model", doorman.Transform);
        Person(world, model.Transform, Rgba.Hex("#7B241C"), 1);
        // The height fits variant 1 only: its hair ends about 0.83 over the origin and the cap
        // starts at 0.82. A taller variant would poke into the cap and a shorter one would leave
        // it floating. As a child of the model it is scaled with the figure.
        var cap = world.Create("Cap", model.Transform, new Vector3(0, 0.86f, 0));
        cap.Visual = new Visual(Shape.Cylinder, new Vector3(0.26f, 0.08f, 0.26f), Rgba.Hex("#1B2631"));
        DrawLarger(model.Transform);
        var mat = world.Create("Mat", root.Transform, new Vector3(0, 0.01f, -1.2f));
        mat.Visual = new Visual(Shape.Box, new Vector3(width, 0.02f, 1.6f), Rgba.Hex("#7E5109"));
        // The component goes on the entrance's root, not on the doorman's figure, and shares the
        // one animator that both leaves have as their source.
        var opener = root.AddComponent<Doorman>();
        opener.Animator = anim;
        return opener;
    }
}
