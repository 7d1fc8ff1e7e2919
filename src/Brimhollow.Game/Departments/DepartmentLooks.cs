/*
 * Assembles a department's room out of simple shapes and records which patches of floor its
 * furniture covers. BuildRoom clamps the kind, points the shared Kit at the station, draws rug and
 * back wall, then hands over to the furniture routine that DepartmentTable holds for that kind.
 * The room methods stand their pieces on seven fixed display places through Place, draw the parts
 * with Kit.Box and Kit.Round, and add floor rectangles to the Kit's list with Footprint.
 * BuildDecorations runs separately and leaves hidden groups to be revealed later. Kit.Station must
 * be set before furniture is measured, because scaled and nested groups depend on it.
 */
using System.Numerics;
using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Departments;

/// <summary>
/// What each department looks like: its palette and the furniture it shows, built from simple shapes in the
/// station's local frame (x across, z towards the back wall, y up from the floor).
/// </summary>
/// <remarks>
/// The footprint is <see cref="Width"/> × <see cref="Depth"/> centred on the station. Furniture stands along
/// the back and the two sides, leaving the middle free for the sales desk, the staff and the customers;
/// every piece's footprint is recorded so that the scene can block it on the walkable grid.
/// </remarks>
public static class DepartmentLooks
{
    /// <summary>
    /// The rug, the back wall and the builder's tap slab follow Width and Depth, but
    /// display_places, floor_spots, wall_spots and rug_spots hold plain coordinates. Changing the
    /// size here leaves those where they are, so they need adjusting by hand.
    /// </summary>
    public const float Width = 14f;
    public const float Depth = 12f;

    /// <summary>Floor rug, wall and accent colours of a department.</summary>
    public readonly record struct Palette(Rgba Rug, Rgba Wall, Rgba Accent, Rgba Wood, Rgba Fabric);

    /// <summary>The palette of a department kind (kinds outside 0..8 take the last one's); set in <see cref="DepartmentTable"/>.</summary>
    public static Palette PaletteOf(int kind) => DepartmentTable.Of(Math.Clamp(kind, 0, DepartmentTable.Count - 1)).Palette;

    /// <summary>Builds the shapes; records footprints (local min / max corners) in the list.</summary>
    internal sealed class Kit
    {
        public readonly World World;
        /// <summary>
        /// This is the caller's own list, not a copy. DepartmentBuilder.Build shifts its last entry
        /// right after the desk is recorded and later hands the same list out as LocalFootprints,
        /// so entries must be appended in the order the pieces are built.
        /// </summary>
        public readonly List<(Vector3 Min, Vector3 Max)> Footprints;
        public Kit(World world, List<(Vector3, Vector3)> footprints) { World = world; Footprints = footprints; }

        /// <summary>Once set, footprints are measured in this frame through every parent's turn and scale.</summary>
        public Transform? Station;

        /// <summary>An empty group at a local position, turned about y by the given degrees.</summary>
        public Transform Group(Transform parent, string name, Vector3 at, float yawDegrees = 0)
        {
            var go = World.Create(name, parent, at);
            // A positive yaw swings the group's +z towards +x: at 90 degrees its front faces +x,
            // at -90 it faces -x, and at 180 it faces the front of the room. Parts are therefore
            // laid out with +z as the front of the piece.
            go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
            return go.Transform;
        }

        /// <summary>A box standing on its base: at is the centre of its bottom face.</summary>
        public GameObject Box(Transform parent, string name, Vector3 at, Vector3 size, Rgba color) => Round(parent, name, Shape.Box, at, size, color);

        // The piece's origin is its centre: the footprints are measured about it.
        public GameObject Round(Transform parent, string name, Shape shape, Vector3 at, Vector3 size, Rgba color)
            => Shapes.Part(World, parent, name, at + new Vector3(0, size.Y * 0.5f, 0), shape, size, color);

        /// <summary>Records the footprint of a piece of the given size centred at the group's origin.</summary>
        public void Footprint(Transform group, float width, float depth)
        {
            // Width and depth are in the group's own units, before any scale on it or its parents.
            // With Station set the scale is applied by TransformPoint below, so callers pass the
            // same unscaled sizes they use for the boxes.
            var hx = width * 0.5f;
            var hz = depth * 0.5f;
            // In the station's frame: the group may be turned, so take the box around its four corners.
            var min = new Vector3(float.MaxValue);
            // Both bounds start inside out, so the first corner replaces them and the later
            // corners can only widen the box.
            var max = new Vector3(float.MinValue);
            for (var i = 0; i < 4; i++)
            {
                // The parity of i picks the side in x and i < 2 picks the side in z, which gives
                // (-,-), (+,-), (-,+), (+,+). The four-legged pieces further down place their legs
                // with the same pattern.
                var corner = new Vector3(i % 2 == 0 ? -hx : hx, 0, i < 2 ? -hz : hz);
                // Without a Station the result is in the frame of the group's direct parent and
                // ignores scale; the sales desk is measured that way, which is why the builder
                // shifts it afterwards. With a Station, the fridge at place 3 (0.9 by 0.75, scaled
                // by 1.3, turned 90 degrees, at x -5.8, z 0.6) covers x -6.2875 to -5.3125 and z
                // 0.015 to 1.185.
                var p = Station != null
                    ? Station.InverseTransformPoint(group.TransformPoint(corner))
                    : group.LocalPosition + Vector3.Transform(corner, group.LocalRotation);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            Footprints.Add((min, max));
        }
    }

    private static readonly Rgba white = Rgba.Hex("#FAFAFA"), black = Rgba.Hex("#1C1C1C"), steel = Rgba.Hex("#B0B7BF"),
        cream = Rgba.Hex("#FFF8E7"), green = Rgba.Hex("#4CAF50"), glass = new(180, 220, 240, 160);

