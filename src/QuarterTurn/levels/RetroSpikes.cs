using System.Collections;
using QuarterTurn.Platform.Audio;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Levels;

/// <summary>A floor button that sinks its row of spikes into the floor and, pressed again, brings them back.</summary>
public sealed class RetroSpikes : Component
{
    /// <summary>The spikes, in the order they sink.</summary>
    public GameObject?[] spikes = [];
    public AudioSource? spikesSound;

    /// <summary>The spikes are down (or going down): the next press raises them. Set by the level for rows that start down.</summary>
    public bool moveUp;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!FloorButton.Presses(other)) return;
        StartCoroutine(ButtonSpikes());
        if (moveUp)
        {
            StartCoroutine(MoveDown(FloorButton.Spikes.EaseSeconds));
            moveUp = false;
        }
        else
        {
            StartCoroutine(MoveUp(FloorButton.Spikes.EaseSeconds));
            moveUp = true;
        }
    }

    public IEnumerator MoveUp(float time) =>
        FloorButton.Move(spikes, spikesSound, raising: true, FloorButton.Spikes.UpHeight, time, FloorButton.Spikes.Pause, Time);

    public IEnumerator MoveDown(float time) =>
        FloorButton.Move(spikes, spikesSound, raising: false, FloorButton.Spikes.DownHeight, time, FloorButton.Spikes.Pause, Time);

    public IEnumerator ButtonSpikes() => JumpPadPulse.Run(Transform, Time);
}
