using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Brimhollow.Contract;

/// <summary>
/// The leaderboard as it travels. A post is signed with the MD5 of name + score + scorestring + the shared
/// secret joined without separators; the list is "name;score;scorestring;" groups, the best first.
/// </summary>
public static class LeaderboardWire
{
    /// <summary>Rows of the list; a client keeps no more than this many of the top.</summary>
    public const int ListLength = 100;

    /// <summary>The third field of the asking player's own row.</summary>
    public const string OwnRowMark = "9999";

    /// <summary>Group separator; one inside a value would shift every later group.</summary>
    public const char Separator = ';';

    /// <summary>The score as decimal text: up to 15 significant digits, exponent form when very large.</summary>
    public static string ScoreText(double score) => score.ToString("G15", CultureInfo.InvariantCulture);

    /// <summary>The reputation's short form the game sends as scorestring.</summary>
    public static string ShortForm(double score) => ShortScaleText.FormatDouble(score, 2, 1000000);

    /// <summary>32 lower-case hex digits: the MD5 of the UTF-8 of name + score + scorestring + secret.</summary>
    public static string Sign(string name, string score, string scoreString, string secret) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(name + score + scoreString + secret)));
}
