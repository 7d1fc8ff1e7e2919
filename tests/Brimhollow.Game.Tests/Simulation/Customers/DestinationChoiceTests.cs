/*
 * Checks how ChooseNextDestination turns a draw from the store's open destinations into a walk to
 * a department, the restaurant or the register, or into an angry exit. Each test publishes a
 * destination list, spawns a customer away from the entrance, sets what it needs of cart, debt and
 * counters directly, then calls the method and reads the state it left. A one-entry list fixes the
 * draw, while longer lists test rules that must hold in whatever order the numbers come. Code 0 is
 * the register, and draws also add reputation to the store's wallet.
 */
using System.Numerics;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.Simulation.Customers;

public class DestinationChoiceTests
{
    /// <summary>
    /// No test here steps the host after spawning, so customers stay at this point and change only
    /// through the direct calls made on them.
    /// </summary>
    private static readonly Vector3 away = new(40, Customer.FloorY, 40);

    public enum Outcome { Department, Register, LeavesAngry }

    [Theory]
    // cart, destinations visited, debt -> what a draw of the study room (5) leads to
    [InlineData(false, 0, 0.0, Outcome.Department)]
    [InlineData(false, 1, 50.0, Outcome.Department)]
    [InlineData(false, 2, 50.0, Outcome.Register)]
    [InlineData(false, 2, 0.0, Outcome.LeavesAngry)]
    [InlineData(true, 2, 50.0, Outcome.Department)]
    [InlineData(true, 3, 50.0, Outcome.Register)]
    [InlineData(true, 3, 0.0, Outcome.Department)]
    [InlineData(true, 7, 0.0, Outcome.Department)]
    public void A_cart_allows_more_destinations_until_the_customer_owes_money(bool cart, int visited, double debt, Outcome expected)
    {
        using var scene = new CustomerScene();
        scene.Destinations(5);
        var c = scene.Spawn(away);
        if (cart) c.TakeCart();
        c.DepartmentsVisited = visited;
        c.AmountOwed = debt;

        c.ChooseNextDestination();

        // The exit is tested first and Department is the fallback, so a customer that chose
        // nothing would also land there. The department block below therefore checks the heading,
        // code and count as well.
        var actual = c.GoingToExit ? Outcome.LeavesAngry : c.LookingForRegister ? Outcome.Register : Outcome.Department;
        Assert.Equal(expected, actual);
        if (expected == Outcome.Department)
        {
            Assert.True(c.HeadsForDepartment(DepartmentTable.KindOfDestination(5)));
            Assert.Equal(5, c.LastDepartmentCode);
            Assert.Equal(visited + 1, c.DepartmentsVisited);
            Assert.Equal(c.StudyPoint!.Position, c.TargetDestination);
        }
        if (expected == Outcome.Register)
        {
            Assert.Equal(1, c.TargetRegisterNumber);
            Assert.Same(scene.Register.Transform, c.TargetRegister);
            Assert.Equal(CustomerScene.RegisterAt, c.TargetDestination);
            Assert.False(c.ShoppingDone);
        }
        if (expected == Outcome.LeavesAngry)
        {
            Assert.True(c.Angry);
            Assert.Equal(CustomerScene.ExitAt, c.TargetDestination);
            // The scene counts calls to its register chooser, so zero shows that the customer left
            // without a register being picked.
            Assert.Equal(0, scene.RegisterChoices);
        }
    }

    [Fact]
    public void A_customer_without_a_cart_visits_at_most_two_destinations_then_goes_to_the_register()
    {
        using var scene = new CustomerScene();
        scene.Destinations(0, 2, 3, 4, 5, 6, 7, 8, 9, 10);
        for (var run = 0; run < 40; run++)
        {
            var c = scene.Spawn(away);
            c.AmountOwed = 75;
            var departments = 0;
            // The cap of 10 calls ends the loop even if the register is never chosen, and the
            // assertion after it then reports the failure.
            for (var call = 0; call < 10 && !c.LookingForRegister; call++)
            {
                var before = c.DepartmentsVisited;
                c.ChooseNextDestination();
                if (c.DepartmentsVisited > before) departments++;
            }
            Assert.True(c.LookingForRegister, "the customer should be on its way to the register");
            // Zero is allowed because code 0 is in the list: a customer in debt may draw the
            // register first.
            Assert.InRange(departments, 0, 2);
            Assert.InRange(c.DepartmentsVisited, 0, 2);
        }
    }

    [Fact]
    public void The_same_destination_is_never_chosen_twice_in_a_row()
    {
        using var scene = new CustomerScene();
        scene.Destinations(0, 2, 3);
        var c = scene.Spawn(away);
        c.TakeCart();
        var last = 0;
        for (var i = 0; i < 300; i++)
        {
            c.DepartmentsVisited = 0;
            // Register draws add up in this counter and the eighth sends a customer without debt
            // away, so it is cleared before each choice to keep them from accumulating over 300
            // passes.
            c.PatienceLimit = 0;
            c.ChooseNextDestination();
            Assert.NotEqual(last, c.LastDepartmentCode);
            // The list also holds 0, so this shows that a register draw is not stored as the last
            // destination. With repeats barred, the codes must alternate 2, 3, 2, 3.
            Assert.InRange(c.LastDepartmentCode, 2, 3);
            last = c.LastDepartmentCode;
        }
    }