    /// <summary>The floor rug, the back wall with the department's sign board and the displays of its kind.</summary>
    internal static void BuildRoom(Kit kit, Transform station, int kind)
    {
        var pal = PaletteOf(kind);
        // From here on footprints are measured in the station's frame. This has to come before the
        // furniture is built, since those groups are scaled, turned and sometimes nested, and it
        // stays set on the kit after this method returns.
        kit.Station = station;
        var room = kit.Group(station, "Zemin", Vector3.Zero);
        // The rug is 0.01 higher than its border and 0.3 smaller each way, so the border shows as
        // a 0.15 strip around it and the two top faces do not share a plane.
        kit.Box(room, "Rug", new Vector3(0, 0, 0), new Vector3(Width - 0.4f, 0.03f, Depth - 0.4f), pal.Rug);
        kit.Box(room, "RugBorder", new Vector3(0, 0, 0), new Vector3(Width - 0.1f, 0.02f, Depth - 0.1f), pal.Accent);
        var back = kit.Box(room, "BackWall", new Vector3(0, 0, Depth * 0.5f - 0.1f), new Vector3(Width, 3.6f, 0.2f), pal.Wall);
        // The wall's rectangle is added directly, already in the station's frame: z runs from 5.8
        // to 6, matching a 0.2 thick wall centred at 5.9. Blocking it keeps the grid closed along
        // the back edge.
        kit.Footprints.Add((new Vector3(-Width * 0.5f, 0, Depth * 0.5f - 0.2f), new Vector3(Width * 0.5f, 0, Depth * 0.5f)));
        // Offsets under the wall count from its centre, 1.8 above the floor, because Round lifts a
        // piece by half its height. The board thus spans 2.5 to 3.6, level with the wall's top,
        // and the skirting's -1.8 is floor level. Its z of -0.12 lets it stand out from the front
        // face at -0.1.
        kit.Box(back.Transform, "SignBoard", new Vector3(0, 0.7f, -0.12f), new Vector3(6f, 1.1f, 0.06f), pal.Accent);
        kit.Box(back.Transform, "SignText", new Vector3(0, 0.98f, -0.16f), new Vector3(4.6f, 0.3f, 0.03f), cream);
        kit.Box(back.Transform, "Skirting", new Vector3(0, -1.8f, -0.11f), new Vector3(Width, 0.2f, 0.04f), pal.Wood);

        var furniture = kit.Group(station, "Mobilyalar", Vector3.Zero);
        // The same clamp as in PaletteOf keeps colours and furniture of one kind together when the
        // kind is out of range. The room methods below share the parameters (Kit, Transform,
        // Palette) that this call passes.
        DepartmentTable.Of(Math.Clamp(kind, 0, DepartmentTable.Count - 1)).Furniture(kit, furniture, pal);
    }

    // Three places along the back and two down each side; the sides face inwards.
    private static readonly (Vector3 At, float Yaw)[] display_places =
    {
        (new Vector3(-4.4f, 0, 4.4f), 180), (new Vector3(0, 0, 4.6f), 180), (new Vector3(4.4f, 0, 4.4f), 180),
        (new Vector3(-5.8f, 0, 0.6f), 90), (new Vector3(5.8f, 0, 0.6f), -90),
        (new Vector3(-5.8f, 0, -3.2f), 90), (new Vector3(5.8f, 0, -3.2f), -90),
    };

    /// <summary>Furniture on display is drawn larger than life, to sit with the store's large figures.</summary>
    private const float DisplayScale = 1.3f;

    /// <summary>
    /// Opens a display group at one of the seven places. Indexes 0 to 2 run along the back from
    /// left to right; 3 and 5 are on the left side, 4 and 6 on the right, with 3 and 4 nearer the
    /// back wall. Any other index throws, so loops must stay within 0 to 6.
    /// </summary>
    private static Transform Place(Kit kit, Transform parent, string name, int i)
    {
        var g = kit.Group(parent, name, display_places[i].At, display_places[i].Yaw);
        // The scale also stretches the offsets of whatever is put under the group: a part 0.9 in
        // front of the origin ends up 1.17 away. It is set before the caller measures the
        // footprint, which would otherwise come out too small.
        g.LocalScale = new Vector3(DisplayScale);
        return g;
    }

    // ---------- living room ----------

    internal static void LivingRoom(Kit kit, Transform f, Palette pal)
    {
        for (var i = 0; i < 3; i++)
        {
            var sofa = Place(kit, f, "Sofa", i);
            // The middle sofa gets three seats and the outer two get two. Scaled, they are 4.16
            // and 2.99 wide, which leaves about 0.8 between neighbours whose centres are 4.4
            // apart.
            Sofa(kit, sofa, i == 1 ? 3 : 2, i == 1 ? pal.Fabric : Rgba.Hex("#7F8C8D"), pal.Accent);
        }
        for (var i = 3; i < 7; i++)
        {
            var chair = Place(kit, f, "Armchair", i);
            // Even indexes are the places on the right side and odd ones those on the left, so
            // each side gets armchairs of one colour.
            Sofa(kit, chair, 1, i % 2 == 0 ? Rgba.Hex("#A93226") : pal.Fabric, pal.Wood);
        }
        // This table is not created through Place, so it keeps its unscaled size and its footprint
        // is 1.6 by 0.8 in the station's frame.
        var table = kit.Group(f, "CoffeeTable", new Vector3(0, 0, 2.6f));
        kit.Box(table, "Top", new Vector3(0, 0.38f, 0), new Vector3(1.6f, 0.08f, 0.8f), pal.Wood);
        for (var i = 0; i < 4; i++)
            kit.Box(table, "Leg", new Vector3(i % 2 == 0 ? -0.7f : 0.7f, 0, i < 2 ? -0.3f : 0.3f), new Vector3(0.08f, 0.38f, 0.08f), pal.Wood);
        kit.Round(table, "Vase", Shape.Cylinder, new Vector3(0.3f, 0.46f, 0), new Vector3(0.18f, 0.3f, 0.18f), pal.Accent);
        kit.Footprint(table, 1.6f, 0.8f);
    }

