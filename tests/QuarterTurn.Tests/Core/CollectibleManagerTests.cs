/*
 * Checks how the collectible manager counts coins, books them at a level exit, and shows the coin
 * and diamond groups of the runner's level. ComposeLevel builds a scene for one world with a held
 * runner, ten numbered groups of each kind and a manager wired to them. The tests then act as the
 * physics and the runner would: they pass volumes to TouchedVolume, set the level with
 * SetRunnerLevels and step frames. An exit only marks the level as completed; the next frame does
 * the booking, so a test must step a frame before it reads the totals.
 */
using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Audio;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.Tests.Core;

public sealed class CollectibleManagerTests : IDisposable
{
    private readonly TestGame _game = new();

    // The World player's current level, as the scene's runner would report it.
    private int _runnerLevels;
    /// <summary>
    /// Null until the scene is composed; SetRunnerLevels relies on that to tell whether there is a
    /// live runner to update.
    /// </summary>
    private WorldPlayer? _runner;

    private GameObject _coins = null!;
    private GameObject _diamonds = null!;
    private UiText _coinText = null!;
    private UiText _balance = null!;
    private UiText _stars = null!;
    private UiText _worldTotal = null!;
    private UiAnimator _popup = null!;
    /// <summary>
    /// Counts spawned effects of both kinds, coin bursts and stars, through the two templates
    /// below.
    /// </summary>
    private int _effects;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looks the instance up on each use, so after a scene reload it gives the new manager and not
    /// the old one.
    /// </summary>
    private CollectibleManager Coins => CollectibleManager.Instance;

    /// <summary>
    /// The world must be the name of both a StoryWorld value and a "totalCoins...Text" field, since
    /// it is used for both.
    /// </summary>
    private void ComposeLevel(string world)
    {
        _game.Scene(world, s =>
        {
            // The coin owner is left out because this scene adds its own manager at the end, with
            // its fields wired to the objects made here.
            TestGame.AddSaveOwners(s, coins: false);
            // The World player, held still: each case sets the level the coin groups follow.
            _runner = TestGame.AddHeldRunner(s, Enum.Parse<StoryWorld>(world), _runnerLevels);
            _coins = s.CreateObject("Coins");
            for (int n = 1; n <= 10; n++)
            {
                var group = s.CreateObject($"CoinsLevel ({n})", _coins);
                for (int c = 0; c < 3; c++) s.CreateObject("coin", group).Tag = "Coins";
            }
            // Two children without a level number: the bonus group, which has a rule of its own,
            // and one that belongs to no level and must be hidden along with the unselected
            // groups.
            s.CreateObject("CoinsLevelBonus", _coins);
            s.CreateObject("Decoration", _coins);
            _diamonds = s.CreateObject("Diamonds");
            for (int n = 1; n <= 10; n++) s.CreateObject($"Level{n}", _diamonds);

            var ui = s.CreateObject("HUD");
            _coinText = s.CreateObject("coin text", ui).AddComponent<UiText>();
            _balance = s.CreateObject("balance", ui).AddComponent<UiText>();
            _stars = s.CreateObject("stars", ui).AddComponent<UiText>();
            // The starting text shows whether the manager has written here yet: it must stay until
            // the first coins are booked.
            _worldTotal = s.CreateObject("world total", ui).AddComponent<UiText>(t => t.Text = "from the scene");
            _popup = s.CreateObject("coin popup", ui).AddComponent<UiAnimator>();
            var sound = s.CreateObject("coin sound").AddComponent<AudioSource>(a => a.Clip = new AudioClip("coin", new float[64], 44100));

            s.CreateObject("Player").AddComponent<CollectibleManager>(c =>
            {
                c.coins = _coins;
                c.diamonds = _diamonds;
                c.coinText = _coinText;
                c.availableCoinsText = _balance;
                c.starsText = _stars;
                c.coinUIAnim = _popup;
                c.coinSound = sound;
                c.coinsCollect = new Template("coin burst", _ => _effects++);
                c.starParticle = new Template("stars", _ => _effects++);
                // Wires only the text of the world under test, for example "totalCoinsNeonText";
                // the other worlds' texts stay unset.
                typeof(CollectibleManager).GetField("totalCoins" + world + "Text")!.SetValue(c, _worldTotal);
            });
        });
    }

    /// <summary>
    /// Works on both sides of a load: the stored value is what the next composed runner starts
    /// with, and a runner that already exists is changed directly.
    /// </summary>
    private void SetRunnerLevels(int levels)
    {
        _runnerLevels = levels;
        if (_runner is not null) _runner.levels = levels;
    }

    /// <summary>
    /// Fails when the group is missing or there are two of them, so a wrong level number cannot
    /// pass unnoticed.
    /// </summary>
    private GameObject CoinGroup(int level) => _coins.Children.Single(c => c.Name == $"CoinsLevel ({level})");

    /// <summary>
    /// Names the direct children that are switched on, in the order they were created, so tests can
    /// compare exact lists.
    /// </summary>
    private string[] ShownGroups(GameObject parent) => parent.Children.Where(c => c.ActiveSelf).Select(c => c.Name).ToArray();

