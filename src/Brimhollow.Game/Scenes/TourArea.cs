/*
 * Assembles the guided-tour part of the scene and keeps it supplied with visitors. The build step
 * makes the stations with their lockers first, then the hall, the door and exit points and a
 * separate walkable lawn, because the guide and the visitor spawner are handed references to
 * these. One roster is shared by the guide, the spawner and each new visitor, and one lawn surface
 * by everyone who walks the tour. After that the spawner runs from its own per-frame update,
 * bringing parties in on a timer and reusing spare visitors before building new ones.
 */
using System.Numerics;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Simulation.Staff;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Scenes;

/// <summary>What <see cref="TourArea.Build"/> made.</summary>
public sealed record BuiltTourArea(OlderStation[] Stations, RegionLocker[] Lockers, TourGuide Guide, VisitorSpawner Visitors);

/// <summary>Builds the older stations with their lockers, the waiting hall, the tour guide and the visitors' arrivals.</summary>
public static class TourArea
{
    public static BuiltTourArea Build(World world)
    {
        // Held until the method returns, so everything below, including the components added last,
        // is made inside this scope.
        using var building = world.Building();
        var root = world.Create("EskiBolgeler");
        // Stations and lockers share their index with TourValues.Stations, so entry i of each
        // array belongs to the same region.
        var stations = new OlderStation[TourValues.Stations.Length];
        var lockers = new RegionLocker[stations.Length];
        var stationPanel = OlderStationPanel.Build(world);
        var lockerPanel = RegionLockerPanel.Build(world);
        for (var i = 0; i < stations.Length; i++)
        {
            (stations[i], lockers[i]) = BuildStation(world, root.Transform, TourValues.Stations[i]);
            // A tap on the pavilion opens its locker's panel while it waits, its own upgrade panel once open.
            stations[i].GameObject.AddComponent(new Collider { IsTrigger = false, Pickable = true, Size = new Vector3(6.6f, 4.2f, 6.6f), Center = new Vector3(0, 2.1f, 0) });
            // Added here rather than in BuildStation because the tap needs the finished station
            // and locker as well as the two panels, which all stations share.
            stations[i].GameObject.AddComponent(new OlderStationTap { Station = stations[i], Locker = lockers[i], StationPanel = stationPanel, LockerPanel = lockerPanel });
        }

        var hall = world.Create("BeklemeSalonu", root.Transform);
        hall.Transform.Position = TourValues.Hall;
        Shapes.Part(world, hall.Transform, "Floor", Vector3.Zero, Shape.Box, new Vector3(8f, 0.2f, 6f), Rgba.Hex("#D7CCC8"), standing: true);
        Shapes.Part(world, hall.Transform, "Canopy", new Vector3(0, 3.6f, 0), Shape.Box, new Vector3(8.4f, 0.3f, 6.4f), Rgba.Hex("#26A69A"), standing: true);
        // The counter encodes a corner: its half picks x and its parity picks z. For example, c =
        // 1 gives (-3.8, 2.8) and c = 2 gives (3.8, -2.8).
        for (var c = 0; c < 4; c++)
            Shapes.Part(world, hall.Transform, "Post", new Vector3(c < 2 ? -3.8f : 3.8f, 0, c % 2 == 0 ? -2.8f : 2.8f), Shape.Box, new Vector3(0.3f, 3.6f, 0.3f), Rgba.Hex("#5D4037"), standing: true);
        var door = world.Create("Kapi", root.Transform);
        door.Transform.Position = TourValues.HallDoor;
        var exit = world.Create("Cikis", root.Transform);
        exit.Transform.Position = TourValues.VisitorExit;

        var lawn = BuildLawn(world, root.Transform);
        var guideGo = StaffBuilder.BuildWalker(world, root.Transform, TourValues.Hall, Rgba.Hex("#6A1B9A"), 2, "Calisanlar", TourGuide.Speed);
        // The lawn is not the default surface, so the guide's agent has to be given it explicitly.
        guideGo.GetComponent<NavAgent>()!.Surface = lawn;
        // Takes the station array only after the loop above has filled it.
        var roster = new TourRoster(stations);
        var waitBar = WorldBar.Create(world, guideGo.Transform, new Vector3(0, 2.6f, 0), Rgba.Hex("#F5B041"));
        // The first station number is read from entry 0, so TourValues.Stations must hold at least
        // one station or the build throws.
        var guide = guideGo.AddComponent(new TourGuide
        {
            FirstStationNumber = TourValues.Stations[0].Number,
            Hall = hall.Transform,
            Exit = exit.Transform,
            Roster = roster,
            GroupCapacity = TourValues.GroupCapacity,
            GatherSeconds = TourValues.GatherSeconds,
            WaitBar = waitBar,
        });
        guideGo.AddComponent(new Collider { Shape = ColliderShape.Sphere, Size = new Vector3(TourGuide.TouchDiameter), Moving = true, Pickable = false });

        var spawner = root.AddComponent(new VisitorSpawner { Door = door.Transform, Exit = exit.Transform, Lawn = lawn, Roster = roster });
        return new BuiltTourArea(stations, lockers, guide, spawner);
    }

