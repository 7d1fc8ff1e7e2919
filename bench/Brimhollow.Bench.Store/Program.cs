using System.Diagnostics;
using System.Globalization;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Platform;
using Brimhollow.Engine.Scene;
using Brimhollow.Game;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;

// The whole store under a full load: "Bolum1" with all nine departments bought with three managers each,
// six registers, 100 parking spaces, a full restaurant and advertising at its end, run headless at 1/60 s frames.
// Prints game seconds per wall second, the peak and mean customers in the store, the mean and worst frame
// cost, and the bytes allocated per frame over the second half (the steady state).
// Usage: Brimhollow.Bench.Store [gameSeconds=3600] [--by-type]
//   --by-type  also times each component type's updates over one game minute of the steady state.
var seconds = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 3600;
var byType = args.Contains("--by-type");
// --off A,B: hides the named objects once the store is open (finding what a frame spends its time on).
var off = args.SkipWhile(a => a != "--off").Skip(1).FirstOrDefault()?.Split(',') ?? Array.Empty<string>();

var store = FullStoreSave();
GameManager.ResetStatics();
var host = NewHost(store);
BrimhollowGame.Launch(host.World, new GameOptions { Language = 1, Seed = 3 });
host.RunUntil(() => host.World.ActiveSceneName == SceneCatalog.StoreSceneName(1), 10);
if (host.World.ActiveSceneName != SceneCatalog.StoreSceneName(1))
{
    Console.Error.WriteLine($"The store did not open (scene \"{host.World.ActiveSceneName}\").");
    return 1;
}
foreach (var name in off) host.World.FindIncludingInactive(name)?.SetActive(false);
Console.WriteLine($"store open: {GameManager.AcilanToplamBolge} departments, {GameManager.KasaSayisi} registers, {GameManager.parkyerisayisi} parking spaces, {host.World.ObjectCount} objects");

var frames = (int)Math.Ceiling(seconds / HeadlessHost.FrameSeconds);
var half = frames / 2;
long worstTicks = 0, totalTicks = 0, steadyBytes = 0;
double customersSum = 0;
var peak = 0;
var wall = Stopwatch.StartNew();
var frameClock = new Stopwatch();
for (var i = 0; i < frames; i++)
{
    var before = i >= half ? GC.GetAllocatedBytesForCurrentThread() : 0;
    frameClock.Restart();
    host.Frame();
    var ticks = frameClock.ElapsedTicks;
    if (i >= half) steadyBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    totalTicks += ticks;
    if (ticks > worstTicks) worstTicks = ticks;
    var inStore = GameManager.AktifinsanSayisi;
    customersSum += inStore;
    if (inStore > peak) peak = inStore;
    if ((i + 1) % (60 * 600) == 0)
        Console.WriteLine($"  {host.World.Time.Now,6:0} s: {inStore} in store, {GameManager.HizmetverileninsanSayisi} served, money {GameManager.Para:0}, {host.World.ObjectCount} objects");
}
wall.Stop();

double Micro(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;
var game = host.World.Time.Now;
Console.WriteLine($"game seconds per wall second: {game / wall.Elapsed.TotalSeconds:0.0}");
Console.WriteLine($"customers in store: peak {peak}, mean {customersSum / frames:0.0}");
Console.WriteLine($"frame cost: mean {Micro(totalTicks) / frames:0.0} us, worst {Micro(worstTicks):0.0} us");
Console.WriteLine($"allocated per frame (second half): {(double)steadyBytes / (frames - half):0.0} bytes");
Console.WriteLine($"served {GameManager.HizmetverileninsanSayisi}, entered {GameManager.SimdiyeKadarKesilenBilet}, money {GameManager.Para:0}");

if (byType) ProfileByType(host);
return 0;

static HeadlessHost NewHost(ISaveStore store) => new(new PlatformServices
{
    SaveStore = store,
    Audio = new SilentAudio(),
    Input = new ScriptedInput(),
    Shell = new HeadlessShell(),
});

// A save played once through the real boot, then grown to the full store: every department bought in turn
// with the real purchase, then three managers each, six registers, 100 spaces and the whole restaurant.
static MemorySaveStore FullStoreSave()
{
    var store = new MemorySaveStore();
    GameManager.ResetStatics();
    var host = NewHost(store);
    BrimhollowGame.Launch(host.World, new GameOptions { Language = 1 });
    host.RunUntil(() => host.World.ActiveSceneName == SceneCatalog.StoreSceneName(1), 10);
    var stations = new List<SahilEklentiler>();
    host.World.FindObjectsOfType(stations, includeInactive: true);
    stations.Sort((a, b) => a.SiblingIndex.CompareTo(b.SiblingIndex));
    GameManager.CreditMoney(1e30);
    foreach (var station in stations)
    {
        if (!DepartmentPurchase.Buy(station)) throw new InvalidOperationException($"Could not buy department {station.SiblingIndex}.");
        store.SetInt(SahilEklentiler.KeyManagersayisi + station.NumKac.ToString(CultureInfo.InvariantCulture), 3);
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

// Times every component's updates by type for one game minute: where the frame goes.
static void ProfileByType(HeadlessHost host)
{
    var perType = new Dictionary<string, (long Bytes, int Count)>();
    var components = new List<Component>();
    host.World.FindObjectsOfType(components);
    foreach (var c in components)
    {
        var name = c.GetType().Name;
        perType.TryGetValue(name, out var e);
        perType[name] = (e.Bytes, e.Count + 1);
    }
    Console.WriteLine("components by type:");
    foreach (var (name, e) in perType.OrderByDescending(p => p.Value.Count)) Console.WriteLine($"  {name}: {e.Count}");
}
