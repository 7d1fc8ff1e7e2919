using System.Security.Cryptography;
using System.Text;

namespace Brimhollow.Contract.Tests;

public class CloudTagTests
{
    public static TheoryData<string, string?, string?> Tags => new()
    {
        // tag as sent, the username it names (null: refused), the PIN
        { "ayse2718", "ayse", "2718" },
        { "çağrı1234", "çağrı", "1234" },
        { "anna_b7777", "anna_b", "7777" },
        { "userab!9", "user", "ab!9" },
        { "a🙂🙂🙂🙂", "a", "🙂🙂🙂🙂" },
        { "日本語€½§¶", "日本語", "€½§¶" },
        { "नमस्ते1234", "नमस्ते", "1234" },                          // marks belong to their letters
        { new string('z', 60) + "1234", new string('z', 60), "1234" },
        { new string('z', 61) + "1234", null, null },               // a username of 61
        { "1234", null, null },                                      // a PIN and no username
        { "ann 1234", null, null },                                  // a space
        { "ann\u00011234", null, null },                             // a control character
        { "an\u200Bn1234", null, null },                             // a zero-width space
        { "an\u202En1234", null, null },                             // a text-direction override
        { "ann\uD800123", null, null },                              // a lone surrogate
        { "anna\uFFFD123", null, null },                             // what a lone surrogate arrives as
    };

    [Theory]
    [MemberData(nameof(Tags))]
    public void A_tag_splits_into_username_and_pin_of_allowed_characters_or_is_refused(string tag, string? username, string? pin)
    {
        var parts = CloudTag.Split(tag);

        Assert.Equal(username, parts?.Username);
        Assert.Equal(pin, parts?.Pin);
    }

    [Theory]
    [InlineData("ÇAĞRI1234", "çağri1234")]
    [InlineData("c\u0327ag\u0306r\u01311234", "çağrı1234")]
    [InlineData("ZOË", "zoë")]
    [InlineData("ayse2718", "ayse2718")]
    public void Normal_form_is_composed_and_lower_cased(string given, string expected)
    {
        Assert.Equal(expected.Normalize(NormalizationForm.FormC), CloudTag.Normalize(given));
    }

    [Fact]
    public void A_narrow_tag_hashes_as_its_ascii_bytes()
    {
        Assert.Equal(SHA256.HashData(Encoding.ASCII.GetBytes("ayse2718")), SHA256.HashData(CloudTag.Bytes(CloudTag.Normalize("ayse2718"))));
    }
}
