using System.Numerics;

namespace Brimhollow.Game.Scenes;

/// <summary>The bus line's scene values: its timing and its route along the road past the stop.</summary>
public static class BusValues
{
    /// <summary>
    /// Seconds between two runs: a bus a minute. With two to seven passengers a run (4.5 on average) it
    /// brings about 200 customers an hour beside the cars, enough to be felt while the car park is still
    /// small and never more than a single register can serve in a growing store.
    /// </summary>
    public const float Interval = 60f;
    /// <summary>
    /// The bus keeps to the lane by the car park (the cars bound for the store use the far one): it comes in
    /// off screen at the road's right end and leaves at its left end.
    /// </summary>
    public static readonly Vector3 RouteStart = new(175, StoreLayout.FloorY, -50f), RouteEnd = new(-150, StoreLayout.FloorY, -50f);
    /// <summary>It stands beside the stop, just as the route reaches it after 10 s of driving.</summary>
    public static readonly Vector3 StopOnRoad = new(-40, StoreLayout.FloorY, -50f);
    public const float SecondsToStop = 10f;
    /// <summary>From the stop to the road's end, after the passengers are off: 13 s, so the run ends out of sight.</summary>
    public const float SecondsStopToEnd = 13f;
    /// <summary>Passengers appear at the bus's door, on the kerb side.</summary>
    public static readonly Vector3 PassengerSpawn = new(-38, StoreLayout.FloorY, -47f);
}
