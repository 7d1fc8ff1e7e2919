using System.Numerics;
using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.Ui;
using static Brimhollow.Game.Checkout.CheckoutLooks;
using static Brimhollow.Game.Ui.Shapes;

namespace Brimhollow.Game.Checkout;

/// <summary>Where the parts of the register row stand, by register number 1..6 (world positions, feet on the floor).</summary>
public sealed record RegisterLayout(
    Func<int, Vector3> Counter,
    Func<int, Vector3> ServiceSpot,
    Func<int, int, Vector3> Slot,
    Func<int, Vector3> Arrival,
    Func<int, Vector3> WalkTo,
    Func<int, Vector3> Cashier,
    int Slots = 18)
{
    /// <summary>
    /// A straight row: register n's counter at first + step × (n − 1); its queue lane 1.4 to the right of the
    /// counter, the service spot beside it, slot i at 2 + i behind it; the arrival point 18 and the walk-to
    /// point 20 down the lane (behind the tail, so a customer is taken in as it arrives); the cashier 1.3 to the
    /// left of the counter.
    /// </summary>
    public static RegisterLayout Row(Vector3 firstCounter, Vector3 step, int slots = 18)
    {
        Vector3 counter(int n) => firstCounter + step * (n - 1);
        Vector3 lane(int n) => counter(n) + new Vector3(1.4f, 0, 0);
        return new RegisterLayout(counter, lane, (n, i) => lane(n) + new Vector3(0, 0, 2 + i),
            n => lane(n) + new Vector3(0, 0, 18), n => lane(n) + new Vector3(0, 0, 20),
            n => counter(n) + new Vector3(-1.3f, 0, 0), slots);
    }
}

/// <summary>Where the parts of the restaurant stand (world positions, feet on the floor).</summary>
public sealed record RestaurantLayout(
    Vector3 Service,
    Vector3 CounterMin,
    Vector3 CounterMax,
    Func<int, Vector3> Place,
    Func<int, Vector3> Chef,
    Func<int, Vector3> Slot,
    Vector3 WaitingArea,
    Func<int, Vector3> Table,
    Func<int, int, Vector3> Chair,
    int Slots = 30,
    int Tables = 6)
{
    /// <summary>
    /// The restaurant around its service object: the counter 11 behind it with five places in front (4 apart)
    /// and the chefs behind; the 30 queue slots in a snake of three rows of ten between the service object
    /// and the counter, the head nearest place 1; the waiting area 5.5 in front of the service object; six
    /// tables in two rows of three beyond it, with a chair on each side.
    /// </summary>
    public static RestaurantLayout Around(Vector3 service)
    {
        Vector3 at(float x, float z) => service + new Vector3(x, 0, z);
        Vector3 table(int t) => at(-10 + 10 * (t % 3), -23.5f + 9 * (t / 3));
        return new RestaurantLayout(service, at(-11, 11), at(13, 12.5f),
            k => at(-8 + 4 * (k - 1), 9.8f),
            k => at(-8 + 4 * (k - 1), 14f),
            i =>
            {
                var row = i / 10;
                var col = i % 10;
                return at(row % 2 == 0 ? -6 + 1.1f * col : -6 + 1.1f * (9 - col), 7.1f - 1.6f * row);
            },
            at(0, -5.5f),
            table,
            (t, c) => table(t) + c switch
            {
                0 => new Vector3(-1.4f, 0, 0),
                1 => new Vector3(1.4f, 0, 0),
                2 => new Vector3(0, 0, -1.4f),
                _ => new Vector3(0, 0, 1.4f),
            });
    }
}

/// <summary>The register row as built: the arranger, its six registers and the purchase logic that opens them.</summary>
public sealed record RegisterRow(RegisterArranger Arranger, Register[] Registers, CashierPanel Purchase);

/// <summary>The restaurant as built.</summary>
public sealed record RestaurantParts(Restaurant Economy, RestaurantCounter Service);

/// <summary>Builds the registers, the cart stand and the restaurant under a parent, from a layout.</summary>
public static class CheckoutBuilder
{

