using System.Diagnostics;
using System.Globalization;
using Brimhollow.Bench;
using Brimhollow.Bot;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Platform;
using Brimhollow.Game;
using Brimhollow.Game.State;

// The long run: the player bot plays a fresh game in one process for hours of game time while the store's
// invariants are checked every game second (see LongRunChecks); what lives in the world is sampled every
// hour and must stay flat from the second hour on. Prints each sample, the faults found and a last line
// with the totals; exits 1 when a check failed or something grew.
// Usage: Brimhollow.Bench.LongRun [hours=10] [--seed N=1] [--sample-minutes M=60]
var hours = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var h) && h > 0 ? h : 10;
var seed = IntOption("--seed", 1);
var sampleSeconds = IntOption("--sample-minutes", 60) * 60.0;

var input = new ScriptedInput();
var services = new PlatformServices
{
    SaveStore = new MemorySaveStore(),
    Audio = new SilentAudio(),
    Input = input,
    Shell = new HeadlessShell(),
    Ads = new Brimhollow.Game.Ui.SponsorBreakVideo(1),
};
using var host = new HeadlessHost(services, seed);
var world = host.World;
var bot = new PlayerBot(world, input, seed);
BrimhollowGame.Launch(world, new GameOptions { Language = 1, Seed = seed });
var checks = new LongRunChecks(world);
var samples = new List<LongRunChecks.Sample>();
var end = hours * 3600;
var nextCheck = 1.0;
var nextSample = sampleSeconds;
var wall = Stopwatch.StartNew();
Console.WriteLine($"long run: {hours} h of game time, seed {seed}, checks every game second, a sample every {sampleSeconds / 60:0} min");
while (world.Time.Now < end)
{
    bot.BeforeFrame();
    host.Frame();
    if (world.Time.Now >= nextCheck) { checks.Check(); nextCheck += 1; }
    if (world.Time.Now < nextSample) continue;
    nextSample += sampleSeconds;
    var sample = checks.TakeSample();
    samples.Add(sample);
    var top = string.Join(", ", sample.ComponentsByType.OrderByDescending(kv => kv.Value).Take(6).Select(kv => $"{kv.Key} {kv.Value}"));
    Console.WriteLine($"  {sample.GameSeconds / 3600,5:0.0} h: {sample.Objects} objects, heap {sample.HeapBytes / 1e6:0.0} MB (path fields {sample.PathFieldBytes / 1e6:0.0} MB), " +
        $"{world.Store.Facilities.CustomersInStore} customers in, {world.Store.Progress.DepartmentsOpened} departments, age {world.Store.Progress.AgeNumber}, " +
        $"money {world.Store.Wallet.Money:0.###e0}, {bot.Purchases} purchases, {checks.FaultCount} faults; {top}");
}
wall.Stop();

foreach (var fault in checks.Faults) Console.WriteLine("  fault " + fault);
if (checks.FaultCount > checks.Faults.Count) Console.WriteLine($"  ... and {checks.FaultCount - checks.Faults.Count} more");
foreach (var (kind, count) in checks.FaultsByKind) Console.WriteLine($"  {kind}: {count}");
var growth = LongRunChecks.Growth(samples);
foreach (var g in growth) Console.WriteLine("  grew: " + g);
Console.WriteLine($"checked {checks.Checks} game seconds in {wall.Elapsed.TotalSeconds:0} s ({world.Time.Now / wall.Elapsed.TotalSeconds:0} game s per wall s): " +
    $"{checks.FaultCount} faults, {growth.Count} kinds grew");
return checks.FaultCount == 0 && growth.Count == 0 ? 0 : 1;

int IntOption(string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
}
