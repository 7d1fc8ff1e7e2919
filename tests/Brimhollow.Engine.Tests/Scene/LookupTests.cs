/*
 * Pins what the world's lookups by tag, name, type and root return while objects are retagged,
 * renamed, switched off and destroyed. The order rules differ: a tag list goes by when the tag was
 * given, whereas name and type lookups follow creation order, which a rename does not change.
 * Destroys take effect at the end of a frame, so the tests run host.Frame() before they look for
 * the result.
 */
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Engine.Tests.Scene;

public class LookupTests
{
    /// <summary>
    /// Names make a failed comparison readable, and ToList fixes the result at the moment of the
    /// call.
    /// </summary>
    private static List<string> Names(IEnumerable<GameObject> objects) => objects.Select(o => o.Name).ToList();

    [Fact]
    public void Tag_lists_keep_creation_order_and_a_retagged_object_moves_to_the_end()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var spaces = new GameObject[4];
        for (var i = 0; i < spaces.Length; i++) spaces[i] = world.Create("space" + i);
        foreach (var s in spaces) s.Tag = "Parkyeri";
        Assert.Equal(new[] { "space0", "space1", "space2", "space3" }, Names(world.Tagged("Parkyeri")));

        spaces[1].Tag = "Untagged";
        Assert.Equal(new[] { "space0", "space2", "space3" }, Names(world.Tagged("Parkyeri")));
        spaces[1].Tag = "Parkyeri";
        Assert.Equal(new[] { "space0", "space2", "space3", "space1" }, Names(world.Tagged("Parkyeri")));

        spaces[0].SetActive(false);
        Assert.Same(spaces[2], world.FindWithTag("Parkyeri"));
        var found = new List<GameObject>();
        // Active objects only: space0 is switched off, so three are found, while the tag list
        // itself still holds four.
        Assert.Equal(3, world.FindGameObjectsWithTag("Parkyeri", found));
        Assert.Equal(new[] { "space2", "space3", "space1" }, Names(found));
        Assert.Equal(4, world.Tagged("Parkyeri").Count);

