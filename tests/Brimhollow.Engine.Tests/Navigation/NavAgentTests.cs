/*
 * Drives NavAgent through whole frames of a headless host and checks where it walks, when it plans
 * and how it reports its state. Scene builds a world from a small text map: a NavSurface holding
 * the grid, and one agent per start point. Setting Destination only marks a path as pending; the
 * surface's planner serves it during a later Frame, after which the agent walks. Tests therefore
 * set the agent up first, then run frames, then read its state, and the planner's counters tell
 * how many plans were made.
 */
using System.Numerics;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Scene;
using static Brimhollow.Engine.Tests.Navigation.NavFixtures;

namespace Brimhollow.Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// Twelve by six cells of one metre, with a wall along row 3 whose only opening is column 8.
    /// At(x, z) is the middle of a cell, so At(0, 0) lies at 0.5, 0.5. Many expected distances and
    /// times below rest on this shape.
    /// </summary>
    private static NavGrid Room() => Map(
        "............",
        "............",
        "............",
        "########.###",
        "............",
        "............");

    /// <summary>A host whose scene holds the grid's surface and one agent per start point.</summary>
    private static (HeadlessHost host, NavSurface surface, NavAgent[] agents) Scene(NavGrid? grid, params Vector3[] starts)
    {
        // Stays null when no grid is given, so a test that passes null must not use the returned
        // surface.
        NavSurface surface = null!;
        var agents = new NavAgent[starts.Length];
        var host = HeadlessHost.Start(world =>
        {
            if (grid != null) surface = world.Create("Floor").AddComponent(new NavSurface { Grid = grid });
            for (var i = 0; i < starts.Length; i++)
                agents[i] = world.Create("Walker", localPosition: starts[i]).AddComponent(new NavAgent());
        });
        return (host, surface, agents);
    }

    [Fact]
    public void A_surface_taken_down_lets_its_planner_go_though_an_agent_that_walked_on_it_is_still_held()
    {
        var (host, surface, agents) = Scene(Room(), At(0, 0));
        // A variable from a deconstruction cannot itself be declared with using, so this second
        // name is what disposes the host when the test ends.
        using var _h = host;
        agents[0].Destination = At(10, 0);
        host.RunFor(0.5);
        var planner = WeakPlanner(surface);
        host.World.Destroy(surface.GameObject);
        host.World.Destroy(agents[0].GameObject);
        host.Frame();
        // The first collection finds objects with finalizers, the wait lets those run, and the
        // second collection frees what they were still holding.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(planner.IsAlive);
        // Keeps the agent reachable until after the collections. Without this the runtime could
        // drop it early, and the test would no longer show that a held agent lets go of the
        // planner.
        GC.KeepAlive(agents[0]);
    }

    // Out of line, so that no temporary of the test's own frame holds the planner.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference WeakPlanner(NavSurface surface) => new(surface.Planner);

    [Theory]
    [InlineData(2f, 0.3f)]
    [InlineData(3.5f, 0f)]
    [InlineData(5f, 1f)]
    public void An_agent_walks_a_straight_way_in_the_time_its_speed_gives(float speed, float endReached)
    {
        var (host, _, agents) = Scene(Room(), At(0, 0));
        using var _h = host;
        var agent = agents[0];
        agent.MaxSpeed = speed;
        agent.EndReachedDistance = endReached;
        agent.Destination = At(10, 0);
        // Only the way up to the end distance is walked: at speed 2 with 0.3 to spare, 9.7 / 2 =
        // 4.85 seconds.
        var expected = (10f - endReached) / speed;

        host.RunFor(expected * 0.5);
        Assert.Equal(speed, agent.Velocity.Length(), 3);
        Assert.True(Vector3.Dot(Vector3.UnitX, agent.Transform.Forward) > 0.999f, "faces the way it walks");
        Assert.False(agent.ReachedDestination);

        // One frame for the plan, one frame of rounding.
        host.RunFor(expected * 0.5 + 2 * HeadlessHost.FrameSeconds);
        Assert.True(agent.ReachedDestination);
        Assert.InRange(Vector3.Distance(agent.Transform.Position, At(10, 0)), 0, endReached + 1e-4f);
        // The frame that arrives may still report the speed of its last step, so standing still is
        // checked one frame later.
        host.Frame();
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    /// <summary>
    /// The direction of travel does not change along a straight, so an agent that turned only at
    /// corners would keep the wrong facing here.
    /// </summary>
    [Fact]
    public void An_agent_turned_by_someone_else_faces_its_way_again_on_the_next_step_of_the_same_straight()
    {
        var (host, _, agents) = Scene(Room(), At(0, 0));
        using var _h = host;
        var agent = agents[0];
        agent.Destination = At(10, 0);
        host.RunFor(0.5);
        Assert.True(Vector3.Dot(Vector3.UnitX, agent.Transform.Forward) > 0.999f);

        agent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        host.Frame();
        Assert.True(Vector3.Dot(Vector3.UnitX, agent.Transform.Forward) > 0.999f, "faces the way it walks again");
    }

    [Fact]
    public void An_agent_takes_the_doorway_and_never_stands_on_a_blocked_cell()
    {
        var grid = Room();
        var (host, _, agents) = Scene(grid, At(1, 1));
        using var _h = host;
        var agent = agents[0];
        agent.EndReachedDistance = 0.1f;
        agent.Destination = At(1, 5);

        // The condition doubles as a check on the steps along the way; looking only at the end
        // position would miss a cut through the wall.
        var arrived = host.RunUntil(() =>
        {
            Assert.True(grid.IsWalkable(agent.Transform.Position), $"stands on a blocked cell at {agent.Transform.Position}");
            return agent.ReachedDestination;
        }, maxSeconds: 10);

        Assert.True(arrived);
        Assert.False(agent.PathPartial);
        // The way through the doorway is about 15 m; straight through the wall would be 4.
        Assert.InRange(host.World.Time.Now, 13.5 / agent.MaxSpeed, 17.0 / agent.MaxSpeed);
    }

    [Fact]
    public void Without_a_surface_an_agent_walks_straight()
    {
        var (host, _, agents) = Scene(null, At(1, 1));
        using var _h = host;
        agents[0].Destination = At(1, 5);
        Assert.True(agents[0].PathPending);

        // The way is 4 m long. The limit allows 4.1 m of walking plus a tenth of a second, too
        // little for any detour.
        Assert.True(host.RunUntil(() => agents[0].ReachedDestination, maxSeconds: 4.1 / agents[0].MaxSpeed + 0.1));
    }

    [Fact]
    public void A_path_is_pending_until_planned_and_the_plan_is_made_within_the_frame()
    {
        var (host, surface, agents) = Scene(Room(), At(1, 1));
        using var _h = host;
        agents[0].Destination = At(1, 5);
        Assert.True(agents[0].PathPending);
        // Pending and having a path are separate states: before the frame there is a request but
        // nothing to walk along.
        Assert.False(agents[0].HasPath);

        host.Frame();

        Assert.False(agents[0].PathPending);
        Assert.True(agents[0].HasPath);
        Assert.Equal(1, surface.Planner!.SearchesRun);
    }

    [Fact]
    public void An_unreachable_destination_is_reported_partial_and_the_agent_stops_at_the_nearest_reachable_point()
    {
        var grid = Room();
        grid.SetBlocked(At(8, 3), At(8, 3)); // close the doorway
        var (host, _, agents) = Scene(grid, At(1, 1));
        using var _h = host;
        var agent = agents[0];
        agent.EndReachedDistance = 0;
        agent.Destination = At(3, 5);

        host.RunFor(4);

        Assert.True(agent.PathPartial);
        Assert.True(agent.ReachedEndOfPath);
        Assert.False(agent.ReachedDestination);
        // At(3, 2) is the cell in front of the wall in the destination's column. The end distance
        // of 0 makes the agent stop on the point itself, so exact equality holds.
        Assert.Equal(At(3, 2), agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void An_agent_that_cannot_move_holds_still_with_its_path_and_walks_on_when_it_may()
    {
        var (host, _, agents) = Scene(Room(), At(0, 0));
        using var _h = host;
        var agent = agents[0];
        // Set before the destination, to show that planning goes on while movement is off: the
        // path is there after a second, yet the agent has not moved.
        agent.CanMove = false;
        agent.Destination = At(10, 0);

        host.RunFor(1);
        Assert.Equal(At(0, 0), agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);

        agent.CanMove = true;
        host.RunFor(1);
        // The start is at x = 0.5, so what remains is the distance walked in one second, which
        // equals the speed when no time is lost on a new plan.
        Assert.Equal(agent.MaxSpeed, agent.Transform.Position.X - 0.5f, 1);
    }

    [Fact]
    public void An_agent_that_cannot_search_keeps_the_destination_and_plans_it_when_searching_resumes()
    {
        var (host, surface, agents) = Scene(Room(), At(1, 1));
        using var _h = host;
        var agent = agents[0];
        // With searching off the destination is stored but not queued, so PathPending stays false
        // and the planner's count stays 0.
        agent.CanSearch = false;
        agent.Destination = At(1, 5);

        host.RunFor(1);
        Assert.Equal(0, surface.Planner!.SearchesRun);
        Assert.False(agent.PathPending);
        Assert.Equal(At(1, 1), agent.Transform.Position);
        Assert.Equal(At(1, 5), agent.Destination);

        agent.CanSearch = true;
        // Pending goes up as soon as the property is set, before any frame runs and without the
        // destination being sent again.
        Assert.True(agent.PathPending);
        Assert.True(host.RunUntil(() => agent.ReachedDestination, maxSeconds: 6));
        Assert.Equal(1, surface.Planner.SearchesRun);
    }

    [Fact]
    public void Stop_drops_the_path_and_the_agent_stands_until_sent_again()
    {
        var (host, _, agents) = Scene(Room(), At(0, 0));
        using var _h = host;
        var agent = agents[0];
        agent.Destination = At(10, 0);
        host.RunFor(0.5);

        agent.Stop();
        var stoppedAt = agent.Transform.Position;
        host.RunFor(1);

        Assert.Equal(stoppedAt, agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Without a path there is nothing left to walk, so the distance is 0 although the old
        // destination was never reached.
        Assert.Equal(0f, agent.RemainingDistance);

        agent.Destination = At(0, 0);
        Assert.True(host.RunUntil(() => agent.ReachedDestination, maxSeconds: 3));
    }

    [Fact]
    public void A_disabled_agent_does_not_move_and_walks_on_from_where_it_was_put_when_enabled()
    {
        var (host, _, agents) = Scene(Room(), At(1, 1));
        using var _h = host;
        var agent = agents[0];
        agent.EndReachedDistance = 0;
        agent.Destination = At(10, 1);
        host.RunFor(0.5);

        agent.Enabled = false;
        // Read before the next frame: disabling must clear the velocity at once, since a disabled
        // agent gets no step in which to do it.
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // This is beyond the wall, so the old path to At(10, 1) is of no use and the agent has to
        // come back through the doorway.
        agent.Transform.Position = At(4, 5); // seated somewhere else while disabled
        host.RunFor(1);
        Assert.Equal(At(4, 5), agent.Transform.Position);

        agent.Enabled = true;
        Assert.True(host.RunUntil(() => agent.ReachedDestination, maxSeconds: 10));
        Assert.Equal(At(10, 1), agent.Transform.Position);
    }

    [Fact]
    public void Agents_sent_to_one_destination_from_one_place_share_a_single_search()
    {
        // All four starts lie in cell 1, 1, two of them off its middle. Sharing thus goes by cell
        // and not by exact position.
        var (host, surface, agents) = Scene(Room(), At(1, 1), new Vector3(1.2f, 0, 1.3f), new Vector3(1.8f, 0, 1.9f), At(1, 1));
        using var _h = host;
        foreach (var a in agents) a.Destination = At(2, 5);
        host.Frame();

        // Re-sending the same point, as steering code does every step, plans nothing.
        for (var i = 0; i < 30; i++)
        {
            foreach (var a in agents) a.Destination = At(2, 5);
            host.Frame();
        }

        Assert.Equal(1, surface.Planner!.SearchesRun);
        Assert.All(agents, a => Assert.True(a.HasPath));
        Assert.True(host.RunUntil(() => Array.TrueForAll(agents, a => a.ReachedDestination), maxSeconds: 10));
    }

    [Fact]
    public void A_destination_that_moves_every_frame_is_re_planned_at_a_bounded_rate()
    {
        var (host, surface, agents) = Scene(Room(), At(0, 0));
        using var _h = host;
        var agent = agents[0];

        // Follow a leader walking along the far side of the wall for two seconds.
        for (var frame = 0; frame < 120; frame++)
        {
            agent.Destination = new Vector3(0.5f + frame * 0.08f, 0, 5.5f);
            host.Frame();
        }

        // Paths from a field or the cache count too, because the limit is on how often the agent
        // asks and not on what an answer costs. An interval of 0.5, for example, would allow 2 /
        // 0.5 + 1 = 5 plans, the extra one being the first.
        var plans = surface.Planner!.SearchesRun + surface.Planner.FieldPaths + surface.Planner.CacheHits;
        Assert.InRange(plans, 2, (int)(2 / agent.MinReplanInterval) + 1);
    }

    [Fact]
    public void The_plan_queue_serves_a_bounded_number_of_agents_per_frame()
    {
        var starts = new Vector3[6];
        for (var i = 0; i < starts.Length; i++) starts[i] = At(i, 0);
        var (host, surface, agents) = Scene(Room(), starts);
        using var _h = host;
        // Six agents at two per frame leave 4 pending after the first frame, 2 after the second
        // and none after the third.
        surface.Planner!.MaxPlansPerFrame = 2;
        foreach (var a in agents) a.Destination = At(5, 5);

        host.Frame();
        Assert.Equal(4, agents.Count(a => a.PathPending));
        host.Frame();
        host.Frame();
        Assert.DoesNotContain(agents, a => a.PathPending);
    }

    [Fact]
    public void Changing_the_grid_re_plans_agents_on_it()
    {
        var grid = Room();
        var (host, _, agents) = Scene(grid, At(1, 1));
        using var _h = host;
        var agent = agents[0];
        agent.Destination = At(1, 5);
        host.RunFor(0.5);

        // A second doorway opens right beside the agent.
        grid.SetWalkable(At(1, 3), At(1, 3));
        host.RunFor(0.2);

        Assert.False(agent.PathPending);
        // Through the new opening at most about 4 m remain, while the old way round by column 8
        // would still be far longer. The bound therefore proves that the path was replaced.
        Assert.InRange(agent.RemainingDistance, 0, 4.5f);
        Assert.True(host.RunUntil(() => agent.ReachedDestination, maxSeconds: 2));
    }

    [Fact]
    public void A_car_re_plans_on_its_interval()
    {
        var (host, surface, agents) = Scene(Room(), At(0, 0));
        using var _h = host;
        var car = agents[0];
        // Slow enough to be still walking at the end: 6.9 seconds cover about 3.5 of the 11 m, so
        // arrival cannot cut the series of plans short.
        car.MaxSpeed = 0.5f;
        car.RepathInterval = 2;
        car.Destination = At(11, 0);

        host.RunFor(6.9);

        var planner = surface.Planner!;
        // Plans fall at about 0, 2, 4 and 6 seconds, which makes 4. All kinds are added up because
        // only the timing matters here, not how each path was found.
        Assert.Equal(4, planner.SearchesRun + planner.FieldPaths + planner.StraightPaths + planner.CacheHits);
    }

    [Fact]
    public void A_new_traversal_re_plans_even_the_same_destination()
    {
        // Area 3 is the only doorway; a customer may pass it only once it has paid.
        var grid = Room();
        grid.SetArea(At(8, 3), At(8, 3), 3);
        var (host, _, agents) = Scene(grid, At(1, 1));
        using var _h = host;
        var agent = agents[0];
        // The mask has every bit set but bit 3, so area 3 is closed to this agent and the doorway
        // acts as wall.
        agent.Traversal = NavTraversal.Default.WithAreas(~(1u << 3));
        agent.Destination = At(1, 5);
        host.RunFor(0.5);
        Assert.True(agent.PathPartial);

        agent.Traversal = NavTraversal.Default;
        // Sending an unchanged destination normally plans nothing. Here the traversal set just
        // before differs from the one the partial path was planned with, so the same point must be
        // planned anew.
        agent.Destination = At(1, 5);

        Assert.True(host.RunUntil(() => agent.ReachedDestination, maxSeconds: 6));
        Assert.False(agent.PathPartial);
    }

    [Fact]
    public void An_agent_put_elsewhere_by_game_code_plans_again_from_there()
    {
        var grid = Room();
        var (host, _, agents) = Scene(grid, At(1, 1));
        using var _h = host;
        var agent = agents[0];
        agent.Destination = At(1, 5);
        host.RunFor(0.5);

        // Moved through the wall onto the far side: the old corners now lie behind it.
        agent.Transform.Position = At(10, 4);

        Assert.True(host.RunUntil(() =>
        {
            // An agent still following its old corners would head back across the wall and fail
            // here, even if it arrived in time.
            Assert.True(grid.IsWalkable(agent.Transform.Position), $"walks through the wall at {agent.Transform.Position}");
            return agent.ReachedDestination;
        }, maxSeconds: 4));
    }
}
