/*
 * Exercises the open destination codes that DestinationList publishes into the world's own store.
 * Purchases and waiting counts are written straight to the store's department states, while the
 * restaurant's room comes from a stub registered as a live object. Running the host past a
 * three-second refresh turns these inputs into OpenDestinations. The state belongs to the host's
 * world, so each test gets a fresh one and disposing the host is the only cleanup.
 */
using Brimhollow.Engine.Hosting;
using Brimhollow.Game.Departments;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.Departments;

public sealed class DestinationListTests : IDisposable
{
    private readonly HeadlessHost host;
    private bool restaurantHasRoom;

    public DestinationListTests()
    {
        host = HeadlessHost.Start(world =>
        {
            // The stub is registered before the component is added, and its lambda reads the field
            // at each call, so tests can switch the room on and off later.
            world.Store.Live.Register(new RestaurantRoomStub(() => restaurantHasRoom));
            world.Create("Dukkanlar").AddComponent<DestinationList>();
        });
    }

    /// <summary>Sets the waiting count of the department with this destination code.</summary>
    private void Waiting(int code, int count) => host.World.Store.Departments[DepartmentTable.KindOfDestination(code)].Waiting = count;

    public void Dispose()
    {
        host.Dispose();
    }

    [Fact]
    public void The_registers_are_listed_from_the_start()
    {
        Assert.Equal(new[] { 0 }, host.World.Store.OpenDestinations);
    }

    [Fact]
    public void Bought_departments_join_at_the_next_refresh_every_three_seconds()
    {
        // Departments is indexed by kind but the list holds destination codes: kinds 0 and 6 come
        // out as 2 and 8.
        host.World.Store.Departments[0].Bought = true;
        host.World.Store.Departments[6].Bought = true;
        host.RunFor(2.9);
        Assert.Equal(new[] { 0 }, host.World.Store.OpenDestinations);
        host.RunFor(0.2);
        Assert.Equal(new[] { 0, 2, 8 }, host.World.Store.OpenDestinations);
    }

    [Fact]
    public void A_department_with_120_waiting_leaves_the_list_at_the_next_refresh_and_returns_at_119()
    {
        host.World.Store.Departments[1].Bought = true;
        Waiting(3, 119);
        host.RunFor(3.1);
        Assert.Contains(3, host.World.Store.OpenDestinations);

        Waiting(3, 120);
        host.RunFor(1);
        Assert.Contains(3, host.World.Store.OpenDestinations);
        host.RunFor(2.1);
        Assert.DoesNotContain(3, host.World.Store.OpenDestinations);

        Waiting(3, 119);
        host.RunFor(3.1);
        Assert.Equal(new[] { 0, 3 }, host.World.Store.OpenDestinations);
    }

    [Fact]
    public void The_restaurant_is_listed_only_while_its_queue_has_room()
    {
        restaurantHasRoom = true;
        host.RunFor(3.1);
        Assert.Equal(new[] { 0, 1 }, host.World.Store.OpenDestinations);
        restaurantHasRoom = false;
        host.RunFor(3.1);
        Assert.Equal(new[] { 0 }, host.World.Store.OpenDestinations);
    }

    [Fact]
    public void An_unchanged_list_keeps_its_array_and_a_changed_one_gets_a_new_one()
    {
        host.World.Store.Departments[4].Bought = true;
        host.RunFor(3.1);
        var published = host.World.Store.OpenDestinations;
        host.RunFor(9.1);
        Assert.Same(published, host.World.Store.OpenDestinations);

        // Kind 3 appears as code 7 although kind 4 appeared as 6, so a code cannot be had from a
        // kind by adding a fixed offset.
        host.World.Store.Departments[3].Bought = true;
        host.RunFor(3.1);
        Assert.NotSame(published, host.World.Store.OpenDestinations);
        Assert.Equal(new[] { 0, 6 }, published);
        Assert.Equal(new[] { 0, 6, 7 }, host.World.Store.OpenDestinations);
    }
}
