/*
 * Pins how ScriptedWebClient answers from its scripted prefixes: at once, as a failure for an
 * unknown address or when unreachable, or after CompletePending while replies are held.
 */
using Brimhollow.Engine.Platform;

namespace Brimhollow.Engine.Tests.Platform;

public class WebDoubleTests
{
    [Fact]
    public void Replies_come_from_the_longest_matching_prefix_and_can_be_held_back()
    {
        var web = new ScriptedWebClient()
            .Reply("http://local/", "root")
            .Reply("http://local/top", "1|ada|500")
            .Reply("http://local/save", "boom", succeeded: false);

        var top = web.Get("http://local/top?n=10");
        Assert.True(top.IsDone && top.Succeeded);
        Assert.Equal("1|ada|500", top.Text);
        var failed = web.Upload("http://local/save/ada1234", new byte[] { 1 });
        Assert.True(failed.IsDone);
        Assert.False(failed.Succeeded);
        Assert.Equal("boom", failed.Error);
        Assert.False(web.Get("http://elsewhere/").Succeeded);

        web.HoldReplies = true;
        // Of the scripted prefixes just the shortest fits this address, so the answer is the root
        // text.
        var held = web.Get("http://local/x");
        Assert.False(held.IsDone);
        web.CompletePending();
        Assert.True(held.IsDone && held.Succeeded);
        Assert.Equal("root", held.Text);

        web.HoldReplies = false;
        web.IsReachable = false;
        Assert.Equal("offline", web.Get("http://local/top").Error);
        // Requests that failed, were held or were made offline count too: top, save, elsewhere, x
        // and the offline top.
        Assert.Equal(5, web.Requests.Count);
    }
}