    /// <summary>A sofa of 1..3 seats facing its group's forward axis; each seat is a sitting place.</summary>
    private static void Sofa(Kit kit, Transform g, int seats, Rgba fabric, Rgba trim)
    {
        // Each seat takes 0.9, and the other 0.5 makes room for the two 0.24 arms. One, two and
        // three seats give widths of 1.4, 2.3 and 3.2.
        var w = 0.9f * seats + 0.5f;
        // The base ends at 0.1 + 0.3 = 0.4, the height at which the cushions start. The back
        // stands at negative z, so the sofa faces +z.
        kit.Box(g, "Base", new Vector3(0, 0.1f, 0), new Vector3(w, 0.3f, 0.95f), fabric);
        kit.Box(g, "Back", new Vector3(0, 0.1f, -0.38f), new Vector3(w, 0.85f, 0.22f), fabric);
        kit.Box(g, "ArmL", new Vector3(-w * 0.5f + 0.12f, 0.1f, 0), new Vector3(0.24f, 0.55f, 0.95f), fabric);
        kit.Box(g, "ArmR", new Vector3(w * 0.5f - 0.12f, 0.1f, 0), new Vector3(0.24f, 0.55f, 0.95f), fabric);
        for (var i = 0; i < 4; i++)
            kit.Box(g, "Foot", new Vector3(i % 2 == 0 ? -w * 0.45f : w * 0.45f, 0, i < 2 ? -0.4f : 0.4f), new Vector3(0.07f, 0.1f, 0.07f), trim);
        for (var s = 0; s < seats; s++)
        {
            // Spreads the seats evenly about the middle: one seat is at 0, two are at -0.45 and
            // 0.45, three at -0.9, 0 and 0.9. The spacing must match the 0.9 per seat in the width
            // above.
            var x = (s - (seats - 1) * 0.5f) * 0.9f;
            kit.Box(g, "Cushion", new Vector3(x, 0.4f, 0.08f), new Vector3(0.82f, 0.14f, 0.72f), Tint(fabric, 18));
            kit.Box(g, "Pillow", new Vector3(x, 0.55f, -0.22f), new Vector3(0.45f, 0.38f, 0.12f), trim);
            SitPlace(kit, g, new Vector3(x, 0, 0.9f));
        }
        // The blocked strip ends 0.475 in front of the sofa's centre, while the sitting places are
        // centred 0.9 in front. Enlarging the depth to take them in would block the spots
        // customers have to walk to.
        kit.Footprint(g, w, 0.95f);
    }

    /// <summary>A sitting place: a trigger in front of the seat (customers reach it) whose child is the sit point.</summary>
    private static void SitPlace(Kit kit, Transform g, Vector3 front)
    {
        var place = kit.World.Create("OturmaYeri", g, front);
        var trigger = place.AddComponent<Collider>();
        trigger.IsTrigger = true;
        // The department's own floor slab is the collider meant for taps, so this one is left out
        // of picking and serves just to notice who arrives.
        trigger.Pickable = false;
        trigger.Size = new Vector3(0.9f, 3f, 1.2f);
        // The sit point is on the seat, behind the trigger; the seated customer sits at 0.4 over it.
        kit.World.Create("OturmaNoktasi", place.Transform, new Vector3(0, 0.3f, -0.85f));
        // DepartmentBuilder.Build finds these components by searching under the station, inactive
        // objects included, so no list is kept here. The child made above ends up 0.9 - 0.85 =
        // 0.05 in front of the sofa's centre, on the same x as its cushion.
        place.AddComponent<SittingPlace>();
    }

    // ---------- bedroom ----------

    internal static void Bedroom(Kit kit, Transform f, Palette pal)
    {
        Rgba[] blankets = { pal.Fabric, Rgba.Hex("#5499C7"), Rgba.Hex("#F7DC6F") };
        for (var i = 0; i < 3; i++)
        {
            var bed = Place(kit, f, "Bed", i);
            // Frame, mattress and blanket sit forward of the group's origin to leave the space
            // behind them for the headboard at z -0.95. The pillows rest on the mattress top, 0.35
            // + 0.22 = 0.57.
            kit.Box(bed, "Frame", new Vector3(0, 0, 0.2f), new Vector3(1.8f, 0.35f, 2.2f), pal.Wood);
            kit.Box(bed, "Mattress", new Vector3(0, 0.35f, 0.2f), new Vector3(1.7f, 0.22f, 2.1f), white);
            // The blanket starts inside the mattress and ends at 0.58, 0.01 above it, and is 0.04
            // wider, so it reads as a cover and the surfaces do not coincide.
            kit.Box(bed, "Blanket", new Vector3(0, 0.5f, 0.55f), new Vector3(1.74f, 0.08f, 1.4f), blankets[i]);
            kit.Box(bed, "Headboard", new Vector3(0, 0, -0.95f), new Vector3(1.9f, 1.2f, 0.12f), Tint(pal.Wood, -20));
            kit.Box(bed, "PillowL", new Vector3(-0.42f, 0.57f, -0.6f), new Vector3(0.65f, 0.16f, 0.4f), cream);
            kit.Box(bed, "PillowR", new Vector3(0.42f, 0.57f, -0.6f), new Vector3(0.65f, 0.16f, 0.4f), cream);
            kit.Footprint(bed, 1.9f, 2.3f);
        }
        for (var i = 3; i < 7; i++)
        {
            // Places 3 and 4, nearer the back wall, get wardrobes; 5 and 6, nearer the front, get
            // nightstands.
            var g = Place(kit, f, i < 5 ? "Wardrobe" : "Nightstand", i);
            if (i < 5)
            {
                kit.Box(g, "Body", Vector3.Zero, new Vector3(2f, 2.1f, 0.65f), pal.Wood);
                // The wardrobe's front face is at z 0.325. The door line reaches 0.34 and the
                // mirror 0.35, so each layer shows in front of the one beneath. Thin front parts
                // on the other pieces use the same kind of small offset.
                kit.Box(g, "DoorLine", new Vector3(0, 0.1f, 0.33f), new Vector3(0.03f, 1.9f, 0.02f), Tint(pal.Wood, -40));
                kit.Box(g, "Mirror", new Vector3(0.5f, 0.5f, 0.34f), new Vector3(0.6f, 1.2f, 0.02f), glass);
                kit.Footprint(g, 2f, 0.65f);
            }
            else
            {
                kit.Box(g, "Body", Vector3.Zero, new Vector3(0.55f, 0.55f, 0.5f), pal.Wood);
                kit.Box(g, "Drawer", new Vector3(0, 0.3f, 0.26f), new Vector3(0.4f, 0.12f, 0.02f), Tint(pal.Wood, 30));
                kit.Round(g, "LampBase", Shape.Cylinder, new Vector3(0, 0.55f, 0), new Vector3(0.12f, 0.25f, 0.12f), steel);
                kit.Round(g, "LampShade", Shape.Cone, new Vector3(0, 0.8f, 0), new Vector3(0.35f, 0.3f, 0.35f), Rgba.Hex("#FDEBD0"));
                kit.Footprint(g, 0.55f, 0.5f);
            }
        }
    }

