/*
 * Builds the shoppers' figures out of simple shapes and registers one template for each entry in
 * the looks table. Register gives the world a factory per path; each run of a factory calls Build
 * and stamps the path on the result. Build creates the root's children in a fixed order, because
 * they are reached by index, gets the detailed body from BuildPerson and the icons from MoodIcon,
 * then adds the far look and the Customer component. BuildPerson and FarLookOf each hold the same
 * body proportions, so a change to one has to be repeated in the other.
 */
using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.Simulation.Customers;

/// <summary>
/// The twenty customer templates "Spawn/Musteri/insan1".."insan20". Children by index: 0 body (its child 0
/// carries the Animator and the model), 1 shadow, 2 and 3 spare, 4 tray, 5 cart (child 0 the basket, whose
/// child 0 holds the five boxes), 6 the mood icons (0 angry, 1 happy, 2 no cart), 7 the smoke puff.
/// The origin is the middle of the body; it stands at y = -1.55.
/// </summary>
public static class CustomerTemplates
{
    public const string PathPrefix = "Spawn/Musteri/insan";
    /// <summary>
    /// Register reads Looks[Count - 1], so raising this without adding a look throws an index error
    /// at start-up.
    /// </summary>
    public const int Count = 20;

    /// <summary>
    /// People are modelled life-size in metres and drawn this much larger, feet kept on the floor, so that
    /// they read at the store's starting zoom. Staff figures use the same scale; carts a little less.
    /// </summary>
    public const float FigureScale = 2f;
    /// <summary>
    /// Also sets how far ahead the cart stands. With the cart's centre at 0.4 + 0.45 × scale and
    /// its handle 0.45 × scale behind that, the handle stays at z = 0.4 whatever the value.
    /// </summary>
    public const float CartScale = 1.6f;

    /// <summary>Shirt, trousers, skin, hair, height, width and a long-hair flag of one template.</summary>
    public readonly record struct Look(Rgba Shirt, Rgba Trousers, Rgba Skin, Rgba Hair, float Height, float Width, bool LongHair);

    /// <summary>
    /// Static fields are initialised in the order they are written, so the skin and hair colours
    /// must stay above Looks; below it, the table would copy default colours.
    /// </summary>
    private static readonly Rgba skinLight = Rgba.Hex("#F2D0B1"), skinTan = Rgba.Hex("#D9A47A"),
        skinBrown = Rgba.Hex("#A86B45"), skinDark = Rgba.Hex("#6E4429");
    private static readonly Rgba hairBlack = Rgba.Hex("#1E1A18"), hairBrown = Rgba.Hex("#5A3A22"),
        hairBlond = Rgba.Hex("#D8B45A"), hairRed = Rgba.Hex("#A2462A"), hairGrey = Rgba.Hex("#B5B5B5");

