using System.Numerics;
using QuarterTurn.Platform.Maths;

namespace QuarterTurn.Levels;

/// <summary>
/// A jumping World player whose camera rises after each jump (every jumping world but the city
/// road): the camera eases upward until 0.3 s after the lift's first frame.
/// </summary>
public abstract class LiftingWorldPlayer : JumpingWorldPlayer
{
    public const float LiftSeconds = 0.3f;

    /// <summary>The camera lift is running.</summary>
    public bool cameraJumpBool;

    /// <summary>Level 1's flag: only the lifting worlds have a level-1 camera step for it to drive.</summary>
    public bool level1;

    public void Level1() => CameraStep(1);

    protected override bool LiftRunning => cameraJumpBool;

    protected override void StartCameraLift()
    {
        if (SpeedrunRow is not { CameraLift: false }) cameraJumpBool = true;
    }

    protected override void AfterCameraDispatch()
    {
        if (!cameraJumpBool) return;
        if (camerra is not null)
        {
            // The target is 2 above wherever the camera is now, so it keeps rising until the lift ends.
            var cam = camerra.Transform;
            var position = cam.Position;
            cam.Position = MathUtil.SmoothDamp(position, position + new Vector3(0f, 2f, 0f), ref _currentVelocityCamera,
                CameraSmoothTime, float.PositiveInfinity, Time.DeltaTime);
        }
        // Each lift frame schedules its own end; the first one due ends the lift, later ones cut
        // short a lift that starts while they are still pending.
        Invoke(nameof(StopCameraJumpBool), LiftSeconds);
    }

    public void StopCameraJumpBool() => cameraJumpBool = false;
}
