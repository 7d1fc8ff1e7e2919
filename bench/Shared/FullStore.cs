using System.Globalization;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Platform;
using Brimhollow.Game;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;

namespace Brimhollow.Bench;

/// <summary>The store both benchmarks measure, built the way a player would reach it.</summary>
public static class FullStore
{
    public static HeadlessHost NewHost(ISaveStore store, int seed = 0) => new(PlatformServices.Headless(store), seed);

    /// <summary>
    /// A save played once through the real boot, then grown to the full store: every department bought in
    /// turn with the real purchase, then three managers each, six registers, 100 spaces and the whole restaurant.
    /// </summary>
    public static MemorySaveStore Save()
    {
        var store = new MemorySaveStore();
        var host = NewHost(store);
        BrimhollowGame.Launch(host.World, new GameOptions { Language = 1 });
        host.RunUntil(() => host.World.ActiveSceneName == SceneCatalog.StoreSceneName(1), 10);
        var stations = new List<DepartmentStation>();
        host.World.FindObjectsOfType(stations, includeInactive: true);
        stations.Sort((a, b) => a.SiblingIndex.CompareTo(b.SiblingIndex));
        host.World.Store.Wallet.CreditMoney(1e30);
        foreach (var station in stations)
        {
            if (!DepartmentPurchase.Buy(station)) throw new InvalidOperationException($"Could not buy department {station.SiblingIndex}.");
            SavedValues.DepartmentManagers.SaveInt(store, station.Kind, 3);
        }
        host.Frame();
        store.SetInt("KasaSayisi", 6);
        store.SetInt("parkyerisayisi", 100);
        store.SetInt("Restoran_CalisanSayisi", 5);
        store.SetInt("Restoran_SiraSayisi", 30);
        store.SetInt("Restoran_MasaSayisi", 6);
        // Advertising at its end: a car every 0.7 to 2 s, so the 100 spaces fill.
        store.SetFloat("reklamyuzdesi", 0f);
        store.SetString("Para", "1000");
        store.Flush();
        return store;
    }
}
