using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Brimhollow.Contract;
using Brimhollow.Server.Storage;

namespace Brimhollow.Server;

/// <summary>
/// The two leaderboard scripts. A post is signed as <see cref="LeaderboardWire.Sign"/> says; since the
/// signed text joins its fields without separators, the service also requires the scorestring to be the
/// game's short form of the score, so characters cannot move from one field into another. The list is the
/// top scores as "name;score;scorestring;" groups; when the request names the player, that player's row
/// carries <see cref="LeaderboardWire.OwnRowMark"/> as its third field, and a player below the top gets
/// one more group after it: name; rank; mark.
/// </summary>
public sealed class Leaderboard(IServerStore store, ServerSettings settings)
{
    /// <summary>Characters of a name as listed; longer names are cut.</summary>
    public const int MaxNameLength = 32;
    /// <summary>UTF-16 units of a name as sent, before it is cleaned and cut.</summary>
    private const int MaxSentNameLength = 1024;
    private const int MaxScoreTextLength = 64;
    private const int MaxIdLength = 20;

    private readonly string secret = settings.LeaderboardSecret;

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/QuenlinCloud/data/addscore.php", (Func<HttpContext, Task<IResult>>)AddScore);
        app.MapGet("/QuenlinCloud/data/display.php", (Func<HttpContext, Task<IResult>>)Display);
    }

    private async Task<IResult> AddScore(HttpContext context)
    {
        var request = context.Request;
        if (Requests.CheckEncoding(request) is { } encoding) return encoding;
        if (!request.TryGetSingle("uniqueID", out var id) || !request.TryGetSingle("name", out var name) ||
            !request.TryGetSingle("score", out var scoreText) || !request.TryGetSingle("scorestring", out var shortText) ||
            !request.TryGetSingle("hash", out var hash))
            return Requests.Bad("give uniqueID, name, score, scorestring and hash once each");

        if (!TryParseId(id, out var playerId)) return Requests.Bad("uniqueID must be a whole number from 0");
        if (name.Length is 0 or > MaxSentNameLength) return Requests.Bad($"name must be 1 to {MaxSentNameLength} characters");
        if (!double.TryParse(scoreText, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var score) ||
            !double.IsFinite(score))
            return Requests.Bad("score must be a decimal number from 0");
        if (shortText.Length is 0 or > MaxScoreTextLength) return Requests.Bad($"scorestring must be 1 to {MaxScoreTextLength} characters");

        // The hash covers the values exactly as the game sent them.
        if (!HashMatches(LeaderboardWire.Sign(name, scoreText, shortText, secret), hash))
            return Results.Text("wrong hash\n", statusCode: StatusCodes.Status403Forbidden);
        if (shortText != LeaderboardWire.ShortForm(score))
            return Results.Text("scorestring is not the short form of score\n", statusCode: StatusCodes.Status403Forbidden);
        var shown = CleanName(name);
        if (shown.Length == 0) return Requests.Bad("name has no printable character");

        await store.PutScoreAsync(new ScoreRow(playerId, shown, score, shortText), context.RequestAborted);
        return Results.Text("ok\n");
    }

    private async Task<IResult> Display(HttpContext context)
    {
        long? asking = null;
        if (context.Request.Query.ContainsKey("uniqueID"))
        {
            if (!context.Request.TryGetSingle("uniqueID", out var id) || !TryParseId(id, out var playerId))
                return Requests.Bad("uniqueID must be given once, as a whole number from 0");
            asking = playerId;
        }
        var rows = await store.TopScoresAsync(LeaderboardWire.ListLength, context.RequestAborted);
        var body = new StringBuilder(rows.Count * 32);
        var listed = false;
        foreach (var row in rows)
        {
            var own = row.PlayerId == asking;
            listed |= own;
            Group(body, row.Name, LeaderboardWire.ScoreText(row.Score), own ? LeaderboardWire.OwnRowMark : row.ScoreText);
        }
        if (asking is { } player && !listed && await store.RankAsync(player, context.RequestAborted) is { } mine)
            Group(body, mine.Row.Name, mine.Rank.ToString(CultureInfo.InvariantCulture), LeaderboardWire.OwnRowMark);
        return Results.Text(body.ToString(), "text/plain; charset=utf-8");

        // A separator inside a value would shift every later group; it is shown as ",".
        static void Group(StringBuilder body, string name, string score, string third)
        {
            foreach (var value in (ReadOnlySpan<string>)[name, score, third])
                body.Append(value.Replace(LeaderboardWire.Separator, ',')).Append(LeaderboardWire.Separator);
        }
    }

    /// <summary>
    /// The name as listed: without control and format characters (text-direction overrides, zero-width
    /// characters, a byte-order mark), line and paragraph separators or lone surrogates; runs of spaces
    /// become one; cut to <see cref="MaxNameLength"/> characters.
    /// </summary>
    public static string CleanName(string sent)
    {
        var kept = new StringBuilder(sent.Length);
        for (var i = 0; i < sent.Length; i++)
        {
            var c = sent[i];
            if (char.IsSurrogate(c))
            {
                if (char.IsHighSurrogate(c) && i + 1 < sent.Length && char.IsLowSurrogate(sent[i + 1]))
                {
                    var rune = new Rune(c, sent[i + 1]);
                    if (Rune.GetUnicodeCategory(rune) != UnicodeCategory.Format) kept.Append(c).Append(sent[i + 1]);
                    i++;
                }
                continue;
            }
            var category = char.GetUnicodeCategory(c);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                continue;
            if (char.IsWhiteSpace(c))
            {
                if (kept.Length == 0 || kept[^1] == ' ') continue;
                c = ' ';
            }
            kept.Append(c);
        }
        var text = kept.ToString().TrimEnd();
        var cut = new StringInfo(text);
        return cut.LengthInTextElements > MaxNameLength ? cut.SubstringByTextElements(0, MaxNameLength).TrimEnd() : text;
    }

    /// <summary>Compares in constant time, so the time taken tells nothing about how much of the hash was right.</summary>
    private static bool HashMatches(string expectedHex, string given)
    {
        if (given.Length != expectedHex.Length) return false;
        Span<byte> expected = stackalloc byte[expectedHex.Length];
        Span<byte> actual = stackalloc byte[given.Length];
        for (var i = 0; i < given.Length; i++)
        {
            expected[i] = (byte)expectedHex[i];
            var c = given[i];
            actual[i] = c is >= 'A' and <= 'F' ? (byte)(c + 32) : c < 128 ? (byte)c : (byte)0;
        }
        return CryptographicOperations.FixedTimeEquals(expected, actual);
    }

    private static bool TryParseId(string text, out long id)
    {
        id = 0;
        if (text.Length is 0 or > MaxIdLength) return false;
        return long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out id);
    }
}
