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

    public static IResult Bad(string message) => Results.Text(message + "\n", statusCode: StatusCodes.Status400BadRequest);
}
