using System.Collections;
using QuarterTurn.Core;
using QuarterTurn.Platform.Audio;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.UI;

namespace QuarterTurn.Levels;

/// <summary>
/// A World player of a world with jump pads (every world but the upright one): a pad arms a
/// jump that the next tap takes, or throws the runner at once with the auto-jump option on.
/// </summary>
public abstract class JumpingWorldPlayer : WorldPlayer
{
    /// <summary>Confetti made under the camera when level 10 is completed.</summary>
    public Template? birthdayConfetti;

    public AudioSource? jumpSound;

    /// <summary>A pad throws the runner at once; copied from the HUD's option at level start.</summary>
    public bool autoJumping;

    /// <summary>A jump is armed and waits for the next accepted tap.</summary>
    public bool jumpBool;

    /// <summary>The pad touched last.</summary>
    public GameObject? jumpObject;

    protected override Template? ConfettiTemplate => birthdayConfetti;

    /// <summary>A new pulse of the pad touched last; it keeps to that pad even if another is touched meanwhile.</summary>
    public IEnumerator JumpObject() => JumpPadPulse.Run(jumpObject?.Transform, Time);

    protected override void TakeJumpOption()
    {
        Present(SaveSystem.Instance)?.LoadAutoJump();
        if (Present(GamePlayUI.Instance) is { } hud) autoJumping = hud.autoJump;
    }

    protected override bool TryTakeArmedJump()
    {
        if (!jumpBool) return false;
        Jump(Row.TapJumpSpeed);
        return true;
    }

    protected override void OnPadContact(Collider pad)
    {
        jumpObject = pad.GameObject;
        if (autoJumping) Jump(Row.AutoJumpSpeed);
        else jumpBool = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Row.PadExitDisarms && other.Tag == Tags.Jump) jumpBool = false;
    }

    void Jump(float verticalSpeed)
    {
        jumpSound?.Play();
        StartCameraLift();
        if (rigid is not null)
        {
            var v = rigid.Velocity;
            v.Y = verticalSpeed;
            rigid.Velocity = v;
        }
        StartCoroutine(JumpObject());
        jumpBool = false;
    }

    /// <summary>Worlds with a camera lift start it with every jump.</summary>
    protected virtual void StartCameraLift() { }
}
