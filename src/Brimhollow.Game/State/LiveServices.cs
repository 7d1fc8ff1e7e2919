using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.State;

/// <summary>
/// The store's live objects that others look for, each registered by itself while it lives and withdrawn
/// when it goes (a withdrawal by an object that is no longer the registered one changes nothing); the
/// scene's landmarks and shopper grid are made on first use.
/// </summary>
public sealed class LiveServices
{
    private readonly World world;

    public LiveServices(World world) => this.world = world;

    /// <summary>Chooses a register for a customer that has finished shopping (the register arranger).</summary>
    public IRegisterChooser? Registers { get; private set; }
    /// <summary>Tells whether the restaurant can take another customer (the restaurant counter).</summary>
    public IRestaurantRoom? Restaurant { get; private set; }
    /// <summary>The sound manager, which lives for the whole process.</summary>
    public Ui.SoundManager? Sound { get; private set; }
    /// <summary>The notice stack of the store's canvas.</summary>
    public Ui.NoticeStack? Notices { get; private set; }
    /// <summary>The flying coins of the store's canvas.</summary>
    public Ui.CanvasEffects? Coins { get; private set; }
    /// <summary>The reward panel of the store's canvas.</summary>
    public Progression.RewardPanel? Rewards { get; private set; }
    /// <summary>The walkable floor of the store scene.</summary>
    public Scenes.StoreFloorPlan? FloorPlan { get; private set; }
    /// <summary>The cars' surface.</summary>
    public NavSurface? CarSurface { get; private set; }

    /// <summary>The scene objects every customer needs, looked up once rather than once per customer.</summary>
    public Simulation.Customers.StoreLandmarks Landmarks => landmarks ??= new(world);
    private Simulation.Customers.StoreLandmarks? landmarks;
    /// <summary>The shoppers by floor cell, for the intake of the counters and departments.</summary>
    public Simulation.Customers.ShopperGrid Shoppers => shoppers ??= new(world);
    private Simulation.Customers.ShopperGrid? shoppers;

    public void Register(IRegisterChooser registers) => Registers = registers;
    public void Unregister(IRegisterChooser registers) { if (Registers == registers) Registers = null; }
    public void Register(IRestaurantRoom restaurant) => Restaurant = restaurant;
    public void Unregister(IRestaurantRoom restaurant) { if (Restaurant == restaurant) Restaurant = null; }
    public void Register(Ui.SoundManager sound) => Sound = sound;
    public void Unregister(Ui.SoundManager sound) { if (Sound == sound) Sound = null; }
    public void Register(Ui.NoticeStack notices) => Notices = notices;
    public void Unregister(Ui.NoticeStack notices) { if (Notices == notices) Notices = null; }
    public void Register(Ui.CanvasEffects coins) => Coins = coins;
    public void Unregister(Ui.CanvasEffects coins) { if (Coins == coins) Coins = null; }
    public void Register(Progression.RewardPanel? rewards) => Rewards = rewards;
    public void Unregister(Progression.RewardPanel rewards) { if (Rewards == rewards) Rewards = null; }
    public void Register(Scenes.StoreFloorPlan? floorPlan) => FloorPlan = floorPlan;
    public void Register(NavSurface? carSurface) => CarSurface = carSurface;
}
