/*
 * Exercises the stack of short notices: how they are built, placed, timed, pushed out and reused.
 * Showing a notice puts it at child 0 and moves the older ones one place down, and the place
 * decides how long a notice may stay and how large it is. A stack shows at most four; those that
 * leave go back to a pool, so a notice object can carry one text now and another later.
 */
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Tests.Ui;

public class NoticeTests
{
    /// <summary>
    /// Both calls are needed: the templates are what a notice is made from, and the stack is where
    /// it goes.
    /// </summary>
    private static HeadlessHost Start()
    {
        return HeadlessHost.Start(w =>
        {
            NoticeStack.RegisterTemplates(w);
            NoticeStack.Build(w);
        });
    }

    private static Transform Stack(HeadlessHost host) => host.World.Store.Live.Notices!.Rect!.Transform;

    /// <summary>
    /// The label sits two levels below the notice, so this breaks if the template's nesting
    /// changes.
    /// </summary>
    private static string TextOf(Transform notice) => notice.GetChild(0).GetChild(0).GameObject.GetComponent<UiText>()!.Text;

    /// <summary>
    /// The newest notice is child 0, which is why the one just pushed can be fetched there. It must
    /// be called with a kind that has a template.
    /// </summary>
    private static NoticeItem Push(HeadlessHost host, string text, int kind = NoticeStack.Money)
    {
        NoticeStack.ShowEarnedNotice(host.World, text, kind);
        return Stack(host).GetChild(0).GameObject.GetComponent<NoticeItem>()!;
    }

    [Theory]
    [InlineData(NoticeStack.Money)]
    [InlineData(NoticeStack.Served)]
    [InlineData(NoticeStack.Crystals)]
    [InlineData(NoticeStack.Quest)]
    public void Each_kind_builds_its_notice_with_the_text_in_its_label(int kind)
    {
        using var host = Start();
        // An earlier notice of a fixed kind shows that the new one goes on top and leaves the
        // older text alone.
        NoticeStack.ShowEarnedNotice(host.World, "first", NoticeStack.Money);
        NoticeStack.ShowEarnedNotice(host.World, "$120 earned", kind);
        host.Frame();

        var newest = Stack(host).GetChild(0);
        Assert.Equal("infobox" + kind, newest.GameObject.Name);
        Assert.Equal("info/infobox" + kind, host.World.Store.Live.Notices!.Notice);
        Assert.Equal("$120 earned", TextOf(newest));
        Assert.Equal("first", TextOf(Stack(host).GetChild(1)));
    }

    [Fact]
    public void Each_kind_has_its_own_colour()
    {
        using var host = Start();
        // Kind 5 follows 3 here; these four numbers are pushed one after another, and four
        // distinct colours must remain.
        foreach (var kind in new[] { 1, 2, 3, 5 }) NoticeStack.ShowEarnedNotice(host.World, "x", kind);
        var colours = Enumerable.Range(0, 4).Select(i => Stack(host).GetChild(i).GameObject.GetComponent<UiImage>()!.Color).Distinct();
        Assert.Equal(4, colours.Count());
    }

    [Fact]
    public void A_kind_without_a_template_or_a_scene_without_a_stack_shows_nothing()
    {
        using var host = Start();
        // Kind 6 has no template, so the call adds nothing to the stack and does not throw.
        NoticeStack.ShowEarnedNotice(host.World, "nobody", 6);
        Assert.Equal(0, Stack(host).ChildCount);

        using var bare = new HeadlessHost();
        NoticeStack.ShowEarnedNotice(bare.World, "no stack", NoticeStack.Money);   // must not throw
    }

    [Fact]
    public void Five_notices_within_a_second_leave_four_and_the_oldest_goes_at_once()
    {
        using var host = Start();
        var oldest = Push(host, "1");
        // Pushes fall at 0, 0.2, 0.4 and 0.6 s and the fifth at 0.8 s, too soon for any notice to
        // have left by age.
        for (var i = 2; i <= 4; i++) { host.RunFor(0.2); Push(host, i.ToString(System.Globalization.CultureInfo.InvariantCulture)); }
        host.RunFor(0.2);
        Assert.Equal(4, Stack(host).ChildCount);

        Push(host, "5");
        // Leaving takes two steps: the notice is switched off within the push, and by the end of
        // the next frame it is in the pool.
        Assert.False(oldest.GameObject.ActiveSelf);   // never drawn again, not even this frame
        host.Frame();
        Assert.True(oldest.GameObject.IsPooled);
        Assert.Equal(new[] { "5", "4", "3", "2" }, Stack(host).Children.Select(TextOf));
    }

    [Fact]
    public void Pushing_down_shrinks_the_allowance_and_the_scale()
    {
        using var host = Start();
        var first = Push(host, "first");
        var allowances = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            host.Frame();
            allowances.Add(first.MaxSeconds);
            if (i < 3) Push(host, "newer");
        }
        // Allowed seconds by place, from the top: 3 at place 0, then 2.4, 1.3 and 0.6 at place 3.
        // The frame before each reading lets the notice take in its new place.
        Assert.Equal(new[] { 3f, 2.4f, 1.3f, 0.6f }, allowances);

