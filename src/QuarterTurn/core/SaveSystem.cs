using System.Runtime.CompilerServices;
using Microsoft.Win32.SafeHandles;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.Storage;
using QuarterTurn.Speedrun;
using QuarterTurn.UI;

namespace QuarterTurn.Core;

/// <summary>
/// Owns the six save files and every load and save of them. A load copies a file's members into
/// the live fields of their owner; a save writes the owner's live fields into a fresh record and
/// replaces the whole file. Nothing is cached between calls.
/// </summary>
/// <remarks>
/// Files are replaced atomically (temporary file, flush, rename), so a crash in the middle of a
/// save leaves the previous file; leftovers of killed saves are removed when a scene starts. Only
/// regular files are read, so a pipe or a device at a save path never blocks. A file that cannot
/// be read is logged (once per file while the game runs) and left alone: its owner keeps its
/// fields and the caller carries on. A save never replaces such a file: it is kept aside first
/// (<see cref="UnreadableFile"/>), so a passing problem cannot cost the player's progress.
/// </remarks>
public sealed class SaveSystem : Component
{
    public const string WorldsFileName = "/worlds.torve";
    public const string CoinsFileName = "/coins.torve";
    public const string CharactersFileName = "/characters.torve";
    public const string AutoJumpFileName = "/jump.torve";
    public const string SpeedrunFileName = "/speedrun.torve";
    public const string AnnouncmentsFileName = "/announcments.torve";

    public static SaveSystem Instance { get => InstanceRegistry.Of<SaveSystem>()!; private set => value.Engine.Instances.Set(value); }

    // Full paths; empty when the engine has no data folder, and then nothing is read or written.
    public string worldspath = "";
    public string coinsPath = "";
    public string charactersPath = "";
    public string autoJumpPath = "";
    public string speedrunsPath = "";
    public string announcmentsPath = "";

    /// <summary>Test seam: wraps the stream a save writes into, to fail it part way.</summary>
    internal Func<Stream, Stream>? saveStreamFilter;

    /// <summary>Test seam: opens a save file for reading (a test fails it as a missing permission would).</summary>
    internal Func<string, SafeFileHandle> openForRead = RegularFile.Open;

    // The load error last logged for each path, per engine (one run of the game): a damaged file is
    // loaded by several components at every scene start, and one line says it.
    private static readonly ConditionalWeakTable<Engine, Dictionary<string, string>> LoggedLoadErrors = new();

    protected override void Awake()
    {
        Instance = this;
        string? folder = Engine.DataFolder;
        if (string.IsNullOrEmpty(folder))
        {
            Log.Error("Save system: no data folder, so progress is neither loaded nor saved");
            return;
        }
        worldspath = InFolder(folder, WorldsFileName);
        coinsPath = InFolder(folder, CoinsFileName);
        charactersPath = InFolder(folder, CharactersFileName);
        autoJumpPath = InFolder(folder, AutoJumpFileName);
        speedrunsPath = InFolder(folder, SpeedrunFileName);
        announcmentsPath = InFolder(folder, AnnouncmentsFileName);
        foreach (string path in Paths) AtomicFile.RemoveStaleTemporaries(path, Log);
    }

    private string[] Paths => [worldspath, coinsPath, charactersPath, autoJumpPath, speedrunsPath, announcmentsPath];

    // The names start with a separator; joining without it keeps the file inside the folder on
    // every system, whatever separator the folder itself ends with.
    internal static string InFolder(string folder, string fileName) => Path.Join(folder, fileName.TrimStart('/', '\\'));

    protected override void Start()
    {
        LoadCharacters();
        LoadAnnounmcnets();
        if (SceneNames.IsSpeedrun(Scenes.ActiveSceneName))
        {
            LoadSpeedrun();
            return;
        }
        LoadAutoJump();
        LoadWorld();
        LoadCoins();
    }

    public void LoadWorld() => Load(SaveFile.Worlds, worldspath, Worlds.Instance);

    public void SaveWorld() => Save(SaveFile.Worlds, worldspath, Worlds.Instance);

    public void LoadCoins() => Load(SaveFile.Coins, coinsPath, CollectibleManager.Instance);

    public void SaveCoins() => Save(SaveFile.Coins, coinsPath, CollectibleManager.Instance);

    public void LoadCharacters() => Load(SaveFile.Characters, charactersPath, CharacterUI.Instance);

    public void SaveCharacters() => Save(SaveFile.Characters, charactersPath, CharacterUI.Instance);

