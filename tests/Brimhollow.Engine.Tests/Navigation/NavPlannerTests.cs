using System.Numerics;
using Brimhollow.Engine.Navigation;
using static Brimhollow.Engine.Tests.Navigation.NavFixtures;

namespace Brimhollow.Engine.Tests.Navigation;

public class NavPlannerTests
{
    // A wall across the room with one doorway at x = 7.
    private static NavGrid WallWithDoor() => Map(
        "..........",
        "..........",
        "..........",
        "#######.##",
        "..........",
        "..........",
        "..........");

    [Fact]
    public void A_path_goes_around_a_wall_through_its_doorway()
    {
        var grid = WallWithDoor();
        var planner = new NavPlanner(grid);
        var corners = new List<Vector3>();

        var status = planner.FindPath(At(1, 1), At(1, 5), corners);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(At(1, 1), corners[0]);
        Assert.Equal(At(1, 5), corners[^1]);
        AssertClear(grid, corners);
        // The only way is the doorway cell, and the way through it is short: two turns, not a staircase.
        Assert.Contains(corners, c => grid.TryCellOf(c, out var x, out var z) && z is 2 or 3 or 4 && x is 6 or 7 or 8);
        // Corners sit on cell centres: in to (7,2), through the doorway to (7,4), out: 2 × 6.08 + 2.
        Assert.Equal(4, corners.Count);
        Assert.Equal(14.17f, Length(corners), 2);
    }

    [Fact]
    public void Diagonal_moves_never_squeeze_between_two_blocked_corners()
    {
        // The only way from the bottom left to the top right would be between the two blocks.
        var planner = new NavPlanner(Map(
            ".#",
            "#."));
        var corners = new List<Vector3>();

        Assert.Equal(NavPathStatus.Partial, planner.FindPath(At(0, 0), At(1, 1), corners));
        Assert.Equal(At(0, 0), corners[^1]);
    }

    [Fact]
    public void Smoothed_paths_do_not_clip_the_corner_of_a_block()
    {
        // The straight line from (0,2) to (1,0) crosses the block at (0,1), and the diagonal step to (1,1)
        // would brush its corner, so the way turns at (1,2).
        var grid = Map(
            "...",
            "#..",
            "...");
        var planner = new NavPlanner(grid);
        var corners = new List<Vector3>();

        Assert.Equal(NavPathStatus.Complete, planner.FindPath(At(0, 2), At(1, 0), corners));

        AssertClear(grid, corners);
        Assert.Equal(new[] { At(0, 2), At(1, 2), At(1, 0) }, corners);
    }

    [Fact]
    public void An_unreachable_goal_gives_a_partial_path_to_the_reachable_cell_nearest_it()
    {
        // The goal room on the right is sealed; the nearest cell of the left room to (7,2) is (4,2).
        var grid = Map(
            ".....#....",
            ".....#....",
            ".....#....",
            ".....#....");
        var planner = new NavPlanner(grid);
        var corners = new List<Vector3>();

        Assert.Equal(NavPathStatus.Partial, planner.FindPath(At(0, 0), At(7, 2), corners));
        Assert.Equal(At(4, 2), corners[^1]);
        AssertClear(grid, corners);
    }

    [Fact]
    public void A_goal_inside_furniture_ends_at_the_nearest_free_cell()
    {
        // The register counter blocks (5..6, 2); the agent is sent to its middle.
        var grid = Map(
            "........",
            "........",
            ".....##.",
            "........");
        var planner = new NavPlanner(grid);
        var corners = new List<Vector3>();

        var status = planner.FindPath(At(0, 2), new Vector3(5.4f, 0, 2.5f), corners);

        Assert.Equal(NavPathStatus.Partial, status);
        Assert.True(grid.IsWalkable(corners[^1]));
        Assert.InRange(Vector3.Distance(corners[^1], At(5, 2)), 0.99f, 1.01f); // a free cell beside the counter
        AssertClear(grid, corners);
    }

