using System.Diagnostics;
using QuarterTurn.Core;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Storage;
using QuarterTurn.Tests.Window;

namespace QuarterTurn.Tests.Core;

/// <summary>
/// A game process saving all its files in a loop is killed at random moments, over and over:
/// every file it leaves loads with the values of a round it saved (the last whole one or the one
/// in progress), never defaults and never an older round, and its next start leaves no temporary.
/// It starts game processes by the hundred, so it runs with the others of its kind, after the rest.
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class SaveKillTests
{
    private const int Offset = 1000;
    private const int Workers = 4;
    private const int KillsPerWorker = 55;
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    [Fact]
    public async Task Killed_saves_leave_old_or_new_values_and_no_temporary_after_the_next_start()
    {
        var results = await Task.WhenAll(Enumerable.Range(0, Workers).Select(seed => Task.Run(() => KillRepeatedly(seed))));

        Assert.Equal(Workers * KillsPerWorker, results.Sum(r => r.Kills));
        // Without kills that land inside a save the test would prove nothing.
        Assert.True(results.Sum(r => r.KillsMidSave) > 0, "no kill interrupted a save");
        Assert.True(results.Sum(r => r.RoundsSaved) > 0, "no round was ever saved");
    }

    private sealed record Result(int Kills, int KillsMidSave, int RoundsSaved);

    private static async Task<Result> KillRepeatedly(int seed)
    {
        var random = new Random(seed);
        string folder = Path.Combine(Path.GetTempPath(), "quarterturn-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var rounds = new Dictionary<string, int>(); // the round each file held at the last check
        int midSave = 0, highest = 0;
        try
        {
            for (int kill = 0; kill <= KillsPerWorker; kill++)
            {
                using var child = StartChild(folder);
                try
                {
                    string ready = await ReadLine(child, "ready");
                    Assert.Equal($"ready {rounds.GetValueOrDefault(SaveSystem.WorldsFileName)}", ready);
                    Assert.Empty(Temporaries(folder));
                    if (kill == KillsPerWorker) break;

                    await child.StandardInput.WriteLineAsync("go");
                    await child.StandardInput.FlushAsync();
                    var wait = Stopwatch.StartNew();
                    // The first round also compiles the save path, so kills spread over the first few rounds.
                    double due = random.NextDouble() * 60;
                    while (wait.Elapsed.TotalMilliseconds < due) Thread.SpinWait(100);
                }
                finally
                {
                    child.Kill();
                }
                Assert.True(child.WaitForExit(Bound), "the child did not die");

                string rest = await child.StandardOutput.ReadToEndAsync();
                int lastWhole = rest.Split('\n').Where(l => l.StartsWith("saved ")).Select(l => int.Parse(l[6..])).DefaultIfEmpty(rounds.Values.DefaultIfEmpty(0).Max()).Max();
                highest = Math.Max(highest, lastWhole);
                if (Temporaries(folder).Length > 0) midSave++;

                foreach (var file in Enum.GetValues<SaveFile>()) CheckSaveFile(folder, file, rounds, lastWhole);
                CheckPreferences(folder, rounds, lastWhole);
            }
            return new Result(KillsPerWorker, midSave, highest);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static Process StartChild(string folder) => SaveChildProcess.Start(folder);

    private static async Task<string> ReadLine(Process child, string what)
    {
        string? line = await child.StandardOutput.ReadLineAsync().WaitAsync(Bound);
        Assert.True(line is not null, $"the child ended before \"{what}\" (exit {(child.HasExited ? child.ExitCode : 0)})");
        return line!;
    }

    private static string[] Temporaries(string folder) => Directory.GetFiles(folder, ".*.tmp");

    // A round's file: every Int32 member 1000 + K, every Single 1000 + K + 0.5, every Boolean true,
    // with the members of other files 0 and false, since each file carries only its own.
    private static void CheckSaveFile(string folder, SaveFile file, Dictionary<string, int> rounds, int lastWhole)
    {
        string name = FileName(file);
        string path = SaveSystem.InFolder(folder, name);
        if (!File.Exists(path))
        {
            Assert.False(rounds.ContainsKey(name), $"{name} existed and is gone");
            return;
        }

        Assert.True(SaveRecordReader.TryRead(File.ReadAllBytes(path), out var record, out var error), $"{name}: {error}");
        int? round = null;
        foreach (var member in SaveRecordLayout.Members)
        {
            uint bits = member.GetBits(record!);
            if (member.File != file)
            {
                Assert.Equal(0u, bits);
                continue;
            }
            int value = member.Type switch
            {
                SaveRecordPrimitive.Int32 => unchecked((int)bits) - Offset,
                SaveRecordPrimitive.Single => (int)(BitConverter.UInt32BitsToSingle(bits) - 0.5f) - Offset,
                _ => -1,
            };
            if (member.Type == SaveRecordPrimitive.Single) Assert.Equal(Offset + value + 0.5f, BitConverter.UInt32BitsToSingle(bits));
            if (member.Type == SaveRecordPrimitive.Boolean)
            {
                Assert.True(bits == 1, $"{name}: {member.Name} is false, a default");
                continue;
            }
            round ??= value;
            Assert.True(round == value, $"{name}: {member.Name} holds round {value}, others round {round}");
        }

        int held = round ?? rounds.GetValueOrDefault(name, 1);
        AssertRound(name, held, rounds, lastWhole);
    }

    private static void CheckPreferences(string folder, Dictionary<string, int> rounds, int lastWhole)
    {
        string path = Path.Combine(folder, Preferences.DefaultFileName);
        if (!File.Exists(path))
        {
            Assert.False(rounds.ContainsKey(Preferences.DefaultFileName), "the preferences existed and are gone");
            return;
        }

        // Read from a copy, so the check itself removes nothing from the child's folder.
        string scratch = Path.Combine(Path.GetTempPath(), "quarterturn-kill-prefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(scratch);
            File.Copy(path, Path.Combine(scratch, Preferences.DefaultFileName));
            var log = Log.Silent();
            var prefs = new Preferences(Path.Combine(scratch, Preferences.DefaultFileName), log);
            Assert.Empty(log.Lines);
            int round = prefs.GetInt("round");
            Assert.Equal(round + 0.5f, prefs.GetFloat("round and a half"));
            Assert.Equal(round.ToString(System.Globalization.CultureInfo.InvariantCulture), prefs.GetString("round as text"));
            AssertRound(Preferences.DefaultFileName, round, rounds, lastWhole);
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    private static void AssertRound(string name, int round, Dictionary<string, int> rounds, int lastWhole)
    {
        int before = rounds.GetValueOrDefault(name, 1);
        Assert.True(round >= before, $"{name} holds round {round}, older than the {before} it held before");
        Assert.True(round <= lastWhole + 1, $"{name} holds round {round}, past the round in progress ({lastWhole + 1})");
        rounds[name] = round;
    }

    private static string FileName(SaveFile file) => file switch
    {
        SaveFile.Worlds => SaveSystem.WorldsFileName,
        SaveFile.Coins => SaveSystem.CoinsFileName,
        SaveFile.Characters => SaveSystem.CharactersFileName,
        SaveFile.Jump => SaveSystem.AutoJumpFileName,
        SaveFile.Speedrun => SaveSystem.SpeedrunFileName,
        _ => SaveSystem.AnnouncmentsFileName,
    };
}