    [Fact]
    public void A_list_of_only_the_register_and_the_last_destination_still_ends_and_the_eighth_register_draw_leaves_angry()
    {
        // Twenty seeds vary how register draws and rejected draws of 3 are mixed, while the
        // outcome must stay the same.
        for (var seed = 1; seed <= 20; seed++)
        {
            using var scene = new CustomerScene(seed: seed);
            scene.Destinations(0, 3);
            var c = scene.Spawn(away);
            c.TakeCart();
            c.LastDepartmentCode = 3;

            c.ChooseNextDestination();

            Assert.True(c.Angry);
            Assert.True(c.GoingToExit);
            Assert.Equal(8, c.PatienceLimit);
            Assert.Equal(0, scene.RegisterChoices);
            Assert.Equal(0, scene.Store.Facilities.CustomersInStore);
            // Each draw, re-draws of the last destination included, raised reputation once.
            var draws = scene.Store.Wallet.Reputation / 10;
            // Without a permanent bonus a draw adds 10, so the quotient must be whole. Eight
            // register draws and five re-draws of 3, for example, give 130 and so 13 draws.
            Assert.Equal(Math.Round(draws), draws);
            Assert.True(draws >= 8);

            // Once leaving, choosing again does nothing and earns nothing.
            var reputation = scene.Store.Wallet.Reputation;
            c.ChooseNextDestination();
            Assert.Equal(reputation, scene.Store.Wallet.Reputation);
        }
    }

    [Fact]
    public void A_customer_that_owes_money_goes_to_the_register_on_its_first_register_draw()
    {
        using var scene = new CustomerScene();
        scene.Destinations(0, 3);
        var c = scene.Spawn(away);
        c.TakeCart();
        c.LastDepartmentCode = 3;
        c.DepartmentsVisited = 1;
        c.AmountOwed = 20;

        c.ChooseNextDestination();

        Assert.True(c.LookingForRegister);
        // Re-draws of 3 do not count here, so the value is 1 however many came before the
        // register.
        Assert.Equal(1, c.PatienceLimit);
        Assert.Equal(1, c.RegisterSearches);
        Assert.False(c.Angry);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(5f)]
    [InlineData(3f)]
    public void Every_draw_including_re_draws_adds_ten_plus_a_tenth_of_the_permanent_bonus(float bonus)
    {
        using var scene = new CustomerScene();
        scene.Store.Permanent.Restore(reputation: bonus);
        scene.Store.Wallet.LoadReputation(1000);
        scene.Destinations(0);
        var c = scene.Spawn(away);

        // Owing nothing and drawing only the register: eight draws, then it leaves angry.
        c.ChooseNextDestination();

        // Worked out in float and then widened, because the check goes to nine decimals and the
        // float nearest 10.3 is further than that from the double. A bonus of 3 gives about 10.3 a
        // draw, so 1000 grows to about 1082.4.
        var perDraw = (double)(bonus * 0.1f + 10f);
        Assert.Equal(1000 + 8 * perDraw, scene.Store.Wallet.Reputation, 9);
        Assert.Equal(scene.Store.Wallet.Reputation / 2, scene.Store.Wallet.ReputationFirstHalf);
        Assert.Equal(scene.Store.Wallet.Reputation / 2, scene.Store.Wallet.ReputationSecondHalf);
        Assert.True(c.Angry);
    }

    [Fact]
    public void Choosing_clears_browsing_and_the_going_flag_and_redraws_the_walking_speed()
    {
        using var scene = new CustomerScene();
        scene.Store.Permanent.Restore(customerSpeed: 10);
        scene.Destinations(6);
        var c = scene.Spawn(away);
        // Browsing the living room, its first browse point drawn.
        c.PlaceInStore();
        c.GoToLivingRoom();
        c.BrowseAround(c.Transform.Position);
        c.StartBrowsing();
        Assert.True(c.BeingServed);
        // This timer and the last destination get non-zero values so that the zeros asserted later
        // prove a reset.
        c.NextDestinationTimer = 12;
        c.LastDestination = Vector3.One;

        c.ChooseNextDestination();

        Assert.False(c.BeingServed);
        Assert.False(c.HeadsForDepartment(0));
        Assert.False(c.GoingToRestaurant);
        Assert.Equal(0, c.NextDestinationTimer);
        Assert.Equal(Vector3.Zero, c.LastDestination);
        Assert.True(c.HeadsForDepartment(DepartmentTable.KindOfDestination(6)));
        Assert.Equal(6, c.DestinationDraw);
        // The permanent bonus of 10 adds 0.35, a tenth of the base 3.5, so the speed must lie
        // between 3.66 and 4.04.
        Assert.InRange(c.Agent.MaxSpeed, 3.5f + 0.35f - 0.19f, 3.5f + 0.35f + 0.19f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void Each_destination_number_leads_to_its_own_place_and_walk_to_point(int code)
    {
        using var scene = new CustomerScene();
        scene.Destinations(code);
        var c = scene.Spawn(away);

        c.ChooseNextDestination();

        // Collecting every department the customer heads for, not just the expected one, also
        // catches a second flag left set.
        var heading = new List<int>();
        for (var kind = 0; kind < DepartmentTable.Count; kind++)
            if (c.HeadsForDepartment(kind)) heading.Add(kind);
        var department = DepartmentTable.KindOfDestination(code);
        // A negative kind means the code is no department: the list must then be empty and the
        // restaurant flag set.
        Assert.Equal(department < 0 ? Array.Empty<int>() : new[] { department }, heading);
        Assert.Equal(department < 0, c.GoingToRestaurant);
        var points = scene.World.Find(ObjectNames.DestinationPoints)!.GetComponent<DestinationPoints>()!;
        Assert.Equal(points.Get(code)!.Position, c.TargetDestination);
    }
}
