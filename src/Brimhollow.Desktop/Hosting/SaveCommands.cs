using Brimhollow.Engine.Persistence;
using Brimhollow.Game.State;

namespace Brimhollow.Desktop.Hosting;

/// <summary>The save file as JSON lines: printed for the player, or imported from a file.</summary>
public static class SaveCommands
{
    /// <summary>
    /// Prints the newest sound generation; a reader takes no lock and changes no file. With no save file it
    /// says so; with a damaged live file it prints the last good copy, if any, and still fails (exit 2), so a
    /// script never takes a restored copy for the file itself.
    /// </summary>
    public static int Dump(LaunchContext ctx)
    {
        var live = Path.Combine(ctx.DataDir, FileSaveStore.FileName);
        if (!new[] { live, live + ".bak", live + ".tmp" }.Any(File.Exists))
        {
            ctx.Error.WriteLine($"brimhollow: no save file in {ctx.DataDir}");
            return 2;
        }
        var store = ctx.OpenReader(out var damage);
        SaveJsonLines.Dump(store.Entries, ctx.Out);
        ctx.Out.Flush();
        return damage == null ? 0 : 2;
    }

    /// <summary>
    /// Reads and checks the whole file first; writes its entries only when every line is valid, so a bad file
    /// changes nothing. A write that fails is an error, never a success.
    /// </summary>
    public static int Import(LaunchContext ctx, string file)
    {
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAll(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ctx.Error.WriteLine($"brimhollow: cannot import: {LaunchContext.OneLine(e.Message)}");
            return 2;
        }
        List<SaveEntry> entries;
        try
        {
            entries = SaveJsonLines.Parse(bytes, SavedValues.Check);
        }
        catch (FormatException e)
        {
            ctx.Error.WriteLine($"brimhollow: {file}: {LaunchContext.Clause(e.Message)}; nothing was imported.");
            return 2;
        }
        var store = ctx.OpenStore(out _);
        SaveJsonLines.Apply(entries, store);
        store.Flush();
        if (store.WriteError is { } error)
        {
            ctx.Error.WriteLine($"brimhollow: {LaunchContext.Clause(error)}; nothing was imported.");
            ctx.Log.Error(error);
            return 2;
        }
        ctx.Log.Info($"imported {entries.Count} entries from {Path.GetFullPath(file)}");
        return 0;
    }
}