    [Theory]
    [InlineData(0, 0, 9, 0)] // along a row
    [InlineData(0, 0, 0, 6)] // along a column
    [InlineData(0, 0, 6, 6)] // a true diagonal
    [InlineData(0, 1, 9, 5)] // a slope: the raw path is a staircase
    public void Smoothing_leaves_only_the_end_points_of_a_straight_way(int x0, int z0, int x1, int z1)
    {
        var grid = Map(
            "..........",
            "..........",
            "..........",
            "..........",
            "..........",
            "..........",
            "..........");
        var corners = new List<Vector3>();

        Assert.Equal(NavPathStatus.Complete, new NavPlanner(grid).FindPath(At(x0, z0), At(x1, z1), corners));
        Assert.Equal(new[] { At(x0, z0), At(x1, z1) }, corners);
    }

    [Fact]
    public void Paths_on_a_cluttered_floor_never_cross_a_blocked_cell_and_reach_what_is_reachable()
    {
        var random = new Random(7);
        var grid = new NavGrid(Vector3.Zero, 1f, 40, 40);
        grid.SetWalkable(Vector3.Zero, new Vector3(40, 0, 40));
        for (var i = 0; i < 120; i++)
        {
            var x = random.Next(40);
            var z = random.Next(40);
            grid.SetBlocked(new Vector3(x, 0, z), new Vector3(x + 1 + random.Next(4), 0, z + 1));
        }
        var planner = new NavPlanner(grid);
        var corners = new List<Vector3>();
        for (var i = 0; i < 200; i++)
        {
            var from = At(random.Next(40), random.Next(40));
            var to = At(random.Next(40), random.Next(40));
            if (!grid.IsWalkable(from) || !grid.IsWalkable(to)) continue;
            var status = planner.FindPath(from, to, corners);
            AssertClear(grid, corners);
            Assert.Equal(Reachable(grid, from, to) ? NavPathStatus.Complete : NavPathStatus.Partial, status);
        }
    }

    [Fact]
    public void Areas_left_out_of_the_traversal_are_walked_around_or_end_the_path()
    {
        // Area 3 is the gate between the two halves; a second way round exists only on the top row.
        var grid = Map(
            "....3....",
            "....#....",
            "....#....");
        var planner = new NavPlanner(grid);
        var corners = new List<Vector3>();
        var noGate = NavTraversal.Default.WithAreas(~(1u << 3));

        Assert.Equal(NavPathStatus.Complete, planner.FindPath(At(0, 2), At(8, 2), corners));
        Assert.Equal(NavPathStatus.Partial, planner.FindPath(At(0, 2), At(8, 2), corners, noGate));
        Assert.Equal(At(3, 2), corners[^1]);
    }

    [Fact]
    public void A_penalised_area_is_avoided_while_a_cheaper_detour_exists()
    {
        // The straight way crosses a strip of area 2; going round it costs four extra cells.
        var grid = Map(
            ".........",
            "...222...",
            "...222...",
            "...222...",
            "...222...");
        var planner = new NavPlanner(grid);
        var corners = new List<Vector3>();

        planner.FindPath(At(0, 2), At(8, 2), corners);
        Assert.Equal(2, corners.Count);

        var costly = NavTraversal.Default.WithPenalty(2, 20f);
        Assert.Equal(NavPathStatus.Complete, planner.FindPath(At(0, 2), At(8, 2), corners, costly));
        AssertClear(grid, corners, costly.WithAreas(~(1u << 2)));
    }

    [Fact]
    public void A_clear_straight_way_is_planned_without_a_search_and_a_blocked_one_is_searched()
    {
        var grid = WallWithDoor();
        var planner = new NavPlanner(grid);
        var corners = new List<Vector3>();

        Assert.Equal(NavPathStatus.Complete, planner.FindPath(At(0, 0), At(9, 2), corners));
        Assert.Equal(new[] { At(0, 0), At(9, 2) }, corners);
        Assert.Equal((0, 1), (planner.SearchesRun, planner.StraightPaths));

        // Through the wall: the line is blocked, so the way is searched and goes by the doorway.
        Assert.Equal(NavPathStatus.Complete, planner.FindPath(At(1, 1), At(1, 5), corners));
        Assert.Equal((1, 1), (planner.SearchesRun, planner.StraightPaths));
        AssertClear(grid, corners);
    }

