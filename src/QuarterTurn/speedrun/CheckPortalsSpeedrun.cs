using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Speedrun;

/// <summary>
/// Keeps only the current level's portal group shown in the portal world's speedrun: groups "0"
/// (level 1), "2" … "10". It sits on the runner's object, so it sees the runner's level exits.
/// </summary>
public sealed class CheckPortalsSpeedrun : Component
{
    public GameObject[] portals = [];
    public bool checkPortals;

    bool _reportedNoRunner;

    protected override void Start() => ShowOnly("0");

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag.Contains("Next", StringComparison.Ordinal)) checkPortals = true;
    }

    // The runner raises its level in the same contact, so the frame after an exit shows the new level's group.
    protected override void Update()
    {
        if (!checkPortals) return;
        checkPortals = false;
        var runner = PlayerPortalSpeedrun.Instance.LiveFor(this);
        if (runner is null)
        {
            if (!_reportedNoRunner) Log.Error($"{nameof(CheckPortalsSpeedrun)}: the scene has no portal speedrun runner; the portal groups stay as they are");
            _reportedNoRunner = true;
            return;
        }
        int level = runner.levels;
        if (level <= 1) ShowOnly("0");
        for (int k = 2; k <= 10; k++)
            if (level == k) ShowOnly(PortalTeleport.GroupName(k));
    }

    void ShowOnly(string name)
    {
        foreach (var group in portals)
        {
            if (group is null) continue;
            group.SetActive(false);
            if (group.Name == name) group.SetActive(true);
        }
    }
}
