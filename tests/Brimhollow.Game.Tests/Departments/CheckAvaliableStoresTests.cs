/*
 * Exercises the array of open destination codes that DestinationList publishes, here held in
 * static state. The purchase flags on GameManager and two static delegates are the inputs, and
 * host.RunFor advances simulated time so that the periodic refresh turns them into
 * OpenDepartmentKinds. The constructor resets the statics and installs the delegates before the
 * host starts the component, and Dispose clears the delegates, because static values would
 * otherwise carry over into the next test.
 */
using Brimhollow.Engine.Hosting;
using Brimhollow.Game.Departments;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.Departments;

public class CheckAvaliableStoresTests : IDisposable
{
    private readonly HeadlessHost host;
    /// <summary>
    /// Indexed by destination code, so codes 0 to 10 fit and a larger one would throw inside the
    /// delegate.
    /// </summary>
    private readonly int[] waiting = new int[11];
    private bool restaurantHasRoom;

    public CheckAvaliableStoresTests()
    {
        GameManager.ResetStatics();
        DestinationList.ResetList();
        // Both delegates read the fields at each call, so a test can change a count or the room
        // flag while the host runs.
        DestinationList.DepartmentWaiting = code => waiting[code];
        DestinationList.RestaurantHasRoom = () => restaurantHasRoom;
        host = HeadlessHost.Start(world => world.Create("Dukkanlar").AddComponent<DestinationList>());
    }

    public void Dispose()
    {
        DestinationList.DepartmentWaiting = null;
        DestinationList.RestaurantHasRoom = null;
        host.Dispose();
    }

    [Fact]
    public void The_registers_are_listed_from_the_start()
    {
        Assert.Equal(new[] { 0 }, DestinationList.OpenDepartmentKinds);
    }

    [Fact]
    public void Bought_departments_join_at_the_next_refresh_every_three_seconds()
    {
        GameManager.LivingRoomBought = true;
        GameManager.KitchenBought = true;
        host.RunFor(2.9);
        Assert.Equal(new[] { 0 }, DestinationList.OpenDepartmentKinds);
        host.RunFor(0.2);
        Assert.Equal(new[] { 0, 2, 8 }, DestinationList.OpenDepartmentKinds);
    }

    [Fact]
    public void A_department_with_120_waiting_leaves_the_list_at_the_next_refresh_and_returns_at_119()
    {
        GameManager.BedroomBought = true;
        waiting[3] = 119;
        host.RunFor(3.1);
        Assert.Contains(3, DestinationList.OpenDepartmentKinds);

        waiting[3] = 120;
        // This brings the time to 4.1 s, between refreshes, so the full department is still
        // listed; the next 2.1 s reach 6.2 s and pass the refresh at about 6 s.
        host.RunFor(1);
        Assert.Contains(3, DestinationList.OpenDepartmentKinds);
        host.RunFor(2.1);
        Assert.DoesNotContain(3, DestinationList.OpenDepartmentKinds);

        waiting[3] = 119;
        host.RunFor(3.1);
        Assert.Equal(new[] { 0, 3 }, DestinationList.OpenDepartmentKinds);
    }

    [Fact]
    public void The_restaurant_is_listed_only_while_its_queue_has_room()
    {
        restaurantHasRoom = true;
        host.RunFor(3.1);
        Assert.Equal(new[] { 0, 1 }, DestinationList.OpenDepartmentKinds);
        restaurantHasRoom = false;
        host.RunFor(3.1);
        Assert.Equal(new[] { 0 }, DestinationList.OpenDepartmentKinds);
    }

    [Fact]
    public void An_unchanged_list_keeps_its_array_and_a_changed_one_gets_a_new_one()
    {
        GameManager.TvUnitsBought = true;
        host.RunFor(3.1);
        var published = DestinationList.OpenDepartmentKinds;
        host.RunFor(9.1);
        Assert.Same(published, DestinationList.OpenDepartmentKinds);

        GameManager.BathroomBought = true;
        host.RunFor(3.1);
        Assert.NotSame(published, DestinationList.OpenDepartmentKinds);
        Assert.Equal(new[] { 0, 6 }, published);
        Assert.Equal(new[] { 0, 6, 7 }, DestinationList.OpenDepartmentKinds);
    }
}
