using Brimhollow.Engine.Platform;
using Brimhollow.Game.Ui.Localisation;

namespace Brimhollow.Game.Services;

/// <summary>What stands between the player and the cloud copy or the leaders list, each with its own message.</summary>
public enum OnlineProblem
{
    /// <summary>No service address is set (webHost in settings.json).</summary>
    NoServer,
    /// <summary>A service is set but not the leaderboard's secret.</summary>
    NoSecret,
    /// <summary>The service does not answer, answers too slowly, or is down.</summary>
    Unreachable,
    /// <summary>No copy is stored under this username and PIN.</summary>
    WrongTag,
    /// <summary>Too many wrong PINs of this username: the service waits before it answers again.</summary>
    HeldBack,
    /// <summary>The service answered something the game cannot use (a redirect, a refusal, garbage).</summary>
    Refused,
    /// <summary>The downloaded copy is damaged or holds values the game refuses.</summary>
    DamagedCopy,
    /// <summary>The username or PIN holds a character a tag may not (a space, a control character) or is too long.</summary>
    BadTag,
}

public static class OnlineProblems
{
    /// <summary>Why a finished request failed, from its status.</summary>
    public static OnlineProblem Of(WebRequest request) => request.StatusCode switch
    {
        404 => OnlineProblem.WrongTag,
        429 => OnlineProblem.HeldBack,
        0 or 408 or >= 500 => OnlineProblem.Unreachable,
        _ => OnlineProblem.Refused,
    };

    public static string Text(TextTable texts, OnlineProblem problem) => problem switch
    {
        OnlineProblem.NoServer => texts.NoServerSet,
        OnlineProblem.NoSecret => texts.NoLeaderboardSecret,
        OnlineProblem.Unreachable => texts.ServerUnreachable,
        OnlineProblem.WrongTag => texts.NoCopyUnderTag,
        OnlineProblem.HeldBack => texts.TooManyWrongPins,
        OnlineProblem.DamagedCopy => texts.CopyDamaged,
        OnlineProblem.BadTag => texts.TagCharactersRefused,
        _ => texts.ServerAnswerUnusable,
    };
}
