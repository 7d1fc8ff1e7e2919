using Brimhollow.Engine.Scene;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Progression;

/// <summary>What the quests learn from other parts of the store.</summary>
public static class QuestProgress
{
    /// <summary>A department reached this many earnings upgrades: the most at any department is raised and saved at once.</summary>
    public static void MostUpgradesAt(World world, int upgrades)
    {
        var state = world.Store;
        if (upgrades <= state.Progress.MostUpgradesDone) return;
        state.Progress.RecordUpgrades(upgrades);
    }
}