    // ---------- children's room ----------

    internal static void ChildrensRoom(Kit kit, Transform f, Palette pal)
    {
        Rgba[] frames = { Rgba.Hex("#5DADE2"), Rgba.Hex("#F1948A"), Rgba.Hex("#82E0AA") };
        for (var i = 0; i < 3; i++)
        {
            var bunk = Place(kit, f, "BunkBed", i);
            for (var p = 0; p < 4; p++)
                kit.Box(bunk, "Post", new Vector3(p % 2 == 0 ? -0.8f : 0.8f, 0, p < 2 ? -0.95f : 0.95f), new Vector3(0.1f, 1.9f, 0.1f), frames[i]);
            kit.Box(bunk, "Lower", new Vector3(0, 0.25f, 0), new Vector3(1.5f, 0.2f, 1.9f), white);
            kit.Box(bunk, "LowerBlanket", new Vector3(0, 0.45f, 0.3f), new Vector3(1.52f, 0.06f, 1.2f), pal.Fabric);
            kit.Box(bunk, "Upper", new Vector3(0, 1.3f, 0), new Vector3(1.5f, 0.2f, 1.9f), white);
            kit.Box(bunk, "UpperBlanket", new Vector3(0, 1.5f, 0.3f), new Vector3(1.52f, 0.06f, 1.2f), pal.Accent);
            kit.Box(bunk, "Rail", new Vector3(0, 1.6f, 0.95f), new Vector3(1.6f, 0.08f, 0.06f), frames[i]);
            // The rungs are at heights 0.3, 0.65, 1.0 and 1.35, up to the level of the upper bed.
            // They stand at x 0.9, just outside the posts, whose outer faces are at 0.85.
            for (var r = 0; r < 4; r++)
                kit.Box(bunk, "Rung", new Vector3(0.9f, 0.3f + 0.35f * r, 0.6f), new Vector3(0.06f, 0.05f, 0.4f), Tint(frames[i], -30));
            kit.Footprint(bunk, 1.8f, 2f);
        }
        Rgba[] toys = { Rgba.Hex("#E74C3C"), Rgba.Hex("#F4D03F"), Rgba.Hex("#3498DB"), Rgba.Hex("#2ECC71"), Rgba.Hex("#AF7AC5") };
        for (var i = 3; i < 7; i++)
        {
            var g = Place(kit, f, "ToyCorner", i);
            // The chest takes colour i, the ball i + 1 and the blocks i + 2 to i + 4, modulo the
            // five toys, so a corner shows all five colours once. For i = 3 the chest uses entry
            // 3, the ball 4 and the blocks 0, 1 and 2. A shorter palette would repeat colours.
            kit.Box(g, "ToyChest", new Vector3(0, 0, -0.2f), new Vector3(1.1f, 0.5f, 0.55f), toys[i % toys.Length]);
            kit.Box(g, "Lid", new Vector3(0, 0.5f, -0.2f), new Vector3(1.14f, 0.06f, 0.6f), Tint(toys[i % toys.Length], -35));
            kit.Round(g, "Ball", Shape.Sphere, new Vector3(0.35f, 0, 0.35f), new Vector3(0.35f, 0.35f, 0.35f), toys[(i + 1) % toys.Length]);
            for (var b = 0; b < 3; b++)
                kit.Box(g, "Block", new Vector3(-0.4f + 0.22f * b, 0.22f * (b % 2), 0.35f), new Vector3(0.2f, 0.2f, 0.2f), toys[(i + b + 2) % toys.Length]);
            kit.Round(g, "Bear", Shape.Sphere, new Vector3(-0.3f, 0.56f, -0.2f), new Vector3(0.28f, 0.3f, 0.25f), Rgba.Hex("#A0522D"));
            kit.Footprint(g, 1.2f, 1.1f);
        }
    }

    // ---------- bathroom ----------

    internal static void Bathroom(Kit kit, Transform f, Palette pal)
    {
        for (var i = 0; i < 3; i++)
        {
            var g = Place(kit, f, i == 1 ? "Bathtub" : "Vanity", i);
            if (i == 1)
            {
                kit.Box(g, "Tub", Vector3.Zero, new Vector3(1.8f, 0.6f, 0.85f), white);
                // The tub is a solid box 0.6 high, so the water has to rise above it to be seen:
                // it runs from 0.5 to 0.62.
                kit.Box(g, "Water", new Vector3(0, 0.5f, 0), new Vector3(1.6f, 0.12f, 0.65f), Rgba.Hex("#AED6F1"));
                kit.Round(g, "Tap", Shape.Cylinder, new Vector3(-0.75f, 0.6f, -0.3f), new Vector3(0.06f, 0.3f, 0.06f), steel);
                kit.Footprint(g, 1.8f, 0.85f);
                // The bathtub has already recorded its own footprint; going on would draw a vanity
                // in the same group and record a second one.
                continue;
            }
            kit.Box(g, "Cabinet", Vector3.Zero, new Vector3(1.4f, 0.85f, 0.55f), pal.Wood);
            kit.Box(g, "DoorL", new Vector3(-0.34f, 0.08f, 0.28f), new Vector3(0.64f, 0.7f, 0.02f), Tint(pal.Wood, 20));
            kit.Box(g, "DoorR", new Vector3(0.34f, 0.08f, 0.28f), new Vector3(0.64f, 0.7f, 0.02f), Tint(pal.Wood, 20));
            kit.Box(g, "Top", new Vector3(0, 0.85f, 0), new Vector3(1.45f, 0.05f, 0.6f), pal.Accent);
            kit.Round(g, "Basin", Shape.Cylinder, new Vector3(0, 0.9f, 0.02f), new Vector3(0.5f, 0.12f, 0.4f), white);
            kit.Round(g, "Tap", Shape.Cylinder, new Vector3(0, 0.9f, -0.2f), new Vector3(0.05f, 0.25f, 0.05f), steel);
            kit.Box(g, "Mirror", new Vector3(0, 1.2f, -0.25f), new Vector3(0.9f, 0.8f, 0.03f), glass);
            kit.Footprint(g, 1.45f, 0.6f);
        }
        Rgba[] towels = { pal.Fabric, Rgba.Hex("#F5B041"), Rgba.Hex("#EC7063"), Rgba.Hex("#AF7AC5") };
        for (var i = 3; i < 7; i++)
        {
            var g = Place(kit, f, "TallCabinet", i);
            kit.Box(g, "Body", Vector3.Zero, new Vector3(0.6f, 1.8f, 0.45f), white);
            kit.Box(g, "Door", new Vector3(0, 0.1f, 0.23f), new Vector3(0.5f, 1.6f, 0.02f), Tint(pal.Accent, 60));
            kit.Box(g, "TowelRack", new Vector3(0.55f, 0.8f, 0), new Vector3(0.05f, 0.6f, 0.4f), steel);
            // The side places start at 3, so i - 3 gives each cabinet its own towel colour; the
            // array needs one entry for each of the four.
            kit.Box(g, "Towel", new Vector3(0.6f, 0.85f, 0), new Vector3(0.06f, 0.5f, 0.35f), towels[i - 3]);
            kit.Footprint(g, 1f, 0.5f);
        }
    }