    /// <summary>
    /// The register arranger with six registers (all inactive until the arranger's start opens the owned
    /// ones): counter, till, cashier with its bar, service spot, arrival point, queue slots, and the walk-to
    /// point as each register's first child. The row's tap area is a box on the arranger.
    /// </summary>
    public static RegisterRow BuildRegisters(World world, Transform? parent, RegisterLayout layout)
    {
        var root = world.Create("YazarKasaAyarlayici", parent);
        root.Transform.Position = layout.Counter(1);
        var purchase = CashierPanel.Build(world);
        var registers = new Register[RegisterArranger.RegisterCount];
        for (var n = 1; n <= registers.Length; n++) registers[n - 1] = BuildRegister(world, root.Transform, layout, n, purchase);
        // Components after the children: the arranger's start finds the registers in place.
        var tap = root.AddComponent<Collider>();
        tap.IsTrigger = true;
        var arranger = root.AddComponent(new RegisterArranger { CashierPanelObject = purchase, CashierPurchase = purchase.GameObject });
        for (var i = 0; i < registers.Length; i++) purchase.CashierArea[i] = registers[i];
        return new RegisterRow(arranger, registers, purchase);
    }

    /// <inheritdoc cref="BuildRegisters(World, Transform?, RegisterLayout)"/>
    /// <remarks>A straight row from <paramref name="rowOrigin"/> (register 1's counter), registers 5 apart along −x.</remarks>
    public static RegisterRow BuildRegisters(World world, Transform? parent, Vector3 rowOrigin) =>
        BuildRegisters(world, parent, RegisterLayout.Row(rowOrigin, new Vector3(-5, 0, 0)));

    private static Register BuildRegister(World world, Transform row, RegisterLayout layout, int n, CashierPanel purchase)
    {
        var go = world.Create("Kasa" + (char)('0' + n), row);
        go.SetActive(false);
        go.Tag = Tags.Register;
        var t = go.Transform;
        t.Position = layout.Counter(n);
        Vector3 local(Vector3 worldPos) => worldPos - t.Position;

        world.Create("Hedef", t, local(layout.WalkTo(n)));                                          // child 0
        var colour = RegisterColours[(n - 1) % RegisterColours.Length];

        Part(world, t, "Counter", new(0, 0.5f, 0), Shape.Box, new(1.2f, 1.0f, 3.0f), Wood);
        Part(world, t, "CounterTop", new(0, 1.03f, 0), Shape.Box, new(1.3f, 0.06f, 3.1f), DarkWood);
        Part(world, t, "Belt", new(0.15f, 1.07f, 0.5f), Shape.Box, new(0.6f, 0.03f, 1.8f), Rubber);
        Part(world, t, "Till", new(-0.25f, 1.22f, -0.9f), Shape.Box, new(0.5f, 0.3f, 0.45f), Rgba.Hex("#37474F"));
        Part(world, t, "Screen", new(-0.25f, 1.55f, -0.9f), Shape.Box, new(0.42f, 0.3f, 0.05f), Rgba.Hex("#4DD0E1"));
        Part(world, t, "Pole", new(0.45f, 1.8f, -1.4f), Shape.Cylinder, new(0.06f, 1.5f, 0.06f), Chrome);
        Part(world, t, "Sign", new(0.45f, 2.7f, -1.4f), Shape.Box, new(0.55f, 0.4f, 0.08f), colour);
        Part(world, t, "SignLight", new(0.45f, 2.7f, -1.35f), Shape.Sphere, new(0.18f, 0.18f, 0.04f), White);

        var cashierAt = layout.Cashier(n);
        var cashier = world.Create("Kasiyer", t, local(cashierAt));
        var anim = Staff(world, cashier.Transform, colour, Rgba.Hex("#263238"), chefHat: false);
        cashier.Transform.LookAtFlat(layout.ServiceSpot(n));
        var bar = WorldBar.Create(world, t, local(cashierAt) + new Vector3(0, 2.35f, 0), colour, name: "Bar");

        var spot = world.Create("Bekleme", t, local(layout.ServiceSpot(n)));
        // The mat is the spot's own look: the spot must have no children while it is free.
        spot.Visual = new Visual(Shape.Box, new Vector3(1.0f, 0.01f, 1.0f), Rgba.Hex("#455A64"), new Vector3(0, 0.01f, 0));
        var arrival = world.Create("Gelinecek", t, local(layout.Arrival(n)));

        var slots = world.Create("Sira", t);
        for (var i = 0; i < layout.Slots; i++)
        {
            var slot = world.Create("Slot", slots.Transform, local(layout.Slot(n, i)));
            FloorMark(slot, i == 0 ? colour : Rgba.Hex("#CFD8DC"));
        }
        // Rope posts along the first stretch of the lane.
        for (var i = 0; i <= 8; i += 4)
        {
            var along = local(layout.Slot(n, i));
            for (var side = -1; side <= 1; side += 2)
            {
                Part(world, t, "Post", along + new Vector3(side * 0.65f, 0.45f, 0), Shape.Cylinder, new(0.07f, 0.9f, 0.07f), Chrome);
                if (i < 8) Part(world, t, "Rope", along + new Vector3(side * 0.65f, 0.8f, 2f), Shape.Box, new(0.04f, 0.04f, 4f), colour);
            }
        }
        var effect = CoinBurst(world, t, new Vector3(-0.25f, 1.9f, -0.9f));

        var register = go.AddComponent(new Register
        {
            WaitingArea = spot,
            ArrivalPoint = arrival.Transform,
            QueueParent = slots,
            ProgressBar = bar,
            CashEffect = effect,
            CashierHire = purchase,
            CashierAnimator = anim,
        });
        return register;
    }

