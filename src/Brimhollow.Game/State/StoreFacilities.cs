using Brimhollow.Engine.Persistence;

namespace Brimhollow.Game.State;

/// <summary>
/// What the store holds and how full it is: registers, parking spaces and those in use, the advertising
/// value, the cart stand's capacity and stock, the restaurant's queue places and chairs in use, and the
/// customers in the store. It alone changes them, through methods named for what happens, raises
/// <see cref="Changed"/>, and saves the stored ones under their declarations.
/// </summary>
public sealed class StoreFacilities
{
    private readonly Func<ISaveStore> saveStore;

    /// <summary>Facilities that save into the store <paramref name="saveStore"/> hands them.</summary>
    public StoreFacilities(Func<ISaveStore> saveStore) => this.saveStore = saveStore;

    /// <summary>Something the store holds or its use changed.</summary>
    public event Action? Changed;

    /// <summary>Registers owned (1..6, "KasaSayisi").</summary>
    public int RegisterCount { get; private set; }
    /// <summary>Parking spaces ("parkyerisayisi").</summary>
    public int ParkingSpaces { get; private set; }
    /// <summary>Parking spaces taken by parked cars.</summary>
    public int SpacesInUse { get; private set; }
    /// <summary>The advertising value: the lower, the more often cars come ("reklamyuzdesi").</summary>
    public float AdvertisingPercent { get; private set; }
    /// <summary>The cart stand's maximum stock ("MaksAlisverisSepeti").</summary>
    public int CartCapacity { get; private set; }
    /// <summary>Carts in stock now; full at every start of the game.</summary>
    public int CartsInStock { get; private set; }
    /// <summary>Places in the restaurant's queue ("Restoran_SiraSayisi").</summary>
    public int RestaurantQueueLength { get; private set; }
    /// <summary>Restaurant chairs taken by eating customers.</summary>
    public int RestaurantChairsInUse { get; private set; }
    /// <summary>Customers in the store, from arrival to the exit door.</summary>
    public int CustomersInStore { get; private set; }

    /// <summary>One more register, saved at once.</summary>
    public void HireRegister()
    {
        RegisterCount += 1;
        SavedValues.RegisterCount.Save(saveStore(), RegisterCount);
        Changed?.Invoke();
    }

    /// <summary>More parking spaces, saved at once.</summary>
    public void AddParkingSpaces(int spaces)
    {
        ParkingSpaces += spaces;
        SavedValues.ParkingSpaces.Save(saveStore(), ParkingSpaces);
        Changed?.Invoke();
    }

    /// <summary>One advertising level: the value drops by 1, saved at once.</summary>
    public void Advertise()
    {
        AdvertisingPercent -= 1;
        SavedValues.AdvertisingPercent.Save(saveStore(), AdvertisingPercent);
        Changed?.Invoke();
    }

    public void CarParked() { SpacesInUse += 1; Changed?.Invoke(); }
    public void CarLeft() { SpacesInUse -= 1; Changed?.Invoke(); }

    /// <summary>One more cart, in the stand at once (the cart panel saves the capacity when it is let go).</summary>
    public void AddCart() { CartCapacity += 1; CartsInStock += 1; Changed?.Invoke(); }
    public void TakeCart() { CartsInStock -= 1; Changed?.Invoke(); }
    public void RefillCart() { CartsInStock += 1; Changed?.Invoke(); }
    /// <summary>The stand starts full.</summary>
    public void FillCartStand() { CartsInStock = CartCapacity; Changed?.Invoke(); }
    public void SaveCartCapacity(ISaveStore store) => SavedValues.CartCapacity.Save(store, CartCapacity);

    /// <summary>One more place in the restaurant's queue (the restaurant panel saves it).</summary>
    public void AddRestaurantQueuePlace() { RestaurantQueueLength += 1; Changed?.Invoke(); }
    public void SaveRestaurantQueue(ISaveStore store) => SavedValues.RestaurantQueue.Save(store, RestaurantQueueLength);

    public void SitDownToEat() { RestaurantChairsInUse += 1; Changed?.Invoke(); }
    public void StandUpFromMeal() { RestaurantChairsInUse -= 1; Changed?.Invoke(); }

    public void CustomerArrived() { CustomersInStore += 1; Changed?.Invoke(); }
    public void CustomerLeft() { CustomersInStore -= 1; Changed?.Invoke(); }

    /// <summary>
    /// Puts values back as the file or a fresh scene holds them (the boot, a new age, a scene's objects when
    /// they wake, a test's starting state); one left out keeps its value. Nothing is saved.
    /// </summary>
    public void Restore(int? registers = null, int? parkingSpaces = null, int? spacesInUse = null, float? advertising = null,
        int? cartCapacity = null, int? cartsInStock = null, int? restaurantQueue = null, int? chairsInUse = null, int? customersInStore = null)
    {
        if (registers is { } r) RegisterCount = r;
        if (parkingSpaces is { } p) ParkingSpaces = p;
        if (spacesInUse is { } u) SpacesInUse = u;
        if (advertising is { } a) AdvertisingPercent = a;
        if (cartCapacity is { } c) CartCapacity = c;
        if (cartsInStock is { } s) CartsInStock = s;
        if (restaurantQueue is { } q) RestaurantQueueLength = q;
        if (chairsInUse is { } h) RestaurantChairsInUse = h;
        if (customersInStore is { } i) CustomersInStore = i;
        Changed?.Invoke();
    }
}