    // ---------- TV units ----------

    internal static void TvUnits(Kit kit, Transform f, Palette pal)
    {
        Rgba[] screens = { Rgba.Hex("#1B4F72"), Rgba.Hex("#145A32"), Rgba.Hex("#512E5F") };
        for (var i = 0; i < 3; i++)
        {
            var g = Place(kit, f, "TvUnit", i);
            kit.Box(g, "Cabinet", Vector3.Zero, new Vector3(2.6f, 0.5f, 0.5f), i == 1 ? white : pal.Wood);
            kit.Box(g, "Drawers", new Vector3(0, 0.1f, 0.26f), new Vector3(2.3f, 0.25f, 0.02f), Tint(pal.Wood, 25));
            kit.Box(g, "Stand", new Vector3(0, 0.5f, -0.05f), new Vector3(0.4f, 0.06f, 0.25f), black);
            kit.Box(g, "Bezel", new Vector3(0, 0.56f, -0.05f), new Vector3(1.9f, 1.1f, 0.08f), black);
            // The screen is smaller than the bezel, leaving a dark rim of 0.05 above and below and
            // 0.06 at the sides. It reaches z 0.005 while the bezel stops at -0.01, so the picture
            // lies in front.
            kit.Box(g, "Screen", new Vector3(0, 0.61f, -0.005f), new Vector3(1.78f, 1f, 0.02f), screens[i]);
            kit.Box(g, "SpeakerL", new Vector3(-1.15f, 0.5f, 0), new Vector3(0.22f, 0.6f, 0.22f), black);
            kit.Box(g, "SpeakerR", new Vector3(1.15f, 0.5f, 0), new Vector3(0.22f, 0.6f, 0.22f), black);
            kit.Footprint(g, 2.6f, 0.5f);
        }
        for (var i = 3; i < 7; i++)
        {
            var g = Place(kit, f, "WallUnit", i);
            kit.Box(g, "Low", Vector3.Zero, new Vector3(1.8f, 0.45f, 0.45f), pal.Wood);
            kit.Box(g, "Shelf", new Vector3(0, 1.3f, -0.1f), new Vector3(1.6f, 0.06f, 0.25f), pal.Wood);
            kit.Box(g, "Tv", new Vector3(0, 0.5f, -0.1f), new Vector3(1.3f, 0.75f, 0.06f), black);
            // Four wall units share three pictures: places 3 to 6 take entries 0, 1, 2 and 0
            // again.
            kit.Box(g, "Picture", new Vector3(0, 0.55f, -0.065f), new Vector3(1.2f, 0.65f, 0.02f), screens[i % 3]);
            kit.Footprint(g, 1.8f, 0.45f);
        }
    }

    // ---------- study room ----------

    internal static void StudyRoom(Kit kit, Transform f, Palette pal)
    {
        Rgba[] books = { Rgba.Hex("#C0392B"), Rgba.Hex("#2471A3"), Rgba.Hex("#F4D03F"), Rgba.Hex("#229954"), Rgba.Hex("#7D3C98") };
        for (var i = 0; i < 3; i++)
        {
            var g = Place(kit, f, "Bookshelf", i);
            kit.Box(g, "Frame", Vector3.Zero, new Vector3(2f, 2.1f, 0.4f), pal.Wood);
            for (var s = 0; s < 4; s++)
            {
                // The boards are at 0.2, 0.7, 1.2 and 1.7, and the books start 0.04 higher, on top
                // of them. Books are 0.3, 0.33 or 0.36 tall, so they clear the next board and the
                // top row ends at 2.1, level with the frame. One shelf unit makes 33 parts, which
                // matters if rows are added.
                kit.Box(g, "Shelf", new Vector3(0, 0.2f + 0.5f * s, 0.03f), new Vector3(1.85f, 0.04f, 0.38f), Tint(pal.Wood, 30));
                for (var b = 0; b < 7; b++)
                    kit.Box(g, "Book", new Vector3(-0.8f + 0.25f * b, 0.24f + 0.5f * s, 0.06f), new Vector3(0.16f, 0.3f + 0.03f * (b % 3), 0.28f), books[(b + s + i) % books.Length]);
            }
            kit.Footprint(g, 2f, 0.4f);
        }
        for (var i = 3; i < 7; i++)
        {
            var g = Place(kit, f, "Desk", i);
            kit.Box(g, "Top", new Vector3(0, 0.72f, 0), new Vector3(1.5f, 0.06f, 0.75f), pal.Wood);
            kit.Box(g, "LegL", new Vector3(-0.7f, 0, 0), new Vector3(0.06f, 0.72f, 0.7f), Tint(pal.Wood, -30));
            kit.Box(g, "Drawers", new Vector3(0.5f, 0, 0), new Vector3(0.45f, 0.72f, 0.7f), Tint(pal.Wood, -30));
            kit.Box(g, "Laptop", new Vector3(-0.2f, 0.78f, 0), new Vector3(0.4f, 0.03f, 0.28f), steel);
            kit.Round(g, "LampPole", Shape.Cylinder, new Vector3(0.55f, 0.78f, -0.2f), new Vector3(0.04f, 0.4f, 0.04f), black);
            kit.Round(g, "LampHead", Shape.Cone, new Vector3(0.55f, 1.15f, -0.15f), new Vector3(0.2f, 0.15f, 0.2f), pal.Accent);
            // A chair faces +z with its back at -z, so standing in front of the desk it is turned
            // by 180 degrees to face it.
            var chair = kit.Group(g, "Chair", new Vector3(-0.1f, 0, 0.75f), 180);
            Chair(kit, chair, pal.Fabric, black);
            // The depth is more than twice the desk top's 0.75 to allow for the chair in front. A
            // footprint is centred on the group, so the same 0.8 is also marked on the wall side.
            kit.Footprint(g, 1.5f, 1.6f);
        }
    }

