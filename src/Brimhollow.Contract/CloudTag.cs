using System.Globalization;
using System.Text;

namespace Brimhollow.Contract;

/// <summary>
/// The tag that names a cloud copy: a username followed directly by a PIN. Both may hold any letters,
/// digits, punctuation and symbols of any script (with the marks that belong to them); they are compared
/// in one form, composed (NFC) and lower-cased as the game's panel lowers them, so "Çağrı" and "çağrı"
/// name one copy. Lengths count characters as a reader does (code points), not UTF-16 units.
/// </summary>
public static class CloudTag
{
    public const int MinUsernameLength = 1;
    public const int MaxUsernameLength = 60;
    public const int PinLength = 4;
    public const int MaxLength = MaxUsernameLength + PinLength;

    /// <summary>The form both sides compare and hash: composed, then lower-cased.</summary>
    public static string Normalize(string text)
    {
        if (!IsWellFormed(text)) return text;
        return text.Normalize(NormalizationForm.FormC).ToLowerInvariant();
    }

    /// <summary>Null when the username may name a copy, else the reason it may not.</summary>
    public static string? CheckUsername(string username)
    {
        var length = CountAllowed(username);
        if (length < 0) return UsernameRule;
        return length is < MinUsernameLength or > MaxUsernameLength ? UsernameRule : null;
    }

    /// <summary>Null when the PIN may name a copy, else the reason it may not.</summary>
    public static string? CheckPin(string pin) => CountAllowed(pin) == PinLength ? null : PinRule;

    public static readonly string UsernameRule =
        $"the username must be {MinUsernameLength} to {MaxUsernameLength} letters, digits, punctuation marks or symbols";
    public static readonly string PinRule = $"the PIN must be exactly {PinLength} letters, digits, punctuation marks or symbols";

    /// <summary>Splits a whole tag into its username and PIN (the last four characters), or null when it cannot name a copy.</summary>
    public static (string Username, string Pin)? Split(string tag)
    {
        if (!IsWellFormed(tag)) return null;
        var runes = tag.EnumerateRunes().ToArray();
        if (runes.Length <= PinLength) return null;
        var pinStart = tag.Length;
        for (var i = 0; i < PinLength; i++) pinStart -= runes[^(i + 1)].Utf16SequenceLength;
        var username = tag[..pinStart];
        var pin = tag[pinStart..];
        return CheckUsername(username) == null && CheckPin(pin) == null ? (username, pin) : null;
    }

    /// <summary>The bytes that are hashed to store a copy: the UTF-8 of the normalised tag (a narrow ASCII tag is its own bytes).</summary>
    public static byte[] Bytes(string normalizedTag) => Encoding.UTF8.GetBytes(normalizedTag);

    /// <summary>Characters in the text, or -1 when one is not allowed (a space, a control or format character, a lone surrogate or its stand-in).</summary>
    private static int CountAllowed(string text)
    {
        if (!IsWellFormed(text)) return -1;
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            // U+FFFD is what a lone surrogate or bytes that are not UTF-8 arrive as.
            if (rune.Value == 0xFFFD || !Allowed(Rune.GetUnicodeCategory(rune))) return -1;
            count++;
            if (count > MaxLength) return -1;
        }
        return count;
    }

    private static bool Allowed(UnicodeCategory category) => category switch
    {
        UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
            or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter => true,
        UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark => true,
        UnicodeCategory.DecimalDigitNumber or UnicodeCategory.LetterNumber or UnicodeCategory.OtherNumber => true,
        UnicodeCategory.ConnectorPunctuation or UnicodeCategory.DashPunctuation or UnicodeCategory.OpenPunctuation
            or UnicodeCategory.ClosePunctuation or UnicodeCategory.InitialQuotePunctuation
            or UnicodeCategory.FinalQuotePunctuation or UnicodeCategory.OtherPunctuation => true,
        UnicodeCategory.MathSymbol or UnicodeCategory.CurrencySymbol or UnicodeCategory.ModifierSymbol
            or UnicodeCategory.OtherSymbol => true,
        _ => false,
    };

    /// <summary>No unpaired surrogate.</summary>
    private static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1])) return false;
                i++;
            }
            else if (char.IsLowSurrogate(text[i])) return false;
        }
        return true;
    }
}
