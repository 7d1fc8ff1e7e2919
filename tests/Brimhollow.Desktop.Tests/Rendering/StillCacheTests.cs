using System.Numerics;
using Brimhollow.Desktop.Rendering;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Desktop.Tests.Rendering;

/// <summary>
/// Which shapes the renderer keeps in its still batches, on a small room: a floor with a shelf and a sign,
/// and a walker. Checked on the CPU side (no window needed).
/// </summary>
public class StillCacheTests
{
    private static readonly Vector2 screen = new(1280, 720);

    private sealed class Room : IDisposable
    {
        public readonly World World = new();
        public readonly GameObject Floor, Shelf, Sign, Walker;
        internal readonly SceneBatches Batches = new(laneCount: 2);

        public Room()
        {
            Floor = World.Create("floor");
            Floor.Visual = new Visual(Shape.Box, new Vector3(10, 0.2f, 10), new Rgba(200, 190, 170));
            Shelf = World.Create("shelf", Floor.Transform, new Vector3(2, 1, 0));
            Shelf.Visual = new Visual(Shape.Box, new Vector3(2, 2, 0.5f), new Rgba(120, 80, 40));
            Sign = World.Create("sign", Shelf.Transform, new Vector3(0, 1.5f, 0));
            Sign.Visual = new Visual(Shape.Cylinder, new Vector3(0.8f, 0.8f, 0.1f), new Rgba(200, 40, 40));
            Walker = World.Create("walker", localPosition: new Vector3(-2, 1, 0));
            Walker.Visual = new Visual(Shape.Capsule, new Vector3(0.5f, 1.8f, 0.5f), new Rgba(40, 90, 200));
            Walker.AddComponent<NavAgent>();
        }

        /// <summary>The world's frame, then one frame of collecting what to draw.</summary>
        public SceneDrawStats Frame(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                World.Tick(1f / 60f);
                var camera = SceneRenderer.CameraFor(null, screen, out var ppu);
                Batches.Collect(World, camera, screen, ppu, Matrix4x4.CreateScale(0.001f));
            }
            return Batches.Stats;
        }

        public void Dispose() => Batches.Dispose();