    /// <summary>
    /// Draws a chair facing its group's +z and records no footprint: the desk or table it belongs
    /// to accounts for the floor it takes.
    /// </summary>
    private static void Chair(Kit kit, Transform g, Rgba seat, Rgba legs)
    {
        kit.Box(g, "Seat", new Vector3(0, 0.42f, 0), new Vector3(0.48f, 0.07f, 0.48f), seat);
        kit.Box(g, "Back", new Vector3(0, 0.45f, -0.22f), new Vector3(0.48f, 0.55f, 0.06f), seat);
        for (var i = 0; i < 4; i++)
            kit.Box(g, "Leg", new Vector3(i % 2 == 0 ? -0.2f : 0.2f, 0, i < 2 ? -0.2f : 0.2f), new Vector3(0.05f, 0.42f, 0.05f), legs);
    }

    // ---------- kitchen ----------

    internal static void Kitchen(Kit kit, Transform f, Palette pal)
    {
        for (var i = 0; i < 3; i++)
        {
            var g = Place(kit, f, "KitchenRun", i);
            kit.Box(g, "Base", Vector3.Zero, new Vector3(3f, 0.88f, 0.62f), pal.Wood);
            for (var d = 0; d < 4; d++)
                kit.Box(g, "Door", new Vector3(-1.1f + 0.73f * d, 0.06f, 0.32f), new Vector3(0.66f, 0.72f, 0.02f), Tint(pal.Accent, 40 + 10 * i));
            kit.Box(g, "Counter", new Vector3(0, 0.88f, 0), new Vector3(3.05f, 0.05f, 0.66f), Rgba.Hex("#424949"));
            kit.Box(g, "Upper", new Vector3(0, 1.55f, -0.15f), new Vector3(3f, 0.7f, 0.35f), pal.Wood);
            if (i == 0)
            {
                kit.Box(g, "Hob", new Vector3(0.6f, 0.93f, 0), new Vector3(0.6f, 0.02f, 0.5f), black);
                // b % 2 picks the column and the whole-number division b / 2 the row, giving x
                // 0.45 or 0.75 and z -0.12 or 0.12, centred on the hob at x 0.6. The burners start
                // at 0.95, where the hob ends.
                for (var b = 0; b < 4; b++)
                    kit.Round(g, "Burner", Shape.Cylinder, new Vector3(0.45f + 0.3f * (b % 2), 0.95f, -0.12f + 0.24f * (b / 2)), new Vector3(0.16f, 0.01f, 0.16f), Rgba.Hex("#922B21"));
            }
            else if (i == 1)
            {
                // The sink is let into the counter, whose top is at 0.93, and rises 0.01 above it
                // so that the steel shows.
                kit.Box(g, "Sink", new Vector3(-0.5f, 0.9f, 0.02f), new Vector3(0.6f, 0.04f, 0.42f), steel);
                kit.Round(g, "Tap", Shape.Cylinder, new Vector3(-0.5f, 0.93f, -0.2f), new Vector3(0.05f, 0.3f, 0.05f), steel);
            }
            else kit.Round(g, "FruitBowl", Shape.Sphere, new Vector3(0.3f, 0.9f, 0), new Vector3(0.4f, 0.16f, 0.4f), Rgba.Hex("#F39C12"));
            // Scaled by 1.3 a run is 3.965 wide, and the places along the back are 4.4 apart, so
            // about 0.44 stays free between runs. Anything wider than roughly 3.38 before scaling
            // would make neighbours overlap.
            kit.Footprint(g, 3.05f, 0.66f);
        }
        for (var i = 3; i < 7; i++)
        {
            var g = Place(kit, f, i < 5 ? "Fridge" : "Island", i);
            if (i < 5)
            {
                kit.Box(g, "Body", Vector3.Zero, new Vector3(0.9f, 2f, 0.75f), i == 3 ? steel : white);
                kit.Box(g, "Line", new Vector3(0, 1.3f, 0.38f), new Vector3(0.86f, 0.02f, 0.02f), black);
                kit.Box(g, "Handle", new Vector3(0.35f, 1.0f, 0.4f), new Vector3(0.04f, 0.5f, 0.04f), black);
                kit.Footprint(g, 0.9f, 0.75f);
            }
            else
            {
                kit.Box(g, "Body", Vector3.Zero, new Vector3(1.6f, 0.9f, 0.8f), pal.Wood);
                kit.Box(g, "Top", new Vector3(0, 0.9f, 0), new Vector3(1.7f, 0.05f, 0.9f), white);
                kit.Round(g, "Pot", Shape.Cylinder, new Vector3(0, 0.95f, 0), new Vector3(0.3f, 0.2f, 0.3f), pal.Accent);
                kit.Footprint(g, 1.7f, 0.9f);
            }
        }
    }

    // ---------- dining room ----------

    internal static void DiningRoom(Kit kit, Transform f, Palette pal)
    {
        for (var i = 0; i < 3; i++)
        {
            var g = Place(kit, f, i == 1 ? "Sideboard" : "DiningSet", i);
            if (i == 1)
            {
                kit.Box(g, "Body", Vector3.Zero, new Vector3(2.2f, 0.9f, 0.5f), pal.Wood);
                kit.Box(g, "Doors", new Vector3(0, 0.1f, 0.26f), new Vector3(2f, 0.7f, 0.02f), Tint(pal.Wood, 30));
                kit.Round(g, "Candle", Shape.Cylinder, new Vector3(-0.6f, 0.9f, 0), new Vector3(0.08f, 0.3f, 0.08f), cream);
                kit.Round(g, "Bowl", Shape.Sphere, new Vector3(0.5f, 0.9f, 0), new Vector3(0.4f, 0.15f, 0.4f), pal.Accent);
                kit.Footprint(g, 2.2f, 0.5f);
                continue;
            }
            DiningTable(kit, g, pal, 1.8f, 1f);
        }
        for (var i = 3; i < 7; i++)
        {
            var g = Place(kit, f, "SmallTable", i);
            DiningTable(kit, g, pal, 1f, 0.9f);
        }
    }