    private GameObject Volume(string tag)
    {
        var volume = _game.Engine.CreateObject("volume " + tag);
        volume.Tag = tag;
        return volume;
    }

    [Fact]
    public void A_level_exit_books_the_levels_coins_in_the_next_frame_and_shows_the_next_levels_groups()
    {
        // Four different starting values, so that a total written to the wrong field shows up in
        // the sums below.
        TestGame.WriteRecord(_game.CoinsFile, r =>
        {
            r._totalCoins = 10;
            r._allTimeCoinsCollected = 50;
            r._totalCoinsCardboard = 4;
            r._coinsSpent = 40;
        });
        ComposeLevel("Cardboard");
        _game.Load("Cardboard");
        Assert.Equal(["CoinsLevel (1)"], ShownGroups(_coins));
        Assert.Equal(["Level1"], ShownGroups(_diamonds));
        Assert.Equal("from the scene", _worldTotal.Text);
        _game.Seconds(1f); // past the start-up window

        foreach (var coin in CoinGroup(1).Children) Coins.TouchedVolume(coin);
        Assert.Equal(3, Coins.coinsCollected);
        Assert.All(CoinGroup(1).Children, c => Assert.False(c.ActiveSelf));
        Assert.True(Coins.coinSound!.IsPlaying);

        // The exit: the coin component marks it; the World player moves on and writes its stars.
        Coins.TouchedVolume(Volume("Next1"));
        // Still the old balance: touching the exit has only marked the level, and the coins go in
        // with the next frame.
        Assert.Equal(10, Coins.totalCoins);
        // The runner's level changes before that frame, as it would in play, so the same frame
        // books level 1 and selects the groups of level 2.
        SetRunnerLevels(2);
        Worlds.Instance.starsCardboard = 1;
        _game.Frames(1);

        // The three coins raise each total: 10 to 13, 50 to 53 and 4 to 7. The spent coins stay at
        // 40 and the level's count returns to 0.
        Assert.Equal((13, 53, 7, 40, 0), (Coins.totalCoins, Coins.allTimeCoinsCollected, Coins.totalCoinsCardboard, Coins.coinsSpent, Coins.coinsCollected));
        Assert.Equal("+3", _coinText.Text);
        Assert.Equal("10", _balance.Text); // written by the group selection, before the coins went in
        Assert.Equal("1 / 10", _stars.Text);
        Assert.Equal("7", _worldTotal.Text);
        Assert.Equal(["CoinsLevel (2)"], ShownGroups(_coins));
        Assert.Equal(["Level2"], ShownGroups(_diamonds));
        var saved = TestGame.ReadRecord(_game.CoinsFile);
        Assert.Equal((13, 53, 7, 40), (saved._totalCoins, saved._allTimeCoinsCollected, saved._totalCoinsCardboard, saved._coinsSpent));
        Assert.Equal(4, _effects); // three coin bursts and the level-complete stars

        Assert.True(_popup.GetBool("ShowCoin"));
        // The popup stays up for about three seconds: still there after 2.9 s, gone after 3.1 s.
        _game.Seconds(2.9f);
        Assert.True(_popup.GetBool("ShowCoin"));
        _game.Seconds(0.2f);
        Assert.False(_popup.GetBool("ShowCoin"));
    }

    [Fact]
    public void Coins_picked_up_before_a_death_are_lost_and_back_in_place_after_the_reload()
    {
        TestGame.WriteRecord(_game.CoinsFile, r => r._totalCoins = 10);
        // Comparing the whole file byte for byte catches any save made during the lost attempt,
        // not just a changed balance.
        byte[] before = File.ReadAllBytes(_game.CoinsFile);
        ComposeLevel("Island");
        SetRunnerLevels(4);
        _game.Load("Island");
        foreach (var coin in CoinGroup(4).Children) Coins.TouchedVolume(coin);

        // No exit was touched, so the three coins exist only in the old manager's count, and the
        // reload drops them.
        _game.Engine.Scenes.ReloadActiveScene(); // the World player's reload, 3 s after the wall
        _game.Frames(2);

        Assert.Equal((10, 0), (Coins.totalCoins, Coins.coinsCollected));
        Assert.Equal(before, File.ReadAllBytes(_game.CoinsFile));
        Assert.All(CoinGroup(4).Children, c => Assert.True(c.ActiveSelf));
        Assert.Equal(["CoinsLevel (4)"], ShownGroups(_coins));
    }

    [Theory]
    [InlineData("Cardboard", 5)]
    [InlineData("Island", 7)]
    [InlineData("Neon", 6)]
    [InlineData("CityRoad", 4)]
    [InlineData("NightMystery", 5)]
    [InlineData("Portal", 3)]
    [InlineData("ForestDay", 6)]
    [InlineData("Retro", 9)]
    public void The_bonus_coins_show_only_with_the_worlds_bonus_level(string world, int bonusLevel)
    {
        // Each row pairs a world with the level that has its bonus; one level further on, the
        // bonus group must be hidden again.
        ComposeLevel(world);
        SetRunnerLevels(bonusLevel);
        _game.Load(world);
        Assert.Equal([$"CoinsLevel ({bonusLevel})", "CoinsLevelBonus"], ShownGroups(_coins));

        // Within the start-up window the groups follow the runner every frame.
        SetRunnerLevels(bonusLevel + 1);
        _game.Frames(1);
        Assert.Equal([$"CoinsLevel ({bonusLevel + 1})"], ShownGroups(_coins));
    }

