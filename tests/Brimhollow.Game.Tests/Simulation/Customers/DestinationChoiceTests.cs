using System.Numerics;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.Simulation.Customers;

public class DestinationChoiceTests
{
    private static readonly Vector3 away = new(40, insan.FloorY, 40);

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
        CustomerScene.Destinations(5);
        var c = scene.Spawn(away);
        c.sepetaldim = cart;
        c.GezdigimYerler = visited;
        c.Kacparaborcumvar = debt;

        c.FindNewLocation();

        var actual = c.cikisagidiyorum ? Outcome.LeavesAngry : c.kasayiariyorum ? Outcome.Register : Outcome.Department;
        Assert.Equal(expected, actual);
        if (expected == Outcome.Department)
        {
            Assert.True(c.calismagidiyorum);
            Assert.Equal(5, c.songittigimbolgeNum);
            Assert.Equal(visited + 1, c.GezdigimYerler);
            Assert.Equal(c._calismatransform!.Position, c.TargetDestination);
        }
        if (expected == Outcome.Register)
        {
            Assert.Equal(1, c.hangikasayagidiyorumNUM);
            Assert.Same(scene.Register.Transform, c._HedefYazarKasa);
            Assert.Equal(CustomerScene.RegisterAt, c.TargetDestination);
            Assert.False(c.alisverisbitti);
        }
        if (expected == Outcome.LeavesAngry)
        {
            Assert.True(c.kizdim);
            Assert.Equal(CustomerScene.ExitAt, c.TargetDestination);
            Assert.Equal(0, scene.RegisterChoices);
        }
    }

    [Fact]
    public void A_customer_without_a_cart_visits_at_most_two_destinations_then_goes_to_the_register()
    {
        using var scene = new CustomerScene();
        CustomerScene.Destinations(0, 2, 3, 4, 5, 6, 7, 8, 9, 10);
        for (var run = 0; run < 40; run++)
        {
            var c = scene.Spawn(away);
            c.Kacparaborcumvar = 75;
            var departments = 0;
            for (var call = 0; call < 10 && !c.kasayiariyorum; call++)
            {
                var before = c.GezdigimYerler;
                c.FindNewLocation();
                if (c.GezdigimYerler > before) departments++;
            }
            Assert.True(c.kasayiariyorum, "the customer should be on its way to the register");
            Assert.InRange(departments, 0, 2);
            Assert.InRange(c.GezdigimYerler, 0, 2);
        }
    }

    [Fact]
    public void The_same_destination_is_never_chosen_twice_in_a_row()
    {
        using var scene = new CustomerScene();
        CustomerScene.Destinations(0, 2, 3);
        var c = scene.Spawn(away);
        c.sepetaldim = true;
        var last = 0;
        for (var i = 0; i < 300; i++)
        {
            c.GezdigimYerler = 0;
            c.kizarsamgiderim = 0;
            c.FindNewLocation();
            Assert.NotEqual(last, c.songittigimbolgeNum);
            Assert.InRange(c.songittigimbolgeNum, 2, 3);
            last = c.songittigimbolgeNum;
        }
    }

    [Fact]
    public void A_list_of_only_the_register_and_the_last_destination_still_ends_and_the_eighth_register_draw_leaves_angry()
    {
        for (var seed = 1; seed <= 20; seed++)
        {
            using var scene = new CustomerScene(seed: seed);
            CustomerScene.Destinations(0, 3);
            var c = scene.Spawn(away);
            c.sepetaldim = true;
            c.songittigimbolgeNum = 3;

            c.FindNewLocation();

            Assert.True(c.kizdim);
            Assert.True(c.cikisagidiyorum);
            Assert.Equal(8, c.kizarsamgiderim);
            Assert.Equal(0, scene.RegisterChoices);
            Assert.Equal(0, GameManager.AktifinsanSayisi);
            // Each draw, re-draws of the last destination included, raised reputation once.
            var draws = GameManager.Reputation / 10;
            Assert.Equal(Math.Round(draws), draws);
            Assert.True(draws >= 8);

            // Once leaving, choosing again does nothing and earns nothing.
            var reputation = GameManager.Reputation;
            c.FindNewLocation();
            Assert.Equal(reputation, GameManager.Reputation);
        }
    }

    [Fact]
    public void A_customer_that_owes_money_goes_to_the_register_on_its_first_register_draw()
    {
        using var scene = new CustomerScene();
        CustomerScene.Destinations(0, 3);
        var c = scene.Spawn(away);
        c.sepetaldim = true;
        c.songittigimbolgeNum = 3;
        c.GezdigimYerler = 1;
        c.Kacparaborcumvar = 20;

        c.FindNewLocation();

        Assert.True(c.kasayiariyorum);
        Assert.Equal(1, c.kizarsamgiderim);
        Assert.Equal(1, c.kasaaradimkackere);
        Assert.False(c.kizdim);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(5f)]
    [InlineData(3f)]
    public void Every_draw_including_re_draws_adds_ten_plus_a_tenth_of_the_permanent_bonus(float bonus)
    {
        using var scene = new CustomerScene();
        GameManager.PermanentReputation = bonus;
        GameManager.LoadReputation(1000);
        CustomerScene.Destinations(0);
        var c = scene.Spawn(away);

        // Owing nothing and drawing only the register: eight draws, then it leaves angry.
        c.FindNewLocation();

        var perDraw = (double)(bonus * 0.1f + 10f);
        Assert.Equal(1000 + 8 * perDraw, GameManager.Reputation, 9);
        Assert.Equal(GameManager.Reputation / 2, GameManager.ReputationDeposu);
        Assert.Equal(GameManager.Reputation / 2, GameManager.ReputationDeposu2);
        Assert.True(c.kizdim);
    }

    [Fact]
    public void Choosing_clears_browsing_and_the_first_going_flags_and_redraws_the_walking_speed()
    {
        using var scene = new CustomerScene();
        GameManager.PermanentMusteriHizi = 10;
        CustomerScene.Destinations(6);
        var c = scene.Spawn(away);
        c.iseBasladim = true;
        c.koltukgidiyorum = true;
        c.restorangidiyorum = true;
        c.timerforNextDest = 12;
        c._olddestination = Vector3.One;

        c.FindNewLocation();

        Assert.False(c.iseBasladim);
        Assert.False(c.koltukgidiyorum);
        Assert.False(c.restorangidiyorum);
        Assert.Equal(0, c.timerforNextDest);
        Assert.Equal(Vector3.Zero, c._olddestination);
        Assert.True(c.tvgidiyorum);
        Assert.Equal(6, c.randomkacmis);
        Assert.InRange(c._nav.MaxSpeed, 3.5f + 0.35f - 0.19f, 3.5f + 0.35f + 0.19f);
    }

    [Theory]
    [InlineData(1, "restorangidiyorum")]
    [InlineData(2, "koltukgidiyorum")]
    [InlineData(3, "yatakgidiyorum")]
    [InlineData(4, "cocukgidiyorum")]
    [InlineData(5, "calismagidiyorum")]
    [InlineData(6, "tvgidiyorum")]
    [InlineData(7, "banyogidiyorum")]
    [InlineData(8, "mutfakgidiyorum")]
    [InlineData(9, "MasaSandalyegidiyorum")]
    [InlineData(10, "AracGerecgidiyorum")]
    public void Each_destination_number_sets_its_own_flag_and_walk_to_point(int code, string flag)
    {
        using var scene = new CustomerScene();
        CustomerScene.Destinations(code);
        var c = scene.Spawn(away);

        c.FindNewLocation();

        var set = new List<string>();
        foreach (var f in typeof(insan).GetFields())
            if (f.FieldType == typeof(bool) && f.Name.EndsWith("gidiyorum") && f.Name != "cikisagidiyorum" && (bool)f.GetValue(c)!) set.Add(f.Name);
        Assert.Equal(new[] { flag }, set);
        var points = scene.World.Find("YerlerBolgeler")!.GetComponent<YerlerBolgelerTransforms>()!;
        Assert.Equal(points.Get(code)!.Position, c.TargetDestination);
    }
}