    /// <summary>
    /// The cart stand "AlisverisArabaBolge" at <paramref name="position"/> with its hand-out point (child 0) at
    /// <paramref name="pickup"/>: a rail, a stack of five carts handles first towards the hand-out point, a
    /// refill bar and a sign showing the carts left. Also registers the cart template "Spawn/alisveris/Sepet".
    /// </summary>
    public static CartStand BuildCartStand(World world, Transform? parent, Vector3 position, Vector3 pickup)
    {
        if (!world.HasTemplate(CartStand.CartTemplate))
            world.RegisterTemplate(CartStand.CartTemplate, static w => Cart(w, null!, "Sepet", Vector3.Zero));
        var go = world.Create(Scenes.ObjectNames.CartStand, parent);
        var t = go.Transform;
        t.Position = position;
        var toPickup = pickup - position;
        toPickup.Y = 0;
        var pickupPoint = world.Create("Verme", t);                                                   // child 0
        pickupPoint.Transform.Position = pickup;
        // The stand's own frame: its local −z points at the hand-out point, so the handles face the customers.
        var frame = world.Create(Scenes.ObjectNames.StopFrame, t);
        if (toPickup.LengthSquared() > 1e-6f) frame.Transform.LookAtFlat(position - toPickup);
        var f = frame.Transform;
        Part(world, f, "Base", new(0, 0.03f, 0.6f), Shape.Box, new(1.1f, 0.06f, 2.8f), DarkSteel);
        Part(world, f, "RailL", new(-0.5f, 0.55f, 0.6f), Shape.Box, new(0.05f, 0.05f, 2.7f), Rgba.Hex("#1565C0"));
        Part(world, f, "RailR", new(0.5f, 0.55f, 0.6f), Shape.Box, new(0.05f, 0.05f, 2.7f), Rgba.Hex("#1565C0"));
        Part(world, f, "Roof", new(0, 2.0f, 0.6f), Shape.Box, new(1.4f, 0.08f, 3.0f), Rgba.Hex("#1E88E5"));
        Part(world, f, "PostA", new(-0.65f, 1.0f, 1.9f), Shape.Cylinder, new(0.07f, 2f, 0.07f), Chrome);
        Part(world, f, "PostB", new(0.65f, 1.0f, 1.9f), Shape.Cylinder, new(0.07f, 2f, 0.07f), Chrome);
        var sign = Part(world, f, "Sign", new(0, 2.35f, 1.9f), Shape.Box, new(1.0f, 0.5f, 0.08f), Rgba.Hex("#FFB300"));
        // The carts left, painted on the sign.
        var cartsLeft = WorldLabel.Create(sign.Transform, "CartsLeft", Vector3.Zero, 0.42f, 0.9f, Rgba.Hex("#3E2723"));
        var stack = world.Create("Sepetler", f);
        for (var i = 0; i < 5; i++) Cart(world, stack.Transform, "Sepet", new Vector3(0, 0.02f * i, 0.32f * i));
        var bar = WorldBar.Create(world, f, new Vector3(0, 2.75f, 1.9f), Rgba.Hex("#42A5F5"), name: "Bar");
        var tap = go.AddComponent<Collider>();
        tap.IsTrigger = true;
        tap.Center = new Vector3(0, 1.2f, 0);
        tap.Size = new Vector3(3.2f, 2.6f, 3.2f);
        var stand = go.AddComponent(new CartStand { CartAnimator = stack, ProgressBar = bar, CameraPoint = pickupPoint.Transform, CartsLeft = cartsLeft.Text });
        CartPanel.Build(world, stand);
        return stand;
    }