    [Theory]
    // Frames after the loading frame, at 60 a second: 0.467 s and 0.517 s.
    [InlineData(28, true)]
    [InlineData(31, false)]
    public void The_groups_follow_the_runner_for_the_first_half_second_only(int frames, bool follows)
    {
        ComposeLevel("ForestDay");
        SetRunnerLevels(3);
        _game.Load("ForestDay");
        _game.Frames(frames);

        SetRunnerLevels(4);
        // This is the frame that would pick up the change: frame 29 at 0.483 s still lies inside
        // the half second, frame 32 at 0.533 s does not.
        _game.Frames(1);

        Assert.Equal([follows ? "CoinsLevel (4)" : "CoinsLevel (3)"], ShownGroups(_coins));
        Assert.Equal([follows ? "Level4" : "Level3"], ShownGroups(_diamonds));
    }

    /// <summary>
    /// Levels below 1 count as level 1. Level 11 matches no group, and then nothing is switched at
    /// all, rather than everything being hidden.
    /// </summary>
    [Theory]
    [InlineData(-3, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(8, 8)]
    [InlineData(10, 10)]
    [InlineData(11, 0)]
    public void The_runners_level_selects_the_groups_and_an_unknown_level_leaves_them(int runnerLevels, int shownLevel)
    {
        ComposeLevel("Neon");
        SetRunnerLevels(runnerLevels);
        _game.Load("Neon");

        if (shownLevel == 0)
        {
            // All twelve children are still on, the bonus group and the decoration included, just
            // as the scene was composed.
            Assert.Equal(_coins.Children.Count, ShownGroups(_coins).Length);
            Assert.Equal(10, ShownGroups(_diamonds).Length);
        }
        else
        {
            Assert.Equal([$"CoinsLevel ({shownLevel})"], ShownGroups(_coins));
            Assert.Equal([$"Level{shownLevel}"], ShownGroups(_diamonds));
        }
    }

    [Theory]
    [InlineData("Coins", true, false)]
    [InlineData("coins", false, false)]
    [InlineData("Coins2", false, false)]
    [InlineData("Next", false, true)]
    [InlineData("Next10", false, true)]
    [InlineData("BonusNext", false, true)]
    [InlineData("next3", false, false)]
    public void Only_the_exact_Coins_tag_is_a_coin_and_any_tag_holding_Next_is_an_exit(string tag, bool coin, bool exit)
    {
        ComposeLevel("Retro");
        SetRunnerLevels(10); // the last level, whose exit "Next10" is
        _game.Load("Retro");

        Coins.TouchedVolume(Volume(tag));

        // Matching is by exact case: "coins" and "next3" count as neither. Both results are read
        // without a frame in between, because the next frame would book the level and clear the
        // mark.
        Assert.Equal(coin ? 1 : 0, Coins.coinsCollected);
        Assert.Equal(exit, Coins.isLevelCompleted);
    }

    /// <summary>
    /// The exit's number is compared with the runner's level: once the runner is in level 2,
    /// "Next1" lies behind it and must not complete a level again.
    /// </summary>
    [Fact]
    public void Running_back_through_a_passed_exit_books_nothing()
    {
        ComposeLevel("Portal");
        SetRunnerLevels(1);
        _game.Load("Portal");
        var exit = Volume("Next1");
        Coins.TouchedVolume(exit);
        SetRunnerLevels(2);
        _game.Frames(1);
        // One unbooked coin makes a wrong booking visible, as it would move from the count into
        // the total.
        Coins.TouchedVolume(CoinGroup(2).Children[0]);

        Coins.TouchedVolume(exit);
        _game.Frames(1);

        Assert.Equal(1, Coins.coinsCollected);
        Assert.Equal(0, Coins.totalCoins);
        Assert.False(Coins.isLevelCompleted);
    }

    [Fact]
    public void In_Main_the_balance_text_follows_every_change_of_the_balance()
    {
        TestGame.WriteRecord(_game.CoinsFile, r => r._totalCoins = 25);
        UiText balance = null!;
        _game.Scene("Main", s =>
        {
            // The menu scene has neither a runner nor coin groups, so the manager has to cope with
            // only its balance text assigned.
            TestGame.AddSaveOwners(s, coins: false, menu: true, hud: false);
            balance = s.CreateObject("balance").AddComponent<UiText>();
            s.CreateObject("coins").AddComponent<CollectibleManager>(c => c.availableCoinsText = balance);
        });
        _game.Load("Main");
        Assert.Equal("25", balance.Text);

        // Changes the balance directly, without telling the manager, so the text can only follow
        // if it is refreshed each frame.
        Coins.totalCoins -= 10; // a coin unlock on the character screen
        _game.Frames(1);
        Assert.Equal("15", balance.Text);
    }
}
