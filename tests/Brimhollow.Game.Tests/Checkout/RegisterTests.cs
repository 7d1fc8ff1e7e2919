/*
 * Exercises the checkout registers from the choice of a register to the customer's departure. Some
 * tests call a single step directly, such as the shortest-queue choice, the scan for arrivals or
 * the service time; others place customers near the arrival point and let the host run simulated
 * time. A scan moves a customer into the register's queue and towards its first slot, the head
 * then becomes the passenger while the register is occupied, and at the end of the service the
 * payment, the counters and the notices follow together. Time limits in the tests come from the 25
 * s base service divided by the speed boost.
 */
using System.Numerics;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Checkout;
using Brimhollow.Game.Progression;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Tests.Checkout;

public class RegisterTests
{
    [Fact]
    public void Only_owned_registers_open_and_each_learns_its_number_and_walk_to_point()
    {
        using var scene = new CheckoutScene(registers: 2);
        Assert.True(scene.Register(1).GameObject.ActiveInHierarchy);
        Assert.True(scene.Register(2).GameObject.ActiveInHierarchy);
        Assert.False(scene.Register(3).GameObject.ActiveInHierarchy);
        Assert.Equal(2, scene.Register(2).RegisterNumber);
        // The tag is the first child of the register's object, and that same child is what the
        // arranger later hands out as TargetRegister.
        Assert.Same(scene.Register(2).Transform.GetChild(0), scene.Row!.Arranger.RegisterTag2);
        Assert.Equal(1, scene.Row!.Arranger.TargetRegisterNumber);
        Assert.NotNull(scene.Store.Live.Registers);
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(2, 2, 1)]
    [InlineData(1, 0, 2)]
    [InlineData(3, 1, 2)]
    [InlineData(0, 5, 1)]
    public void The_register_with_the_shortest_queue_is_chosen_and_ties_go_to_the_first(int queued1, int queued2, int expected)
    {
        // Only a strictly shorter queue displaces an earlier register: 1 against 0 moves the
        // choice to register 2, while 2 against 2 stays with register 1.
        using var scene = new CheckoutScene(registers: 2);
        scene.Register(1).ActiveQueue = queued1;
        scene.Register(2).ActiveQueue = queued2;

        scene.Row!.Arranger.ShortestQueueRegister();

        Assert.Equal(expected, scene.Row!.Arranger.TargetRegisterNumber);
        Assert.Same(scene.Register(expected).Transform.GetChild(0), scene.Row!.Arranger.TargetRegister);
    }

    [Fact]
    public void A_customer_at_the_counter_does_not_count_and_unbought_registers_are_never_chosen()
    {
        using var scene = new CheckoutScene(registers: 2);
        scene.Register(1).Occupied = true;
        // The choice compares ActiveQueue, here 0 against 1, so register 1 is taken although
        // somebody stands at its counter.
        scene.Register(2).ActiveQueue = 1;
        scene.Row!.Arranger.ShortestQueueRegister();
        Assert.Equal(1, scene.Row!.Arranger.TargetRegisterNumber);

        // Queues of 7 and 9 are both longer than the empty queues of the closed registers, so a
        // scan that looked at closed ones would not settle on register 1.
        scene.Register(1).ActiveQueue = 7;
        scene.Register(2).ActiveQueue = 9;
        scene.Row!.Arranger.ShortestQueueRegister();
        Assert.Equal(1, scene.Row!.Arranger.TargetRegisterNumber);   // registers 3..6 are empty but not bought

        // With none open the last choice stands.
        scene.Register(1).GameObject.SetActive(false);
        scene.Register(2).GameObject.SetActive(false);
        var before = scene.Row!.Arranger.TargetRegister;
        // The null result is what tells a caller that nothing is open, since the target number and
        // transform still name register 1.
        Assert.Null(scene.Row!.Arranger.ShortestQueueRegister());
        Assert.Equal(1, scene.Row!.Arranger.TargetRegisterNumber);
        Assert.Same(before, scene.Row!.Arranger.TargetRegister);
    }

