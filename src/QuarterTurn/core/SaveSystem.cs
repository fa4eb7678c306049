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
/// save leaves the previous file. A file that cannot be read is logged and left alone: its owner
/// keeps its fields and the caller carries on.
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
    }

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
        foreach (string path in new[] { worldspath, coinsPath, charactersPath, autoJumpPath, speedrunsPath, announcmentsPath })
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
        if (path.Length == 0 || !File.Exists(path)) return;
        if (!IsPresent(owner))
        {
            Log.Error($"Not loading {path}: this scene has no {typeof(TOwner).Name} to load it into");
            return;
        }

        SaveManager? record;
        string? error;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            SaveRecordReader.TryRead(stream, out record, out error);
        }
        catch (Exception e)
        {
            record = null;
            error = $"could not open it: {e.Message}";
        }

        if (record is null)
        {
            // Treated as missing: the fields keep what they hold, and the file stays as it is
            // until the next save of it replaces it.
            Log.Error($"Could not load {path}, keeping the current values: {error}");
            return;
        }

        foreach (var member in SaveRecordLayout.MembersOf(file)) member.Load(record, owner!);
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

        // AtomicFile logs the error itself and leaves the old file in place; the caller goes on.
        AtomicFile.TryWrite(path, stream => (saveStreamFilter?.Invoke(stream) ?? stream).Write(bytes), Log);
    }

    // An owner left over from an earlier scene (or another engine) is not this scene's owner.
    private bool IsPresent(Component? owner) => owner is not null && !owner.IsDestroyed && ReferenceEquals(owner.Engine, Engine);
}
