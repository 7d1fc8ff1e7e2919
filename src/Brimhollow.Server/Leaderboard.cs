using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Brimhollow.Server.Storage;

namespace Brimhollow.Server;

/// <summary>
/// The two leaderboard scripts. A post is signed with the MD5 of name + score + scorestring + the
/// shared secret; the list is the top scores as "name;score;scorestring;" groups.
/// </summary>
public sealed class Leaderboard(IServerStore store, ServerSettings settings)
{
    public const int ListLength = 100;
    public const int MaxNameLength = 64;
    public const int MaxScoreTextLength = 64;
    private const int MaxIdLength = 20;

    private readonly byte[] secret = Encoding.UTF8.GetBytes(settings.LeaderboardSecret);

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/QuenlinCloud/data/addscore.php", (Func<HttpContext, Task<IResult>>)AddScore);
        app.MapGet("/QuenlinCloud/data/display.php", (Func<HttpContext, Task<IResult>>)Display);
    }

    private async Task<IResult> AddScore(HttpContext context)
    {
        var request = context.Request;
        if (!request.TryGetSingle("uniqueID", out var id) || !request.TryGetSingle("name", out var name) ||
            !request.TryGetSingle("score", out var scoreText) || !request.TryGetSingle("scorestring", out var shortText) ||
            !request.TryGetSingle("hash", out var hash))
            return Requests.Bad("give uniqueID, name, score, scorestring and hash once each");

        if (!TryParseId(id, out var playerId)) return Requests.Bad("uniqueID must be a whole number");
        if (name.Length is 0 or > MaxNameLength || HasControl(name))
            return Requests.Bad($"name must be 1 to {MaxNameLength} printable characters");
        if (!double.TryParse(scoreText, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                CultureInfo.InvariantCulture, out var score) || !double.IsFinite(score))
            return Requests.Bad("score must be a decimal number");
        if (shortText.Length is 0 or > MaxScoreTextLength || HasControl(shortText))
            return Requests.Bad($"scorestring must be 1 to {MaxScoreTextLength} printable characters");

        // The hash covers the values exactly as the game sent them.
        if (!HashMatches(name + scoreText + shortText, hash))
            return Results.Text("wrong hash\n", statusCode: StatusCodes.Status403Forbidden);

        await store.PutScoreAsync(new ScoreRow(playerId, name, score, shortText), context.RequestAborted);
        return Results.Text("ok\n");
    }

    private async Task<IResult> Display(HttpContext context)
    {
        var rows = await store.TopScoresAsync(ListLength, context.RequestAborted);
        var body = new StringBuilder(rows.Count * 32);
        foreach (var row in rows)
        {
            Field(body, row.Name);
            Field(body, row.Score.ToString("G15", CultureInfo.InvariantCulture));
            Field(body, row.ScoreText);
        }
        return Results.Text(body.ToString(), "text/plain; charset=utf-8");

        // A ";" inside a value would shift every later group; it is shown as ",".
        static void Field(StringBuilder body, string value) => body.Append(value.Replace(';', ',')).Append(';');
    }

    /// <summary>Compares in constant time, so the time taken tells nothing about how much of the hash was right.</summary>
    private bool HashMatches(string signed, string given)
    {
        Span<byte> expected = stackalloc byte[32];
        var digest = MD5.HashData(Concat(Encoding.UTF8.GetBytes(signed), secret));
        for (var i = 0; i < digest.Length; i++)
        {
            expected[2 * i] = Hex(digest[i] >> 4);
            expected[2 * i + 1] = Hex(digest[i] & 0xF);
        }
        Span<byte> actual = stackalloc byte[32];
        if (given.Length != 32) return false;
        for (var i = 0; i < 32; i++)
        {
            var c = given[i];
            actual[i] = c is >= 'A' and <= 'F' ? (byte)(c + 32) : c < 128 ? (byte)c : (byte)0;
        }
        return CryptographicOperations.FixedTimeEquals(expected, actual);

        static byte Hex(int nibble) => (byte)(nibble < 10 ? '0' + nibble : 'a' + nibble - 10);
    }

    private static byte[] Concat(byte[] a, byte[] b)
    {
        var all = new byte[a.Length + b.Length];
        a.CopyTo(all, 0);
        b.CopyTo(all, a.Length);
        return all;
    }

    private static bool TryParseId(string text, out long id)
    {
        id = 0;
        if (text.Length is 0 or > MaxIdLength) return false;
        return long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out id);
    }

    private static bool HasControl(string text)
    {
        foreach (var c in text) if (char.IsControl(c)) return true;
        return false;
    }
}
