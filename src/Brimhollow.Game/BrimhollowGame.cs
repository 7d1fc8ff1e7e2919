using Brimhollow.Engine.Scene;
using Brimhollow.Game.Scenes;

namespace Brimhollow.Game;

/// <summary>Options the host passes to the game (from the command line).</summary>
public sealed class GameOptions
{
    public int Seed { get; init; }
    /// <summary>Language number 1..6 chosen for a save that has none yet, as the language buttons would.</summary>
    public int? Language { get; init; }
    /// <summary>A player bot makes purchases and taps.</summary>
    public bool Autoplay { get; init; }
    /// <summary>The web host, secret, addresses and vouchers of the online features.</summary>
    public Services.OnlineSettings Online { get; init; } = new();
}

/// <summary>Installs the game into a world: its scenes and templates. The host then loads "Loading".</summary>
public static class BrimhollowGame
{
    public static void Install(World world, GameOptions? options = null)
    {
        world.Set(new State.StoreState(world, options));
        SceneCatalog.Register(world);
    }

    /// <summary>Installs the game and starts it at the loading scene, as a launch does.</summary>
    public static void Launch(World world, GameOptions? options = null)
    {
        Install(world, options);
        world.LoadSceneNow(SceneCatalog.Loading);
        world.FlushStarts();
    }
}