    // The tour's own walkable ground: the whole lawn but the headquarters' footprint.
    private static NavSurface BuildLawn(World world, Transform parent)
    {
        var r = TourValues.Lawn;
        var y = StoreLayout.FloorY;
        // The casts drop any fraction, so a strip narrower than one cell at the far edges gets no
        // cells. A width of 10.5 with cells of 1 would give 10 columns.
        var grid = new NavGrid(r.Min(y), StoreFloorPlan.CellSize, (int)(r.Width / StoreFloorPlan.CellSize), (int)(r.Depth / StoreFloorPlan.CellSize));
        grid.SetWalkable(r.Min(y), r.Max(y));
        var hq = DepartmentPanelValues.Headquarters;
        var half = DepartmentPanelValues.HeadquartersSize * 0.5f;
        // Comes after the whole lawn is marked walkable, so that the footprint is cut out of it.
        // The "with" binds before the minus and plus: only the half size loses its height, and the
        // corners are the centre plus or minus half in x and z, raised by the floor height.
        grid.SetBlocked(hq - half with { Y = 0 } + new Vector3(0, y, 0), hq + half with { Y = 0 } + new Vector3(0, y, 0));
        // Not the default: the customers keep the store's floor.
        var surface = world.Create("TurZemini", parent).AddComponent(new NavSurface { IsDefault = false });
        surface.Grid = grid;
        return surface;
    }

    /// <summary>
    /// Builds one pavilion and the locker above it, and returns them as a pair. A station with no
    /// saved bought value is marked bought here; one that has a value is left to it.
    /// </summary>
    private static (OlderStation, RegionLocker) BuildStation(World world, Transform parent, TourValues.OlderStationValues v)
    {
        var go = world.Create("Eser" + v.Number, parent);
        go.Transform.Position = v.Position;
        var t = go.Transform;
        // A garden pavilion: a plinth, four posts and a roof.
        Shapes.Part(world, t, "Plinth", Vector3.Zero, Shape.Box, new Vector3(6f, 0.4f, 6f), Rgba.Hex("#BCAAA4"), standing: true);
        for (var c = 0; c < 4; c++)
            Shapes.Part(world, t, "Post", new Vector3(c < 2 ? -2.6f : 2.6f, 0.4f, c % 2 == 0 ? -2.6f : 2.6f), Shape.Box, new Vector3(0.3f, 3.2f, 0.3f), Rgba.Hex("#FFF8EC"), standing: true);
        Shapes.Part(world, t, "Roof", new Vector3(0, 3.6f, 0), Shape.Box, new Vector3(6.6f, 0.5f, 6.6f), Rgba.Hex("#B03A2E"), standing: true);
        Shapes.Part(world, t, "Display", new Vector3(0, 0.4f, 0), Shape.Cylinder, new Vector3(2f, 1.2f, 2f), Rgba.Hex("#F5B041"), standing: true);

        // The waiting area: a tape around the plinth, shown until the region opens.
        var waiting = world.Create("WaitingArea", t);
        // Steps from -1 straight to 1, so each pass lays one tape across z and one across x, 3.3
        // from the centre and thus 0.3 outside the plinth's half width of 3.
        for (var side = -1; side <= 1; side += 2)
        {
            Shapes.Part(world, waiting.Transform, "Tape", new Vector3(0, 1f, side * 3.3f), Shape.Box, new Vector3(6.8f, 0.15f, 0.05f), Rgba.Hex("#F1C40F"));
            Shapes.Part(world, waiting.Transform, "Tape", new Vector3(side * 3.3f, 1f, 0), Shape.Box, new Vector3(0.05f, 0.15f, 6.8f), Rgba.Hex("#F1C40F"));
        }
        waiting.SetActive(false);

        var station = go.AddComponent(new OlderStation
        {
            Number = v.Number,
            Price = v.Price,
            BaseMoneyPerVisitor = v.MoneyPerVisitor,
            WaitSeconds = v.WaitSeconds,
            WaitUpgradePrice = v.WaitUpgradePrice,
            VarietyUpgradePrice = v.VarietyUpgradePrice,
            WaitingArea = waiting,
        });
        // The scene places the station for sale; its region's countdown opens it.
        if (!SavedValues.DepartmentBought.Has(world.Services.SaveStore, v.Number)) station.MarkBought();

        var lockerGo = world.Create("BolgeLocker" + v.Number, parent);
        // The locker hangs under the tour's root, not under the station, so the station's position
        // is added by hand and hiding the station would not hide the timer.
        lockerGo.Transform.Position = v.Position + new Vector3(0, 5.2f, 0);
        var label = WorldLabel.Create(lockerGo.Transform, "Timer", Vector3.Zero, 0.9f, 5f, Rgba.Hex("#FFF8EC"));
        var bar = WorldBar.Create(world, lockerGo.Transform, new Vector3(0, -0.8f, 0), Rgba.Hex("#26A69A"), 4f);
        var pay = world.Create("PayArea", lockerGo.Transform);
        var cost = WorldLabel.Create(pay.Transform, "Crystals", new Vector3(0, 0.9f, 0), 0.6f, 4f, Rgba.Hex("#78AAFF"));
        // The crystal label is a child of this object, so it is hidden and shown together with it.
        pay.SetActive(false);
        var locker = lockerGo.AddComponent(new RegionLocker
        {
            RegionNumber = v.Number,
            UnlockSeconds = v.UnlockSeconds,
            Station = station,
            TimerText = label.Text,
            TimerBar = bar,
            PayArea = pay,
            CrystalText = cost.Text,
        });
        return (station, locker);
    }
}

