using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;

namespace Brimhollow.Game.Services;

/// <summary>One row of the leaders list: the three fields of its group, as the host sent them.</summary>
public readonly record struct LeaderRow(string Name, string Score, string Reputation)
{
    /// <summary>The host marks the player's own row with this in its third field.</summary>
    public const string OwnRowMark = "9999";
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

    /// <summary>The score as decimal text: up to 15 significant digits, exponent form when very large.</summary>
    public static string ScoreText(double score) => score.ToString("G15", CultureInfo.InvariantCulture);

    /// <summary>32 lower-case hex digits of the MD5 of the text's UTF-8 bytes.</summary>
    public static string Md5Sum(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>The hash of a post: name + score + scorestring + secret, with no separators.</summary>
    public static string Hash(string name, string score, string scoreString, string secret) => Md5Sum(name + score + scoreString + secret);

    /// <summary>The address of a score post, or null when the host or the secret is missing.</summary>
    public static string? PostUrl(OnlineSettings settings, int playerId, string name, double score, string scoreString)
    {
        if (!settings.LeaderboardConfigured) return null;
        var s = ScoreText(score);
        return settings.BaseAddress + PostPath
            + "uniqueID=" + playerId.ToString(CultureInfo.InvariantCulture)
            + "&name=" + WebUtility.UrlEncode(name)
            + "&score=" + s
            // Its separators, point, space and suffix letters are percent-encoded, as a web client would.
            + "&scorestring=" + Uri.EscapeDataString(scoreString)
            + "&hash=" + Hash(name, s, scoreString, settings.LeaderboardSecret);
    }

    public static string? ListUrl(OnlineSettings settings) => settings.LeaderboardConfigured ? settings.BaseAddress + ListPath : null;

    /// <summary>
    /// Reads a list body: fields separated by ";", in groups of three, maybe ending with a ";". A group
    /// starts at every third field while that index is below the field count less one; a short last group
    /// gets empty fields.
    /// </summary>
    public static List<LeaderRow> Parse(string body)
    {
        var rows = new List<LeaderRow>();
        var fields = body.Split(';');
        for (var i = 0; i < fields.Length - 1; i += 3)
            rows.Add(new LeaderRow(fields[i], Field(fields, i + 1), Field(fields, i + 2)));
        return rows;
    }

    private static string Field(string[] fields, int i) => i < fields.Length ? fields[i] : "";
}