    [Fact]
    public void A_straight_way_across_a_penalised_area_is_left_to_the_search()
    {
        // The line crosses area 2; with a penalty the search goes round, as it must.
        var grid = Map(
            ".........",
            "...222...",
            "...222...");
        var planner = new NavPlanner(grid);
        var corners = new List<Vector3>();
        var costly = NavTraversal.Default.WithPenalty(2, 20f);

        planner.FindPath(At(0, 1), At(8, 1), corners, costly);

        Assert.Equal(0, planner.StraightPaths);
        AssertClear(grid, corners, costly.WithAreas(~(1u << 2)));
    }

    [Fact]
    public void The_same_start_and_goal_cells_are_searched_once()
    {
        var planner = new NavPlanner(WallWithDoor());
        var corners = new List<Vector3>();

        planner.FindPath(At(1, 1), At(1, 5), corners);
        var first = new List<Vector3>(corners);
        // Other points in the same two cells.
        planner.FindPath(new Vector3(1.2f, 0, 1.8f), new Vector3(1.9f, 0, 5.1f), corners);

        Assert.Equal(1, planner.SearchesRun);
        Assert.Equal(1, planner.CacheHits);
        Assert.Equal(new Vector3(1.9f, 0, 5.1f), corners[^1]);
        Assert.Equal(first[1..^1], corners[1..^1]);
    }

    [Fact]
    public void A_popular_goal_is_served_from_one_distance_field_with_paths_as_short_as_searched_ones()
    {
        var grid = WallWithDoor();
        var shared = new NavPlanner(grid) { FieldThreshold = 3 };
        var searched = new NavPlanner(grid) { FieldThreshold = int.MaxValue };
        var a = new List<Vector3>();
        var b = new List<Vector3>();
        var goal = At(2, 6);

        for (var x = 0; x < 10; x++)
        {
            Assert.Equal(NavPathStatus.Complete, shared.FindPath(At(x, 0), goal, a));
            searched.FindPath(At(x, 0), goal, b);
            AssertClear(grid, a);
            Assert.Equal(Length(b), Length(a), 3);
        }
        Assert.Equal(2, shared.SearchesRun);
        Assert.Equal(1, shared.FieldsBuilt);
        Assert.Equal(8, shared.FieldPaths);
    }

    [Fact]
    public void A_pumped_planner_builds_a_field_a_slice_a_frame_and_searches_until_it_is_ready()
    {
        var grid = WallWithDoor();
        var planner = new NavPlanner(grid) { FieldThreshold = 2, FieldNodesPerFrame = 20 };
        var searched = new NavPlanner(grid) { FieldThreshold = int.MaxValue };
        var a = new List<Vector3>();
        var b = new List<Vector3>();
        var goal = At(2, 6);
        planner.Pump();

        var frames = 0;
        for (var x = 0; x < 10; x++)
        {
            Assert.Equal(NavPathStatus.Complete, planner.FindPath(At(x, 0), goal, a));
            searched.FindPath(At(x, 0), goal, b);
            Assert.Equal(Length(b), Length(a), 3);
            if (planner.FieldsBuilt == 0) frames++;
            planner.Pump();
        }
        // 63 open cells at 20 a frame: ready in the fourth frame, searched until then.
        Assert.Equal(1, planner.FieldsBuilt);
        Assert.Equal(0, planner.FieldsPending);
        Assert.Equal(4, frames);
        Assert.Equal(frames, planner.SearchesRun);
        Assert.Equal(10 - frames, planner.FieldPaths);
    }

    [Fact]
    public void The_field_buffers_are_all_made_with_the_first_field_and_reused_for_later_goals()
    {
        var planner = new NavPlanner(WallWithDoor(), maxFields: 4) { FieldThreshold = 1 };
        var corners = new List<Vector3>();
        // Only the builder's own buffer of the 70 cells until a goal earns a field.
        Assert.Equal(70 * sizeof(float), planner.FieldBytes);
        planner.FindPath(At(0, 0), At(2, 6), corners);
        // Then the four slots besides.
        var held = planner.FieldBytes;
        Assert.Equal(5 * 70 * sizeof(float), held);

        // More goals than slots: the old slots take the new fields.
        for (var goal = 0; goal < 6; goal++) planner.FindPath(At(0, 0), At(goal + 3, 5), corners);
        Assert.Equal(7, planner.FieldsBuilt);
        Assert.Equal(held, planner.FieldBytes);
    }

