using Brimhollow.Engine.Persistence;

namespace Brimhollow.Desktop.Hosting;

/// <summary>The save file as JSON lines: printed for the player, or imported from a file.</summary>
public static class SaveCommands
{
    public static int Dump(LaunchContext ctx)
    {
        var store = ctx.OpenStore(out _);
        SaveJsonLines.Dump(store.Entries, ctx.Out);
        ctx.Out.Flush();
        return 0;
    }

    /// <summary>Reads the whole file first; writes its entries only when every line is valid, so a bad file changes nothing.</summary>
    public static int Import(LaunchContext ctx, string file)
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ctx.Error.WriteLine($"brimhollow: cannot read {file}: {LaunchContext.OneLine(e.Message)}");
            return 2;
        }
        IReadOnlyList<SaveEntry> entries;
        try
        {
            entries = SaveJsonLines.Parse(new StringReader(text));
        }
        catch (FormatException e)
        {
            ctx.Error.WriteLine($"brimhollow: {file}: {LaunchContext.OneLine(e.Message)}; nothing was imported.");
            return 2;
        }
        var store = ctx.OpenStore(out _);
        foreach (var e in entries) Put(store, e);
        store.Flush();
        ctx.Log.Info($"imported {entries.Count} entries from {Path.GetFullPath(file)}");
        return 0;
    }

    private static void Put(ISaveStore store, SaveEntry e)
    {
        switch (e.Type)
        {
            case SaveType.Int: store.SetInt(e.Key, e.Int); break;
            case SaveType.Float: store.SetFloat(e.Key, e.Float); break;
            case SaveType.Bool: store.SetBool(e.Key, e.Bool); break;
            default: store.SetString(e.Key, e.String ?? ""); break;
        }
    }
}
