using System.Reflection;
using QuarterTurn.Core;
using QuarterTurn.Speedrun;
using QuarterTurn.UI;
using static QuarterTurn.Tests.Core.SaveRecordTestData;

namespace QuarterTurn.Tests.Core;

/// <summary>
/// Which record members each file holds, from the game's member rows (checked against the
/// documented ranges in <see cref="SaveRecordFormatTests"/>), and which live field each pairs
/// with, worked out from the names alone (`_x` with `x` of the owner), independently of the
/// rows' own accessors.
/// </summary>
internal static class SaveFileMap
{
    public static IReadOnlyList<int> MembersOf(SaveFile file) =>
        [.. Enumerable.Range(0, SaveRecordLayout.Members.Count).Where(i => SaveRecordLayout.Members[i].File == file)];

    public static SaveFile? FileOf(int memberIndex) => SaveRecordLayout.Members[memberIndex].File;

    public static string PathOf(TestGame game, SaveFile file) => file switch
    {
        SaveFile.Worlds => game.WorldsFile,
        SaveFile.Coins => game.CoinsFile,
        SaveFile.Characters => game.CharactersFile,
        SaveFile.Jump => game.JumpFile,
        SaveFile.Speedrun => game.SpeedrunFile,
        _ => game.AnnouncmentsFile,
    };

    /// <summary>The component the file's fields live on in a scene other than "Main".</summary>
    public static object Owner(SaveFile file) => file switch
    {
        SaveFile.Worlds => Worlds.Instance,
        SaveFile.Coins => CollectibleManager.Instance,
        SaveFile.Characters => CharacterUI.Instance,
        SaveFile.Jump => GamePlayUI.Instance,
        SaveFile.Speedrun => TimerSpeedrun.Instance,
        _ => Announcments.Instance,
    };

    public static void Load(SaveFile file)
    {
        var save = SaveSystem.Instance;
        Action load = file switch
        {
            SaveFile.Worlds => save.LoadWorld,
            SaveFile.Coins => save.LoadCoins,
            SaveFile.Characters => save.LoadCharacters,
            SaveFile.Jump => save.LoadAutoJump,
            SaveFile.Speedrun => save.LoadSpeedrun,
            _ => save.LoadAnnounmcnets,
        };
        load();
    }

    public static void Save(SaveFile file)
    {
        var save = SaveSystem.Instance;
        Action store = file switch
        {
            SaveFile.Worlds => save.SaveWorld,
            SaveFile.Coins => save.SaveCoins,
            SaveFile.Characters => save.SaveCharacters,
            SaveFile.Jump => save.SaveAutoJump,
            SaveFile.Speedrun => save.SaveSpeedrun,
            _ => save.SaveAnnouncments,
        };
        store();
    }

    /// <summary>
    /// The live field paired with a member, the same name without the underscore, and the object
    /// holding it: the owner, or the run's owned-character flags beside the character screen.
    /// </summary>
    public static (FieldInfo Field, object Holder) LiveField(SaveFile file, int memberIndex)
    {
        string name = Members[memberIndex].Name[1..];
        var owner = Owner(file);
        if (owner.GetType().GetField(name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static) is { } field) return (field, owner);
        if (owner is CharacterUI && typeof(CharacterUI.OwnedCharacters).GetField(name) is { } flag) return (flag, CharacterUI.Owned);
        throw new InvalidOperationException($"{owner.GetType().Name} has no field {name}");
    }

    public static object? GetLive(SaveFile file, int memberIndex)
    {
        var (field, holder) = LiveField(file, memberIndex);
        return field.GetValue(holder);
    }

    public static void SetLive(SaveFile file, int memberIndex, object value)
    {
        var (field, holder) = LiveField(file, memberIndex);
        field.SetValue(holder, value);
    }

    /// <summary>A value for every member that differs from the fixture's and from 0.</summary>
    public static object Sentinel(int memberIndex) => FixtureValue(memberIndex) switch
    {
        int => 1000 + memberIndex,
        bool b => !b,
        _ => 0.25f + memberIndex,
    };

    public static void SetAllLive(IEnumerable<SaveFile> files, Func<int, object> value)
    {
        foreach (var file in files)
            foreach (int i in MembersOf(file)) SetLive(file, i, value(i));
    }

    /// <summary>
    /// Stops the announcement checks of the scene: sentinel star totals are far above their
    /// thresholds, and the characters they grant would overwrite the sentinel flags.
    /// </summary>
    public static void HoldAnnouncements() => Announcments.Instance.Enabled = false;

    public static void AssertLive(SaveFile file, Func<int, object> expected, string because)
    {
        foreach (int i in MembersOf(file))
        {
            object want = expected(i);
            object? got = GetLive(file, i);
            Assert.True(Bits(want) == Bits(got), $"{because}: {Members[i].Name[1..]} is {got}, expected {want}");
        }
    }
}
