/*
 * Builds the command line, parses it and hands the result to a host: the window by default, or a
 * headless run, a save-file command or a screenshot. Validators and custom parsers do their checks
 * while the arguments are parsed, so an action starts only on a command line that passed them, and
 * some actions lean on that with the null-forgiving "!". Each action creates its own
 * LaunchContext, disposes it when the host returns, and gives the host's result back as the exit
 * code. A parse error never reaches an action: Explain turns it into one line, with the edit
 * distance finding the word probably meant.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Brimhollow.Desktop.Hosting;

namespace Brimhollow.Desktop;

/// <summary>The program `brimhollow`: parses the command line and runs the chosen host.</summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs a command line; bad options and files print one line on the error writer and give 2.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // Each option is offered, and shown in --help, only where it does something; the defaults are in the help.
        var dataDir = new Option<string?>("--data-dir") { Description = $"Folder of the save file, settings and logs (default: {DataFolder.Default()})", Recursive = true, HelpName = "DIR" };
        // Makes a separate option object per default text, since the help differs between the
        // window and the other runs. Both objects share the name --seed, so a command must get
        // only one of them, and its action must read the value through that same object: the root
        // uses windowSeed, headless and screenshot use runSeed.
        Option<int?> Seed(string byDefault)
        {
            var o = new Option<int?>("--seed") { Description = $"Seed of the random source (default: {byDefault})", HelpName = "N" };
            o.CustomParser = result => ParseSeed(result);
            return o;
        }
        var windowSeed = Seed("a new one each start");
        var runSeed = Seed("0");
        var language = new Option<string?>("--language") { Description = "On a save with no language, choose this one: en, es, ru, fr, tr or de (default: the language buttons decide; English with no window)", HelpName = "CODE" };
        // One option object serves the root, headless and screenshot, so this check covers all
        // three. It accepts exactly the codes LanguageNumber knows; the list in the message is
        // written by hand and must be kept in step with it.
        language.Validators.Add(result =>
        {
            var value = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
            if (LaunchContext.LanguageNumber(value) == null)
                result.AddError($"Unknown language '{value}' for --language: use one of en, es, ru, fr, tr, de.");
        });
        var autoplay = new Option<bool>("--autoplay") { Description = "A player bot makes the purchases and taps a player would (default: off)" };
        // Required belongs to the option object, so this one goes only to screenshot. Headless has
        // its own --seconds below, because there a recording can take its place.
        var seconds = new Option<double>("--seconds") { Description = $"Game seconds to play, from 0 to {MaxSeconds.ToString("N0", CultureInfo.InvariantCulture)}", Required = true, HelpName = "N" };
        seconds.CustomParser = result => ParseSeconds(result);

        var root = new RootCommand("Brimhollow: grow a home-furnishings store from one department to a department-store empire.");
        // Being recursive, this option is accepted after every subcommand too, which is why
        // headless, save and screenshot read it without adding it themselves. The other root
        // options are not recursive and have to be added to each command that takes them.
        root.Options.Add(dataDir);
        root.Options.Add(windowSeed);
        root.Options.Add(language);
        root.Options.Add(autoplay);

        // An option left out arrives as null, or false for autoplay; filling in the default, such
        // as seed 0 or a fresh seed, is left to the code that receives it.
        LaunchContext Launch(ParseResult r, Option<int?> seed) => LaunchContext.Create(r.GetValue(dataDir), r.GetValue(seed), r.GetValue(language), r.GetValue(autoplay), stdout, stderr);
        // headless and screenshot: a reproducible run; the window: a fresh seed unless one is given.
        LaunchContext Context(ParseResult r) => Launch(r, runSeed);

        var recordInput = new Option<string?>("--record-input") { Description = "Write every step's input and the wall clock to FILE when the window closes, to replay with headless --replay-input", HelpName = "FILE" };
        root.Options.Add(recordInput);
        // The recording path is set after the context is created and before the window host runs.
        // The context is disposed only once the host has returned.
        root.SetAction(r => { using var ctx = Launch(r, windowSeed); ctx.RecordInputTo = r.GetValue(recordInput); return WindowHost.Run(ctx); });

        var headless = new Command("headless", "Run the whole game with no window for N game seconds, save, and print one JSON line");
        var report = new Option<string?>("--report") { Description = "With --autoplay: write a balance report (Markdown and PNG charts) into DIR", HelpName = "DIR" };
        // Not required of itself: a replay takes its length from the recording.
        var headlessSeconds = new Option<double>("--seconds") { Description = seconds.Description + " (or --replay-input)", HelpName = "N", CustomParser = result => ParseSeconds(result) };
        headless.Options.Add(headlessSeconds);
        headless.Options.Add(runSeed);
        headless.Options.Add(language);
        headless.Options.Add(autoplay);
        headless.Options.Add(report);
        var replayInput = new Option<string?>("--replay-input") { Description = "Play the steps a window recorded with --record-input (their number replaces --seconds)", HelpName = "FILE" };
        headless.Options.Add(replayInput);
        var seeds = new Option<string?>("--seeds") { Description = "With --report: play each seed of the range A-B in its own process and report over all of them", HelpName = "A-B" };
        var jobs = new Option<int?>("--jobs") { Description = $"With --seeds: seeds played at once (default {SeedsRun.DefaultJobs})", HelpName = "N" };
        headless.Options.Add(seeds);
        headless.Options.Add(jobs);
        // These rules join several options, so they sit on the command instead of on one option.
        // They run at parse time, and the action below relies on them.
        headless.Validators.Add(result =>
        {
            if (result.GetResult(headlessSeconds) is null && result.GetResult(replayInput) is null)
                result.AddError("Option '--seconds' is required (or --replay-input FILE).");
            // The pattern on Implicit matches only an option the user typed; a missing result, or
            // one the parser filled in itself, does not count.
            if (result.GetResult(report) is { Implicit: false } && result.GetValue(autoplay) != true)
                result.AddError("--report needs --autoplay: the report follows the player bot's run");
            if (result.GetResult(seeds) is { Implicit: false } && result.GetResult(report) is not { Implicit: false })
                result.AddError("--seeds needs --report: the seeds' runs make one report");
            // The range is parsed here only for its error message and again in the action, where
            // the result can then be taken as not null.
            if (result.GetValue(seeds) is { } range && SeedsRun.Parse(range, out var problem) == null) result.AddError(problem);
            // A missing --jobs is null and matches neither bound, so it passes and the action puts
            // in the default.
            if (result.GetValue(jobs) is < 1 or > 64) result.AddError("--jobs takes a number from 1 to 64.");
        });
        headless.SetAction(r =>
        {
            using var ctx = Context(r);
            // The validators have made sure by now that a seed range comes with a report folder
            // and parses, which is what both "!" below rest on.
            if (r.GetValue(seeds) is { } range)
                return SeedsRun.Run(ctx, r.GetValue(headlessSeconds), r.GetValue(report)!, SeedsRun.Parse(range, out _)!, r.GetValue(jobs) ?? SeedsRun.DefaultJobs);
            ctx.ReplayInputFrom = r.GetValue(replayInput);
            // With only --replay-input given, the seconds read here are 0, and the length comes
            // from the recording.
            return HeadlessRun.Run(ctx, r.GetValue(headlessSeconds), r.GetValue(report));
        });
        root.Subcommands.Add(headless);

        var save = new Command("save", "Read or write the save file as JSON lines");
        var dump = new Command("dump", "Print the save file as JSON lines, in file order");
        dump.SetAction(r => { using var ctx = LaunchContext.CreateReader(r.GetValue(dataDir), stdout, stderr); return SaveCommands.Dump(ctx); });
        var importFile = new Argument<string>("FILE") { Description = "A file of JSON lines, as save dump prints them" };
        var import = new Command("import", "Write the entries of a JSON-lines file into the save file (all or nothing)");
        import.Arguments.Add(importFile);
        import.SetAction(r => { using var ctx = LaunchContext.Create(r.GetValue(dataDir), null, null, false, stdout, stderr); return SaveCommands.Import(ctx, r.GetValue(importFile)!); });
        save.Subcommands.Add(dump);
        save.Subcommands.Add(import);
        root.Subcommands.Add(save);

        var shotFile = new Argument<string>("FILE") { Description = "The PNG file to write" };
        // Checks the folder while parsing, so a mistyped path is refused before the window opens
        // and the game seconds are played.
        shotFile.Validators.Add(result =>
        {
            var path = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
            string? folder;
            // The path is made absolute first: a bare "shot.png" has an empty directory name,
            // which would fail the check below, while its full path gives the current folder.
            try { folder = Path.GetDirectoryName(Path.GetFullPath(path)); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { result.AddError($"'{path}' is not a file name."); return; }
            if (folder != null && !Directory.Exists(folder)) result.AddError($"The folder of '{path}' does not exist.");
        });
        var shotSize = new Option<(int Width, int Height)?>("--size") { Description = "Window size in pixels, such as 1024x600 (default 1280x720)", HelpName = "WxH", CustomParser = r => ShotOptions.ParseSize(r) };
        var shotOpen = new Option<string?>("--open") { Description = "After the seconds, open this panel or dialog: " + Brimhollow.Game.Ui.ScreenCatalog.Names, HelpName = "NAME" };
        shotOpen.Validators.Add(ShotOptions.CheckScreen);
        var screenshot = new Command("screenshot", "Open the window, play N game seconds, write a PNG of the window and exit");
        screenshot.Arguments.Add(shotFile);
        screenshot.Options.Add(seconds);
        screenshot.Options.Add(shotSize);
        screenshot.Options.Add(shotOpen);
        screenshot.Options.Add(runSeed);
        screenshot.Options.Add(language);
        screenshot.Options.Add(autoplay);
        screenshot.SetAction(r => { using var ctx = Context(r); return WindowHost.Screenshot(ctx, r.GetValue(shotFile)!, r.GetValue(seconds), r.GetValue(shotSize), r.GetValue(shotOpen)); });
        root.Subcommands.Add(screenshot);

        var parsed = root.Parse(args);
        // Errors are handled before Invoke so that the library does not print its own error report
        // and help.
        if (parsed.Errors.Count > 0)
        {
            stderr.WriteLine("brimhollow: " + Explain(parsed) + " (see --help)");
            return 2;
        }
        try
        {
            // With the library's exception handler off, exceptions from the hosts reach the catch
            // below. File and access errors there become one line and exit code 2; other
            // exceptions go on to the caller.
            return parsed.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr, EnableDefaultExceptionHandler = false });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine("brimhollow: " + LaunchContext.OneLine(e.Message));
            return 2;
        }
    }

    /// <summary>
    /// The first parse error in plain words: an unknown word gets the nearest command or option of the
    /// command it was given to, and a command that needs a subcommand names them.
    /// </summary>
    private static string Explain(ParseResult parsed)
    {
        var command = parsed.CommandResult.Command;
        // Unmatched words are looked at first, because they allow a suggestion that the parser's
        // own message lacks.
        if (parsed.UnmatchedTokens.Count > 0)
        {
            var word = parsed.UnmatchedTokens[0];
            var known = KnownWords(parsed.CommandResult);
            // The limit grows with the known word: "dump" allows 1 edit and "headless" allows 2 (8
            // / 3). The closest word wins, and ordinal order settles ties, so the answer does not
            // depend on the order of the options.
            var nearest = known
                .Select(k => (Word: k, Distance: EditDistance(word, k)))
                .Where(c => c.Distance <= Math.Max(1, c.Word.Length / 3))
                .OrderBy(c => c.Distance).ThenBy(c => c.Word, StringComparer.Ordinal)
                .Select(c => c.Word).FirstOrDefault();
            if (nearest != null) return $"unknown command or option '{word}'; did you mean '{nearest}'?";
            var subcommands = command.Subcommands.Where(c => !c.Hidden).Select(c => c.Name).ToList();
            return subcommands.Count > 0
                ? $"unknown command or option '{word}'; the commands are {string.Join(", ", subcommands)}"
                : $"unknown option or argument '{word}' for '{CommandPath(parsed.CommandResult)}'";
        }
        // Holds for "save" alone, which has subcommands and no action. The root has an action, so
        // running it with no command opens the window instead.
        if (command.Subcommands.Count > 0 && command.Action == null)
            return $"'{CommandPath(parsed.CommandResult)}' needs a command: {string.Join(" or ", command.Subcommands.Where(c => !c.Hidden).Select(c => c.Name))}";
        return LaunchContext.OneLine(parsed.Errors[0].Message);
    }

    /// <summary>
    /// Gives the words valid at this command: its subcommands, its own options, and from the
    /// commands above it only the recursive options. After headless, --data-dir can be suggested
    /// but --record-input cannot.
    /// </summary>
    private static IEnumerable<string> KnownWords(CommandResult result)
    {
        foreach (var c in result.Command.Subcommands.Where(c => !c.Hidden)) yield return c.Name;
        for (SymbolResult? r = result; r is CommandResult at; r = at.Parent)
        {
            foreach (var o in at.Command.Options.Where(o => !o.Hidden && (ReferenceEquals(at, result) || o.Recursive)))
            {
                yield return o.Name;
                foreach (var alias in o.Aliases) yield return alias;
            }
        }
    }

    private static string CommandPath(CommandResult result)
    {
        var names = new List<string>();
        // The walk goes from the command up to the root, so each name is put in front, giving
        // "brimhollow save dump". The root gets a fixed name because its own follows the
        // executable.
        for (SymbolResult? r = result; r is CommandResult at; r = at.Parent)
            names.Insert(0, at.Command is RootCommand ? "brimhollow" : at.Command.Name);
        return string.Join(' ', names);
    }

    /// <summary>Edits (insert, delete, replace, swap of neighbours) from one word to the other.</summary>
    private static int EditDistance(string a, string b)
    {
        // Cell d[i, j] holds the distance between the first i characters of a and the first j of
        // b. The first row and column are the cost of building a word from nothing.
        var d = new int[a.Length + 1, b.Length + 1];
        for (var i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (var j = 0; j <= b.Length; j++) d[0, j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                // Counts two swapped neighbours as one edit. For "dupm" and "dump" the last cell
                // becomes d[2, 2] + 1 = 1, not 2, which keeps "dump" within its limit of 1.
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        }
        return d[a.Length, b.Length];
    }

    /// <summary>The longest run accepted: about 116 days of game time.</summary>
    public const double MaxSeconds = 10_000_000;

    // Numbers on the command line are read the same whatever the system's language: digits, and for seconds
    // one point before the fraction. "1,5", "1e3" or "+2" are refused rather than guessed at.
    private static readonly System.Text.RegularExpressions.Regex plainSeconds = new("^[0-9]+(\\.[0-9]+)?$");
    private static readonly System.Text.RegularExpressions.Regex plainWhole = new("^-?[0-9]+$");

    /// <summary>
    /// The 0 returned beside an error is never played, since the error stops Run before any action.
    /// </summary>
    private static double ParseSeconds(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (!plainSeconds.IsMatch(text) || !double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var v))
        {
            result.AddError($"--seconds needs a plain number of game seconds such as 600 or 1.5, not '{text}'.");
            return 0;
        }
        // The limit itself is accepted. A digit string too large for a double parses as infinity
        // and is refused here as well.
        if (v > MaxSeconds)
        {
            result.AddError($"--seconds {text} is too long: give at most {MaxSeconds.ToString("N0", CultureInfo.InvariantCulture)} game seconds.");
            return 0;
        }
        return v;
    }

    private static int? ParseSeed(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // The pattern sets the form and TryParse the range: 2147483648 matches the pattern but
        // overflows an int, and gets the same message.
        if (!plainWhole.IsMatch(text) || !int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
        {
            result.AddError($"--seed needs a whole number from -2147483648 to 2147483647, not '{text}'.");
            return null;
        }
        return v;
    }
}
