namespace Brimhollow.Game.Scenes;

/// <summary>
/// Values the store scene sets on the registers, the cart stand and the restaurant. Amounts are for the first
/// age; the restaurant scales its upgrade prices by the age itself.
/// </summary>
public static class CheckoutValues
{
    /// <summary>
    /// Base meal price. A meal at first-run values earns half of it (15), about a first living-room sale, so
    /// that eating pays from the start without outearning the departments.
    /// </summary>
    public const double BaseAmountPerSale = 30;

    /// <summary>Base preparation time: about 4 s keeps a one-chef restaurant queue moving at the early arrival rate.</summary>
    public const float BaseServiceSeconds = 4f;

    /// <summary>
    /// Menu variety: the cheapest upgrade, since it raises every meal price at once. The restaurant halves the
    /// five base prices in the first age, so the first variety level costs 107 and the first speed level 212.
    /// </summary>
    public const double VarietyStartPrice = 200;

    /// <summary>Another table: four more seats, worth buying once meals back up waiting for chairs (the second table costs 549, the third 11.3 K).</summary>
    public const double TableStartPrice = 400;

    /// <summary>
    /// Another chef: a whole extra counter place, so the dearest of the five. The price climbs with the square of
    /// the chefs (6 n² a level), so the second chef (7.5 K) is a goal for the first half hour and the third is far off.
    /// </summary>
    public const double ChefStartPrice = 400;

    /// <summary>Another queue slot: cheap, because one slot only lets one more customer wait (the second costs 233).</summary>
    public const double QueueStartPrice = 150;

    /// <summary>Faster preparation: 2% a level, priced between variety and tables.</summary>
    public const double SpeedStartPrice = 300;

    /// <summary>Cart refill upgrade base price: the first level costs 222 (1.49² of it), a few minutes of the first sales.</summary>
    public const double CartRefillPrice = 100;

    /// <summary>Extra cart base price: a cart lets a customer shop past two departments, so it costs a little more (first level 311).</summary>
    public const double CartPurchasePrice = 150;

    /// <summary>
    /// Base price of a register. The second register costs 1.71 × 60 = 103, about four first-room sales; the
    /// price grows with the cube of the registers owned, so the third (35 K) and later ones are long-term goals.
    /// </summary>
    public const double PurchaseStartPrice = 60;

    /// <summary>
    /// Upgrades per restaurant mega block. It stays 50: the restaurant panel counts its next mega threshold in
    /// blocks of 50 when it opens, and a different block size here would make the threshold jump between a
    /// purchase and the next opening.
    /// </summary>
    public const int RestaurantMilestoneMax = 50;

    /// <summary>
    /// Where the vending machine stands: against the back wall of the front zone beside the right-hand pillar, facing
    /// the entrance and the camera, so its coin sign is seen from the usual view; clear of the queue lanes and of the
    /// walk from the entrance to the restaurant.
    /// </summary>
    public static readonly System.Numerics.Vector3 VendingMachinePlace = new(21f, StoreLayout.FloorY, 25.8f);
}