    /// <summary>The looks by template number − 1.</summary>
    public static readonly Look[] Looks =
    {
        new(Rgba.Hex("#E05A47"), Rgba.Hex("#2F3E5C"), skinLight, hairBrown, 1.78f, 1.00f, false),
        new(Rgba.Hex("#3D8FD6"), Rgba.Hex("#3B3B3B"), skinTan, hairBlack, 1.70f, 0.95f, true),
        new(Rgba.Hex("#F2B84B"), Rgba.Hex("#4A5F3A"), skinBrown, hairBlack, 1.84f, 1.05f, false),
        new(Rgba.Hex("#6FBF73"), Rgba.Hex("#5B4636"), skinLight, hairBlond, 1.62f, 0.90f, true),
        new(Rgba.Hex("#9B59B6"), Rgba.Hex("#22313F"), skinDark, hairBlack, 1.76f, 1.10f, false),
        new(Rgba.Hex("#F28CB1"), Rgba.Hex("#6C7A89"), skinLight, hairRed, 1.66f, 0.92f, true),
        new(Rgba.Hex("#2ABFA4"), Rgba.Hex("#3A2E28"), skinTan, hairBrown, 1.90f, 1.00f, false),
        new(Rgba.Hex("#FFFFFF"), Rgba.Hex("#1F4E79"), skinBrown, hairGrey, 1.72f, 1.15f, false),
        new(Rgba.Hex("#D35400"), Rgba.Hex("#2C3E50"), skinLight, hairBlack, 1.58f, 0.88f, true),
        new(Rgba.Hex("#34495E"), Rgba.Hex("#95A5A6"), skinDark, hairBlack, 1.86f, 1.02f, false),
        new(Rgba.Hex("#F1C40F"), Rgba.Hex("#7F3F20"), skinTan, hairBlond, 1.68f, 0.96f, true),
        new(Rgba.Hex("#C0392B"), Rgba.Hex("#1B1B1B"), skinLight, hairGrey, 1.74f, 1.12f, false),
        new(Rgba.Hex("#16A085"), Rgba.Hex("#5D6D7E"), skinBrown, hairBrown, 1.64f, 0.94f, true),
        new(Rgba.Hex("#8E44AD"), Rgba.Hex("#D5C4A1"), skinLight, hairRed, 1.80f, 0.98f, false),
        new(Rgba.Hex("#E67E22"), Rgba.Hex("#34495E"), skinDark, hairBlack, 1.70f, 1.06f, true),
        new(Rgba.Hex("#5DADE2"), Rgba.Hex("#7B241C"), skinTan, hairBlack, 1.92f, 1.04f, false),
        new(Rgba.Hex("#A3E4D7"), Rgba.Hex("#4D5656"), skinLight, hairBlond, 1.60f, 0.86f, true),
        new(Rgba.Hex("#B03A2E"), Rgba.Hex("#283747"), skinBrown, hairGrey, 1.76f, 1.18f, false),
        new(Rgba.Hex("#F5B7B1"), Rgba.Hex("#1A5276"), skinDark, hairBrown, 1.66f, 0.92f, true),
        new(Rgba.Hex("#27AE60"), Rgba.Hex("#212F3D"), skinLight, hairBlack, 1.82f, 1.00f, false),
    };

    /// <summary>
    /// One colour per basket box, read by box index in Build, so it needs at least as many entries
    /// as that loop has passes.
    /// </summary>
    private static readonly Rgba[] boxColours =
    {
        Rgba.Hex("#C8A165"), Rgba.Hex("#E8D9B5"), Rgba.Hex("#A0522D"), Rgba.Hex("#D4B483"), Rgba.Hex("#8B6B4A"),
    };

    public static void Register(World world)
    {
        for (var i = 1; i <= Count; i++)
        {
            // Look and path are locals of the loop body, so each factory captures its own pair.
            // Using i inside the lambda would not work: all factories share that variable, and
            // after the loop it holds 21.
            var look = Looks[i - 1];
            var path = PathPrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            world.RegisterTemplate(path, w =>
            {
                var go = Build(w, look);
                // Set here and not in Build, so an object made by calling Build directly has no
                // template path from this class.
                go.GetComponent<Customer>()!.TemplatePath = path;
                return go;
            });
        }
    }

