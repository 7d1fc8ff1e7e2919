/*
 * Builds car objects for a World out of boxes and cylinders and registers them as templates under
 * numbered paths. Register pairs each number with one entry of Looks and hands the world two
 * factories: one for a customer car with agent, trigger and Car, one for a plain ambient car. Both
 * factories go through Dimensions and BuildModel, so one set of measurements shapes the model, and
 * for customer cars also the door point, lights and collider. Register must run on a world before
 * that world can supply these paths, while PathOf and AmbientPathOf read arrays filled when the
 * class initialises.
 */
using System.Globalization;
using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Scenes;
using static Brimhollow.Game.Ui.Shapes;

namespace Brimhollow.Game.Simulation.Arrivals;

/// <summary>The kinds of vehicle the templates are built from.</summary>
public enum CarKind { Sedan, Hatchback, Estate, Coupe, Suv, Pickup, Van, Minivan, Jeep, Taxi }

/// <summary>
/// The customer car templates "Arabalar/Araba1".."Araba21" and the ambient ones "Arabalar/Cevre1".."Cevre21"
/// (the same looks with no car behaviour). A car's origin is on the ground under its middle and it faces +z.
/// Children of a customer car by index: 0 the body (Animator, the model), 1 where passengers get out (the
/// kerb side), 2 the driving lights, hidden while parked.
/// </summary>
public static class CarTemplates
{
    public const string PathPrefix = "Arabalar/Araba";
    public const string AmbientPrefix = "Arabalar/Cevre";
    /// <summary>
    /// Must match the length of Looks: with fewer looks Register throws on the index, and looks
    /// beyond Count are never registered. Random picks elsewhere run from 1 to Count inclusive.
    /// </summary>
    public const int Count = 21;

    /// <summary>One template: its kind, paint, a second colour (roof, stripe, bed) and whether it has a roof rack.</summary>
    public readonly record struct Look(CarKind Kind, Rgba Paint, Rgba Trim, bool RoofRack = false);

    /// <summary>The looks by template number − 1.</summary>
    public static readonly Look[] Looks =
    {
        new(CarKind.Sedan, Rgba.Hex("#C62828"), Rgba.Hex("#8E1B1B")),
        new(CarKind.Sedan, Rgba.Hex("#1565C0"), Rgba.Hex("#0D3C7A")),
        new(CarKind.Hatchback, Rgba.Hex("#F9A825"), Rgba.Hex("#2B2B2B")),
        new(CarKind.Suv, Rgba.Hex("#2E7D32"), Rgba.Hex("#1B4D1E"), RoofRack: true),
        new(CarKind.Estate, Rgba.Hex("#ECEFF1"), Rgba.Hex("#90A4AE"), RoofRack: true),
        new(CarKind.Hatchback, Rgba.Hex("#6A1B9A"), Rgba.Hex("#F3E5F5")),
        new(CarKind.Coupe, Rgba.Hex("#FF6F00"), Rgba.Hex("#212121")),
        new(CarKind.Pickup, Rgba.Hex("#5D4037"), Rgba.Hex("#A1887F")),
        new(CarKind.Van, Rgba.Hex("#FAFAFA"), Rgba.Hex("#1E88E5")),
        new(CarKind.Minivan, Rgba.Hex("#00838F"), Rgba.Hex("#004D55")),
        new(CarKind.Jeep, Rgba.Hex("#827717"), Rgba.Hex("#3E3A0A")),
        new(CarKind.Sedan, Rgba.Hex("#37474F"), Rgba.Hex("#B0BEC5")),
        new(CarKind.Van, Rgba.Hex("#D84315"), Rgba.Hex("#FFCCBC")),
        new(CarKind.Suv, Rgba.Hex("#212121"), Rgba.Hex("#616161")),
        new(CarKind.Coupe, Rgba.Hex("#AD1457"), Rgba.Hex("#FCE4EC")),
        new(CarKind.Pickup, Rgba.Hex("#1976D2"), Rgba.Hex("#BBDEFB")),
        new(CarKind.Estate, Rgba.Hex("#8D6E63"), Rgba.Hex("#D7CCC8")),
        new(CarKind.Minivan, Rgba.Hex("#C0CA33"), Rgba.Hex("#FFFFFF")),
        new(CarKind.Hatchback, Rgba.Hex("#4FC3F7"), Rgba.Hex("#FFFFFF")),
        new(CarKind.Jeep, Rgba.Hex("#B71C1C"), Rgba.Hex("#212121"), RoofRack: true),
        new(CarKind.Taxi, Rgba.Hex("#FFD600"), Rgba.Hex("#212121")),
    };