    /// <summary>
    /// Builds a table of width w and depth d with chairs on its two long sides, all centred 0.3 in
    /// front of the group's origin so that the rear chairs keep off the wall behind. It records one
    /// footprint for the whole set.
    /// </summary>
    private static void DiningTable(Kit kit, Transform g, Palette pal, float w, float d)
    {
        kit.Box(g, "Top", new Vector3(0, 0.74f, 0.3f), new Vector3(w, 0.06f, d), pal.Wood);
        for (var i = 0; i < 4; i++)
            kit.Box(g, "Leg", new Vector3(i % 2 == 0 ? -w * 0.44f : w * 0.44f, 0, 0.3f + (i < 2 ? -d * 0.4f : d * 0.4f)), new Vector3(0.07f, 0.74f, 0.07f), Tint(pal.Wood, -30));
        kit.Box(g, "Runner", new Vector3(0, 0.8f, 0.3f), new Vector3(w * 0.8f, 0.01f, 0.3f), pal.Fabric);
        // This counts chairs per long side, not per table: the 1.8 wide set gets two on each side,
        // four in all, and the 1 wide table gets one on each side.
        var chairs = w > 1.4f ? 2 : 1;
        for (var s = 0; s < chairs; s++)
        {
            var x = chairs == 1 ? 0 : (s == 0 ? -w * 0.25f : w * 0.25f);
            // The rear chair faces the table as built, the front one after a half turn. With d = 1
            // they stand at z -0.5 and 1.1, each 0.3 beyond the table's edge.
            Chair(kit, kit.Group(g, "Chair", new Vector3(x, 0, 0.3f - d * 0.5f - 0.3f)), pal.Accent, pal.Wood);
            Chair(kit, kit.Group(g, "Chair", new Vector3(x, 0, 0.3f + d * 0.5f + 0.3f), 180), pal.Accent, pal.Wood);
        }
        // Footprint measures about a group's origin, so an empty group carries the 0.3 offset. The
        // extra 1.2 covers both rows of chairs: with d = 1 the area runs from z -0.8 to 1.4 and
        // the chairs from -0.75 to 1.35.
        kit.Footprint(kit.Group(g, "Footprint", new Vector3(0, 0, 0.3f)), w, d + 1.2f);
    }

    // ---------- dinner set ----------

    internal static void DinnerSet(Kit kit, Transform f, Palette pal)
    {
        Rgba[] rims = { pal.Accent, Rgba.Hex("#D4AC0D"), Rgba.Hex("#1E8449") };
        for (var i = 0; i < 3; i++)
        {
            var g = Place(kit, f, "Cabinet", i);
            kit.Box(g, "Body", Vector3.Zero, new Vector3(1.8f, 2f, 0.45f), pal.Wood);
            kit.Box(g, "Glass", new Vector3(0, 0.9f, 0.23f), new Vector3(1.6f, 1f, 0.02f), glass);
            for (var s = 0; s < 2; s++)
                for (var p = 0; p < 4; p++)
                    kit.Round(g, "Plate", Shape.Cylinder, new Vector3(-0.6f + 0.4f * p, 1.0f + 0.45f * s, 0.05f), new Vector3(0.34f, 0.03f, 0.34f), s == 0 ? white : rims[i]);
            kit.Footprint(g, 1.8f, 0.45f);
        }
        for (var i = 3; i < 7; i++)
        {
            var g = Place(kit, f, "DisplayTable", i);
            kit.Box(g, "Top", new Vector3(0, 0.74f, 0), new Vector3(1.4f, 0.06f, 0.9f), pal.Wood);
            kit.Box(g, "Cloth", new Vector3(0, 0.8f, 0), new Vector3(1.44f, 0.01f, 0.94f), white);
            kit.Box(g, "Base", Vector3.Zero, new Vector3(1.2f, 0.74f, 0.7f), Tint(pal.Wood, -25));
            for (var p = 0; p < 4; p++)
            {
                // The plates start at 0.81, the top of the cloth (0.8 + 0.01). The inner disc and
                // the cup are placed relative to this point, 0.02 higher, which is the plate's
                // thickness.
                var at = new Vector3(p % 2 == 0 ? -0.35f : 0.35f, 0.81f, p < 2 ? -0.2f : 0.2f);
                kit.Round(g, "Plate", Shape.Cylinder, at, new Vector3(0.32f, 0.02f, 0.32f), rims[(i + p) % 3]);
                kit.Round(g, "PlateInner", Shape.Cylinder, at + new Vector3(0, 0.02f, 0), new Vector3(0.22f, 0.01f, 0.22f), white);
                kit.Round(g, "Cup", Shape.Cylinder, at + new Vector3(0.15f, 0.02f, 0.12f), new Vector3(0.08f, 0.09f, 0.08f), cream);
            }
            kit.Round(g, "Glass", Shape.Cylinder, new Vector3(0, 0.81f, 0), new Vector3(0.07f, 0.2f, 0.07f), glass);
            kit.Footprint(g, 1.44f, 0.94f);
        }
    }

    // ---------- decorations ----------