    /// <summary>
    /// The restaurant: the counter with five places (four children each: a mat, a tray rest, a menu card and a
    /// lamp), the chefs and the kitchen wall with stoves behind it, 30 queue slots, six tables with four chairs
    /// each (tagged "RestoranKoltuk", child 0 the seat point), the waiting area and the service object.
    /// </summary>
    public static RestaurantParts BuildRestaurant(World world, Transform? parent, RestaurantLayout layout, Restaurant? values = null)
    {
        var root = world.Create("Restoran", parent);
        root.SetActive(false);
        var t = root.Transform;
        t.Position = layout.Service;
        Vector3 local(Vector3 worldPos) => worldPos - t.Position;

        var cMin = local(layout.CounterMin);
        var cMax = local(layout.CounterMax);
        var cCentre = (cMin + cMax) * 0.5f;
        var cSize = cMax - cMin;
        Part(world, t, "Counter", new(cCentre.X, 0.52f, cCentre.Z), Shape.Box, new(cSize.X, 1.04f, MathF.Max(cSize.Z, 0.8f)), Rgba.Hex("#8D6E63"));
        Part(world, t, "CounterTop", new(cCentre.X, 1.07f, cCentre.Z), Shape.Box, new(cSize.X + 0.2f, 0.06f, MathF.Max(cSize.Z, 0.8f) + 0.2f), Rgba.Hex("#ECEFF1"));
        Part(world, t, "Board", new(cCentre.X, 3.6f, cMax.Z + 4f), Shape.Box, new(6f, 1.0f, 0.1f), Rgba.Hex("#C62828"));
        Part(world, t, "BoardText", new(cCentre.X, 3.6f, cMax.Z + 3.94f), Shape.Box, new(5.2f, 0.5f, 0.04f), Rgba.Hex("#FFF59D"));

        // The kitchen behind the chefs: a tiled back wall with stoves, pots and a hood.
        var wallZ = cMax.Z + 4.2f;
        Part(world, t, "KitchenWall", new(cCentre.X, 1.6f, wallZ), Shape.Box, new(cSize.X + 2f, 3.2f, 0.3f), Rgba.Hex("#E0F2F1"));
        for (var k = 1; k <= RestaurantCounter.PlaceCount; k++)
        {
            var chefLocal = local(layout.Chef(k));
            var stove = Part(world, t, "Stove", new(chefLocal.X, 0.45f, wallZ - 0.7f), Shape.Box, new(1.6f, 0.9f, 0.9f), Rgba.Hex("#90A4AE"));
            for (var b = 0; b < 2; b++)
                Part(world, stove.Transform, "Burner", new(-0.4f + 0.8f * b, 0.47f, 0), Shape.Cylinder, new(0.4f, 0.04f, 0.4f), Rubber);
            Part(world, stove.Transform, "Pot", new(-0.4f, 0.62f, 0), Shape.Cylinder, new(0.36f, 0.28f, 0.36f), Rgba.Hex("#B0BEC5"));
            Part(world, stove.Transform, "Pan", new(0.4f, 0.52f, 0), Shape.Cylinder, new(0.44f, 0.06f, 0.44f), Rgba.Hex("#424242"));
            Part(world, t, "Hood", new(chefLocal.X, 2.6f, wallZ - 0.55f), Shape.Box, new(1.6f, 0.4f, 0.8f), Chrome);
        }

        var places = new CounterPlace[RestaurantCounter.PlaceCount];
        var chefs = new GameObject[RestaurantCounter.PlaceCount];
        for (var k = 1; k <= places.Length; k++)
        {
            var placeAt = local(layout.Place(k));
            var chefAt = local(layout.Chef(k));
            var toCounter = chefAt - placeAt;
            toCounter.Y = 0;
            toCounter = toCounter.LengthSquared() > 1e-6f ? Vector3.Normalize(toCounter) : Vector3.UnitZ;

            var place = world.Create("Yer" + (char)('0' + k), t, placeAt);
            var p = place.Transform;
            Part(world, p, "Mat", new(0, 0.01f, 0), Shape.Box, new(1.1f, 0.01f, 1.1f), Rgba.Hex("#A1887F"));
            Part(world, p, "TrayRest", toCounter * 1.2f + new Vector3(0, 1.12f, 0), Shape.Box, new(0.6f, 0.04f, 0.4f), Rgba.Hex("#6D4C41"));
            Part(world, p, "Menu", toCounter * 1.5f + new Vector3(0.5f, 1.3f, 0), Shape.Box, new(0.35f, 0.45f, 0.05f), Rgba.Hex("#FFCC80"));
            Part(world, p, "Lamp", toCounter * 1.2f + new Vector3(0, 3.0f, 0), Shape.Sphere, new(0.4f, 0.3f, 0.4f), Rgba.Hex("#FFE082"));

            var chef = world.Create("Chef" + (char)('0' + k), t, chefAt);
            var anim = Staff(world, chef.Transform, Rgba.Hex("#FAFAFA"), Rgba.Hex("#424242"), chefHat: true);
            chef.Transform.LookAtFlat(layout.Place(k));
            var bar = WorldBar.Create(world, chef.Transform, new Vector3(0, 2.45f, 0), Rgba.Hex("#FF7043"), name: "Bar");
            bar.GameObject.SetActive(false);
            var effect = CoinBurst(world, t, placeAt + toCounter * 1.2f + new Vector3(0, 1.8f, 0));
            chefs[k - 1] = chef;
            places[k - 1] = new CounterPlace { Spot = place, Bar = bar, Chef = anim, CashEffect = effect };
        }

        var slots = world.Create("Siralar", t);
        for (var i = 0; i < layout.Slots; i++)
            FloorMark(world.Create("Slot", slots.Transform, local(layout.Slot(i))), i == 0 ? Rgba.Hex("#FF7043") : Rgba.Hex("#D7CCC8"));

        var tables = world.Create("Masalar", t);
        for (var i = 0; i < layout.Tables; i++) BuildTable(world, tables.Transform, layout, i, local);

        var waiting = world.Create("YemekBekleme", t, local(layout.WaitingArea));

        var service = world.Create("RestoranCalistir", t);
        var counter = new RestaurantCounter { QueueParent = slots, MealWaitingArea = waiting.Transform };
        for (var k = 0; k < places.Length; k++) counter.Places[k] = places[k];
        service.AddComponent(counter);

        var tap = root.AddComponent<Collider>();
        tap.IsTrigger = true;
        tap.Center = new Vector3(cCentre.X, 1.6f, cCentre.Z + 1.5f);
        tap.Size = new Vector3(cSize.X + 2f, 3.2f, 7f);

        var economy = values ?? new Restaurant();
        economy.QueuePlaces = slots;
        economy.Tables = tables;
        economy.Manager1 = chefs[0];
        economy.Manager2 = chefs[1];
        economy.Manager3 = chefs[2];
        economy._manager4 = chefs[3];
        economy.Manager5 = chefs[4];
        root.AddComponent(economy);
        root.SetActive(true);
        RestaurantPanel.Build(world, economy, counter);
        return new RestaurantParts(economy, counter);
    }

