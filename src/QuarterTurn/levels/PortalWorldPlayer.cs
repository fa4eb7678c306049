using System.Collections;
using QuarterTurn.Core;
using QuarterTurn.Platform.Audio;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.Timing;
using QuarterTurn.UI;

namespace QuarterTurn.Levels;

/// <summary>
/// What the portal world's story and speedrun runners share: their portals move them about within
/// a level, by level and by the portals of that level already taken.
/// </summary>
public abstract class PortalWorldPlayer : LiftingWorldPlayer
{
    static readonly WaitForSeconds HoldWait = new(0.15f);
    static readonly WaitForSeconds AwayWait = new(0.2f);

    public AudioSource? portalSound;
    // Portals taken in each of the last four levels since the scene was loaded.
    public int level7Portal;
    public int level8Portal;
    public int level9Portal;
    public int level10Portal;

    // Camera stage flags, reached by their names in the world's row; the level flags are inherited.
    public bool level6NormalCam;
    public bool level6Cam1;
    public bool level7NormalCam;
    public bool level7Cam1;
    public bool level7Cam2;
    public bool level7Cam3;
    public bool level8NormalCam;
    public bool level8Cam1;
    public bool level9NormalCam;
    public bool level9Cam1;
    public bool level9Cam2;
    public bool level9Cam3;
    public bool level10NormalCam;
    public bool level10Cam1;

    bool _reportedNoShake;
    bool _reportedNoModel;

    public override WorldPlayerRow Row => WorldPlayerTable.Portal;

    /// <summary>The run speed a teleport sets the runner off at.</summary>
    protected abstract float SpeedOutOfPortal { get; }

    // ---- the portal branch ---------------------------------------------------------------

    protected override void OnVolumeEntered(Collider other)
    {
        base.OnVolumeEntered(other);
        if (other.Tag != Tags.Portal) return;
        portalSound?.Play();
        switch (levels)
        {
            case <= 5:
                Take(PortalTeleport.Of(levels, 0)!);
                break;
            case 6:
                // The first teleport of a scene load switches the stage; later ones shake instead.
                if (level6Cam1) RequestShake();
                Take(PortalTeleport.Of(6, 0)!);
                break;
            case 7: TakeCounted(7, ref level7Portal); break;
            case 8:
                // The second teleport repeats on every later touch.
                if (level8Portal == 0) { Take(PortalTeleport.Of(8, 0)!); level8Portal = 1; }
                else if (level8Portal == 1) Take(PortalTeleport.Of(8, 1)!);
                break;
            case 9: TakeCounted(9, ref level9Portal); break;
            case 10: TakeCounted(10, ref level10Portal); break;
        }
    }

    void TakeCounted(int level, ref int taken)
    {
        if (taken < 0 || PortalTeleport.Of(level, taken) is not { } teleport) return;
        Take(teleport);
        taken++;
    }

    // The stage switches at the touch: the camera sets off toward the new view while the runner is away.
    void Take(PortalTeleport teleport)
    {
        if (teleport.ClearStage >= 0) ClearStage(teleport.Level, teleport.ClearStage);
        if (teleport.SetStage >= 0) SetStageFlag(teleport.Level, teleport.SetStage);
        StartCoroutine(Teleport(teleport));
    }

    public IEnumerator PortalLevel1() => Teleport(PortalTeleport.All[0]);
    public IEnumerator PortalLevel2() => Teleport(PortalTeleport.All[1]);
    public IEnumerator PortalLevel3() => Teleport(PortalTeleport.All[2]);
    public IEnumerator PortalLevel4() => Teleport(PortalTeleport.All[3]);
    public IEnumerator PortalLevel5() => Teleport(PortalTeleport.All[4]);
    public IEnumerator PortalLevel6() => Teleport(PortalTeleport.All[5]);
    public IEnumerator PortalLevel7Part1() => Teleport(PortalTeleport.All[6]);
    public IEnumerator PortalLevel7Part2() => Teleport(PortalTeleport.All[7]);
    public IEnumerator PortalLevel7Part3() => Teleport(PortalTeleport.All[8]);
    public IEnumerator PortalLevel7Part4() => Teleport(PortalTeleport.All[9]);
    public IEnumerator PortalLevel7Part5() => Teleport(PortalTeleport.All[10]);
    public IEnumerator PortalLevel8Part1() => Teleport(PortalTeleport.All[11]);
    public IEnumerator PortalLevel8Part2() => Teleport(PortalTeleport.All[12]);
    public IEnumerator PortalLevel9Part1() => Teleport(PortalTeleport.All[13]);
    public IEnumerator PortalLevel9Part2() => Teleport(PortalTeleport.All[14]);
    public IEnumerator PortalLevel9Part3() => Teleport(PortalTeleport.All[15]);
    public IEnumerator PortalLevel10Part1() => Teleport(PortalTeleport.All[16]);
    public IEnumerator PortalLevel10Part2() => Teleport(PortalTeleport.All[17]);
    public IEnumerator PortalLevel10Part3() => Teleport(PortalTeleport.All[18]);

    /// <summary>
    /// Holds the runner, hides the worn character, and brings it out at the destination running the
    /// destination's way. A death on the way ends it: the dead runner stays where it fell.
    /// </summary>
    IEnumerator Teleport(PortalTeleport teleport)
    {
        yield return HoldWait;
        if (IsDead) yield break;
        moveSpeed = 0f;
        ShowWorn(false);
        if (teleport.ShakeAway) RequestShake();
        yield return AwayWait;
        if (IsDead) yield break;
        // The body goes with its transform; triggers exit and enter as for any move of the body.
        Transform.Position = teleport.Target;
        SetHeading(teleport.Direction);
        SetDirection(teleport.Direction);
        ShowWorn(true);
        moveSpeed = SpeedOutOfPortal;
    }

    // The model first, then its follow line, each of the character worn at that moment.
    void ShowWorn(bool shown)
    {
        var display = Present(CharacterManager.Instance);
        int index = display?.index ?? -1;
        var model = At(display?.characters, index);
        model?.SetActive(shown);
        var line = At(display?.followLines, index);
        line?.SetActive(shown);
        if ((model is null || line is null) && !_reportedNoModel)
        {
            _reportedNoModel = true;
            Log.Error($"{GetType().Name}: the scene shows no model or follow line for character {index}; the teleport goes on without hiding it");
        }
    }

    static GameObject? At(GameObject[]? objects, int index) =>
        objects is not null && index >= 0 && index < objects.Length ? objects[index] : null;

    void RequestShake()
    {
        if (camerra?.GetComponent<CameraShake>() is { } shake)
        {
            shake.testRotation = true;
            return;
        }
        if (_reportedNoShake) return;
        _reportedNoShake = true;
        Log.Error($"{GetType().Name}: the camera has no {nameof(CameraShake)}; teleports do not shake it");
    }
}
