using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Levels;

/// <summary>
/// A pulsing light: its intensity rises for one second of game time, falls for the next, and so on,
/// by <see cref="lightstep"/> a second; paused, it holds.
/// </summary>
public sealed class Lights : Component
{
    public const float PhaseSeconds = 1f;

    /// <summary>The light whose intensity pulses.</summary>
    public Light? lt;

    /// <summary>Intensity change per second.</summary>
    public float lightstep = 10f;

    /// <summary>The falling phase.</summary>
    public bool lighting;

    // One pending phase end suffices; NaN until the first frame. Each phase starts where the last
    // ended, so the swing keeps its two-second beat whatever the frame times.
    double _phaseEnds = double.NaN;

    protected override void Update()
    {
        if (lt is null) return;
        if (double.IsNaN(_phaseEnds)) _phaseEnds = Time.Time + PhaseSeconds;
        else if (Time.Time >= _phaseEnds - 1e-9)
        {
            lighting = !lighting;
            _phaseEnds += PhaseSeconds;
        }
        lt.Intensity += (lighting ? -lightstep : lightstep) * Time.DeltaTime;
    }
}
