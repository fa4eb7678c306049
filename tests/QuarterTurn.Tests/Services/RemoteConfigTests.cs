/*
 * Checks how the menu applies remote settings: update notices, the ads switch, and offers of
 * worlds, coins and characters. The constructor registers a fake client and describes a small menu
 * scene whose panels start hidden; Start loads it, answers the waiting fetch and runs past the
 * menu's check one second in. Tests then read panels, prefs, save records and the log, and call
 * the confirm handlers directly. The last two tests replace the fake with the real client, reading
 * a file or asking a local port, and set it before the scene loads.
 */
using System.Text.Json;
using QuarterTurn.Core;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.OnlineServices;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using QuarterTurn.Services;
using QuarterTurn.Tests.Core;
using QuarterTurn.UI;

namespace QuarterTurn.Tests.Services;

/// <summary>The remote offers of the menu, against a client that answers what and when the test says.</summary>
public sealed class RemoteConfigTests : IDisposable
{
    readonly TestGame _game = new();
    readonly FakeRemote _remote = new();
    /// <summary>
    /// The scene builder fills these fields, so they are null until the first load and afterwards
    /// point at the menu built last.
    /// </summary>
    RemoteConfigHandle _handle = null!;
    UiText _coinsText = null!, _characterText = null!;

    sealed class FakeRemote : IRemoteConfig
    {
        /// <summary>
        /// Callbacks of fetches not answered yet, in the order they were asked.
        /// </summary>
        readonly List<Action<ConfigOrigin>> _waiting = new();
        Dictionary<string, JsonElement> _values = new();
        public Log Log { get; set; } = Log.Silent();

        public IReadOnlyCollection<string> Keys => _values.Keys;

        /// <summary>
        /// Only stores the callback, so the test picks the moment of the answer, or gives none.
        /// </summary>
        public void Fetch(Action<ConfigOrigin> completed) => _waiting.Add(completed);

        public void Answer(ConfigOrigin origin, string json)
        {
            // The values change before the callbacks run, because those read them through GetInt
            // and GetBool. With no fetch waiting, only the values change. A callback must not
            // fetch again from inside the loop, as changing the list there throws.
            _values = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(json)!;
            foreach (var completed in _waiting) completed(origin);
            _waiting.Clear();
        }

        // The platform client's reads, so that hostile values take the same path as in the game.
        public int GetInt(string key, int d) => _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : d;
        /// <summary>
        /// The pattern covers both boolean kinds, so only a JSON true or false counts; the number 1
        /// or a quoted "true" gives the default.
        /// </summary>
        public bool GetBool(string key, bool d) => _values.TryGetValue(key, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : d;
    }