        // Half a second lets the shrinking finish, and the notice is still there, since place 3
        // lasts 0.6 + 1 = 1.6 s.
        host.RunFor(0.5);
        Assert.Equal(0.8f, first.GetComponent<UiRect>()!.Scale, 2);
        Assert.Equal(1f, Stack(host).GetChild(0).GameObject.GetComponent<UiRect>()!.Scale, 2);
    }

    [Fact]
    public void A_notice_leaves_one_second_after_its_allowance_at_its_place()
    {
        using var host = Start();
        var older = Push(host, "older");
        var newer = Push(host, "newer");   // older now at place 1: 2.4 s allowed, gone after 3.4 s

        // Both notices start together, so the checks fall at 3.3 and 3.5 s around 3.4 for the
        // older, then at 3.9 and 4.1 s around 4 for the newer.
        host.RunFor(3.3);
        Assert.False(older.GameObject.IsPooled);
        host.RunFor(0.2);
        Assert.True(older.GameObject.IsPooled);

        host.RunFor(0.4);             // newer at place 0: 3 s allowed, gone after 4 s
        Assert.False(newer.GameObject.IsPooled);
        host.RunFor(0.2);
        Assert.True(newer.GameObject.IsPooled);
        Assert.Equal(0, Stack(host).ChildCount);
    }

    /// <summary>
    /// Two stacks show the same notices in step: a burst that pushes notices out, then a lone one. In the first
    /// stack the later notices come from the pool; in the second every pooled notice is destroyed first, so each
    /// is new. Frame by frame both stacks must look the same.
    /// </summary>
    [Fact]
    public void A_notice_taken_from_the_pool_shows_as_a_new_one_does()
    {
        using var reused = Start();
        using var fresh = Start();
        var a = new List<string>();
        var b = new List<string>();
        // Frame numbers of the pushes: six within the first 17 frames overfill the stack, and the
        // later ones find used notices waiting in the pool.
        var pushes = new[] { 0, 5, 10, 12, 14, 16, 90, 300, 310 };
        for (var frame = 0; frame < 420; frame++)
        {
            if (Array.IndexOf(pushes, frame) >= 0)
            {
                foreach (var go in fresh.World.AllObjects) if (go.IsPooled) fresh.World.Destroy(go);
                fresh.World.FlushDestroys();
                Push(reused, "n" + frame);
                Push(fresh, "n" + frame);
            }
            reused.Frame();
            fresh.Frame();
            a.Add(Look(reused));
            b.Add(Look(fresh));
        }
        Assert.Equal(b, a);
        // Without this the comparison could pass with nothing ever pooled, proving nothing about
        // reuse.
        Assert.Contains(reused.World.AllObjects, go => go.IsPooled);
    }

    /// <summary>
    /// Writes down the state that reuse could leave behind, such as age, allowance, position,
    /// scale, font size and animation time, so two stacks can be compared as text.
    /// </summary>
    private static string Look(HeadlessHost host)
    {
        var sb = new System.Text.StringBuilder();
        var stack = Stack(host);
        for (var i = 0; i < stack.ChildCount; i++)
        {
            var n = stack.GetChild(i);
            var item = n.GameObject.GetComponent<NoticeItem>()!;
            var rect = n.GameObject.GetComponent<UiRect>()!;
            var anim = n.GameObject.GetComponent<Brimhollow.Engine.Animation.Animator>()!;
            var label = n.GetChild(0).GetChild(0).GameObject.GetComponent<UiText>()!;
            sb.Append(System.Globalization.CultureInfo.InvariantCulture, $"{n.GameObject.ActiveSelf} {TextOf(n)} {item.ShownSeconds} {item.MaxSeconds} {rect.Position} {rect.Scale} {rect.Nudge} {label.FontSize} {anim.Speed} {anim.ClipTime} | ");
        }
        return sb.ToString();
    }

    [Fact]
    public void Money_notices_show_each_amount_right_however_often_it_repeats()
    {
        using var host = Start();
        var earned = host.World.Store.Texts.NoticeEarned;
        string Show(double amount, bool dollar)
        {
            NoticeStack.ShowMoneyNotice(host.World, amount, dollar);
            return TextOf(Stack(host).GetChild(0));
        }
        Assert.Equal("1,082 " + earned, Show(1082.4, false));
        // The same amount with and without the dollar sign must give two texts, so a kept text may
        // not be found by its amount alone.
        Assert.Equal("$1,082 " + earned, Show(1082.4, true));
        Assert.Equal("1,082 " + earned, Show(1082.4, false));
        Assert.Equal("1,083 " + earned, Show(1083, false));
        // Past the kept texts, the first amounts are formatted again.
        for (var i = 0; i < 40; i++) Assert.Equal(ShortScaleString.FormatDouble(1e6 + i * 1e5, 2, 1000000) + " " + earned, Show(1e6 + i * 1e5, false));
        // Forty other amounts, from 1,000,000 to 4,900,000, have passed since 1082.4 was shown, so
        // its text has to come out right when made anew.
        Assert.Equal("$1,082 " + earned, Show(1082.4, true));
        Assert.Equal("1.5 M " + earned, Show(1.5e6, false));
    }
}
