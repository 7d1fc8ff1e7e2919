using Brimhollow.Desktop.Hosting;
using Brimhollow.Engine.Platform;
using Raylib_cs;

namespace Brimhollow.Desktop.Platform;

/// <summary>The window's clipboard, through Raylib (its text is UTF-8).</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";
    public void SetText(string text) => Raylib.SetClipboardText(text);
}

/// <summary>
/// Files of the game's own in the data folder: the text goes to a temporary file beside it, which then
/// replaces the old one, so a failed write never leaves half a file. Names are the game's fixed ones, never a
/// player's input.
/// </summary>
public sealed class DataFolderFiles(string folder, DesktopLog log) : IDataFiles
{
    public bool Write(string name, string text)
    {
        var path = Path.Combine(folder, Path.GetFileName(name));
        var temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, text);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"cannot write {path}: {e.Message}");
            try { File.Delete(temp); } catch (Exception f) when (f is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }
}