    [Fact]
    public void Only_a_goal_asked_often_within_the_window_earns_a_field()
    {
        var planner = new NavPlanner(WallWithDoor()) { FieldThreshold = 3, FieldWindow = 6 };
        var corners = new List<Vector3>();
        var goal = At(2, 6);
        // The goal asked every fourth plan: never three times within six plans.
        for (var round = 0; round < 5; round++)
        {
            planner.FindPath(At(round, 0), goal, corners);
            for (var other = 0; other < 3; other++) planner.FindPath(At(9, round), At(other + 5, 6), corners);
        }
        Assert.Equal(0, planner.FieldsBuilt);

        for (var x = 0; x < 3; x++) planner.FindPath(At(x, 1), goal, corners);
        Assert.Equal(1, planner.FieldsBuilt);
    }

    [Fact]
    public void Changing_the_grid_drops_cached_paths_and_fields()
    {
        var grid = WallWithDoor();
        var planner = new NavPlanner(grid) { FieldThreshold = 1 };
        var corners = new List<Vector3>();
        planner.FindPath(At(1, 1), At(1, 5), corners);

        // Close the doorway and open another at x = 1.
        grid.SetBlocked(At(7, 3), At(7, 3));
        grid.SetWalkable(At(1, 3), At(1, 3));
        planner.FindPath(At(1, 1), At(1, 5), corners);

        Assert.Equal(2, planner.FieldsBuilt);
        Assert.Equal(2, corners.Count);
    }

    [Fact]
    public void The_nearest_walkable_cell_is_found_from_inside_a_block_and_from_off_the_grid()
    {
        var grid = Map(
            "......",
            ".####.",
            ".####.",
            "......");

        Assert.Equal(1 * 6 + 0, grid.NearestWalkable(new Vector3(1.2f, 0, 1.5f)));
        Assert.Equal(0 * 6 + 3, grid.NearestWalkable(new Vector3(3.5f, 0, 1.1f)));
        Assert.Equal(3 * 6 + 5, grid.NearestWalkable(new Vector3(40f, 0, 40f)));
        Assert.Equal(-1, Map("##", "##").NearestWalkable(Vector3.Zero));
    }

    [Fact]
    public void Rectangles_mark_the_cells_they_overlap()
    {
        var grid = new NavGrid(new Vector3(-2, 0, -2), 0.5f, 8, 8);
        grid.SetWalkable(new Vector3(-2, 0, -2), new Vector3(2, 0, 2));
        // A thin wall inside one column of cells, and a doorway left open in it.
        grid.SetBlocked(new Vector3(0.1f, 0, -2), new Vector3(0.2f, 0, 2));
        grid.SetWalkable(new Vector3(0.1f, 0, 0), new Vector3(0.2f, 0, 0.5f));

        for (var z = 0; z < 8; z++)
            for (var x = 0; x < 8; x++)
                Assert.Equal(x != 4 || z == 4, grid.IsWalkable(x, z));
    }

    private static bool Reachable(NavGrid grid, Vector3 from, Vector3 to)
    {
        // Breadth-first over the same moves: straight, or diagonal with both side cells open.
        grid.TryCellOf(from, out var fx, out var fz);
        grid.TryCellOf(to, out var tx, out var tz);
        var seen = new bool[grid.Width, grid.Height];
        var open = new Queue<(int, int)>();
        open.Enqueue((fx, fz));
        seen[fx, fz] = true;
        while (open.Count > 0)
        {
            var (x, z) = open.Dequeue();
            if (x == tx && z == tz) return true;
            for (var dx = -1; dx <= 1; dx++)
                for (var dz = -1; dz <= 1; dz++)
                {
                    int nx = x + dx, nz = z + dz;
                    if ((dx == 0 && dz == 0) || !grid.IsWalkable(nx, nz) || seen[nx, nz]) continue;
                    if (dx != 0 && dz != 0 && (!grid.IsWalkable(x + dx, z) || !grid.IsWalkable(x, z + dz))) continue;
                    seen[nx, nz] = true;
                    open.Enqueue((nx, nz));
                }
        }
        return false;
    }
}
