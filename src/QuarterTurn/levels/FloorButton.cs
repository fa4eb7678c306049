using System.Collections;
using QuarterTurn.Core;
using QuarterTurn.Platform.Audio;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.Timing;

namespace QuarterTurn.Levels;

/// <summary>
/// What the retro floor buttons share: a press pulses the button and moves its row of pieces one
/// after the other, each with its sound, each easing toward a height and ending exactly on it.
/// </summary>
public static class FloorButton
{
    /// <summary>Of the remaining way, the share covered per second of easing.</summary>
    public const float EaseRate = 7f;

    /// <summary>A row's travel: its two heights, how long each piece eases and the pause before it.</summary>
    public sealed record Travel(float UpHeight, float DownHeight, float EaseSeconds, float PauseSeconds)
    {
        public WaitForSeconds Pause { get; } = new(PauseSeconds);
    }

    public static readonly Travel Bridge = new(UpHeight: -0.6f, DownHeight: -2f, EaseSeconds: 0.3f, PauseSeconds: 0.1f);
    public static readonly Travel Spikes = new(UpHeight: -2f, DownHeight: -0.6f, EaseSeconds: 0.1f, PauseSeconds: 0.05f);

    /// <summary>
    /// Moves the pieces in turn: first to last when raising, last to first when lowering. The ease
    /// alone never arrives, so each piece is set on its height when its time is up; a row pressed
    /// again and again always comes to rest where it should.
    /// </summary>
    public static IEnumerator Move(GameObject?[] pieces, AudioSource? sound, bool raising, float target, float time, WaitForSeconds pause, GameTime clock)
    {
        for (int n = 0; n < pieces.Length; n++)
        {
            var piece = pieces[raising ? n : pieces.Length - 1 - n];
            yield return pause;
            sound?.Play();
            // A missing piece still takes its turn, so the rest keep their rhythm.
            if (piece is null) continue;
            float elapsed = 0f;
            while (elapsed < time)
            {
                var p = piece.Transform.Position;
                p.Y += (target - p.Y) * MathF.Min(1f, EaseRate * clock.DeltaTime);
                piece.Transform.Position = p;
                elapsed += clock.DeltaTime;
                yield return null;
            }
            var end = piece.Transform.Position;
            end.Y = target;
            piece.Transform.Position = end;
        }
    }

    /// <summary>Whether a volume entering a button's trigger presses it: only the runner's own.</summary>
    public static bool Presses(Platform.Physics.Collider other) => other.Tag == Tags.Player;
}