    [Fact]
    public void A_customer_for_another_register_tightens_the_scan_but_is_never_taken()
    {
        using var scene = new CheckoutScene(registers: 2);
        var register = scene.Register(1);
        var arrival = register.ArrivalPoint!.Position;
        // The stranger is created first, so the scan meets it first and its distance of 1 becomes
        // the one to beat. The register's own customer at 4 then fails the comparison and keeps
        // its tag, although the stranger itself is not queued.
        var stranger = scene.AtRegister(2, arrival + new Vector3(0, 0, 1));
        var own = scene.AtRegister(1, arrival + new Vector3(0, 0, 4));

        register.FindClosestShopper();
        Assert.Empty(register.Queue);
        Assert.Equal(Tags.Customer, own.Tag);

        // Once the nearer stranger has gone, the same scan takes the register's own customer.
        stranger.Transform.Position = arrival + new Vector3(0, 0, 30);
        register.FindClosestShopper();
        // With the stranger at 30, the own customer at 4 is nearer than anything met before it and
        // is taken.
        Assert.Equal(new[] { own }, register.Queue);
        // Being queued clears the tag, which keeps later scans from taking the same customer
        // twice.
        Assert.Equal(Tags.None, own.Tag);
        Assert.Equal(Tags.Customer, stranger.Tag);
        Assert.Equal(1, register.ActiveQueue);
        Assert.Equal(register.Slots[0]!.Position, own.TargetDestination);
    }

    [Fact]
    public void One_scan_takes_only_customers_nearer_than_all_met_before_them()
    {
        using var scene = new CheckoutScene(registers: 1);
        var register = scene.Register(1);
        var arrival = register.ArrivalPoint!.Position;
        // Tagged in this order: the far one first, so the near one still passes the shrinking threshold.
        var far = scene.AtRegister(1, arrival + new Vector3(0, 0, 5));
        var near = scene.AtRegister(1, arrival + new Vector3(0, 0, 1));
        var middle = scene.AtRegister(1, arrival + new Vector3(0, 0, 3));

        // The far customer at 5 is taken and lowers the threshold to 5, the near one at 1 lowers
        // it to 1, and the middle one at 3 no longer passes.
        register.FindClosestShopper();
        Assert.Equal(new[] { far, near }, register.Queue);
        register.FindClosestShopper();
        // Only the middle customer is still tagged, so the second scan takes it. The queue keeps
        // the order of taking, not the order of distance.
        Assert.Equal(new[] { far, near, middle }, register.Queue);
    }

    [Theory]
    [InlineData(2, 1, false)]
    [InlineData(2, 3, false)]
    [InlineData(2, 4, true)]
    [InlineData(1, 1, true)]
    public void The_seventeenth_arrival_at_a_full_queue_re_routes_or_leaves_angry(int owned, int attempts, bool angry)
    {
        // With a second register open, customers on attempts 1 and 3 are sent on and their count
        // rises to 2 and 4. Attempt 4 is the last, and with a single register there is nowhere
        // else to go, so even attempt 1 ends in leaving.
        using var scene = new CheckoutScene(registers: owned);
        scene.Store.ProblemNumber = 0;
        var register = scene.Register(1);
        var arrival = register.ArrivalPoint!.Position;
        // The queue is filled by hand with untagged customers at 40 and beyond, so the scan below
        // has only the late one to consider. ActiveQueue is a separate value and has to be brought
        // into line afterwards.
        for (var i = 0; i < Register.QueueCapacity; i++)
        {
            var queued = scene.AtRegister(1, arrival + new Vector3(0, 0, 40 + i));
            queued.Tag = Tags.None;
            register.Queue.Add(queued);
        }
        register.ActiveQueue = register.Queue.Count;
        var late = scene.AtRegister(1, arrival, attempts);

        register.FindClosestShopper();

        Assert.Equal(Register.QueueCapacity, register.Queue.Count);
        Assert.DoesNotContain(late, register.Queue);
        if (angry)
        {
            Assert.True(late.GoingToExit);
            Assert.True(late.Angry);
            Assert.Equal(Tags.None, late.Tag);
            // The number was set to 0 above, so 3 can only come from this refusal; a re-routed
            // customer leaves it at 0.
            Assert.Equal(3, scene.Store.ProblemNumber);
            Assert.True(late.Expressions!.Transform.GetChild(Customer.MoodAngry).GameObject.ActiveInHierarchy);
            Assert.Equal(CheckoutScene.ExitAt, late.TargetDestination);
        }
        else
        {
            Assert.False(late.GoingToExit);
            Assert.Equal(2, late.TargetRegisterNumber);
            Assert.Equal(attempts + 1, late.RegisterSearches);
            Assert.Equal(0, scene.Store.ProblemNumber);
        }
    }