    private static readonly string[] paths = BuildPaths(PathPrefix);
    private static readonly string[] ambientPaths = BuildPaths(AmbientPrefix);

    private static string[] BuildPaths(string prefix)
    {
        // One slot more than Count lets a template number index the array directly. Slot 0 stays
        // null, and a number above Count throws.
        var p = new string[Count + 1];
        for (var i = 1; i <= Count; i++) p[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        return p;
    }

    /// <summary>"Arabalar/Araba" + n, without building a string each time.</summary>
    public static string PathOf(int number) => paths[number];
    /// <summary>"Arabalar/Cevre" + n.</summary>
    public static string AmbientPathOf(int number) => ambientPaths[number];

    /// <summary>
    /// Adds 2 × Count templates to the world. The lambdas hold the building work, so each call of
    /// one makes a separate object.
    /// </summary>
    public static void Register(World world)
    {
        for (var i = 1; i <= Count; i++)
        {
            // Numbers start at 1 but Looks at 0, so number 21 takes Looks[20], the taxi. The look
            // and path are locals of the loop body so that each lambda keeps its own; a lambda
            // that captured i would see its final value, 22.
            var look = Looks[i - 1];
            var path = paths[i];
            world.RegisterTemplate(path, w =>
            {
                var go = BuildCustomerCar(w, look);
                // BuildCustomerCar gets a look but no number, so the path is stamped here. The
                // component cannot be null because that method has just added it.
                go.GetComponent<Car>()!.TemplatePath = path;
                return go;
            });
            world.RegisterTemplate(ambientPaths[i], w => BuildAmbientCar(w, look));
        }
    }

    /// <summary>A customer car: the look, the passenger door, the lights, an agent, the "Araba" trigger and `Car`.</summary>
    public static GameObject BuildCustomerCar(World world, Look look)
    {
        var root = world.Create("car");
        root.Tag = Tags.Car;
        // These measurements also place the door, beams and collider, so they follow the body when
        // a kind is resized. For a sedan, 1.85 wide, the door point lands at x = -(0.925 + 0.8) =
        // -1.725.
        var dims = Dimensions(look.Kind);
        // The three children of the root must be created in this order, since they are addressed
        // by index; a new child belongs after them.
        var body = world.Create("Body", root.Transform);                                   // 0
        body.AddComponent<Animator>();
        BuildModel(world, body.Transform, look, dims);
        // Passengers step out on the left, clear of the body.
        world.Create("Kapi", root.Transform, new Vector3(-(dims.Width * 0.5f + 0.8f), 0, 0.3f));   // 1
        var lights = world.Create("Isiklar", root.Transform);                             // 2
        BuildDrivingLights(world, lights.Transform, dims);
        // The car starts with its beams off; switching this one parent object covers both of them.
        lights.SetActive(false);

        var agent = root.AddComponent<NavAgent>();
        agent.MaxSpeed = 10f;
        agent.EndReachedDistance = 0.25f;
        var collider = root.AddComponent<Collider>();
        collider.Moving = true;
        collider.IsTrigger = true;
        collider.Pickable = false;
        // Covers the nominal size, so mirrors and bumpers stick out a little beyond it.
        collider.Size = new Vector3(dims.Width, dims.Height, dims.Length);
        // The origin is on the ground, so the box is raised by half its height: a sedan's spans y
        // 0 to 1.48, centred at 0.74.
        collider.Center = new Vector3(0, dims.Height * 0.5f, 0);
        root.AddComponent<Car>();
        return root;
    }

    /// <summary>A passing or roadside car: the look only (the traffic components are added by their spawners).</summary>
    public static GameObject BuildAmbientCar(World world, Look look)
    {
        // No Animator, door, lights, agent or collider here, so code that expects a customer car's
        // child indexes must not be given this object.
        var root = world.Create("CevreArabasi");
        var body = world.Create("Body", root.Transform);
        BuildModel(world, body.Transform, look, Dimensions(look.Kind));
        return root;
    }

    /// <summary>Length, width, height and the shape of the cabin of one kind.</summary>
    private readonly record struct Dims(float Length, float Width, float Height, float BodyHeight,
        float CabinStart, float CabinEnd, float CabinTopWidth, bool Boxy);

    // Cabin start and end run from -1 (rear) to +1 (front) along the length.
    private static Dims Dimensions(CarKind kind) => kind switch
    {
        CarKind.Sedan => new(4.6f, 1.85f, 1.48f, 0.62f, -0.55f, 0.25f, 0.9f, false),
        CarKind.Taxi => new(4.6f, 1.85f, 1.48f, 0.62f, -0.55f, 0.25f, 0.9f, false),
        CarKind.Hatchback => new(3.9f, 1.75f, 1.5f, 0.62f, -0.9f, 0.2f, 0.92f, false),
        CarKind.Estate => new(4.75f, 1.85f, 1.5f, 0.62f, -0.92f, 0.22f, 0.94f, false),
        CarKind.Coupe => new(4.4f, 1.9f, 1.3f, 0.55f, -0.5f, 0.15f, 0.82f, false),
        CarKind.Suv => new(4.75f, 2f, 1.8f, 0.85f, -0.88f, 0.25f, 0.94f, true),
        CarKind.Pickup => new(5.2f, 2f, 1.85f, 0.82f, -0.1f, 0.35f, 0.95f, true),
        CarKind.Van => new(5f, 2.05f, 2.3f, 0.9f, -0.95f, 0.6f, 0.98f, true),
        CarKind.Minivan => new(4.85f, 1.95f, 1.8f, 0.75f, -0.92f, 0.45f, 0.95f, false),
        _ => new(4.2f, 1.9f, 1.9f, 0.9f, -0.9f, 0.3f, 0.96f, true),
    };

    /// <summary>
    /// These colours are shared by all looks and parsed once, when the class initialises, not for
    /// each car built.
    /// </summary>
    private static readonly Rgba glass = Rgba.Hex("#26374A");
    private static readonly Rgba tyre = Rgba.Hex("#1B1B1B");
    private static readonly Rgba rim = Rgba.Hex("#B0BEC5");
    private static readonly Rgba headlight = Rgba.Hex("#FFF8D6");
    private static readonly Rgba taillight = Rgba.Hex("#D50000");
    private static readonly Rgba bumper = Rgba.Hex("#424242");

    /// <summary>
    /// Stacks the model upward from the ground: a gap of 0.28 to the sill, the lower body, then the
    /// cabin filling what is left up to d.Height. All positions are local to the body, with +z
    /// forward and -x left.
    /// </summary>
    private static void BuildModel(World world, Transform body, Look look, Dims d)
    {
        const float wheelRadius = 0.36f;
        var halfL = d.Length * 0.5f;
        var halfW = d.Width * 0.5f;
        var sill = 0.28f;
        var bodyTop = sill + d.BodyHeight;

        // The lower body runs the whole length; a pickup's bed and a van's box are built on top of it.
        Part(world, body, "Lower", new Vector3(0, sill + d.BodyHeight * 0.5f, 0), Shape.Box, new Vector3(d.Width, d.BodyHeight, d.Length), look.Paint);
        // Spans y 0.14 to 0.28, so it meets the underside of the lower body and leaves a gap above
        // the road.
        Part(world, body, "Skirt", new Vector3(0, sill * 0.75f, 0), Shape.Box, new Vector3(d.Width * 0.94f, sill * 0.5f, d.Length * 0.9f), bumper);

        // Turns the -1 to +1 fractions into metres from the middle. For a sedan, half length 2.3,
        // the cabin runs from -1.265 to 0.575, which is 1.84 long and centred at -0.345.
        var cabinZ0 = halfL * d.CabinStart;
        var cabinZ1 = halfL * d.CabinEnd;
        var cabinLen = cabinZ1 - cabinZ0;
        // A kind's Height must be greater than 0.28 + BodyHeight, or the cabin gets no height or a
        // negative one. A sedan gives 1.48 - 0.90 = 0.58.
        var cabinH = d.Height - bodyTop;
        var cabinW = d.Width * d.CabinTopWidth;
        var cabinMid = new Vector3(0, bodyTop + cabinH * 0.5f, (cabinZ0 + cabinZ1) * 0.5f);
        // A taxi keeps its roof in the body paint, leaving the second colour for its checker band.
        var roof = look.Kind == CarKind.Taxi ? look.Paint : look.Trim;
        Part(world, body, "Cabin", cabinMid, Shape.Box, new Vector3(cabinW, cabinH, cabinLen), look.Paint);
        // Centred on the cabin's top face, so half of its 0.05 thickness rises above d.Height; the
        // taxi sign and rack rails are placed to clear it.
        Part(world, body, "Roof", cabinMid + new Vector3(0, cabinH * 0.5f, 0), Shape.Box, new Vector3(cabinW * 0.98f, 0.05f, cabinLen * 0.96f), roof);

        // Windows: a windscreen, a rear screen and a band along each side, just proud of the cabin.
        var glassH = cabinH * 0.62f;
        // With the centre at 48% and a height of 62%, the glass covers roughly 17% to 79% of the
        // cabin height, leaving paint above and below.
        var glassY = bodyTop + cabinH * 0.48f;
        Part(world, body, "Windscreen", new Vector3(0, glassY, cabinZ1 + 0.01f), Shape.Box, new Vector3(cabinW * 0.86f, glassH, 0.04f), glass);
        Part(world, body, "RearScreen", new Vector3(0, glassY, cabinZ0 - 0.01f), Shape.Box, new Vector3(cabinW * 0.8f, glassH * 0.9f, 0.04f), glass);
        // The step of 2 visits just -1 (left) and +1 (right), so side can multiply an x offset
        // directly.
        for (var side = -1; side <= 1; side += 2)
        {
            Part(world, body, side < 0 ? "WindowsL" : "WindowsR", new Vector3(side * (cabinW * 0.5f + 0.01f), glassY, cabinMid.Z), Shape.Box,
                new Vector3(0.04f, glassH, cabinLen * 0.86f), glass);
            // Measured from the lower body, not the narrower cabin: half the mirror's width is
            // 0.08, so its inner edge touches the body side.
            Part(world, body, side < 0 ? "MirrorL" : "MirrorR", new Vector3(side * (halfW + 0.08f), bodyTop + 0.05f, cabinZ1 - 0.1f), Shape.Box,
                new Vector3(0.16f, 0.12f, 0.1f), look.Paint);
        }

        // Wheels: cylinders turned on their side, a hub on the outside.
        var axle = halfL * 0.68f;
        // Order is front left, front right, rear left, rear right: an even i means left, and i
        // below 2 means the front axle.
        for (var i = 0; i < 4; i++)
        {
            // The wheel is 0.3 wide, so its outer face ends 0.01 inside the body side: for a sedan
            // 0.765 + 0.15 = 0.915 against 0.925.
            var x = (i % 2 == 0 ? -1 : 1) * (halfW - 0.16f);
            var z = i < 2 ? axle : -axle;
            var wheel = world.Create("Wheel", body, new Vector3(x, wheelRadius, z));
            // The cylinder's thickness is along its local y. This quarter turn lays it across the
            // car and sends local +y to the car's -x, which decides the hub's sign below.
            wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
            wheel.Visual = new Visual(Shape.Cylinder, new Vector3(wheelRadius * 2, 0.3f, wheelRadius * 2), tyre);
            // The offset is in the wheel's turned space, so +0.16 points left and -0.16 right,
            // outward in both cases. The 0.02 thick hub starts exactly at the tyre's face, 0.15
            // from its centre.
            var hub = world.Create("Hub", wheel.Transform, new Vector3(0, (i % 2 == 0 ? 0.16f : -0.16f), 0));
            hub.Visual = new Visual(Shape.Cylinder, new Vector3(wheelRadius * 1.1f, 0.02f, wheelRadius * 1.1f), rim);
        }

        // Lights and bumpers front (+z) and back.
        var lampY = sill + d.BodyHeight * 0.62f;
        for (var side = -1; side <= 1; side += 2)
        {
            // BuildDrivingLights uses the same 0.32 inset so that the beams line up with the
            // lamps; change both together.
            Part(world, body, "Headlight", new Vector3(side * (halfW - 0.32f), lampY, halfL + 0.01f), Shape.Box, new Vector3(0.38f, 0.16f, 0.04f), headlight);
            Part(world, body, "Taillight", new Vector3(side * (halfW - 0.25f), lampY, -halfL - 0.01f), Shape.Box, new Vector3(0.3f, 0.18f, 0.04f), taillight);
        }
        // Reaches from 0.01 inside the body to 0.13 beyond it, so the finished model is longer
        // than d.Length.
        Part(world, body, "FrontBumper", new Vector3(0, sill + 0.1f, halfL + 0.06f), Shape.Box, new Vector3(d.Width * 0.96f, 0.2f, 0.14f), bumper);
        Part(world, body, "RearBumper", new Vector3(0, sill + 0.1f, -halfL - 0.06f), Shape.Box, new Vector3(d.Width * 0.96f, 0.2f, 0.14f), bumper);
        Part(world, body, "Grille", new Vector3(0, lampY - 0.06f, halfL + 0.015f), Shape.Box, new Vector3(d.Width * 0.36f, 0.18f, 0.03f), bumper);
        // Its lower edge is at sill + 0.22, just above the bumper's top at sill + 0.2, so the
        // bumper does not cover it.
        Part(world, body, "Plate", new Vector3(0, sill + 0.28f, -halfL - 0.02f), Shape.Box, new Vector3(0.5f, 0.12f, 0.02f), Rgba.White);

        // Adds the parts particular to a kind. A new CarKind without a case here gets no extras,
        // and Dimensions gives it the default measurements that Jeep uses.
        switch (look.Kind)
        {
            case CarKind.Pickup:
                // The open bed behind the cab: a dark floor and low side walls in the second colour.
                var bedLen = halfL + cabinZ0;
                // cabinZ0 is negative for a pickup, so adding it to halfL above shortens the bed:
                // 2.6 - 0.26 = 2.34 long, centred at -1.43, from the tail to the back of the cab.
                var bedZ = (-halfL + cabinZ0) * 0.5f;
                Part(world, body, "BedFloor", new Vector3(0, bodyTop + 0.01f, bedZ), Shape.Box, new Vector3(d.Width * 0.9f, 0.03f, bedLen * 0.95f), Rgba.Hex("#3A3A3A"));
                // The walls are 0.4 high and centred 0.2 above bodyTop, so they stand right on the
                // lower body.
                for (var side = -1; side <= 1; side += 2)
                    Part(world, body, "BedSide", new Vector3(side * (halfW - 0.05f), bodyTop + 0.2f, bedZ), Shape.Box, new Vector3(0.1f, 0.4f, bedLen * 0.95f), look.Trim);
                Part(world, body, "Tailgate", new Vector3(0, bodyTop + 0.2f, -halfL + 0.05f), Shape.Box, new Vector3(d.Width * 0.9f, 0.4f, 0.1f), look.Trim);
                break;
            case CarKind.Van:
                // One box through the whole body, 0.02 wider than it, shows as a band standing out
                // 0.01 on each side. Being shorter than the body, it stays hidden at the ends. The
                // checker and trim bands work the same way.
                Part(world, body, "Stripe", new Vector3(0, sill + d.BodyHeight * 0.5f, 0), Shape.Box, new Vector3(d.Width + 0.02f, 0.22f, d.Length * 0.8f), look.Trim);
                break;
            case CarKind.Taxi:
                // The sign's underside is 0.03 above the cabin top, which clears the roof slab's
                // 0.025.
                Part(world, body, "TaxiSign", cabinMid + new Vector3(0, cabinH * 0.5f + 0.14f, 0), Shape.Box, new Vector3(0.6f, 0.22f, 0.25f), Rgba.Hex("#FFFDE7"));
                Part(world, body, "Checker", new Vector3(0, sill + d.BodyHeight * 0.55f, 0), Shape.Box, new Vector3(d.Width + 0.02f, 0.12f, d.Length * 0.7f), look.Trim);
                break;
            case CarKind.Jeep:
                var spare = world.Create("SpareWheel", body, new Vector3(0, sill + d.BodyHeight * 0.6f, -halfL - 0.18f));
                // Turned about x, not z as the road wheels are, so the round face looks backward.
                spare.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
                spare.Visual = new Visual(Shape.Cylinder, new Vector3(wheelRadius * 2, 0.28f, wheelRadius * 2), tyre);
                // Its back face is at halfL + 0.14, just in front of the bumper, which ends at
                // halfL + 0.13.
                Part(world, body, "BullBar", new Vector3(0, sill + 0.35f, halfL + 0.18f), Shape.Box, new Vector3(d.Width * 0.7f, 0.08f, 0.08f), look.Trim);
                break;
            case CarKind.Coupe:
                Part(world, body, "Spoiler", new Vector3(0, bodyTop + 0.12f, -halfL + 0.2f), Shape.Box, new Vector3(d.Width * 0.85f, 0.05f, 0.3f), look.Trim);
                // Runs nearly the full length at bodyTop, so it shows on the bonnet and tail while
                // the cabin hides the middle.
                Part(world, body, "RacingStripe", new Vector3(0, bodyTop + 0.005f, 0), Shape.Box, new Vector3(0.35f, 0.02f, d.Length * 0.98f), look.Trim);
                break;
            case CarKind.Suv or CarKind.Minivan or CarKind.Estate or CarKind.Hatchback or CarKind.Sedan:
                Part(world, body, "Trim", new Vector3(0, sill + d.BodyHeight * 0.3f, 0), Shape.Box, new Vector3(d.Width + 0.02f, 0.06f, d.Length * 0.86f), look.Trim);
                break;
        }
        if (look.RoofRack)
        {
            // The rails are 0.06 thick, so their underside is at d.Height + 0.03, just over the
            // roof slab. The rack depends on the look's flag, not on the kind.
            var top = d.Height + 0.06f;
            for (var side = -1; side <= 1; side += 2)
                Part(world, body, "RackRail", new Vector3(side * cabinW * 0.38f, top, cabinMid.Z), Shape.Box, new Vector3(0.05f, 0.06f, cabinLen * 0.9f), Rgba.Hex("#9E9E9E"));
        }
    }

    /// <summary>
    /// Each pool is 3 long and centred 1.6 ahead of the nose, so it covers 0.1 to 3.1 in front of
    /// the car. It lies 0.01 to 0.03 above the ground, which keeps it from coinciding with the road
    /// surface.
    /// </summary>
    private static void BuildDrivingLights(World world, Transform lights, Dims d)
    {
        // Two pale pools of light on the road ahead of the headlights.
        for (var side = -1; side <= 1; side += 2)
            Part(world, lights, "Beam", new Vector3(side * (d.Width * 0.5f - 0.32f), 0.02f, d.Length * 0.5f + 1.6f), Shape.Box,
                new Vector3(1f, 0.02f, 3f), new Rgba(255, 250, 210, 70));
    }
}
