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
