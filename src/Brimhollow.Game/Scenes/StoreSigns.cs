using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Simulation.Arrivals;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Scenes;

/// <summary>
/// The store's name painted on the strip of the entrance's fascia and on the plate over the parking
/// building's sign. Scene data: each name fills most of its board's height and stays within its width.
/// </summary>
public static class StoreSigns
{
    /// <summary>The two name labels; either is null in a scene without its board.</summary>
    public readonly record struct Labels(UiText? Entrance, UiText? CarPark);

    public static Labels Build(World world)
    {
        var fascia = world.FindIncludingInactive(ObjectNames.FasciaText)?.Transform;
        var plate = world.FindIncludingInactive(ObjectNames.GarageNamePlate)?.Transform;
        var entrance = fascia == null ? null
            : WorldLabel.Create(fascia, "EntranceName", new Vector3(0, 0.4f, -0.04f), 0.8f, StoreLayout.EntranceMaxX - StoreLayout.EntranceMinX - 0.4f, StoreDressing.FasciaColour);
        var carPark = plate == null ? null
            : WorldLabel.Create(plate, "CarParkName", new Vector3(0, 0, -0.11f), 0.85f, 5f, Rgba.Hex("#1E5AA8"));
        return new Labels(entrance?.Text, carPark?.Text);
    }
}
