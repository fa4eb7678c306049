using System.Collections;
using System.Numerics;
using QuarterTurn.Platform.App;
using QuarterTurn.Platform.Maths;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Levels;

/// <summary>
/// Turns its camera with the way the device is held, relative to how it was held at the start.
/// Without a gyroscope (every desktop) the camera keeps its scene rotation.
/// </summary>
public sealed class CameraMovement : Component
{
    public Quaternion Rotation_Origin = Quaternion.Identity;
    public IGyroscope? Gyroscope_Reference;

    static readonly Quaternion Correction = MathUtil.FromEuler(180f, 180f, 0f);
    static readonly Quaternion Flip = MathUtil.FromEuler(0f, 0f, 180f);

    protected override void Awake()
    {
        Gyroscope_Reference = Engine.Services.Get<IGyroscope>();
        if (Gyroscope_Reference is null)
        {
            Log.Info($"{nameof(CameraMovement)} on {Name}: this device has no gyroscope; the camera keeps its rotation");
            return;
        }
        Gyroscope_Reference.Enabled = true;
        StartCoroutine(GyroscopeFollow(Gyroscope_Reference));
    }

    IEnumerator GyroscopeFollow(IGyroscope gyroscope)
    {
        // The reference is how the device is held one frame after the camera was made.
        yield return null;
        Rotation_Origin = gyroscope.Attitude * Flip;
        while (true)
        {
            var target = Quaternion.Inverse(Rotation_Origin) * gyroscope.Attitude * Correction;
            // Blends the shorter way round, component-wise, then normalises.
            Transform.Rotation = Quaternion.Lerp(Transform.Rotation, target, MathUtil.Clamp01(2f * Time.DeltaTime));
            yield return null;
        }
    }
}
