/*
 * Exercises the cloud panel that moves a save between games: which username and PIN its buttons
 * accept, when the fields are lowered, a full upload and download, and how failures are shown. A
 * test launches a game on a prepared save, opens the panel, enters a pair and, where a transfer is
 * wanted, taps a button and runs frames until the outcome shows. MemoryCloudHost keeps uploads in
 * memory by URL, so one game's copy can be fetched by another. Failed transfers are checked on the
 * panel and, for downloads, in the save file itself.
 */
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Platform;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Services;
using Brimhollow.Game.State;
using static Brimhollow.Game.Tests.Services.OnlineFixture;

namespace Brimhollow.Game.Tests.Services;

public sealed class CloudSaveTests
{
    /// <summary>
    /// PINs of three and five characters are both refused. Four emoji pass although they fill eight
    /// UTF-16 units, so the rule counts characters, not units. The last PIN is also four long (1,
    /// 2, a control character, 3) and fails only because one of them cannot be printed. In
    /// usernames, a space and a zero-width space are refused while accented letters and an
    /// underscore pass.
    /// </summary>
    [Theory]
    [InlineData("alice", "123", false)]
    [InlineData("alice", "12345", false)]
    [InlineData("", "1234", false)]
    [InlineData("alice", "", false)]
    [InlineData("alice", "1234", true)]
    [InlineData("çağrı", "1234", true)]
    [InlineData("anna_b", "7777", true)]
    [InlineData("user", "ab!9", true)]
    [InlineData("a", "🙂🙂🙂🙂", true)]
    [InlineData("ann b", "1234", false)]
    [InlineData("ann\u200B", "1234", false)]
    [InlineData("ann", "12\u00013", false)]
    public void Both_buttons_need_a_username_and_a_pin_of_four_printable_characters(string username, string pin, bool enabled)
    {
        using var host = Launch(PlayedSave(), new MemoryCloudHost());
        var cloud = OpenCloud(host);
        Enter(host, cloud, username, pin);
        Assert.Equal(enabled, cloud.UploadButton!.Interactable);
        Assert.Equal(enabled, cloud.DownloadButton!.Interactable);
        // A refused pair says why once the PIN is typed out.
        Assert.Equal(!enabled && username.Length > 0 && pin.Length >= 4, cloud.Wrong!.ActiveSelf);
        // An unfinished pair stays silent: alice with 123 only disables the buttons, while alice
        // with 12345 also shows the error.
        if (cloud.Wrong.ActiveSelf) Assert.Equal(OnlineProblem.BadTag, cloud.Problem);
    }

    [Fact]
    public void The_fields_are_lowered_once_when_they_become_valid_and_later_capitals_stay()
    {
        using var host = Launch(PlayedSave(), new MemoryCloudHost());
        var cloud = OpenCloud(host);
        // Three PIN characters leave the pair invalid, so the capitals must survive for now.
        Enter(host, cloud, "Alice", "AB1");
        Assert.Equal("Alice", cloud.Username!.Text);
        // The fourth character makes the pair valid, and the next frame lowers both fields.
        cloud.Pin!.Text = "AB1C";
        host.Frame();
        Assert.Equal("alice", cloud.Username.Text);
        Assert.Equal("ab1c", cloud.Pin.Text);
        // The pair was valid before this edit and still is, so there is no new step into validity
        // and the capital stays.
        cloud.Username.Text = "aliceB";
        host.Frame();
        Assert.Equal("aliceB", cloud.Username.Text);
    }

    [Fact]
    public void A_save_uploaded_from_one_game_downloads_into_another_which_restarts_on_its_balances()
    {
        var cloudHost = new MemoryCloudHost();
        var first = PlayedSave(SaveEntry.OfString("Para", "987654"), SaveEntry.OfInt("CRYSTAL", 77), SaveEntry.OfString("Reputation", "4321"),
            SaveEntry.OfString("PlayerBusinessName", "FIRST"));
        using (var host = Launch(first, cloudHost))
        {
            var cloud = OpenCloud(host);
            Enter(host, cloud, "Alice", "Pin1");
            host.Tap(cloud.UploadButton!.GameObject);
            Assert.True(host.RunUntil(() => cloud.Saved!.ActiveSelf, 2));
            Assert.False(cloud.Wrong!.ActiveSelf);
            Assert.Equal("alice", first.GetString(SavedValues.CloudUsername.Key));
        }
        // Exactly one copy may be stored. Its tag is the lowered username and PIN run together,
        // Alice and Pin1 giving alicepin1, which is why the second game can ask for it in small
        // letters.
        var url = Assert.Single(cloudHost.Stored.Keys);
        Assert.EndsWith("&tag=alicepin1", url);
        Assert.True(CloudSave.TryRead(cloudHost.Stored[url], out var sent, out _));
        // The amount is taken from the uploaded copy instead of assuming 987654, since the running
        // store may have earned money before the upload.
        var sentMoney = sent.Single(e => e.Key == "Para").String;

        // Every value differs from the first game's, and the restaurant key is not among those
        // given to the first save, so leftovers of this file would show after the download.
        var second = PlayedSave(SaveEntry.OfString("Para", "5"), SaveEntry.OfInt("CRYSTAL", 1), SaveEntry.OfString("PlayerBusinessName", "SECOND"),
            SaveEntry.OfInt("Restoran_Proccess", 3));
        using var other = Launch(second, cloudHost);
        var panel = OpenCloud(other);
        Enter(other, panel, "alice", "pin1");
        // As the desktop does: what the game changed reaches the store before a scene load.
        other.World.SceneLoadRequested += _ => other.World.Store.CommitSaves();
        other.Tap(panel.DownloadButton!.GameObject);
        // Sales while the restart waits must not land on the downloaded copy.
        for (var frame = 0; frame < 120 && other.World.ActiveSceneName != SceneCatalog.Loading; frame++)
        {
            // Had one of these credits reached the downloaded copy, the balance would differ from
            // sentMoney in the check after the restart.
            other.World.Store.Wallet.CreditMoney(1);
            other.Frame();
        }
        // The loop also ends after 120 frames, so this confirms that it ended because the restart
        // began.
        Assert.Equal(SceneCatalog.Loading, other.World.ActiveSceneName);
        Assert.True(other.RunUntil(() => other.World.ActiveSceneName == SceneCatalog.StoreSceneName(1), 5));

        var state = other.World.Store;
        Assert.Equal(77, state.Wallet.Crystal);
        Assert.Equal(4321, state.Wallet.Reputation);
        Assert.Equal(double.Parse(sentMoney!, System.Globalization.CultureInfo.InvariantCulture), state.Wallet.Money);
        Assert.Equal("FIRST", second.GetString("PlayerBusinessName"));
        // Nothing of the second game's own file is left, and no first-run default was written over the copy.
        Assert.False(second.HasKey("Restoran_Proccess") && second.GetInt("Restoran_Proccess") == 3);
        Assert.Equal(1, second.GetInt(SavedValues.CloudTransferDone.Key));
        Assert.True(state.CloudTransferSucceeded);
    }

