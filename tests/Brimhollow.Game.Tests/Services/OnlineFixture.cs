using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Platform;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Services;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Tests.Services;

/// <summary>
/// A cloud host in memory: stores the body of each upload under its address and answers a download with
/// those bytes, or fails as a missing copy does.
/// </summary>
internal sealed class MemoryCloudHost : IWebClient
{
    public readonly Dictionary<string, byte[]> Stored = new(StringComparer.Ordinal);
    public readonly List<string> Gets = new();
    public bool IsReachable => true;
    /// <summary>Replaces what a download returns (a damaged copy), when set.</summary>
    public byte[]? Corrupt;

    public WebRequest Get(string url)
    {
        Gets.Add(url);
        if (!Stored.TryGetValue(url, out var data)) return new WebRequest { IsDone = true, Error = "404 Not Found", StatusCode = 404 };
        data = Corrupt ?? data;
        return new WebRequest { IsDone = true, Succeeded = true, Data = data, Text = System.Text.Encoding.UTF8.GetString(data) };
    }

    public WebRequest Upload(string url, byte[] body)
    {
        Stored[url] = body.ToArray();
        return new WebRequest { IsDone = true, Succeeded = true };
    }
}

/// <summary>The whole game launched on a save with a given web client and online settings, and its menus reached as a player does.</summary>
internal static class OnlineFixture
{
    public static readonly OnlineSettings LocalHost = new() { WebHost = "127.0.0.1:5080", WebScheme = "http", LeaderboardSecret = "1234567890123456789012345678901" };

    public static HeadlessHost Launch(ISaveStore store, IWebClient web, OnlineSettings? online = null, ILocalNotifications? notifications = null, IAppShell? shell = null, IRewardedVideo? ads = null)
    {
        var host = new HeadlessHost(new PlatformServices
        {
            SaveStore = store,
            Audio = new SilentAudio(),
            Input = new ScriptedInput(),
            Shell = shell ?? new HeadlessShell { ScreenResolution = new(1080, 2340) },
            Web = web,
            Notifications = notifications ?? new NullNotifications(),
            Ads = ads ?? new InstantRewardedVideo(),
        }, 7);
        BrimhollowGame.Launch(host.World, new GameOptions { Seed = 7, Online = online ?? LocalHost });
        Assert.True(host.RunUntil(() => host.World.ActiveSceneName == SceneCatalog.StoreSceneName(1), 5));
        host.Frame();
        return host;
    }

    /// <summary>A save booted before, in English, with its tutorial done, plus the given entries.</summary>
    public static MemorySaveStore PlayedSave(params SaveEntry[] entries) => Fill(new MemorySaveStore(), entries);

    public static T Fill<T>(T store, params SaveEntry[] entries) where T : ISaveStore
    {
        store.SetInt(SavedValues.FirstRunDone.Key, 1);
        store.SetInt(SavedValues.Language.Key, 1);
        store.SetInt(SavedValues.TutorialDone.Key, 1);
        foreach (var e in entries)
        {
            switch (e.Type)
            {
                case SaveType.Int: store.SetInt(e.Key, e.Int); break;
                case SaveType.Float: store.SetFloat(e.Key, e.Float); break;
                case SaveType.Bool: store.SetBool(e.Key, e.Bool); break;
                default: store.SetString(e.Key, e.String!); break;
            }
        }
        return store;
    }

    public static GameObject Find(World world, string name) => world.FindIncludingInactive(name) ?? throw new InvalidOperationException("no " + name);

    /// <summary>Opens the settings menu with its button; returns the cloud panel in it.</summary>
    public static CloudPanel OpenCloud(HeadlessHost host)
    {
        host.Tap(Find(host.World, "MenuButton"));
        host.Frame();
        return Find(host.World, "KorvaCloudData").GetComponent<CloudPanel>()!;
    }

    public static void Enter(HeadlessHost host, CloudPanel cloud, string username, string pin)
    {
        cloud.Username!.Text = username;
        cloud.Pin!.Text = pin;
        host.Frame();
    }
}
