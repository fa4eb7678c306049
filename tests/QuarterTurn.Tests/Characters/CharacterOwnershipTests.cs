/*
 * Checks character ownership through a real save and load. Each test gets its own TestGame;
 * LoadLevel starts a level with the save owners in it, after which the tests set flags or the
 * selection and read the outcome from CharacterUI, the characters file or the log. Anything that
 * should be seen at load must be written to the file before LoadLevel.
 */
using QuarterTurn.Core;
using QuarterTurn.Tests.Core;
using QuarterTurn.UI;

namespace QuarterTurn.Tests.Characters;

/// <summary>Who owns which character, what is stored of it, and the selection a damaged file brings.</summary>
public sealed class CharacterOwnershipTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    // The owned flags of characters 2 to 25, in character order, as the characters file names them.
    private static readonly string[] Flags =
    [
        "truck", "house", "fridge", "robot", "classicCar", "racingCar", "goldenHand", "bed", "bench", "cardboardBox", "giftBox", "woodenBox",
        "redButton", "cage", "chair", "chest1", "chest2", "dice1", "dice2", "skull", "suitCase", "barrel", "nothing", "toilet",
    ];

    private void LoadLevel()
    {
        _game.Scene("Cardboard", s => TestGame.AddSaveOwners(s));
        _game.Load("Cardboard");
        _game.Frames(1);
    }

    /// <summary>
    /// The flag is found by name through reflection, so renaming a field breaks these tests at run
    /// time, not at compile time.
    /// </summary>
    private static void SetFlag(string flag, int value) => typeof(CharacterUI.OwnedCharacters).GetField(flag)!.SetValue(CharacterUI.Owned, value);

    // Character, the value its flag holds (null: it has none), owned.
    public static TheoryData<int, int?, bool> States => new()
    {
        { 0, null, true },
        { 1, null, true },
        { 2, 0, false },
        { 2, 1, true },
        { 2, 2, false },
        { 13, -1, false },
        { 25, 1, true },
        { -1, null, false },
        { 26, null, false },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void A_character_is_owned_when_it_is_one_of_the_first_two_or_its_flag_is_exactly_one(int character, int? flag, bool owned)
    {
        LoadLevel();
        // Rows with a null flag must skip this: characters 0, 1, −1 and 26 would index outside the
        // 24 names, where character 2 is entry 0 and 25 is entry 23.
        if (flag is { } value) SetFlag(Flags[character - 2], value);
        Assert.Equal(owned, CharacterUI.IsOwned(character));
    }

    [Fact]
    public void Owning_a_character_saves_its_own_flag_and_no_other()
    {
        LoadLevel();
        for (int character = 2; character <= 25; character++)
        {
            // Clears what the previous round owned, or the saved record would hold more than one
            // flag.
            foreach (string flag in Flags) SetFlag(flag, 0);
            CharacterUI.Own(character);
            SaveSystem.Instance.SaveCharacters();

            var saved = TestGame.ReadRecord(_game.CharactersFile);
            // The saved record names its fields like the flags with a leading underscore.
            var set = Flags.Where(f => (int)typeof(SaveManager).GetField("_" + f)!.GetValue(saved)! == 1).ToArray();
            Assert.True(set.SequenceEqual([Flags[character - 2]]), $"character {character} saved as [{string.Join(", ", set)}]");
            Assert.True(CharacterUI.IsOwned(character));
        }
    }

    [Theory]
    [InlineData(26, 0)]
    [InlineData(-3, 0)]
    [InlineData(100000, 0)]
    [InlineData(25, 25)]
    [InlineData(0, 0)]
    public void A_stored_selection_outside_the_characters_falls_back_to_the_first_at_load(int stored, int selected)
    {
        TestGame.WriteRecord(_game.CharactersFile, r => r._charactersIndex = stored);
        LoadLevel();

        var ui = CharacterUI.Instance;
        Assert.Equal(selected, ui.SelectedCharacter);
        Assert.Equal(selected, ui.index);
        // The log line is expected only when the stored number was replaced, so 25 and 0 must load
        // without it.
        Assert.Equal(stored != selected, _game.Log.Lines.Any(l => l.Message.Contains($"Selected character {stored} does not exist")));
    }

    [Fact]
    public void A_selection_put_out_of_range_later_is_read_as_the_first()
    {
        LoadLevel();
        var ui = CharacterUI.Instance;
        // Set after loading, so only the check made on reading SelectedCharacter can turn 31 into
        // 0.
        ui.charactersIndex = 31;
        Assert.Equal(0, ui.SelectedCharacter);
        ui.charactersIndex = 9;
        Assert.Equal(9, ui.SelectedCharacter);
    }
}