    /// <summary>Builds one customer object named "insan", tagged "Untagged" until it arrives.</summary>
    public static GameObject Build(World world, Look look)
    {
        // Life-size measures. Only the body object carries FigureScale, so whatever hangs directly
        // on the root and should match the drawn figure has to multiply by s itself.
        var h = look.Height;
        var w = look.Width;
        var half = h * 0.5f;
        var root = world.Create("insan");

        var body = world.Create("Body", root.Transform);                       // 0
        var model = world.Create("Model", body.Transform);
        model.AddComponent<Animator>();
        BuildPerson(world, model.Transform, look);
        const float s = FigureScale;
        body.Transform.LocalScale = new Vector3(s);
        // Scaling happens about the body's middle, which would push the feet through the floor;
        // this lift puts them back. For h = 1.78, half is 0.89: the feet go to 2 × -0.89 = -1.78,
        // and adding 0.89 returns them to -0.89.
        body.Transform.LocalPosition = new Vector3(0, (s - 1) * half, 0);

        // Raised 0.01 above foot level so that it does not coincide with the floor surface.
        var shadow = world.Create("Shadow", root.Transform, new Vector3(0, -half + 0.01f, 0));   // 1
        shadow.Visual = new Visual(Shape.Cylinder, new Vector3(0.7f * w * s, 0.01f, 0.7f * w * s), new Rgba(0, 0, 0, 90));
        // The two empty objects hold indices 2 and 3; without them the tray, cart, moods and puff
        // would all move down.
        world.Create("Spare1", root.Transform);                                // 2
        world.Create("Spare2", root.Transform);                                // 3

        // The tray's local position is moved between standing and seated values by the customer; its model
        // is offset so that those positions put it at the hands.
        var tray = world.Create("Tray", root.Transform, new Vector3(0, 3.27f, 1.31f));            // 4
        // Cancels the tray's own position (3.27 up, 1.31 forward) and adds the place wanted. For h
        // = 1.78 the model ends up at y = 0.89 - 0.07 = 0.82 and z = 0.7. If the standing position
        // changes, these two numbers must change with it.
        var trayOffset = new Vector3(0, -3.27f + (s - 1) * half - 0.02f * h * s, -1.31f + 0.35f * s);
        tray.Visual = new Visual(Shape.Box, new Vector3(0.55f, 0.04f, 0.38f) * s, Rgba.Hex("#8D6E63"), trayOffset);
        var food = world.Create("Food", tray.Transform);
        // The food sits at the tray's origin, not at its drawn model, so it needs the same offset
        // plus a little height.
        food.Visual = new Visual(Shape.Sphere, new Vector3(0.2f, 0.12f, 0.2f) * s, Rgba.Hex("#F4D03F"), trayOffset + new Vector3(0, 0.07f * s, 0));
        tray.SetActive(false);

        var cart = world.Create("Cart", root.Transform, new Vector3(0, -half, 0.4f + 0.45f * CartScale));   // 5
        cart.Transform.LocalScale = new Vector3(CartScale);
        var basket = world.Create("Basket", cart.Transform, new Vector3(0, 0.75f, 0));
        basket.Visual = new Visual(Shape.Box, new Vector3(0.62f, 0.42f, 0.8f), Rgba.Hex("#B0BEC5"));
        var boxes = world.Create("Boxes", basket.Transform, new Vector3(0, 0.1f, 0));
        for (var i = 0; i < 5; i++)
        {
            // Boxes alternate left and right, and the integer division i / 2 raises each pair by
            // one layer: heights are 0.08, 0.08, 0.22, 0.22, 0.36, while z runs from -0.22 to
            // 0.22.
            var box = world.Create("Box" + (char)('0' + i), boxes.Transform,
                new Vector3(i % 2 == 0 ? -0.14f : 0.14f, 0.08f + 0.14f * (i / 2), -0.22f + 0.11f * i));
            box.Visual = new Visual(Shape.Box, new Vector3(0.24f, 0.16f, 0.22f), boxColours[i]);
            // Each box is switched off separately from the cart, so the number shown can be set on
            // its own.
            box.SetActive(false);
        }
        var handle = world.Create("Handle", cart.Transform, new Vector3(0, 1.0f, -0.45f));
        handle.Visual = new Visual(Shape.Box, new Vector3(0.62f, 0.05f, 0.05f), Rgba.Hex("#E53935"));
        var frame = world.Create("Frame", cart.Transform, new Vector3(0, 0.35f, 0));
        frame.Visual = new Visual(Shape.Box, new Vector3(0.5f, 0.04f, 0.75f), Rgba.Hex("#78909C"));
        for (var i = 0; i < 4; i++)
        {
            var wheel = world.Create("Wheel", cart.Transform, new Vector3(i % 2 == 0 ? -0.24f : 0.24f, 0.06f, i < 2 ? -0.32f : 0.32f));
            wheel.Visual = new Visual(Shape.Cylinder, new Vector3(0.12f, 0.06f, 0.12f), Rgba.Hex("#263238"));
        }
        cart.SetActive(false);

        // The drawn figure's top is at h × s - half, 2.67 for h = 1.78; the icons float 0.6 above
        // that.
        var moods = world.Create("Ifadeler", root.Transform, new Vector3(0, h * s - half + 0.6f, 0));   // 6
        moods.Transform.LocalScale = new Vector3(1.6f);
        MoodIcon(world, moods.Transform, "Angry", Rgba.Hex("#E53935"), "mood_angry");
        MoodIcon(world, moods.Transform, "Happy", Rgba.Hex("#9CCC65"), "mood_happy");
        MoodIcon(world, moods.Transform, "NoCart", Rgba.Hex("#FF7043"), "mood_nocart");

        // A sibling of the cart, not its child, so it can show while the cart is hidden; it
        // therefore repeats the cart's forward offset and scale.
        var puff = world.Create("Duman", root.Transform, new Vector3(0, -half + 0.5f * CartScale, 0.4f + 0.45f * CartScale));   // 7
        puff.Transform.LocalScale = new Vector3(CartScale);
        puff.Visual = new Visual(Shape.Sphere, new Vector3(0.9f, 0.7f, 0.9f), new Rgba(230, 230, 230, 200));
        var puff2 = world.Create("Puff", puff.Transform, new Vector3(0.3f, 0.25f, 0.1f));
        puff2.Visual = new Visual(Shape.Sphere, new Vector3(0.55f, 0.5f, 0.55f), new Rgba(245, 245, 245, 190));
        puff.AddComponent<ShowForAWhile>().Seconds = 0.8f;
        puff.SetActive(false);

        var nav = root.AddComponent<NavAgent>();
        nav.MaxSpeed = 3.5f;
        var collider = root.AddComponent<Collider>();
        collider.Moving = true;
        collider.IsTrigger = true;
        // Uses the life-size height and width without FigureScale, so the collider is smaller than
        // the figure on screen.
        collider.Size = new Vector3(0.6f * w, h, 0.6f * w);
        collider.Pickable = false;

        root.FarLook = FarLookOf(look, new[] { moods, cart, tray, puff });

        // Added once the children, agent and collider exist. Expressions and Smoke are assigned
        // only after AddComponent returns, so code that runs while the component is being attached
        // cannot rely on them.
        var customer = root.AddComponent<Customer>();
        customer.Expressions = moods;
        customer.Smoke = puff;
        return root;
    }

