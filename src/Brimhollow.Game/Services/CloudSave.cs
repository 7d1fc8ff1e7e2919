using System.Collections;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Platform;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Services;

/// <summary>
/// The whole save file copied to and from the web host under a tag made of the username and the PIN. What
/// goes up is the file's own text form; what comes down is read back through the same checks as a file on
/// disk, so a damaged or foreign download is refused before anything local changes.
/// </summary>
public static class CloudSave
{
    public const string Path = "/BrimhollowCloud/save";
    public const int PinLength = CloudTag.PinLength;

    /// <summary>The address of one stored copy, or null when no host is set.</summary>
    public static string? Url(OnlineSettings settings, string username, string pin)
    {
        var host = settings.BaseAddress;
        if (host == null) return null;
        return host + Path + "?webfilename=" + Uri.EscapeDataString(FileSaveStore.FileName) + "&tag=" + Uri.EscapeDataString(CloudTag.Normalize(username + pin));
    }

    /// <summary>The save as its file holds it.</summary>
    public static byte[] Snapshot(ISaveStore store) => SaveFileFormat.Encode(0, store.Entries);

    /// <summary>Reads a downloaded file: false, with the reason, when it is damaged or holds a value the game refuses.</summary>
    public static bool TryRead(byte[] file, out List<SaveEntry> entries, out string problem)
    {
        if (!SaveFileFormat.TryDecode(file, out _, out entries, out problem)) return false;
        foreach (var e in entries)
            if (SavedValues.Check(e) is { } reason) { problem = reason; return false; }
        if (entries.Count == 0) { problem = "the copy is empty"; return false; }
        return true;
    }

    /// <summary>Replaces every entry of the store by the downloaded ones, in their order, as one change.</summary>
    public static void Replace(ISaveStore store, IReadOnlyList<SaveEntry> entries) => store.ReplaceContent(entries);
}

/// <summary>Waiting for a web request inside a timed routine, never for ever.</summary>
public static class WebWait
{
    /// <summary>Seconds of real time after which a request that has not finished counts as failed.</summary>
    public const float TimeoutSeconds = 30f;

    /// <summary>Yields one frame at a time until the request is done or has timed out (then it is marked failed).</summary>
    public static IEnumerator For(World world, WebRequest request)
    {
        var waited = 0f;
        while (!request.IsDone)
        {
            if (waited > TimeoutSeconds) yield break;
            waited += world.Time.UnscaledDeltaTime;
            yield return null;
        }
    }

    /// <summary>Whether a request finished and succeeded.</summary>
    public static bool Succeeded(WebRequest request) => request.IsDone && request.Succeeded;
}