    [Theory]
    [InlineData(0, 1, 25f)]
    [InlineData(100, 10, 0.08f)]
    [InlineData(100, 1, 0.8f)]
    [InlineData(50, 2, 6.45f)]
    public void Service_time_follows_the_cashier_level_and_the_speed_boost(int level, int boost, float seconds)
    {
        // The seconds are 25 less 0.242 per level, divided by the boost: level 50 with boost 2
        // gives (25 - 12.1) / 2 = 6.45. The level is saved under a key ending in 2, so it trains
        // register 2 alone.
        using var scene = new CheckoutScene(registers: 2, saved: s => s.SetInt("kasiyerLevel2", level), state: s => s.SpeedBoost = boost);
        var register = scene.Register(2);
        Assert.Equal(seconds, register.WaitedSeconds, 4);
        Assert.Equal(register.WaitedSeconds, scene.Row!.Purchase.RegisterSeconds[2]);
        // RegisterSeconds is indexed by register number, and the untrained register 1 still gets
        // the boost.
        Assert.Equal(25f / boost, scene.Row.Purchase.RegisterSeconds[1], 4);
    }

    [Theory]
    [InlineData(108.2)]
    [InlineData(0)]
    public void A_served_customer_pays_is_counted_gains_reputation_and_leaves(double owes)
    {
        // The case that owes 0 runs through the same checks, so a customer with nothing to pay is
        // still counted, announced and rewarded with reputation.
        using var scene = new CheckoutScene(registers: 1);
        scene.Store.Wallet.LoadMoney(1000);
        var register = scene.Register(1);
        var c = scene.Payer(register.ArrivalPoint!.Position + new Vector3(0, 0, 8), owes);
        var go = c.GameObject;

        Assert.True(scene.Host.RunUntil(() => register.Occupied, 15));
        Assert.Same(c, register.Passenger);
        // During the service the customer hangs under the waiting area with its agent switched
        // off, so it cannot walk away from the counter.
        Assert.Same(register.WaitingArea.Transform, c.Transform.Parent);
        scene.Host.RunFor(1);
        Assert.True(register.ProgressBar!.GameObject.ActiveSelf);
        Assert.True(register.CashierAnimator!.GetBool(AnimatorParameters.Working));
        Assert.False(c.Agent.Enabled);
        // One second into the service the wallet is unchanged: the money arrives at the end, not
        // on reaching the counter.
        Assert.Equal(1000, scene.Store.Wallet.Money);

        // An untrained service lasts 25 s and one second has already run, so 26 s leaves room for
        // the short steps around it.
        Assert.True(scene.Host.RunUntil(() => !register.Occupied, 26));
        Assert.Equal(1000 + owes, scene.Store.Wallet.Money, 6);
        Assert.Equal(owes, scene.Store.Progress.TotalEarned, 6);
        // The earned total reaches the save with the other running totals.
        scene.Store.CommitSaves();
        Assert.Equal(owes, Saves.GetDouble(scene.World.Services.SaveStore, "SimdiyeKadarKazanilanPara", 0), 6);
        Assert.Equal(1, scene.Store.Progress.CustomersServed);
        Assert.Equal(1, scene.Host.Store.GetInt("HizmetverileninsanSayisi", 0));
        Assert.Equal(10, scene.Store.Wallet.Reputation, 4);
        Assert.Contains(scene.Audio.Played, p => p.Clip == "Music/earncash");
        var notices = scene.Store.Live.Notices!.Rect!.Transform;
        Assert.Equal("infobox2", notices.GetChild(0).GameObject.Name);
        Assert.Equal(scene.Store.Texts.NoticeServed, NoticeText(notices, 0));
        Assert.Equal("infobox1", notices.GetChild(1).GameObject.Name);
        Assert.Equal(ShortScaleString.FormatDouble(owes, 2, 1000000) + " " + scene.Store.Texts.NoticeEarned, NoticeText(notices, 1));
        Assert.False(register.ProgressBar.GameObject.ActiveSelf);
        Assert.False(register.CashierAnimator.GetBool(AnimatorParameters.Working));
        // Both the parent and the agent must be restored before the customer can make its own way
        // to the exit.
        Assert.Null(c.Transform.Parent);
        Assert.True(c.Agent.Enabled);
        Assert.True(c.GoingToExit);

        // Out of the door with no car to go back to: the customer is done.
        Assert.True(scene.Host.RunUntil(() => go.IsPooled, 60));
        Assert.Equal(0, scene.Store.Facilities.CustomersInStore);
    }