    /// <summary>The 21 milestone decorations, hidden: plants, lamps, pictures, small rugs, shelves, vases.</summary>
    internal static void BuildDecorations(Kit kit, Transform parent, int kind)
    {
        var pal = PaletteOf(kind);
        // No footprint is recorded for decorations, so revealing one does not change where people
        // can walk.
        for (var i = 0; i < DepartmentStation.MaxDecorations; i++)
        {
            var (at, yaw) = DecorationPlace(i);
            var g = kit.Group(parent, "Decoration" + (char)('A' + i), at, yaw);
            // The kind repeats every six decorations. DecorationPlace groups the same remainders
            // into floor, wall and rug pieces, so a change to these cases has to be made there as
            // well.
            switch (i % 6)
            {
                case 0: // potted plant
                    kit.Round(g, "Pot", Shape.Cylinder, Vector3.Zero, new Vector3(0.4f, 0.4f, 0.4f), Rgba.Hex("#B9770E"));
                    kit.Round(g, "Leaves", Shape.Sphere, new Vector3(0, 0.35f, 0), new Vector3(0.7f, 0.8f, 0.7f), green);
                    kit.Round(g, "Top", Shape.Sphere, new Vector3(0.1f, 0.85f, 0), new Vector3(0.4f, 0.4f, 0.4f), Tint(green, 30));
                    break;
                case 1: // floor lamp
                    kit.Round(g, "Foot", Shape.Cylinder, Vector3.Zero, new Vector3(0.35f, 0.04f, 0.35f), black);
                    kit.Round(g, "Pole", Shape.Cylinder, Vector3.Zero, new Vector3(0.05f, 1.6f, 0.05f), steel);
                    kit.Round(g, "Shade", Shape.Cone, new Vector3(0, 1.5f, 0), new Vector3(0.5f, 0.4f, 0.5f), Rgba.Hex("#FDEBD0"));
                    break;
                case 2: // picture on the back wall
                    kit.Box(g, "Frame", new Vector3(0, 1.3f, 0), new Vector3(0.9f, 0.7f, 0.04f), pal.Wood);
                    kit.Box(g, "Canvas", new Vector3(0, 1.36f, -0.03f), new Vector3(0.75f, 0.55f, 0.02f), Tint(pal.Accent, 50));
                    break;
                case 3: // small rug
                    kit.Round(g, "Rug", Shape.Cylinder, Vector3.Zero, new Vector3(1.3f, 0.02f, 0.9f), Tint(pal.Fabric, -20));
                    break;
                case 4: // wall shelf with pots
                    kit.Box(g, "Shelf", new Vector3(0, 1.6f, 0), new Vector3(1f, 0.05f, 0.25f), pal.Wood);
                    kit.Round(g, "Pot", Shape.Cylinder, new Vector3(-0.25f, 1.65f, 0), new Vector3(0.15f, 0.2f, 0.15f), pal.Accent);
                    kit.Round(g, "Pot2", Shape.Sphere, new Vector3(0.25f, 1.65f, 0), new Vector3(0.2f, 0.2f, 0.2f), green);
                    break;
                default: // tall vase with branches
                    kit.Round(g, "Vase", Shape.Cylinder, Vector3.Zero, new Vector3(0.3f, 0.8f, 0.3f), pal.Accent);
                    kit.Box(g, "Branch", new Vector3(0.05f, 0.8f, 0), new Vector3(0.03f, 0.6f, 0.03f), Rgba.Hex("#6E2C00"));
                    kit.Round(g, "Blossom", Shape.Sphere, new Vector3(0.05f, 1.35f, 0), new Vector3(0.3f, 0.25f, 0.3f), Rgba.Hex("#F5B7B1"));
                    break;
            }
            // Each group is hidden on its own while the parent stays active, so a single
            // decoration can be shown without the others.
            g.GameObject.SetActive(false);
        }
    }

    // Floor pieces stand in the corners and between the displays, wall pieces hang high on the back wall,
    // rugs lie in the open front; each kind takes its spots in order.
    private static readonly Vector2[] floor_spots =
    {
        new(-6.4f, -5.4f), new(6.4f, -5.4f), new(-6.4f, 5.2f), new(6.4f, 5.2f), new(-2.2f, 5.2f), new(2.2f, 5.2f),
        new(-6.4f, -1.3f), new(6.4f, -1.3f), new(-3.6f, -5.5f), new(3.6f, -5.5f), new(-6.4f, 2.6f),
    };
    /// <summary>
    /// These are x positions along the back wall; height and z are the same for all and are set in
    /// DecorationPlace.
    /// </summary>
    private static readonly float[] wall_spots = { -5.8f, -3.9f, -1.95f, 0f, 1.95f, 3.9f, 5.8f };
    private static readonly Vector2[] rug_spots = { new(-3f, -3.8f), new(0f, -4.4f), new(3f, -3.8f) };

    private static (Vector3 At, float Yaw) DecorationPlace(int i)
    {
        // Counts how many earlier decorations used each sort of spot, and that count is the index
        // of the next free one. For i = 8, a picture, indexes 2 and 4 came before it, so wall is 2
        // and x is -1.95. Recounting on each call keeps the method free of stored state.
        int floor = 0, wall = 0, rug = 0;
        for (var j = 0; j < i; j++)
        {
            switch (j % 6) { case 2: case 4: wall++; break; case 3: rug++; break; default: floor++; break; }
        }
        switch (i % 6)
        {
            case 2:
            case 4:
                // The group is raised by 0.45, so a picture spans 1.75 to 2.45 and passes below
                // the sign board, which starts at 2.5. Its z of 5.75 is 0.05 in front of the
                // wall's face. With 21 decorations there are 7 wall, 3 rug and 11 floor pieces,
                // exactly filling the three tables; beyond that the remainder would reuse occupied
                // spots.
                return (new Vector3(wall_spots[wall % wall_spots.Length], 0.45f, Depth * 0.5f - 0.25f), 180f);
            case 3:
                var r = rug_spots[rug % rug_spots.Length];
                return (new Vector3(r.X, 0, r.Y), 0f);
            default:
                var f = floor_spots[floor % floor_spots.Length];
                // The second component of a spot is z, not height; floor pieces and rugs stand at
                // y 0.
                return (new Vector3(f.X, 0, f.Y), 0f);
        }
    }

    /// <summary>
    /// Lightens a colour for positive d and darkens it for negative d, keeping its alpha. The sums
    /// are done as int and clamped before the cast: 250 + 18 gives 255, where a bare cast to byte
    /// would wrap round to 12.
    /// </summary>
    private static Rgba Tint(Rgba c, int d) => new(
        (byte)Math.Clamp(c.R + d, 0, 255), (byte)Math.Clamp(c.G + d, 0, 255), (byte)Math.Clamp(c.B + d, 0, 255), c.A);
}
