using Brimhollow.Engine.Scene;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Departments;

/// <summary>
/// The region opener: its children are the nine department regions in purchase order, and <see cref="_duvars"/>
/// holds the boundary walls, wall i closing the store behind the first i + 1 departments. It shows every
/// bought region and exactly the one wall after the last of them.
/// </summary>
public sealed class RegionOpener : Component
{
    public GameObject? Walls;

    /// <summary>Makes an opener object (its regions are added as children later).</summary>
    public static RegionOpener Create(World world, Transform? parent, System.Numerics.Vector3 localPosition, GameObject? walls = null)
    {
        var go = world.Create("BolgeStartOpener", parent, localPosition);
        var opener = go.AddComponent<RegionOpener>();
        opener.Walls = walls;
        return opener;
    }

    protected override void Awake()
    {
        base.Awake();
        CloseAllRegions();
    }

    protected override void Start()
    {
        base.Start();
        OpenRegion();
    }

    /// <summary>Shows the wall after the last bought department and every bought region.</summary>
    public void OpenRegion()
    {
        var bought = World.Store.Progress.DepartmentsOpened;
        if (Walls != null)
        {
            var walls = Walls.Transform;
            for (var i = 0; i < bought && i < walls.ChildCount; i++)
            {
                walls.GetChild(i).GameObject.SetActive(true);
                if (i > 0) walls.GetChild(i - 1).GameObject.SetActive(false);
            }
        }
        var regions = Transform;
        for (var i = 0; i < bought && i < regions.ChildCount; i++) regions.GetChild(i).GameObject.SetActive(true);
    }

    /// <summary>Hides every region.</summary>
    public void CloseAllRegions()
    {
        var regions = Transform;
        for (var i = 0; i < regions.ChildCount; i++) regions.GetChild(i).GameObject.SetActive(false);
    }
}
