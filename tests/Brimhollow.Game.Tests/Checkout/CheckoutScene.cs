using System.Numerics;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Platform;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Checkout;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Tests.Checkout;

/// <summary>
/// A flat floor (no walk grid: agents walk straight) with the exit door, the notice stack, the sound manager
/// and whichever of the register row, the cart stand and the restaurant a test asks for, in a fresh headless
/// host with the shared state reset. Saved values given to the constructor are in the store before anything starts.
/// </summary>
internal sealed class CheckoutScene : IDisposable
{
    public const float Floor = -2.42f;
    public static readonly Vector3 ExitAt = new(0, Customer.FloorY, -30);
    public static readonly Vector3 FirstCounter = new(0, Floor, 0);
    public static readonly Vector3 StandAt = new(20, Floor, 0);
    public static readonly Vector3 PickupAt = new(17.5f, Floor, 0);
    public static readonly Vector3 RestaurantAt = new(60, Floor, 40);

    public readonly HeadlessHost Host;
    public RegisterRow? Row;
    public CartStand? Stand;
    public RestaurantParts? Restaurant;

    public CheckoutScene(int registers = 0, bool stand = false, bool restaurant = false,
        Action<ISaveStore>? saved = null, Action<StoreState>? state = null, Restaurant? restaurantValues = null, int seed = 1)
    {
        Host = new HeadlessHost(PlatformServices.Headless(), seed);
        Store.AgeMultiplier = 1;
        Store.Progress.Restore(age: 1);
        Store.Facilities.Restore(registers: registers);
        // Shoppers that choose again head for a department rather than drawing the register until they give up.
        Store.OpenDestinations = new[] { CustomerDestinations.LivingRoomServicePoint };
        state?.Invoke(Store);
        saved?.Invoke(Host.Store);
        using (Host.World.Building())
        {
            var world = Host.World;
            CustomerTemplates.Register(world);
            NoticeStack.RegisterTemplates(world);
            NoticeStack.Build(world);
            SoundManager.Create(world);
            world.Create("CikisKapisi").Transform.Position = ExitAt;
            if (registers > 0) Row = CheckoutBuilder.BuildRegisters(world, null, FirstCounter);
            if (stand) Stand = CheckoutBuilder.BuildCartStand(world, null, StandAt, PickupAt);
            if (restaurant) Restaurant = CheckoutBuilder.BuildRestaurant(world, null, RestaurantAt, restaurantValues);
        }
        Host.World.FlushStarts();
    }

    public World World => Host.World;
    public StoreState Store => Host.World.Store;
    public SilentAudio Audio => (SilentAudio)Host.Services.Audio;
    public Register Register(int n) => Row!.Registers[n - 1];

    /// <summary>A customer that has arrived and been counted, standing at the point.</summary>
    public Customer Shopper(Vector3 at, int template = 1)
    {
        var go = World.Instantiate(CustomerTemplates.PathPrefix + template, new Vector3(at.X, Customer.FloorY, at.Z));
        var c = go.GetComponent<Customer>()!;
        c.PlaceInStore();
        Host.World.Store.Facilities.CustomerArrived();
        go.Tag = Tags.Customer;
        c.TargetDestination = go.Transform.Position;
        c.Agent.Destination = go.Transform.Position;
        c.LastDestination = c.TargetDestination;
        return c;
    }

    /// <summary>A shopper done with shopping, owing the amount, about to ask for a register.</summary>
    public Customer Payer(Vector3 at, double owes, int template = 1)
    {
        var c = Shopper(at, template);
        c.AmountOwed = owes;
        c.FinishShopping();
        return c;
    }

    /// <summary>A shopper that has arrived at register n and is waiting to be taken into its queue.</summary>
    public Customer AtRegister(int n, Vector3 at, int attempts = 1)
    {
        var c = Shopper(at);
        c.QueueAt(n, Register(n).Transform);
        c.RegisterSearches = attempts;
        c.AmountOwed = 10;
        return c;
    }

    /// <summary>A shopper heading for the restaurant, standing at the point.</summary>
    public Customer Diner(Vector3 at, int template = 1)
    {
        var c = Shopper(at, template);
        c.GoToRestaurant();
        return c;
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    public void Dispose()
    {
        Host.Dispose();
    }
}
