using System.Collections;
using System.Numerics;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.Timing;

namespace QuarterTurn.Levels;

/// <summary>
/// The squash pulse of a pressed pad or floor button: up to 1.2, down to 0.8, back to 1, each
/// move a straight blend over 0.05 s, ending exactly at scale 1.
/// </summary>
public static class JumpPadPulse
{
    public const float ScaleDuration = 0.05f;

    static readonly WaitForSeconds ShortPause = new(0.05f);
    static readonly WaitForSeconds LongPause = new(0.1f);

    /// <summary>A pulse of this pad; it keeps to the pad it was started on whatever is touched later.</summary>
    public static IEnumerator Run(Transform? pad, GameTime time)
    {
        if (pad is null) yield break;
        var from = pad.LocalScale;
        yield return null;
        // The three moves in one routine: a nested iterator per move would be made mid-run, frames after the jump.
        for (int move = 0; move < 3; move++)
        {
            var to = move switch { 0 => new Vector3(1.2f), 1 => new Vector3(0.8f), _ => Vector3.One };
            // Sets the blend at t, waits a frame, moves t on; stops in the frame t reaches 1 without
            // setting the end scale itself (the next move starts exactly there).
            for (float t = 0f; ; )
            {
                pad.LocalScale = Vector3.Lerp(from, to, Math.Clamp(t, 0f, 1f));
                yield return null;
                t += time.DeltaTime / ScaleDuration;
                if (t >= 1f) break;
            }
            from = to;
            yield return move < 2 ? ShortPause : LongPause;
        }
        pad.LocalScale = Vector3.One;
    }
}