    public RemoteConfigTests()
    {
        _game.Engine.Services.Set<IRemoteConfig>(_remote);
        _game.Scene(SceneNames.Main, s =>
        {
            TestGame.AddSaveOwners(s, hud: false);
            var menu = s.CreateObject("Menu");
            menu.AddComponent<AdsRewarded>();
            _handle = menu.AddComponent<RemoteConfigHandle>();
            menu.AddComponent<RemoteConfigManager>();
            // Panels start hidden, so one found shown later was opened by the code under test.
            GameObject Panel(string name) { var o = s.CreateObject(name); o.SetActive(false); return o; }
            _handle.remoteWorldsPanel = Panel("remoteWorldsPanel");
            _handle.remoteCoinsPanel = Panel("remoteCoinsPanel");
            _handle.claimCoinsButton = s.CreateObject("claimCoinsButton");
            // Unlike the panels, the button starts visible, so that the coin test can see the
            // claim hide it.
            _handle.remoteUpdatePanel = Panel("remoteUpdatePanel");
            _handle.remoteMustUpdatePanel = Panel("remoteMustUpdatePanel");
            _handle.charactersPanel = Panel("charactersPanel");
            // The object name carries the array index: an offer of world 3 is expected to show
            // "world3".
            for (int k = 0; k < _handle.worldsRemoteParent.Length; k++) _handle.worldsRemoteParent[k] = Panel("world" + k);
            _coinsText = _handle.coinsText = s.CreateObject("coinsText").AddComponent<UiText>();
            _characterText = _handle.characterText = s.CreateObject("characterText").AddComponent<UiText>();
        });
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The tests count on 0 for a key that was never stored.
    /// </summary>
    int Pref(string key) => _game.Engine.Prefs.GetInt(key);

    /// <summary>Starts the menu, answers the fetch before the 1-s check, and runs past it.</summary>
    void Start(ConfigOrigin origin, string json)
    {
        _game.Load(SceneNames.Main);
        // The frame lets the menu ask first; an answer given with no fetch waiting would reach no
        // callback.
        _game.Frames(1);
        _remote.Answer(origin, json);
        _game.Seconds(1.1f);
    }

    /// <summary>
    /// Finds hidden objects too and throws if the name is not in the scene. It reads the object's
    /// own flag, not that of its parents.
    /// </summary>
    bool Shown(string name) => _game.Engine.Scenes.ActiveScene.Find(name)!.ActiveSelf;

    /// <summary>
    /// The expected lines must match the logged text letter for letter, spelling included.
    /// </summary>
    [Theory]
    [InlineData(ConfigOrigin.Default, "Applying default settings")]
    [InlineData(ConfigOrigin.Cached, "Using seetings from a previous session")]
    [InlineData(ConfigOrigin.Remote, "New Settigns loaded")]
    public void Only_an_answer_from_a_source_is_applied(ConfigOrigin origin, string line)
    {
        Start(origin, """{ "update": true, "removeAds": 3, "coins": 25 }""");

        Assert.True(_game.Log.Contains(LogLevel.Info, "Fetched Sample"));
        Assert.True(_game.Log.Contains(LogLevel.Info, line));
        // The JSON is the same in all three cases, so only the origin can make the difference.
        bool applied = origin == ConfigOrigin.Remote;
        Assert.Equal(applied, Shown("remoteUpdatePanel"));
        Assert.Equal(applied ? 3 : 0, Pref(RemoteConfigManager.RemoveAdsKey));
        Assert.Equal(applied ? 3 : 0, AdsRewarded.Instance!.removeAdsRemote);
        Assert.Equal(applied, Shown("remoteCoinsPanel"));
    }

    /// <summary>
    /// Offer 3 shows only while the world is locked. 0, 8 and -1 match no world to offer, so they
    /// open nothing.
    /// </summary>
    [Theory]
    [InlineData(3, false, true)]
    [InlineData(3, true, false)]
    [InlineData(0, false, false)]
    [InlineData(8, false, false)]
    [InlineData(-1, false, false)]
    public void A_world_offer_shows_for_a_locked_world_and_its_confirm_unlocks_it(int offer, bool unlocked, bool shows)
    {
        TestGame.WriteRecord(_game.WorldsFile, r => r._cityRoadUnlocked = unlocked);
        Start(ConfigOrigin.Remote, $$"""{ "worlds": {{offer}} }""");

        Assert.Equal(shows, Shown("remoteWorldsPanel"));
        Assert.Equal(shows, Shown("world3"));
        // Confirmed even when nothing is shown, to prove that the handler checks the offer itself:
        // with offer 8 and a locked world the expected value is false || false, so the world stays
        // locked in memory and in the save record.
        _handle.ConfirmCityRoadClick();
        Assert.Equal(shows || unlocked, Worlds.Instance.cityRoadUnlocked);
        Assert.Equal(shows || unlocked, TestGame.ReadRecord(_game.WorldsFile)._cityRoadUnlocked);
        Assert.False(Shown("remoteWorldsPanel"));
        Assert.False(Shown("world0"));
    }

    [Fact]
    public void A_coin_offer_shows_once_per_offer_and_grants_the_amount_it_showed()
    {
        Start(ConfigOrigin.Remote, """{ "coins": 45 }""");
        // The 45-coin offer is stored as 3, not as its amount. That record is why the same offer
        // shows nothing after the reload further down.
        Assert.Equal(3, Pref(RemoteConfigHandle.RemoteCoinsKey));
        Assert.Equal("Claim <color=yellow>45</color> coins for free !", _coinsText.Text);

        // No fetch is waiting, so no callback runs and only the readable values change. The claim
        // must still pay 45, so it may not read the amount again.
        _remote.Answer(ConfigOrigin.Remote, """{ "coins": 100 }"""); // a later answer changes no shown offer
        _handle.ConfirmCoinsClick();
        // The second press must add nothing: the total stays 45, not 90.
        _handle.ConfirmCoinsClick();
        Assert.Equal(45, CollectibleManager.Instance.totalCoins);
        Assert.Equal(45, TestGame.ReadRecord(_game.CoinsFile)._totalCoins);
        Assert.Equal("Added <color=yellow>45</color> coins, have fun.", _coinsText.Text);
        Assert.False(Shown("claimCoinsButton"));
        // 2.9 s and then 0.2 s put the panel's closing time of 3 s between the two checks.
        _game.Seconds(2.9f);
        Assert.True(Shown("remoteCoinsPanel"));
        _game.Seconds(0.2f);
        Assert.False(Shown("remoteCoinsPanel"));

        Start(ConfigOrigin.Remote, """{ "coins": 45 }""");
        Assert.False(Shown("remoteCoinsPanel"));
        // 40 is not an accepted amount, so it is logged as an error and opens no panel; a claim
        // pressed anyway leaves the total at 45.
        Start(ConfigOrigin.Remote, """{ "coins": 40 }""");
        Assert.False(Shown("remoteCoinsPanel"));
        Assert.True(_game.LoggedError("\"coins\" = 40"));
        _handle.ConfirmCoinsClick();
        Assert.Equal(45, CollectibleManager.Instance.totalCoins);
    }

    [Fact]
    public void A_character_offer_lends_the_character_shown_without_owning_it()
    {
        // Offer numbers and character indexes differ: offer 3 is the Fridge, whose index is 4.
        Start(ConfigOrigin.Remote, """{ "characters": 3 }""");
        Assert.True(Shown("charactersPanel"));
        Assert.Equal("Unlocked Fridge, free to use in the next 24 hours, unless you choose another character, have fun !", _characterText.Text);
        Assert.Equal(3, Pref(RemoteConfigHandle.RemoteCharacterKey));

        _handle.ConfirmTruck(); // not the offer shown
        Assert.Equal(0, CharacterUI.Instance.charactersIndex);
        _handle.ConfirmCharacters();
        Assert.Equal(4, CharacterUI.Instance.charactersIndex);
        Assert.Equal(4, TestGame.ReadRecord(_game.CharactersFile)._charactersIndex);
        // Lending selects the character but leaves its ownership flag at 0.
        Assert.Equal(0, CharacterUI.fridge);
        Assert.False(Shown("charactersPanel"));
    }

    [Fact]
    public void An_offer_for_an_owned_character_shows_nothing()
    {
        CharacterUI.truck = 1;
        // An earlier offer's number is stored first, to show that an offer of an owned character
        // does not overwrite it.
        _game.Engine.Prefs.SetInt(RemoteConfigHandle.RemoteCharacterKey, 5);
        Start(ConfigOrigin.Remote, """{ "characters": 1 }""");

        Assert.False(Shown("charactersPanel"));
        Assert.Equal(5, Pref(RemoteConfigHandle.RemoteCharacterKey));
    }

    /// <summary>
    /// Each case starts with offer 3 lent, which is character 4. A server answer of 0, or one
    /// without the key, ends the lend: character 4 goes back to 0, while 7, chosen since, stays
    /// selected. Default and cached answers, and the values 99, -1 and a quoted "0", change neither
    /// the selection nor the stored key.
    /// </summary>
    [Theory]
    [InlineData(ConfigOrigin.Remote, """{ "characters": 0 }""", 4, 0, 0)]
    [InlineData(ConfigOrigin.Remote, """{ "characters": 0 }""", 7, 7, 0)]
    [InlineData(ConfigOrigin.Remote, """{ }""", 4, 0, 0)]
    [InlineData(ConfigOrigin.Default, """{ "characters": 0 }""", 4, 4, 3)]
    [InlineData(ConfigOrigin.Cached, """{ "characters": 0 }""", 4, 4, 3)]
    [InlineData(ConfigOrigin.Remote, """{ "characters": 99 }""", 4, 4, 3)]
    [InlineData(ConfigOrigin.Remote, """{ "characters": -1 }""", 4, 4, 3)]
    [InlineData(ConfigOrigin.Remote, """{ "characters": "0" }""", 4, 4, 3)]
    public void A_lend_ends_only_on_a_server_answer_and_only_for_the_lent_character(ConfigOrigin origin, string json, int selected, int after, int key)
    {
        _game.Engine.Prefs.SetInt(RemoteConfigHandle.RemoteCharacterKey, 3);
        TestGame.WriteRecord(_game.CharactersFile, r => r._charactersIndex = selected);
        Start(origin, json);

        Assert.Equal(after, CharacterUI.Instance.charactersIndex);
        Assert.Equal(key, Pref(RemoteConfigHandle.RemoteCharacterKey));
        Assert.False(Shown("charactersPanel"));
    }

    [Fact]
    public void Hostile_values_are_logged_and_nothing_unknown_is_offered()
    {
        // Each known key has a value of the wrong kind or size: a string for a number, 1e40 and
        // 99999999999 beyond the int range, and 1 for a boolean. All of them read as the default.
        // The unknown key is only reported.
        Start(ConfigOrigin.Remote, """{ "worlds": "3", "coins": 1e40, "removeAds": 99999999999, "update": 1, "surprise": {} }""");

        Assert.False(Shown("remoteWorldsPanel"));
        Assert.False(Shown("remoteCoinsPanel"));
        Assert.False(Shown("remoteUpdatePanel"));
        Assert.Equal(0, Pref(RemoteConfigManager.RemoveAdsKey));
        Assert.True(_game.LoggedError("unknown key \"surprise\""));
        Assert.Equal(0, Pref(RemoteConfigHandle.RemoteCoinsKey));
    }

    [Fact]
    public void An_answer_after_the_scene_is_gone_is_not_applied()
    {
        _game.Load(SceneNames.Main);
        _game.Frames(1);
        // An empty scene takes the menu's place while its fetch is still waiting, so the answer
        // below calls back into a menu that has been unloaded.
        _game.Scene("Other", _ => { });
        _game.Load("Other");
        _game.Frames(1);
        _remote.Answer(ConfigOrigin.Remote, """{ "removeAds": 3 }""");

        Assert.Equal(0, Pref(RemoteConfigManager.RemoveAdsKey));
    }

    [Fact]
    public void An_offer_in_the_data_folders_file_reaches_the_menu_without_holding_up_a_frame()
    {
        File.WriteAllText(_game.File(LocalRemoteConfig.DefaultFileName), """{ "coins": 65, "removeAds": 3 }""");
        // These settings hold no values, so the file written above has the only offer.
        _game.Engine.Services.Set(BuildSettings.FromValues(new Dictionary<string, string>()));
        GameServices.AttachRemoteConfig(_game.Engine);
        _game.Load(SceneNames.Main);
        _game.Frames(1);
        // The fetch runs beside the frames and nothing waits for it; here the test waits, so
        // that its answer comes before the menu's 1-s check, then the next frame takes it.
        for (var until = DateTime.UtcNow.AddSeconds(20); _game.Engine.Answers.Pending == 0 && DateTime.UtcNow < until;) Thread.Sleep(5);
        // The answer is queued but no frame has run since, so nothing may be applied yet: answers
        // are taken on a frame, not on the thread that fetched them.
        Assert.False(_game.Log.Contains(LogLevel.Info, "New Settigns loaded"));
        _game.Seconds(1.1f);
        Assert.True(_game.Log.Contains(LogLevel.Info, "New Settigns loaded"));

        Assert.True(Shown("remoteCoinsPanel"));
        Assert.Equal("Claim <color=yellow>65</color> coins for free !", _coinsText.Text);
        Assert.Equal(3, Pref(RemoteConfigManager.RemoveAdsKey));
    }
    /// <summary>
    /// Covers a silent server, a refused connection, and a silent server when an earlier run left a
    /// cached answer.
    /// </summary>
    [Theory]
    [InlineData("hangs", false, "no answer within 0.4 s")]
    [InlineData("refuses", false, "refused")]
    [InlineData("hangs", true, "no answer within 0.4 s")]
    public void An_address_that_hangs_or_refuses_is_logged_and_offers_nothing_while_the_menu_runs_on(string server, bool earlierRun, string problem)
    {
        // Port 0 lets the system pick a free one. The number is read before the listener may be
        // stopped, while it is still bound to that port.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        // A server that takes the connection and never says a word; or, stopped, a port that refuses.
        var held = new List<System.Net.Sockets.Socket>();
        // The list keeps the accepted sockets referenced, so that none is collected and closed
        // during the test. Stopping the listener makes the pending accept throw, which ends the
        // loop.
        if (server == "hangs") _ = Task.Run(async () => { try { while (true) held.Add(await listener.AcceptSocketAsync()); } catch (Exception) { } });
        else listener.Stop();
        string cache = _game.File(LocalRemoteConfig.CacheFileName);
        if (earlierRun) File.WriteAllText(cache, """{ "coins": 25 }""");
        var remote = new LocalRemoteConfig(_game.File(LocalRemoteConfig.DefaultFileName), cache, $"http://127.0.0.1:{port}/config.json",
            TimeSpan.FromSeconds(0.4), _game.Engine.Answers, _game.Log);
        _game.Engine.Services.Set<IRemoteConfig>(remote);

        _game.Load(SceneNames.Main);
        int coins = CollectibleManager.Instance.totalCoins;
        long frames = 0;
        // With a cache file the failed fetch is answered from the earlier session, without one
        // from the defaults.
        string taken = earlierRun ? "Using seetings from a previous session" : "Applying default settings";
        // Frames are counted until the answer is logged, with 20 s of real time as the limit, so a
        // failure cannot loop forever.
        for (var until = DateTime.UtcNow.AddSeconds(20); !_game.Log.Contains(LogLevel.Info, taken) && DateTime.UtcNow < until; frames++) _game.Frames(1);
        // Runs past the menu's check, so a panel that was going to open would be open by now.
        _game.Seconds(1.1f);

        Assert.True(frames > 1, "the menu stood still while the address was asked");
        Assert.Contains(_game.Errors, e => e.Contains("gave no values", StringComparison.Ordinal) && e.Contains(problem, StringComparison.OrdinalIgnoreCase));
        Assert.True(_game.Log.Contains(LogLevel.Info, taken));
        Assert.False(_game.Log.Contains(LogLevel.Info, "New Settigns loaded"));
        foreach (string panel in new[] { "remoteCoinsPanel", "remoteWorldsPanel", "remoteUpdatePanel", "remoteMustUpdatePanel", "charactersPanel" })
            Assert.False(Shown(panel), panel);
        // The cache holds an offer of 25 coins, yet it is neither shown nor paid.
        Assert.Equal(coins, CollectibleManager.Instance.totalCoins);
        listener.Stop();
        foreach (var socket in held) socket.Dispose();
    }
}