    /// <summary>
    /// Below this height on screen a customer is drawn as four boxes and one flat shadow: at the farthest zoom
    /// of a 720-pixel window one is ~36 pixels tall, at the starting zoom ~50, where the full figure stays.
    /// </summary>
    public const float FarLookBelowPixels = 48f;

    /// <summary>Legs, torso with arms, head and hair as boxes where the full figure has its parts (see BuildPerson).</summary>
    private static FarLook FarLookOf(Look look, GameObject[] kept)
    {
        const float s = FigureScale;
        var h = look.Height;
        var w = look.Width;
        var half = h * 0.5f;
        // A point of the life-size model, in the root's space: the body is scaled about its feet.
        Vector3 At(float modelY) => new(0, (s - 1) * half + s * modelY, 0);
        // Heights below are fractions of h above the feet. At maps them to root space: for h =
        // 1.78, feet of -0.89 give 0.89 + 2 × -0.89 = -0.89, still on the floor.
        var feet = -half;
        var headD = 0.15f * h;
        var headY = feet + 0.895f * h;
        // The numbers come from BuildPerson. The torso's centre is 0.46 + 0.31 / 2 = 0.615, and
        // the head's is 0.46 + 0.31 + 0.05 + 0.075 = 0.895. The extra 0.19 of torso width takes in
        // both arms, whose outer edges lie 0.095 beyond each side. Long hair is not represented.
        var parts = new[]
        {
            new Visual(Shape.Box, new Vector3(0.36f * w, 0.46f * h, 0.2f) * s, look.Trousers, At(feet + 0.23f * h)),
            new Visual(Shape.Box, new Vector3(0.42f * w + 0.19f, 0.31f * h, 0.24f * w) * s, look.Shirt, At(feet + 0.615f * h)),
            new Visual(Shape.Box, new Vector3(headD, headD * 1.05f, headD) * s, look.Skin, At(headY)),
            new Visual(Shape.Box, new Vector3(headD * 1.08f, headD * 0.4f, headD * 1.08f) * s, look.Hair, At(headY + headD * 0.42f)),
        };
        return new FarLook(parts, h * s, FarLookBelowPixels)
        {
            ShadowSize = new Vector3(0.5f * w, h, 0.35f * w) * s,
            ShadowOffset = At(0),
            Kept = kept,
        };
    }

