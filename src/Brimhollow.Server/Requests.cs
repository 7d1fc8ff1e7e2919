using Microsoft.Extensions.Primitives;

namespace Brimhollow.Server;

/// <summary>Reading query values: each must appear once; a missing or repeated key is a bad request.</summary>
internal static class Requests
{
    public static bool TryGetSingle(this HttpRequest request, string key, out string value)
    {
        value = "";
        if (!request.Query.TryGetValue(key, out StringValues values) || values.Count != 1 || values[0] is null)
            return false;
        value = values[0]!;
        return true;
    }

    private static readonly System.Text.UTF8Encoding strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// A bad request when a query value is not percent-encoded UTF-8. The host leaves such sequences
    /// undecoded, so without this "%ED%A0%80" (a lone surrogate) would pass as six characters of text.
    /// </summary>
    public static IResult? CheckEncoding(HttpRequest request)
    {
        var raw = request.QueryString.Value ?? "";
        Span<byte> bytes = stackalloc byte[256];
        foreach (var pair in raw.TrimStart('?').Split('&'))
        {
            var buffer = pair.Length <= bytes.Length ? bytes : new byte[pair.Length];
            var n = 0;
            for (var i = 0; i < pair.Length; i++)
            {
                var c = pair[i];
                if (c == '%' && i + 2 < pair.Length && Uri.IsHexDigit(pair[i + 1]) && Uri.IsHexDigit(pair[i + 2]))
                {
                    buffer[n++] = (byte)Convert.ToInt32(pair.Substring(i + 1, 2), 16);
                    i += 2;
                }
                else if (c > 127) return Bad("the query must be percent-encoded UTF-8");
                else buffer[n++] = (byte)c;
            }
            try { strict.GetCharCount(buffer[..n]); }
            catch (System.Text.DecoderFallbackException) { return Bad("the query must be percent-encoded UTF-8"); }
        }
        return null;
    }

    public static IResult Bad(string message) => Results.Text(message + "\n", statusCode: StatusCodes.Status400BadRequest);
}