        world.Destroy(spaces[2]);
        host.Frame();
        // space0 is inactive and space2 gone, and space1 now stands at the end, so space3 is the
        // first match.
        Assert.Same(spaces[3], world.FindWithTag("Parkyeri"));
        Assert.Null(world.FindWithTag("Otobus"));
    }

    [Fact]
    public void A_foreach_over_a_tag_list_survives_retagging_and_destroying_as_it_goes()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var objects = new List<GameObject>();
        for (var i = 0; i < 6; i++)
        {
            var go = world.Create("chair" + i);
            go.Tag = "RestoranKoltuk";
            objects.Add(go);
        }
        var latecomer = world.Create("latecomer");

        var visited = new List<string>();
        // The loop reads the live list, so a member removed before its turn is skipped and one
        // added during the loop is still reached.
        foreach (var chair in world.Tagged("RestoranKoltuk"))
        {
            visited.Add(chair.Name);
            // Taking a chair re-tags it; the loop also frees an unvisited chair and brings in a new one.
            chair.Tag = "Untagged";
            if (chair.Name == "chair1") objects[4].Tag = "Untagged";
            if (chair.Name == "chair2") latecomer.Tag = "RestoranKoltuk";
        }

        // chair4 lost its tag while chair1 was visited; latecomer got it at chair2 and joined at
        // the end.
        Assert.Equal(new[] { "chair0", "chair1", "chair2", "chair3", "chair5", "latecomer" }, visited);
        Assert.Empty(world.Tagged("RestoranKoltuk"));

        // An early break leaves the list usable; a later loop sees the current members.
        foreach (var o in objects) o.Tag = "Kasa";
        foreach (var _ in world.Tagged("Kasa")) break;
        objects[0].Tag = "Untagged";
        Assert.Equal(new[] { "chair1", "chair2", "chair3", "chair4", "chair5" }, Names(world.Tagged("Kasa")));
    }

    [Fact]
    public void A_large_tag_list_stays_in_order_across_frames_while_members_leave_and_join()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var crowd = new List<GameObject>();
        for (var i = 0; i < 100; i++) crowd.Add(world.Create("c" + i));
        foreach (var c in crowd) c.Tag = "Musteri";

        // Few enough leave that their places stay open over the frame end; then more, which closes them.
        crowd[3].Tag = "NoMusteri";
        world.Destroy(crowd[50]);
        host.Frame();
        crowd[3].Tag = "Musteri";
        var expected = crowd.Where((_, i) => i != 3 && i != 50).Append(crowd[3]).ToList();
        Assert.Equal(expected, world.Tagged("Musteri"));
        // 100 members less two, plus c3, which came back at the end.
        Assert.Equal(99, world.Tagged("Musteri").Count);
        // Index 3 counts current members: c3's old place is passed over, whether or not it has
        // been closed up.
        Assert.Same(crowd[4], world.Tagged("Musteri")[3]);

        for (var i = 60; i < 100; i++) crowd[i].Tag = "Untagged";
        host.Frame();
        // Filtered by the tags as they are now: c60 to c99 have left, so 59 remain, with c3 still
        // last.
        Assert.Equal(expected.Where(c => c.Tag == "Musteri"), world.Tagged("Musteri"));
        Assert.Same(crowd[3], world.Tagged("Musteri")[^1]);
    }

    [Fact]
    public void Find_by_name_returns_the_first_active_object_in_creation_order_and_follows_renames()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var first = world.Create("Start");
        var second = world.Create("Start");
        var other = world.Create("CikisKapisi");
        Assert.Same(first, world.Find("Start"));

        first.SetActive(false);
        Assert.Same(second, world.Find("Start"));
        Assert.Same(first, world.FindIncludingInactive("Start"));

        // Renamed back, the first object takes its place in creation order again.
        first.SetActive(true);
        first.Name = "Elsewhere";
        Assert.Same(second, world.Find("Start"));
        // This differs from a tag given again, which puts the object at the end of its list.
        first.Name = "Start";
        Assert.Same(first, world.Find("Start"));

        // Created third, so it is found under its new name once the two older ones are gone, and
        // no longer under the old one.
        other.Name = "Start";
        world.Destroy(first);
        world.Destroy(second);
        host.Frame();
        Assert.Same(other, world.Find("Start"));
        Assert.Null(world.Find("CikisKapisi"));
        Assert.Null(world.Find("nobody"));
    }

    [Fact]
    public void A_crowd_under_one_name_keeps_creation_order_as_it_comes_and_goes()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var crowd = Enumerable.Range(0, 300).Select(_ => world.Create("insan7")).ToList();
        var gone = new HashSet<int>();
        // Leave in an order unlike creation, over several frames, while newcomers arrive.
        for (var round = 0; round < 5; round++)
        {
            // Round 0 takes 0, 7, 14 and so on, round 1 takes 1, 8, 15; the first living index
            // moves up by one each round, from 1 to 5.
            for (var i = round; i < crowd.Count; i += 7)
                if (gone.Add(i)) world.Destroy(crowd[i]);
            crowd.Add(world.Create("insan7"));
            host.Frame();
            var first = Enumerable.Range(0, crowd.Count).First(i => !gone.Contains(i));
            Assert.Same(crowd[first], world.Find("insan7"));
        }

        // The first living one steps out and comes back under another name and then its own.
        var head = Enumerable.Range(0, crowd.Count).First(i => !gone.Contains(i));
        // After the five rounds head is 5 and next is 6, since no round reaches 6.
        var next = Enumerable.Range(head + 1, crowd.Count - head - 1).First(i => !gone.Contains(i));
        crowd[head].Name = "cashier";
        Assert.Same(crowd[next], world.Find("insan7"));
        crowd[head].Name = "insan7";
        Assert.Same(crowd[head], world.Find("insan7"));
        crowd[head].SetActive(false);
        Assert.Same(crowd[next], world.Find("insan7"));
        Assert.Same(crowd[head], world.FindIncludingInactive("insan7"));
    }

    [Fact]
    public void Roots_keep_their_order_and_the_dead_linger_in_no_lookup()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var roots = Enumerable.Range(0, 40).Select(i => world.Create("r" + i)).ToList();
        world.Create("child", roots[5].Transform);
        host.Frame();

        // Fewer than the object list waits for before compacting.
        world.Destroy(roots[3]);
        world.Destroy(roots[20]);
        roots[7].Transform.SetParent(roots[8].Transform);
        // Going under another root and back counts as leaving and rejoining, so r7 lands at the
        // end of the roots.
        roots[7].Transform.SetParent(null);
        host.Frame();
        var expected = roots.Where((_, i) => i is not (3 or 7 or 20)).Append(roots[7]).ToList();
        Assert.Equal(expected, world.Roots);
        // r3 and r7 no longer stand before r9, so its index is 7 and not 9.
        Assert.Equal(expected.IndexOf(roots[9]), roots[9].Transform.SiblingIndex);
        // Forty roots and one child, less the two destroyed.
        Assert.Equal(39, world.ObjectCount);
        Assert.DoesNotContain(roots[3], world.AllObjects);
        Assert.Equal(39, world.AllObjects.Count);
        Assert.Null(world.FindIncludingInactive("r20"));
    }

    [Fact]
    public void Objects_of_a_type_are_found_in_creation_order()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var a = world.Create("a").AddComponent<Recorder>();
        var hidden = world.Create("hidden");
        hidden.SetActive(false);
        var h = hidden.AddComponent<Recorder>();
        var b = world.Create("b").AddComponent<Recorder>();

        Assert.Same(a, world.FindObjectOfType<Recorder>());
        var found = new List<Recorder>();
        world.FindObjectsOfType(found);
        Assert.Equal(new[] { a, b }, found);
        // The same list is passed again and holds three entries afterwards, not five, so the
        // earlier results are replaced and not added to.
        world.FindObjectsOfType(found, includeInactive: true);
        Assert.Equal(new[] { a, h, b }, found);
    }
}
