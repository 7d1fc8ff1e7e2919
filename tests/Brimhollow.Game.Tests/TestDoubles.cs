using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests;

/// <summary>A register chooser that answers what the test says.</summary>
internal sealed class ChooserStub(Func<RegisterChoice> choose) : IRegisterChooser
{
    public RegisterChoice Choose() => choose();
}

/// <summary>A restaurant whose room the test sets.</summary>
internal sealed class RestaurantRoomStub(Func<bool> hasRoom) : IRestaurantRoom
{
    public bool HasRoom => hasRoom();
}

/// <summary>Reads what the save file holds under a key, as the tests check it.</summary>
internal static class Saves
{
    /// <summary>A money-like amount stored as text; absent or unreadable, the fallback.</summary>
    public static double GetDouble(Brimhollow.Engine.Persistence.ISaveStore store, string key, double fallback = 0)
        => Brimhollow.Engine.Persistence.TextForms.TryParseDouble(store.GetString(key, ""), out var v) ? v : fallback;
}
