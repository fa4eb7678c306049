using QuarterTurn.Core;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Speedrun;
using QuarterTurn.UI;

// Usage: QuarterTurn.SaveChild DATA_FOLDER
// Starts a scene over the folder as the game does (the start-up loads and clean-up run), prints
// "ready K" where K is the round the worlds file was loaded with, waits for a line on standard
// input, then saves rounds K+1, K+2 ... of all six files and the preferences until it is killed,
// printing "saved K" after each whole round. Round K writes 1000 + K into every Int32 member,
// 1000 + K + 0.5 into every Single member and true into every Boolean member, and K under three
// preference keys. The announcement checks are held: at these star sums a scene start would grant
// characters and save the characters file with values of their own.
// Usage: QuarterTurn.SaveChild monkey DATA_FOLDER SEED
// Plays the whole game at random over the folder (see MonkeyChild) until it is killed.
if (args.Length == 3 && args[0] == "monkey") return QuarterTurn.SaveChild.MonkeyChild.Run(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: QuarterTurn.SaveChild DATA_FOLDER | monkey DATA_FOLDER SEED");
    return 2;
}

using var log = new Log(null, Console.Error);
var engine = new Engine(new EngineOptions { DataFolder = args[0], Log = log, RethrowCallbackErrors = true });
var host = new HeadlessHost(engine);
engine.Scenes.Register("SaveLoop", scene =>
{
    var root = scene.CreateObject("Systems");
    root.AddComponent<SaveSystem>();
    root.AddComponent<CharacterUI>();
    root.AddComponent<Announcments>().Enabled = false;
    root.AddComponent<Worlds>();
    root.AddComponent<CollectibleManager>();
    root.AddComponent<GamePlayUI>();
    root.AddComponent<TimerSpeedrun>();
});
host.Load("SaveLoop");

const int Offset = 1000;
int round = Math.Max(0, Worlds.Instance.starsCardboard - Offset);
Console.WriteLine($"ready {round}");
if (Console.ReadLine() is null) return 0;

var save = SaveSystem.Instance;
Action[] saves = [save.SaveWorld, save.SaveCoins, save.SaveCharacters, save.SaveAutoJump, save.SaveSpeedrun, save.SaveAnnouncments];
while (true)
{
    round++;
    var record = new SaveManager();
    foreach (var member in SaveRecordLayout.Members)
    {
        member.SetBits(record, member.Type switch
        {
            SaveRecordPrimitive.Int32 => unchecked((uint)(Offset + round)),
            SaveRecordPrimitive.Single => BitConverter.SingleToUInt32Bits(Offset + round + 0.5f),
            _ => 1u,
        });
    }

    foreach (var file in Enum.GetValues<SaveFile>())
    {
        var owner = Owner(file);
        foreach (var member in SaveRecordLayout.MembersOf(file)) member.Load(record, owner);
    }

    foreach (var store in saves) store();
    engine.Prefs.SetInt("round", round);
    engine.Prefs.SetFloat("round and a half", round + 0.5f);
    engine.Prefs.SetString("round as text", round.ToString(System.Globalization.CultureInfo.InvariantCulture));
    if (!engine.Prefs.Flush()) return 1;
    Console.WriteLine($"saved {round}");
}

static QuarterTurn.Platform.SceneModel.Component Owner(SaveFile file) => file switch
{
    SaveFile.Worlds => Worlds.Instance,
    SaveFile.Coins => CollectibleManager.Instance,
    SaveFile.Characters => CharacterUI.Instance,
    SaveFile.Jump => GamePlayUI.Instance,
    SaveFile.Speedrun => TimerSpeedrun.Instance,
    _ => Announcments.Instance,
};
