using System.Collections;
using QuarterTurn.Platform.Audio;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Levels;

/// <summary>A floor button that raises its row of bridge pieces out of the water and, pressed again, sinks it.</summary>
public sealed class RetroBridge : Component
{
    /// <summary>The bridge pieces, in the order they rise.</summary>
    public GameObject?[] bridges = [];
    public AudioSource? bridgesSound;

    /// <summary>The bridge is up (or going up): the next press lowers it.</summary>
    public bool moveUp;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!FloorButton.Presses(other)) return;
        StartCoroutine(ButtonBridge());
        if (moveUp)
        {
            StartCoroutine(MoveDown(FloorButton.Bridge.EaseSeconds));
            moveUp = false;
        }
        else
        {
            StartCoroutine(MoveUp(FloorButton.Bridge.EaseSeconds));
            moveUp = true;
        }
    }

    public IEnumerator MoveUp(float time) =>
        FloorButton.Move(bridges, bridgesSound, raising: true, FloorButton.Bridge.UpHeight, time, FloorButton.Bridge.Pause, Time);

    public IEnumerator MoveDown(float time) =>
        FloorButton.Move(bridges, bridgesSound, raising: false, FloorButton.Bridge.DownHeight, time, FloorButton.Bridge.Pause, Time);

    public IEnumerator ButtonBridge() => JumpPadPulse.Run(Transform, Time);
}
