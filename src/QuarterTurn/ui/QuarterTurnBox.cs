using System.Numerics;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.UI;

/// <summary>The intro's box: it turns a quarter turn to the left, rests, and turns again, as the runner does at a tap.</summary>
public sealed class QuarterTurnBox : Component
{
    public const float Period = 0.9f;
    public const float TurnSeconds = 0.22f;

    float _clock;

    protected override void Update()
    {
        _clock += Time.DeltaTime;
        int turns = (int)(_clock / Period);
        float t = MathF.Min(1f, (_clock - turns * Period) / TurnSeconds);
        float eased = t * t * (3f - 2f * t);
        Transform.EulerAngles = new Vector3(0f, -90f * (turns + eased), 0f);
    }
}
