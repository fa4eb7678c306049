using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Core;

/// <summary>
/// The menu's new-world markers: two per lockable world, shown while the world is unlocked and
/// the player has not yet opened it from the menu (its key is 1 once opened). The slots follow
/// <see cref="WorldList.Lockable"/>.
/// </summary>
public sealed class CheckWorlds : Component
{
    public const float FirstCheckSeconds = 0.5f;

    public static CheckWorlds Instance { get => InstanceRegistry.Of<CheckWorlds>()!; private set => value.Engine.Instances.Set(value); }

    public GameObject?[] newWorldPlayButton = new GameObject?[WorldList.Lockable.Length];
    public GameObject?[] newWorlds = new GameObject?[WorldList.Lockable.Length];

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Invoke(nameof(CheckAgain), FirstCheckSeconds);

        // These are the file's unlocks: the menu's first re-check has not run yet. The walk stops at
        // the first unlocked world already seen; CheckAgain half a second later sets every marker.
        var worlds = Worlds.Instance;
        var lockable = WorldList.Lockable;
        for (int slot = 0; slot < lockable.Length; slot++)
        {
            if (!lockable[slot].Unlocked!(worlds)) continue;
            if (Prefs.GetInt(lockable[slot].NewWorldSeenKey!) == 1) return;
            ShowMarkers(slot, true);
        }
    }

    /// <summary>Brings the markers of every unlocked world up to date; locked worlds' markers stay as they are.</summary>
    public void CheckAgain()
    {
        var worlds = Worlds.Instance;
        var lockable = WorldList.Lockable;
        for (int slot = 0; slot < lockable.Length; slot++)
        {
            if (!lockable[slot].Unlocked!(worlds)) continue;
            ShowMarkers(slot, Prefs.GetInt(lockable[slot].NewWorldSeenKey!) != 1);
        }
    }

    private void ShowMarkers(int slot, bool show)
    {
        if (slot < newWorldPlayButton.Length) newWorldPlayButton[slot]?.SetActive(show);
        if (slot < newWorlds.Length) newWorlds[slot]?.SetActive(show);
    }
}