        /// <summary>Shape copies drawn for the floor, shelf and sign: a capsule is three, and standing shapes cast a shadow.</summary>
        public int StoreInstances(SceneDrawStats s) => s.Instances - WalkerInstances;
        public const int WalkerInstances = 4;
    }

    [Fact]
    public void Furniture_that_keeps_still_is_drawn_from_batches_built_once_and_a_walker_never_is()
    {
        using var room = new Room();
        var first = room.Frame();
        Assert.Equal(0, first.StillInstances);

        var settled = room.Frame(SceneTracker.SettleFrames + 1);
        Assert.True(settled.StillInstances > 0, "nothing was cached");
        // Everything but the walker is in the still batches, and what is drawn has not changed.
        Assert.Equal(room.StoreInstances(settled), settled.StillInstances);
        Assert.Equal(first.Instances, settled.Instances);

        var builds = settled.StillBuilds;
        var later = room.Frame(120);
        Assert.Equal(builds, later.StillBuilds);
        Assert.Equal(settled.StillInstances, later.StillInstances);

        // A box shows other faces and a round shape other detail from another view: the batches follow the camera.
        var camera = SceneRenderer.CameraFor(null, screen, out var ppu);
        camera.Position += new Vector3(0, 4, 0);
        room.Batches.Collect(room.World, camera, screen, ppu, Matrix4x4.CreateScale(0.001f));
        Assert.Equal(builds + 1, room.Batches.Stats.StillBuilds);
    }

    /// <summary>A change to a settled room, and what it takes out of the cache (a parent takes its children along).</summary>
    public static TheoryData<string, string> Changes => new()
    {
        { "moved", "sign" },
        { "recoloured", "sign" },
        { "hidden", "sign" },
        { "destroyed", "sign" },
        { "reparented", "sign" },
        { "parent turned", "shelf" },
    };

    private static void Change(Room room, string change)
    {
        switch (change)
        {
            case "moved": room.Sign.Transform.LocalPosition += new Vector3(0, 0.1f, 0); break;
            case "recoloured": room.Sign.Visual!.Color = new Rgba(40, 200, 40); break;
            case "hidden": room.Sign.SetActive(false); break;
            case "destroyed": room.World.Destroy(room.Sign); break;
            case "reparented": room.Sign.Transform.SetParent(room.Floor.Transform); break;
            case "parent turned": room.Shelf.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f); break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_cached_shape_that_changes_leaves_the_still_batches_at_once(string change, string leaving)
    {
        using var room = new Room();
        // What the leaving objects account for: the same room drawn without them.
        using var without = new Room();
        (leaving == "sign" ? without.Sign : without.Shelf).SetActive(false);
        var leavingInstances = room.Frame().Instances - without.Frame().Instances;
        Assert.True(leavingInstances > 0);

        var before = room.Frame(SceneTracker.SettleFrames + 2);
        Change(room, change);
        var after = room.Frame();

        Assert.True(after.StillBuilds > before.StillBuilds, "the still batches were not built again");
        // Those objects are drawn afresh (or not at all); the rest stays cached.
        Assert.Equal(before.StillInstances - leavingInstances, after.StillInstances);
    }

    [Fact]
    public void A_walker_or_an_animated_figure_under_still_furniture_is_never_cached()
    {
        using var room = new Room();
        // A customer sits down on the shelf; a salesperson with an animator stands by it from the start.
        room.Walker.Transform.SetParent(room.Shelf.Transform);
        var salesperson = room.World.Create("salesperson", room.Floor.Transform, new Vector3(-2, 1, 2));
        salesperson.AddComponent<Brimhollow.Engine.Animation.Animator>();
        var body = room.World.Create("body", salesperson.Transform);
        body.Visual = new Visual(Shape.Box, new Vector3(0.5f, 1.6f, 0.3f), new Rgba(60, 60, 160));

        var settled = room.Frame(SceneTracker.LateSettleFrames + 2);
        var bodyInstances = 2;
        Assert.Equal(room.StoreInstances(settled) - bodyInstances, settled.StillInstances);
    }

    [Fact]
    public void Something_that_moved_after_settling_is_never_cached_again()
    {
        using var room = new Room();
        var settled = room.Frame(SceneTracker.SettleFrames + 2);
        room.Sign.Transform.LocalPosition += new Vector3(0, 0.1f, 0);
        var moved = room.Frame();
        var muchLater = room.Frame(SceneTracker.SettleFrames * 4);
        Assert.Equal(moved.StillInstances, muchLater.StillInstances);
        Assert.True(muchLater.StillInstances < settled.StillInstances);
    }

    [Fact]
    public void A_new_piece_of_furniture_joins_the_cache_once_settled_without_taking_the_rest_out()
    {
        using var room = new Room();
        var settled = room.Frame(SceneTracker.SettleFrames + 2);

        // A department bought: new furniture under the still floor.
        var counter = room.World.Create("counter", room.Floor.Transform, new Vector3(-3, 0.6f, 2));
        counter.Visual = new Visual(Shape.Box, new Vector3(3, 1.2f, 1), new Rgba(90, 140, 90));
        var added = room.Frame();
        Assert.Equal(settled.StillBuilds, added.StillBuilds);
        Assert.Equal(settled.StillInstances, added.StillInstances);
        Assert.True(added.Instances > settled.Instances, "the new counter is not drawn");

        // Something that appears in a settled scene may be there only for a moment: it waits longer.
        var waiting = room.Frame(SceneTracker.SettleFrames * 2);
        Assert.Equal(settled.StillInstances, waiting.StillInstances);
        var joined = room.Frame(SceneTracker.LateSettleFrames);
        Assert.Equal(room.StoreInstances(joined), joined.StillInstances);
        Assert.Equal(added.Instances, joined.Instances);

        // A new thing of its own (a car that has just parked) waits as long.
        var car = room.World.Create("car", localPosition: new Vector3(6, 0.5f, 6));
        car.Visual = new Visual(Shape.Box, new Vector3(2, 1, 4), new Rgba(200, 30, 30));
        var parked = room.Frame(SceneTracker.SettleFrames * 2);
        Assert.Equal(joined.StillInstances, parked.StillInstances);
        Assert.True(room.Frame(SceneTracker.LateSettleFrames).StillInstances > parked.StillInstances);
    }
}
