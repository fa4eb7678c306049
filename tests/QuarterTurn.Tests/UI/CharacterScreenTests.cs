/*
 * Drives the menu's character screen by clicking named elements and reading back what is shown,
 * what the screen holds in memory and what reaches the save files. Open writes the coins and the
 * selected character before loading the menu, and Step and ShowCharacter then move the carousel
 * with its arrows. Two indexes matter throughout: index is the character on display,
 * charactersIndex the one being worn. Browsing changes the first, while selecting or buying
 * changes the second.
 */
using QuarterTurn.Core;
using QuarterTurn.Platform.UI;
using QuarterTurn.Tests.Core;
using QuarterTurn.UI;
using QuarterTurn.UI.Screens;

namespace QuarterTurn.Tests.UI;

/// <summary>The character screen of the menu, driven by its elements' names: the carousel, selecting and unlocking.</summary>
public sealed class CharacterScreenTests : IDisposable
{
    readonly RoadGame _road = new();

    public void Dispose() => _road.Dispose();

    /// <summary>
    /// Both records must be written before the load, since the screen takes its starting state from
    /// them. The carousel opens at the selected character.
    /// </summary>
    void Open(int coins = 0, int selected = 0)
    {
        TestGame.WriteRecord(_road.Game.CoinsFile, r => r._totalCoins = coins);
        TestGame.WriteRecord(_road.Game.CharactersFile, r => r._charactersIndex = selected);
        _road.SetPref(PrefKeys.AcceptPrivacy, 1);
        _road.Load(SceneNames.Main);
        _road.Click("CharactersButton");
    }

