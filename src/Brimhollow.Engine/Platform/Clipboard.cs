namespace Brimhollow.Engine.Platform;

/// <summary>The system clipboard's text.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard; empty when it holds none.</summary>
    string GetText();
    void SetText(string text);
}

/// <summary>A clipboard for tests and headless runs.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
    public string GetText() => Text;
    public void SetText(string text) => Text = text;
}

/// <summary>Small text files of the game's own in its data folder, by fixed names the game chooses.</summary>
public interface IDataFiles
{
    /// <summary>Writes the whole file (a file of that name is replaced only once the new one is complete); false when it failed.</summary>
    bool Write(string name, string text);
}

/// <summary>Data files kept in memory (tests and headless runs).</summary>
public sealed class MemoryDataFiles : IDataFiles
{
    public Dictionary<string, string> Files { get; } = new(StringComparer.Ordinal);
    public bool Write(string name, string text)
    {
        Files[name] = text;
        return true;
    }
}