    /// <inheritdoc cref="BuildRestaurant(World, Transform?, RestaurantLayout, Restoran?)"/>
    public static RestaurantParts BuildRestaurant(World world, Transform? parent, Vector3 service, Restaurant? values = null) =>
        BuildRestaurant(world, parent, RestaurantLayout.Around(service), values);

    private static readonly Rgba[] cloths = { Rgba.Hex("#EF9A9A"), Rgba.Hex("#90CAF9"), Rgba.Hex("#A5D6A7"), Rgba.Hex("#FFE082") };

    private static void BuildTable(World world, Transform tables, RestaurantLayout layout, int i, Func<Vector3, Vector3> local)
    {
        var table = world.Create("Masa", tables, local(layout.Table(i)));
        var tt = table.Transform;
        Part(world, tt, "Top", new(0, 0.76f, 0), Shape.Cylinder, new(1.7f, 0.06f, 1.7f), cloths[i % cloths.Length]);
        Part(world, tt, "Leg", new(0, 0.38f, 0), Shape.Cylinder, new(0.14f, 0.76f, 0.14f), DarkSteel);
        Part(world, tt, "Vase", new(0, 0.92f, 0), Shape.Cylinder, new(0.12f, 0.25f, 0.12f), White);
        for (var c = 0; c < 4; c++)
        {
            var chairAt = layout.Chair(i, c) - layout.Table(i);
            var chair = world.Create("Sandalye", tt, chairAt);
            chair.Tag = Tags.RestaurantChair;
            var ct = chair.Transform;
            ct.LookAtFlat(table.Transform.Position);
            world.Create("Oturak", ct, new Vector3(0, 0.45f, 0));                                      // child 0
            Part(world, ct, "Seat", new(0, 0.45f, 0), Shape.Box, new(0.5f, 0.06f, 0.5f), Wood);
            Part(world, ct, "Back", new(0, 0.8f, -0.24f), Shape.Box, new(0.5f, 0.6f, 0.05f), DarkWood);
            Part(world, ct, "Leg", new(0, 0.22f, 0), Shape.Cylinder, new(0.08f, 0.44f, 0.08f), DarkSteel);
        }
    }
}