/// <summary>Brings a tour visitor to the lawn every so often while few are about.</summary>
public sealed class VisitorSpawner : Component
{
    /// <summary>
    /// Set by TourArea.Build and passed on to each new visitor. Without a roster no one arrives,
    /// though the timer keeps cycling.
    /// </summary>
    public Transform? Door, Exit;
    public NavSurface? Lawn;
    public TourRoster? Roster;
    /// <summary>
    /// Starts half full, so the first party comes after half the usual wait. With an interval of 20
    /// seconds it would come after 10.
    /// </summary>
    private float timer = TourValues.VisitorSeconds * 0.5f;
    /// <summary>
    /// Counts arrivals, reused visitors included; its parity picks the colour of a newly built one.
    /// </summary>
    private int made;

    protected override void Update()
    {
        base.Update();
        timer += World.Time.DeltaTime;
        if (timer < TourValues.VisitorSeconds) return;
        // Reset before the checks below, so a crowded lawn is looked at again only after another
        // full interval.
        timer = 0;
        // The limit is tested once per party, not per visitor, so a party admitted at one below
        // the limit still arrives whole.
        if (Roster == null || Roster.VisitorCount >= TourValues.MaxVisitors) return;
        var party = World.Random.Range(TourValues.PartyMin, TourValues.PartyMax + 1);
        for (var i = 0; i < party; i++)
        {
            made++;
            // Integer division sets the party out in rows of two: visitors 0 to 3 stand at offsets
            // (0, 0), (1, 0), (0, -1) and (1, -1) in x and z.
            var at = TourValues.VisitorArrival + new Vector3(i % 2, 0, -(i / 2));
            var again = Roster.TakeSpare();
            // A spare visitor already has its agent, collider and references, so it is only sent
            // back to the arrival spot and the building below is skipped.
            if (again != null) { again.Return(at); continue; }
            var go = StaffBuilder.BuildWalker(World, Transform, at, Rgba.Hex(made % 2 == 0 ? "#5DADE2" : "#F5B7B1"), made, "Musteriler", 2f);
            go.GetComponent<NavAgent>()!.Surface = Lawn;
            go.AddComponent(new Collider { Shape = ColliderShape.Sphere, Size = new Vector3(0.6f), Moving = true, Pickable = false });
            go.AddComponent(new TourVisitor { Door = Door, Exit = Exit, Roster = Roster });
        }
    }
}
