using System.Globalization;
using System.Net;

namespace Brimhollow.Game.Services;

/// <summary>One row of the leaders list: the three fields of its group as the host sent them, and its rank.</summary>
public readonly record struct LeaderRow(string Name, string Score, string Reputation, int Rank)
{
    /// <summary>The host marks the asking player's own row with this in its third field.</summary>
    public const string OwnRowMark = LeaderboardWire.OwnRowMark;
    public bool IsOwn => Reputation == OwnRowMark;
}

/// <summary>
/// The leaderboard's wire format: the signed score post and the list read back. The score travels and is
/// hashed as the same decimal text; the name is form-escaped in the address but hashed as its plain UTF-8.
/// </summary>
public static class Leaderboard
{
    public const string PostPath = "/QuenlinCloud/data/addscore.php?";
    public const string ListPath = "/QuenlinCloud/data/display.php";

    /// <summary>UTF-16 units kept of one field; the service lists names of at most 32 characters, so only a hostile reply is cut.</summary>
    public const int MaxFieldLength = 256;

    /// <summary>Bodies up to this many characters are read on the frame: a whole list of a hundred rows is a few kilobytes.</summary>
    public const int ReadOnFrameLimit = 64 * 1024;

    /// <summary>
    /// The address of a score post, or null when the host or the secret is missing. The short form is made
    /// from the score as sent, so it is the one the host computes from the score it reads.
    /// </summary>
    public static string? PostUrl(OnlineSettings settings, int playerId, string name, double score)
    {
        if (!settings.LeaderboardConfigured) return null;
        var s = LeaderboardWire.ScoreText(score);
        var scoreString = LeaderboardWire.ShortForm(double.Parse(s, CultureInfo.InvariantCulture));
        return settings.BaseAddress + PostPath
            + "uniqueID=" + playerId.ToString(CultureInfo.InvariantCulture)
            + "&name=" + WebUtility.UrlEncode(name)
            + "&score=" + s
            // Its separators, point, space and suffix letters are percent-encoded, as a web client would.
            + "&scorestring=" + Uri.EscapeDataString(scoreString)
            + "&hash=" + LeaderboardWire.Sign(name, s, scoreString, settings.LeaderboardSecret);
    }

    /// <summary>The list's address, naming the player so the host marks their row; null when the host or the secret is missing.</summary>
    public static string? ListUrl(OnlineSettings settings, int playerId) =>
        settings.LeaderboardConfigured ? settings.BaseAddress + ListPath + "?uniqueID=" + playerId.ToString(CultureInfo.InvariantCulture) : null;

    /// <summary>
    /// Reads a list body: fields separated by ";", in groups of three, maybe ending with a ";"; a short last
    /// group gets empty fields. Only the top <see cref="LeaderboardWire.ListLength"/> groups are kept, and
    /// after them the player's own group when the host adds one (its second field is the rank); the rest of
    /// a longer body is not even split, and <paramref name="ignored"/> says how many characters it held.
    /// A field longer than <see cref="MaxFieldLength"/> is cut.
    /// </summary>
    public static List<LeaderRow> Parse(string body, out int ignored)
    {
        var rows = new List<LeaderRow>();
        var at = 0;
        ignored = 0;
        while (at < body.Length)
        {
            var start = at;
            var name = Next(body, ref at);
            var score = Next(body, ref at);
            var third = Next(body, ref at);
            if (rows.Count < LeaderboardWire.ListLength)
            {
                rows.Add(new LeaderRow(name, score, third, rows.Count + 1));
                continue;
            }
            // One more group is the player's own, below the list.
            if (rows.Count == LeaderboardWire.ListLength && third == LeaderboardWire.OwnRowMark &&
                int.TryParse(score, NumberStyles.None, CultureInfo.InvariantCulture, out var rank) && rank > LeaderboardWire.ListLength)
                rows.Add(new LeaderRow(name, "", third, rank));
            else at = start;
            ignored = body.Length - at;
            break;
        }
        return rows;
    }

    /// <summary>The field starting at <paramref name="at"/>, which moves past its separator; empty at the end.</summary>
    private static string Next(string body, ref int at)
    {
        if (at >= body.Length) return "";
        var end = body.IndexOf(LeaderboardWire.Separator, at);
        if (end < 0) end = body.Length;
        var length = Math.Min(end - at, MaxFieldLength);
        if (length < end - at && char.IsHighSurrogate(body[at + length - 1])) length--;
        var field = body.Substring(at, length);
        at = Math.Min(end + 1, body.Length);
        return field;
    }
}