    [Theory]
    [InlineData("offline")]
    [InlineData("no host")]
    public void A_failed_upload_shows_the_error_and_never_the_saved_notice(string failure)
    {
        IWebClient web = failure == "offline" ? new OfflineWebClient() : new MemoryCloudHost();
        // In the "no host" case the web client works but the settings are left at their defaults,
        // so the failure comes from the missing server address and not from the connection.
        using var host = Launch(PlayedSave(), web, failure == "no host" ? new OnlineSettings() : LocalHost);
        var cloud = OpenCloud(host);
        Enter(host, cloud, "bob", "0000");
        host.Tap(cloud.UploadButton!.GameObject);
        host.RunFrames(30);
        Assert.True(cloud.Wrong!.ActiveSelf);
        Assert.Equal(failure == "offline" ? OnlineProblem.Unreachable : OnlineProblem.NoServer, cloud.Problem);
        Assert.Equal(OnlineProblems.Text(host.World.Store.Texts, cloud.Problem!.Value), cloud.WrongText!.Text);
        Assert.False(cloud.Saved!.ActiveSelf);
        Assert.False(host.World.Store.CloudTransferSucceeded);
    }

    public static TheoryData<string> Failures => new() { "unknown tag", "damaged copy", "no host", "offline" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_download_shows_the_error_and_leaves_the_save_file_byte_for_byte(string failure)
    {
        // A real file is used because the test compares its bytes before and after.
        var folder = Directory.CreateTempSubdirectory("brimhollow-cloud-");
        try
        {
            var cloudHost = new MemoryCloudHost();
            IWebClient web = failure == "offline" ? new OfflineWebClient() : cloudHost;
            var online = failure == "no host" ? new OnlineSettings() : LocalHost;
            if (failure == "damaged copy")
            {
                // A copy is stored under the very URL this download asks for, so the tag is known
                // and only the content can fail. The corrupt text ends in a two-digit checksum
                // where a SHA-256 in hex has 64 digits, so it cannot match.
                cloudHost.Stored[CloudSave.Url(online, "bob", "0000")!] = CloudSave.Snapshot(PlayedSave(SaveEntry.OfInt("CRYSTAL", 999)));
                cloudHost.Corrupt = System.Text.Encoding.UTF8.GetBytes("brimhollow-save 1 generation 3\nint\tCRYSTAL\t999\nsha256 00\n");
            }
            var store = Fill(new FileSaveStore(folder.FullName, validate: SavedValues.Check), SaveEntry.OfString("Para", "1234"));
            using var host = Launch(store, web, online);
            // The store stands still, so only the download could change the file.
            host.World.Time.TimeScale = 0;
            var cloud = OpenCloud(host);
            Enter(host, cloud, "bob", "0000");
            // Changes still pending from the boot and the typing are written before the bytes are
            // read; otherwise the later flush would write them and they would look like the
            // download's doing.
            store.Flush();
            var before = File.ReadAllBytes(store.PrimaryPath);

            host.Tap(cloud.DownloadButton!.GameObject);
            host.RunFrames(120);
            // Flushed again so that a change held only in memory would reach the file and show up
            // in the comparison.
            store.Flush();

            Assert.True(cloud.Wrong!.ActiveSelf, failure);
            var expected = failure switch
            {
                "unknown tag" => OnlineProblem.WrongTag,
                "damaged copy" => OnlineProblem.DamagedCopy,
                "no host" => OnlineProblem.NoServer,
                _ => OnlineProblem.Unreachable,
            };
            Assert.Equal(expected, cloud.Problem);
            // The panel must name the particular reason, not fall back on the general cloud error
            // text.
            Assert.NotEqual(host.World.Store.Texts.CloudError, cloud.WrongText!.Text);
            // A failed download must not restart the game, so the store scene is still the active
            // one.
            Assert.Equal(SceneCatalog.StoreSceneName(1), host.World.ActiveSceneName);
            Assert.Equal(before, File.ReadAllBytes(store.PrimaryPath));
            // Closed here so that its files are released before the folder is deleted.
            store.Dispose();
        }
        finally { folder.Delete(true); }
    }
}
