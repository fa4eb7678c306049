using System.Reflection;
using QuarterTurn.Core;

namespace QuarterTurn.TestSupport.Monkey;

/// <summary>
/// What the save files in a data folder hold that a player earns and never loses: reached levels,
/// finished worlds, unlocks, stars, coins collected and spent, owned characters, shown notices.
/// The coin balance, the chosen character and best times move both ways and are left out.
/// </summary>
public sealed class SaveProgress
{
    static readonly string[] s_files =
    [
        SaveSystem.WorldsFileName, SaveSystem.CoinsFileName, SaveSystem.CharactersFileName,
        SaveSystem.AutoJumpFileName, SaveSystem.SpeedrunFileName, SaveSystem.AnnouncmentsFileName,
    ];

    static readonly HashSet<string> s_twoWay = new(StringComparer.Ordinal)
    {
        nameof(SaveManager._totalCoins), nameof(SaveManager._charactersIndex), nameof(SaveManager._allWorlds),
        nameof(SaveManager._skipLevelsSLCount), nameof(SaveManager._autoJump), nameof(SaveManager._adsRemoved),
    };

    static readonly FieldInfo[] s_earned = typeof(SaveManager).GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => (f.FieldType == typeof(int) || f.FieldType == typeof(bool)) && !s_twoWay.Contains(f.Name))
        .ToArray();

    readonly Dictionary<string, int> _values;

    SaveProgress(Dictionary<string, int> values) => _values = values;

    public int this[string field] => _values[field];

    /// <summary>Reads every save file present; a file that cannot be read is a problem (named in <paramref name="problems"/>) and counts as empty.</summary>
    public static SaveProgress Read(string folder, List<string> problems)
    {
        var values = s_earned.ToDictionary(f => f.Name, _ => 0, StringComparer.Ordinal);
        foreach (string name in s_files)
        {
            string path = Path.Join(folder, name.TrimStart('/'));
            if (!File.Exists(path)) continue;
            byte[] bytes;
            try { bytes = File.ReadAllBytes(path); }
            catch (IOException e)
            {
                problems.Add($"{name} cannot be read: {e.Message}");
                continue;
            }
            if (!SaveRecordReader.TryRead(bytes, out var record, out var error))
            {
                problems.Add($"{name} does not load: {error}");
                continue;
            }
            // Each file fills only its own members; the others are 0 in it.
            foreach (var f in s_earned)
                values[f.Name] = Math.Max(values[f.Name], f.FieldType == typeof(bool) ? ((bool)f.GetValue(record)! ? 1 : 0) : (int)f.GetValue(record)!);
        }
        return new SaveProgress(values);
    }

    /// <summary>The earned values that are lower in <paramref name="now"/> than they were in <paramref name="before"/>.</summary>
    public static IEnumerable<string> Lost(SaveProgress before, SaveProgress now) =>
        before._values.Where(kv => now._values[kv.Key] < kv.Value).Select(kv => $"{kv.Key} went from {kv.Value} to {now._values[kv.Key]}");

    public override string ToString() => string.Join(", ", _values.Where(kv => kv.Value != 0).Select(kv => $"{kv.Key}={kv.Value}"));
}