    // One arrow press and the wait for its step; the slide goes on after it.
    void Step(string arrow, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            _road.Click(arrow);
            // The small margin beyond StepSeconds makes sure the step is over before the next
            // click.
            _road.Seconds(CharacterUI.StepSeconds + 0.05f);
        }
    }

    /// <summary>Walks the carousel to a character the short way round.</summary>
    void ShowCharacter(int character)
    {
        // The count starts from character 0, so call this right after opening with that one
        // selected. With 26 characters, 13 is reached by 13 presses of Next, and 25 by a single
        // press of Previous.
        if (character <= CharacterTable.Count / 2) Step(CharacterScreen.Next, character);
        else Step(CharacterScreen.Previous, CharacterTable.Count - character);
        Assert.Equal(character, CharacterUI.Instance.index);
    }

    string Text(string name) => _road.Get<UiText>(name).Text;

    [Theory]
    [InlineData(25, CharacterScreen.Next, 0, "Classic", "1/26")]
    [InlineData(0, CharacterScreen.Previous, 25, "Toilet", "26/26")]
    [InlineData(0, CharacterScreen.Next, 1, "Ball", "2/26")]
    [InlineData(24, CharacterScreen.Previous, 23, "Barrel", "24/26")]
    public void The_arrows_step_one_character_and_wrap_at_both_ends(int from, string arrow, int to, string title, string position)
    {
        // Character 0 stays selected in every case and the starting point is reached by the
        // arrows, so browsing alone must move the title and position.
        Open(selected: 0);
        ShowCharacter(from);

        Step(arrow);

        Assert.Equal(to, CharacterUI.Instance.index);
        Assert.Equal(title, Text(CharacterScreen.Title));
        Assert.Equal(position, Text(CharacterScreen.Position));
        // Exactly one model may be active; a model left on from an earlier step would make this
        // list longer.
        var shown = CharacterUI.Instance.characters.Where(m => m.ActiveSelf).ToArray();
        Assert.Equal([CharacterUI.Instance.characters[to]], shown);
    }

    [Fact]
    public void A_new_model_enters_from_the_side_and_settles_in_the_middle()
    {
        Open();
        Step(CharacterScreen.Next);
        // Measured just after the step, while the slide is still under way, so the model must
        // still be well to the side.
        float entered = CharacterUI.Instance.characters[1].Transform.LocalPosition.X;
        _road.Seconds(2f);
        float settled = CharacterUI.Instance.characters[1].Transform.LocalPosition.X;

        Assert.InRange(entered, 5f, CharacterUI.SlideDistance);
        Assert.InRange(settled, -0.05f, 0.05f);
    }

    [Fact]
    public void Select_wears_an_owned_character_marks_it_and_saves_it()
    {
        Open(selected: 0);
        Assert.True(_road.Shown(CharacterScreen.Check));
        Assert.False(_road.Shown(CharacterScreen.Select));

        // Character 1 counts as owned in a fresh game, which is why it offers Select and no unlock
        // buttons.
        Step(CharacterScreen.Next);
        _road.Game.Frames(1);
        Assert.False(_road.Shown(CharacterScreen.Check));
        Assert.True(_road.Shown(CharacterScreen.Select));
        Assert.False(_road.Shown(CharacterScreen.UnlocksOf(1)));

        _road.Click(CharacterScreen.Select);
        _road.Game.Frames(1);

        Assert.True(_road.Shown(CharacterScreen.Check));
        Assert.False(_road.Shown(CharacterScreen.Select));
        Assert.Equal(1, CharacterUI.Instance.charactersIndex);
        // The file is read back as well, because the index in memory would be right even if
        // nothing had been saved.
        Assert.Equal(1, TestGame.ReadRecord(_road.Game.CharactersFile)._charactersIndex);
    }

    /// <summary>
    /// The first click comes with one coin too few and must change nothing but the message. The
    /// second comes with exactly the price and must leave zero coins.
    /// </summary>
    [Theory]
    [InlineData(2, 32, "Truck")]
    [InlineData(9, 15, "Bed")]
    [InlineData(25, 130, "Toilet")]
    public void The_coin_button_buys_at_its_price_and_not_one_coin_below(int character, int price, string name)
    {
        Open(coins: price - 1);
        ShowCharacter(character);
        _road.Game.Frames(1);
        Assert.True(_road.Shown(CharacterScreen.CoinButtonOf(character)));
        Assert.Equal("BUY \u00B7 " + price + " COINS", Text(CharacterScreen.CoinButtonOf(character) + "Text"));

        _road.Click(CharacterScreen.CoinButtonOf(character));
        Assert.Equal(CharacterPurchaseMethods.NotEnoughCoins, Text(CharacterScreen.BuyPanel + "Text"));
        Assert.False(CharacterUI.IsOwned(character));

        // The menu is already loaded, so the coins are raised on the live manager; rewriting the
        // file would come too late.
        CollectibleManager.Instance.totalCoins = price;
        _road.Click(CharacterScreen.CoinButtonOf(character));
        _road.Game.Frames(1);

        Assert.Equal("Unlocked " + name + " with " + price + " coins !", Text(CharacterScreen.BuyPanel + "Text"));
        Assert.True(CharacterUI.IsOwned(character));
        Assert.Equal(0, TestGame.ReadRecord(_road.Game.CoinsFile)._totalCoins);
        // Buying also puts the character on: its index is saved as the selected one without a
        // click on Select.
        Assert.Equal(character, TestGame.ReadRecord(_road.Game.CharactersFile)._charactersIndex);
        Assert.True(_road.Shown(CharacterScreen.Check));
        Assert.False(_road.Shown(CharacterScreen.UnlocksOf(character)));
        Assert.Equal("", Text(CharacterScreen.Task));
    }

    [Fact]
    public void Each_character_not_owned_offers_its_own_unlocks_and_its_task()
    {
        Open();
        // One press of Next per round walks through the whole table, and the last press wraps back
        // to the start.
        for (int i = 0; i < CharacterTable.Count; i++)
        {
            var row = CharacterTable.Rows[i];
            _road.Game.Frames(1);
            var holders = Enumerable.Range(0, CharacterTable.Count).Where(h => _road.Shown(CharacterScreen.UnlocksOf(h))).ToArray();
            if (row.AlwaysOwned) Assert.Empty(holders);
            else
            {
                // The visible holders are searched across all characters, so one left over from a
                // neighbour fails the test just as a missing one does.
                Assert.Equal([i], holders);
                // Find returns null when there is no such object, so a character without a video
                // unlock must have no video button in the scene at all.
                Assert.Equal(row.VideoUnlock, _road.Game.Engine.Scenes.ActiveScene.Find(CharacterScreen.VideoButtonOf(i)) is not null);
            }
            Assert.Equal(row.AlwaysOwned ? "" : row.Task ?? "", Text(CharacterScreen.Task));
            Step(CharacterScreen.Next);
        }
    }

    [Fact]
    public void A_task_character_once_owned_offers_select_and_drops_its_task_text()
    {
        Open();
        ShowCharacter(5);
        _road.Game.Frames(1);
        Assert.Equal(CharacterTable.Rows[5].Task, Text(CharacterScreen.Task));
        Assert.Contains("Get 6 Stars in Portal !", Text(CharacterScreen.Task), StringComparison.Ordinal);

        // Ownership is set directly, bypassing any purchase. The open screen has to pick it up
        // within one frame, without a click or a step.
        CharacterUI.robot = 1;
        _road.Game.Frames(1);

        Assert.Equal("", Text(CharacterScreen.Task));
        Assert.True(_road.Shown(CharacterScreen.Select));
        Assert.False(_road.Shown(CharacterScreen.UnlocksOf(5)));
    }

    [Fact]
    public void A_character_selected_without_being_owned_shows_the_check_mark_and_no_unlock()
    {
        // Only the selected index is written, with no ownership for character 8. Being worn takes
        // precedence here: the check mark shows, and neither Select nor the unlocks do.
        Open(selected: 8);
        _road.Game.Frames(1);

        Assert.Equal(8, CharacterUI.Instance.index);
        Assert.True(_road.Shown(CharacterScreen.Check));
        Assert.False(_road.Shown(CharacterScreen.UnlocksOf(8)) || _road.Shown(CharacterScreen.Select));
    }
}