    /// <summary>The menu's option lives in the settings panel, every other scene's in the story HUD; exact name, so "MainMenu" is another scene.</summary>
    public void LoadAutoJump()
    {
        if (Scenes.ActiveSceneName == SceneNames.Main) Load(SaveFile.Jump, autoJumpPath, Settings.Instance);
        else Load(SaveFile.Jump, autoJumpPath, GamePlayUI.Instance);
    }

    public void SaveAutoJump()
    {
        if (Scenes.ActiveSceneName == SceneNames.Main) Save(SaveFile.Jump, autoJumpPath, Settings.Instance);
        else Save(SaveFile.Jump, autoJumpPath, GamePlayUI.Instance);
    }

    public void LoadSpeedrun() => Load(SaveFile.Speedrun, speedrunsPath, TimerSpeedrun.Instance);

    public void SaveSpeedrun() => Save(SaveFile.Speedrun, speedrunsPath, TimerSpeedrun.Instance);

    public void LoadAnnounmcnets() => Load(SaveFile.Announcments, announcmentsPath, Announcments.Instance);

    public void SaveAnnouncments() => Save(SaveFile.Announcments, announcmentsPath, Announcments.Instance);

    /// <summary>Deletes all six files. Live fields keep their values; the next save of a file writes it again.</summary>
    public void DeleteDATA()
    {
        foreach (string path in Paths)
        {
            if (path.Length == 0) continue;
            try
            {
                if (File.Exists(path)) File.Delete(path);
            }
            catch (Exception e)
            {
                Log.Error($"Could not delete {path}: {e.Message}");
            }
        }
    }

    private void Load<TOwner>(SaveFile file, string path, TOwner? owner) where TOwner : Component
    {
        if (path.Length == 0) return;
        var record = Read(path, out string? error);
        if (record is null && error is null) return;
        if (!IsPresent(owner))
        {
            Log.Error($"Not loading {path}: this scene has no {typeof(TOwner).Name} to load it into");
            return;
        }

        var logged = LoggedLoadErrors.GetOrCreateValue(Engine);
        if (record is null)
        {
            // Treated as missing: the fields keep what they hold, and the file stays as it is
            // until the next save of it moves it aside.
            if (!logged.TryGetValue(path, out string? before) || before != error)
            {
                logged[path] = error!;
                Log.Error($"Could not load {path}, keeping the current values: {error}");
            }
            return;
        }

        logged.Remove(path);
        foreach (var member in SaveRecordLayout.MembersOf(file)) member.Load(record, owner!);
    }

    /// <summary>The record in the file; null with a null error when there is no file, null with the reason when it cannot be read.</summary>
    private SaveManager? Read(string path, out string? error)
    {
        var start = RegularFile.ReadStart(path, SaveRecordReader.MaxMessageBytes, openForRead);
        switch (start.State)
        {
            case StoredFileState.Missing:
                error = null;
                return null;
            case StoredFileState.Unreadable:
                error = $"could not open it: {start.Problem}";
                return null;
            default:
                SaveRecordReader.TryRead(start.Span, out var record, out error);
                return record;
        }
    }

    private void Save<TOwner>(SaveFile file, string path, TOwner? owner) where TOwner : Component
    {
        if (path.Length == 0)
        {
            Log.Error($"Not saving {typeof(TOwner).Name}: no data folder");
            return;
        }
        if (!IsPresent(owner))
        {
            // Writing zeros in place of fields that are not there would wipe the player's file.
            Log.Error($"Not saving {path}: this scene has no {typeof(TOwner).Name} to save from");
            return;
        }

        var record = new SaveManager();
        foreach (var member in SaveRecordLayout.MembersOf(file)) member.Save(record, owner!);
        byte[] bytes = SaveRecordWriter.ToBytes(record);

        // What is there now may be the player's only copy of their progress: if it does not read,
        // it is kept aside rather than replaced.
        if (Read(path, out string? unreadable) is null && unreadable is not null
            && !UnreadableFile.TryKeepAside(path, unreadable, Log))
        {
            return;
        }

        // AtomicFile logs the error itself and leaves the old file in place; the caller goes on.
        AtomicFile.TryWrite(path, stream => (saveStreamFilter?.Invoke(stream) ?? stream).Write(bytes), Log);
    }

    // An owner left over from an earlier scene (or another engine) is not this scene's owner.
    private bool IsPresent(Component? owner) => owner is not null && !owner.IsDestroyed && ReferenceEquals(owner.Engine, Engine);
}
