using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Simulation.Customers;
using static Brimhollow.Game.Scenes.AnimatorParameters;
using static Brimhollow.Game.Ui.Shapes;

namespace Brimhollow.Game.Checkout;

/// <summary>Shapes the checkout builders share: staff figures, carts, coins and floor marks.</summary>
public static class CheckoutLooks
{
    public static readonly Rgba Wood = Rgba.Hex("#B07A4A"), DarkWood = Rgba.Hex("#7A4E2D"), Steel = Rgba.Hex("#B0BEC5"),
        DarkSteel = Rgba.Hex("#546E7A"), Rubber = Rgba.Hex("#263238"), Gold = Rgba.Hex("#F4C542"),
        Skin = Rgba.Hex("#E8BE98"), Hair = Rgba.Hex("#3E2A1E"), White = Rgba.Hex("#F5F5F5"), Chrome = Rgba.Hex("#CFD8DC");

    /// <summary>The shirt colour of register n's cashier and its number sign.</summary>
    public static readonly Rgba[] RegisterColours =
    {
        Rgba.Hex("#E53935"), Rgba.Hex("#1E88E5"), Rgba.Hex("#43A047"), Rgba.Hex("#FB8C00"), Rgba.Hex("#8E24AA"), Rgba.Hex("#00ACC1"),
    };

    /// <summary>
    /// A member of staff standing with its feet at the object's origin: legs, apron over a shirt, arms, head,
    /// hair and an optional chef's hat. Child 0 is the model carrying the Animator.
    /// </summary>
    public static Animator Staff(World world, Transform figure, Rgba shirt, Rgba trousers, bool chefHat)
    {
        var model = world.Create("Model", figure);
        // Built life-size with its feet at the origin, drawn at the customers' scale.
        model.Transform.LocalScale = new Vector3(CustomerTemplates.FigureScale);
        var anim = model.AddComponent<Animator>();
        var m = model.Transform;
        Part(world, m, "LegL", new(-0.1f, 0.42f, 0), Shape.Box, new(0.15f, 0.84f, 0.17f), trousers);
        Part(world, m, "LegR", new(0.1f, 0.42f, 0), Shape.Box, new(0.15f, 0.84f, 0.17f), trousers);
        Part(world, m, "Torso", new(0, 1.13f, 0), Shape.Box, new(0.44f, 0.58f, 0.26f), shirt);
        Part(world, m, "Apron", new(0, 1.0f, 0.14f), Shape.Box, new(0.36f, 0.6f, 0.02f), chefHat ? White : Rgba.Hex("#37474F"));
        var armL = Part(world, m, "ArmL", new(-0.28f, 1.12f, 0), Shape.Box, new(0.1f, 0.55f, 0.12f), shirt);
        var armR = Part(world, m, "ArmR", new(0.28f, 1.12f, 0), Shape.Box, new(0.1f, 0.55f, 0.12f), shirt);
        Part(world, m, "Head", new(0, 1.6f, 0), Shape.Sphere, new(0.27f, 0.3f, 0.27f), Skin);
        Part(world, m, "Hair", new(0, 1.68f, -0.02f), Shape.Sphere, new(0.29f, 0.2f, 0.29f), Hair);
        if (chefHat)
        {
            Part(world, m, "HatBand", new(0, 1.78f, 0), Shape.Cylinder, new(0.3f, 0.08f, 0.3f), White);
            Part(world, m, "HatTop", new(0, 1.9f, 0), Shape.Sphere, new(0.36f, 0.22f, 0.36f), White);
        }
        else Part(world, m, "Cap", new(0, 1.75f, 0.02f), Shape.Cylinder, new(0.3f, 0.07f, 0.3f), shirt);
        var pose = model.AddComponent<WorkPose>();
        pose.ArmL = armL.Transform;
        pose.ArmR = armR.Transform;
        return anim;
    }

    /// <summary>One shopping cart, its handle towards local −z: a wire basket, a frame, a red handle and four wheels.</summary>
    public static GameObject Cart(World world, Transform parent, string name, Vector3 local)
    {
        var cart = world.Create(name, parent, local);
        var t = cart.Transform;
        Part(world, t, "Basket", new(0, 0.78f, 0.05f), Shape.Box, new(0.62f, 0.42f, 0.8f), Steel);
        Part(world, t, "Inside", new(0, 0.82f, 0.05f), Shape.Box, new(0.54f, 0.36f, 0.72f), DarkSteel);
        Part(world, t, "Frame", new(0, 0.35f, 0), Shape.Box, new(0.5f, 0.04f, 0.78f), DarkSteel);
        Part(world, t, "Post", new(0, 0.6f, -0.4f), Shape.Box, new(0.05f, 0.5f, 0.05f), DarkSteel);
        Part(world, t, "Handle", new(0, 1.02f, -0.46f), Shape.Box, new(0.62f, 0.05f, 0.05f), Rgba.Hex("#E53935"));
        for (var i = 0; i < 4; i++)
            Part(world, t, "Wheel", new(i % 2 == 0 ? -0.22f : 0.22f, 0.06f, i < 2 ? -0.32f : 0.32f), Shape.Cylinder, new(0.12f, 0.06f, 0.12f), Rubber);
        return cart;
    }

    /// <summary>A burst of coins over a till, shown for a moment after each payment.</summary>
    public static GameObject CoinBurst(World world, Transform parent, Vector3 local)
    {
        var burst = world.Create("CashEffect", parent, local);
        for (var i = 0; i < 4; i++)
        {
            var coin = Part(world, burst.Transform, "Coin", new(-0.3f + 0.2f * i, 0.15f * (i % 2), 0.05f * i), Shape.Cylinder,
                new(0.22f, 0.04f, 0.22f), Gold);
            coin.Visual!.Billboard = false;
        }
        burst.AddComponent<ShowForAWhile>().Seconds = 0.6f;
        burst.SetActive(false);
        return burst;
    }

    /// <summary>A painted queue mark on the floor.</summary>
    public static void FloorMark(GameObject slot, Rgba colour) =>
        slot.Visual = new Visual(Shape.Box, new Vector3(0.55f, 0.01f, 0.12f), colour, new Vector3(0, 0.01f, 0));
}

/// <summary>Works the arms of a cashier or chef while its Animator's "islem" is on.</summary>
public sealed class WorkPose : Component
{
    public Transform? ArmL, ArmR;
    private Animator? anim;
    private bool moving;

    protected override void Awake()
    {
        base.Awake();
        anim = GetComponent<Animator>();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        var working = anim != null && anim.GetBool(WorkingId);
        if (!working && !moving) return;
        moving = working;
        var angle = working ? 0.6f + 0.35f * MathF.Sin((float)World.Time.Now * 9f) : 0f;
        if (ArmL != null) ArmL.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        if (ArmR != null) ArmR.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle * 0.8f);
    }
}