    /// <summary>
    /// Each notice keeps its text two levels down, in the first child of its first child.
    /// </summary>
    private static string NoticeText(Brimhollow.Engine.Scene.Transform notices, int i) =>
        notices.GetChild(i).GetChild(0).GetChild(0).GameObject.GetComponent<UiText>()!.Text;

    [Fact]
    public void Customers_are_served_one_after_another_each_for_the_service_time()
    {
        // A boost of 5 cuts the 25 s service to 5 s, so three customers fit within the minute
        // allowed.
        using var scene = new CheckoutScene(registers: 1, state: s => s.SpeedBoost = 5);
        var register = scene.Register(1);
        var at = register.ArrivalPoint!.Position;
        scene.Payer(at + new Vector3(0, 0, 6), 5);
        scene.Payer(at + new Vector3(1, 0, 7), 5);
        scene.Payer(at + new Vector3(-1, 0, 8), 5);

        Assert.True(scene.Host.RunUntil(() => scene.Store.Progress.CustomersServed == 3, 60));
        Assert.Equal(15, scene.Store.Wallet.Money, 6);
        // Three services of 5 s plus the steps between them, after a walk of a few seconds.
        Assert.InRange(scene.World.Time.Now, 3 * 5.7, 30);
        Assert.Empty(register.Queue);
        Assert.Equal(0, register.ActiveQueue);
    }

    [Fact]
    public void A_head_that_cannot_reach_the_front_gives_way_and_the_next_customer_is_served()
    {
        using var scene = new CheckoutScene(registers: 1);
        var register = scene.Register(1);
        var at = register.ArrivalPoint!.Position;
        var stuck = scene.AtRegister(1, at + new Vector3(0, 0, 2));
        // The scan is called by hand so that this customer is certain to be the head before the
        // next one exists.
        register.FindClosestShopper();
        Assert.Equal(new[] { stuck }, register.Queue);
        stuck.Agent.Enabled = false;   // as good as walled in
        var next = scene.AtRegister(1, at + new Vector3(0, 0, 1));

        // The head is only given up after HeadSkipSeconds, and the extra 10 s cover the next
        // customer's scan and its walk to the counter.
        Assert.True(scene.Host.RunUntil(() => register.Passenger == next, Register.HeadSkipSeconds + 10));
        Assert.DoesNotContain(stuck, register.Queue);
        // A lone register cannot send it elsewhere, so it leaves.
        Assert.True(stuck.GoingToExit);
    }

    [Fact]
    public void Customers_that_vanish_are_dropped_from_the_queue_and_from_the_counter()
    {
        using var scene = new CheckoutScene(registers: 1);
        var register = scene.Register(1);
        var at = register.ArrivalPoint!.Position;
        var first = scene.Payer(at + new Vector3(0, 0, 6), 50);
        var second = scene.Payer(at + new Vector3(0, 0, 9), 50);
        // The wait ends with one customer at the counter and one in the queue, so both ways of
        // vanishing can be tried in turn.
        Assert.True(scene.Host.RunUntil(() => register.Occupied && register.Queue.Count == 1, 20));
        Assert.Same(first, register.Passenger);

        scene.World.Destroy(second.GameObject);
        scene.Host.RunFrames(2);
        // A destroyed customer must leave both the list and ActiveQueue within two frames, or the
        // shortest-queue choice would go on counting it.
        Assert.Empty(register.Queue);
        Assert.Equal(0, register.ActiveQueue);

        scene.World.Destroy(first.GameObject);
        // The limit of 30 s is longer than a full 25 s service, so the test asks that the register
        // is freed, not that it is freed at once.
        Assert.True(scene.Host.RunUntil(() => !register.Occupied, 30));
        Assert.Null(register.Passenger);
        // A customer lost at the counter brings neither money nor a served count, and the bar and
        // the waiting area are cleared for the next one.
        Assert.Equal(0, scene.Store.Wallet.Money);
        Assert.Equal(0, scene.Store.Progress.CustomersServed);
        Assert.False(register.ProgressBar!.GameObject.ActiveSelf);
        Assert.Equal(0, register.WaitingArea.Transform.ChildCount);
    }