    private static void MoodIcon(World world, Transform parent, string name, Rgba colour, string sprite)
    {
        var icon = world.Create(name, parent);
        icon.Visual = new Visual(Shape.Sphere, new Vector3(0.45f, 0.45f, 0.05f), colour) { Billboard = true, Sprite = sprite };
        // Slightly larger than the icon and set just behind it, so it shows as a white border.
        var rim = world.Create("Rim", icon.Transform, new Vector3(0, 0, -0.01f));
        rim.Visual = new Visual(Shape.Sphere, new Vector3(0.52f, 0.52f, 0.04f), Rgba.White) { Billboard = true };
        icon.AddComponent<ShowForAWhile>().Seconds = 3f;
        icon.SetActive(false);
    }

    /// <summary>Legs, torso, arms, neck, head and hair in proportion to height and width.</summary>
    private static void BuildPerson(World world, Transform model, Look look)
    {
        var h = look.Height;
        var w = look.Width;
        var feet = -h * 0.5f;
        var legH = 0.46f * h;
        var torsoH = 0.31f * h;
        var headD = 0.15f * h;
        var torsoW = 0.42f * w;

        for (var side = -1; side <= 1; side += 2)
        {
            var leg = world.Create(side < 0 ? "LegL" : "LegR", model, new Vector3(side * 0.1f * w, feet + legH * 0.5f, 0));
            leg.Visual = new Visual(Shape.Box, new Vector3(0.15f * w, legH, 0.17f), look.Trousers);
            // The shoe's underside meets the end of the leg and its heel lines up with the leg's
            // back, so the extra length points to +z, the way the figure faces.
            var shoe = world.Create("Shoe", leg.Transform, new Vector3(0, -legH * 0.5f + 0.04f, 0.04f));
            shoe.Visual = new Visual(Shape.Box, new Vector3(0.16f * w, 0.08f, 0.25f), Rgba.Hex("#2B2B2B"));
        }
        var torsoY = feet + legH + torsoH * 0.5f;
        var torso = world.Create("Torso", model, new Vector3(0, torsoY, 0));
        torso.Visual = new Visual(Shape.Box, new Vector3(torsoW, torsoH, 0.24f * w), look.Shirt);
        for (var side = -1; side <= 1; side += 2)
        {
            var arm = world.Create(side < 0 ? "ArmL" : "ArmR", model, new Vector3(side * (torsoW * 0.5f + 0.05f), torsoY, 0));
            arm.Visual = new Visual(Shape.Box, new Vector3(0.09f, torsoH * 0.95f, 0.11f), look.Shirt);
            var hand = world.Create("Hand", arm.Transform, new Vector3(0, -torsoH * 0.5f - 0.03f, 0));
            hand.Visual = new Visual(Shape.Sphere, new Vector3(0.09f, 0.09f, 0.09f), look.Skin);
        }
        // Parts are stacked from the feet up, each placed by its centre: the neck is 0.05h tall,
        // so its middle is 0.025h above the torso, and the head starts another 0.025h higher.
        var neckY = feet + legH + torsoH + 0.025f * h;
        var neck = world.Create("Neck", model, new Vector3(0, neckY, 0));
        neck.Visual = new Visual(Shape.Cylinder, new Vector3(0.08f, 0.05f * h, 0.08f), look.Skin);
        var headY = neckY + 0.025f * h + headD * 0.5f;
        var head = world.Create("Head", model, new Vector3(0, headY, 0));
        head.Visual = new Visual(Shape.Sphere, new Vector3(headD, headD * 1.08f, headD), look.Skin);
        var hair = world.Create("Hair", head.Transform, new Vector3(0, headD * 0.22f, -headD * 0.06f));
        hair.Visual = new Visual(Shape.Sphere, new Vector3(headD * 1.08f, headD * 0.7f, headD * 1.08f), look.Hair);
        if (look.LongHair)
        {
            // Reaches from 0.275 to -0.675 head widths around the head's centre, ending below the
            // chin at -0.54, so it hangs behind the neck.
            var back = world.Create("HairBack", head.Transform, new Vector3(0, -headD * 0.2f, -headD * 0.42f));
            back.Visual = new Visual(Shape.Box, new Vector3(headD * 0.95f, headD * 0.95f, headD * 0.22f), look.Hair);
        }
        var eyes = world.Create("Eyes", head.Transform, new Vector3(0, headD * 0.05f, headD * 0.48f));
        eyes.Visual = new Visual(Shape.Box, new Vector3(headD * 0.55f, headD * 0.1f, 0.01f), Rgba.Hex("#222222"));
    }
}