    [Fact]
    public void Tapping_the_row_opens_the_cashier_panel_unless_something_else_holds_the_screen()
    {
        using var scene = new CheckoutScene(registers: 1);
        var arranger = scene.Row!.Arranger;
        var panel = scene.World.Create("Panel");
        panel.SetActive(false);
        arranger.CashierPurchase = panel;

        // A value of 1 holds the tap back and 0 lets it through, so the same arranger and panel
        // show both outcomes.
        scene.Store.Tutorial.RegisterCollider = 1;
        arranger.Tap();
        scene.Host.RunFor(0.1);
        Assert.False(panel.ActiveSelf);

        scene.Store.Tutorial.RegisterCollider = 0;
        arranger.Tap();
        scene.Host.RunFor(0.1);
        Assert.True(panel.ActiveSelf);
        Assert.True(scene.Store.Session.PanelOpen);
    }

    [Fact]
    public void Paying_opens_every_area_of_the_floor_to_the_customers_path_search_again()
    {
        using var scene = new CheckoutScene(registers: 1);
        var register = scene.Register(1);
        var c = scene.Payer(register.ArrivalPoint!.Position + new Vector3(0, 0, 6), 20);
        // Kept out of one area and charged for another, as a shopper's search may be.
        c.Seeker.Traversal = NavTraversal.Default.WithAreas(0b1011).WithPenalty(3, 50);

        Assert.True(scene.Host.RunUntil(() => register.Occupied, 15));
        // The restrictions are still in force at the counter: the mask 1011 leaves out area 2, and
        // area 3 carries the penalty. Only the service that follows clears them.
        Assert.NotEqual(NavTraversal.Default, c.Seeker.Traversal);
        Assert.True(scene.Host.RunUntil(() => scene.Store.Progress.CustomersServed == 1, 30));
        Assert.Equal(NavTraversal.Default, c.Seeker.Traversal);
    }

    [Fact]
    public void A_cashier_trained_during_a_service_serves_faster_from_the_next_customer()
    {
        // A boost of 5 makes the untrained service 5 s, which leaves time to train the cashier 1.5
        // s after it begins.
        using var scene = new CheckoutScene(registers: 1, state: s => s.SpeedBoost = 5);
        var register = scene.Register(1);
        var at = register.ArrivalPoint!.Position;
        scene.Payer(at + new Vector3(0, 0, 6), 5);
        scene.Payer(at + new Vector3(1, 0, 8), 5);
        Assert.True(scene.Host.RunUntil(() => register.Occupied, 15));
        var firstBegan = scene.World.Time.Now;
        scene.Host.RunFor(1.5);

        // Trained to level 50 mid-service, taking effect at once as an upgrade does.
        scene.Host.Store.SetInt("kasiyerLevel1", 50);
        // ServiceTime reads the saved level again and replaces WaitedSeconds: (25 - 12.1) / 5 =
        // 2.58. The service already running keeps the 5 s it started with.
        register.ServiceTime();
        Assert.Equal((25f - 50 * 0.242f) / 5, register.WaitedSeconds, 4);

        Assert.True(scene.Host.RunUntil(() => scene.Store.Progress.CustomersServed == 1, 10));
        // 0.5 s of settling and 0.2 s of steps around the untrained 5 s.
        Assert.InRange(scene.World.Time.Now - firstBegan, 5.6, 5.8);
        Assert.True(scene.Host.RunUntil(() => register.Occupied, 10));
        var secondBegan = scene.World.Time.Now;
        Assert.True(scene.Host.RunUntil(() => scene.Store.Progress.CustomersServed == 2, 10));
        // The same 0.7 s of settling and steps, give or take 0.1, now surrounds 2.58 s, so the
        // second service takes between 3.18 and 3.38 s.
        Assert.InRange(scene.World.Time.Now - secondBegan, 0.6 + 2.58, 0.8 + 2.58);
    }
}
