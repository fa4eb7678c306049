/*
 * Gives the engine tests a component that turns callbacks, routines and delayed calls into text
 * entries, and helpers that set up scenes with it. Recorders given the same journal list produce
 * one sequence across objects, which a test can compare as a whole.
 */
using System.Collections;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.Timing;

namespace QuarterTurn.Platform.Tests.Engine;

/// <summary>Writes every callback it receives, tagged with its label, into a shared journal.</summary>
public class Recorder : Component
{
    public string Label = "";
    public List<string> Journal = new();
    /// <summary>
    /// Silences only the two step callbacks; the others are written regardless.
    /// </summary>
    public bool RecordFrames = true;

    void Add(string what) => Journal.Add($"{Label}.{what}");

    protected internal override void Awake() => Add("Awake");
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void Start() => Add("Start");
    protected internal override void Update() { if (RecordFrames) Add("Update"); }
    protected internal override void FixedUpdate() { if (RecordFrames) Add("FixedUpdate"); }
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");
    protected internal override void OnTriggerEnter(Collider other) => Add($"Enter({other.Name})");
    protected internal override void OnTriggerExit(Collider other) => Add($"Exit({other.Name})");

    /// <summary>
    /// Has no end of its own, so it runs until stopped or dropped. tick0 is written when it starts,
    /// before any wait.
    /// </summary>
    public IEnumerator Ticker()
    {
        for (int i = 0; ; i++)
        {
            Add($"tick{i}");
            yield return null;
        }
    }

    public IEnumerator WaitThenMark(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Add($"waited@{Time.Time:0.00}");
    }

    public IEnumerator EndOfFrameMark()
    {
        yield return WaitForEndOfFrame.Instance;
        Add("endOfFrame");
    }

    public IEnumerator Named()
    {
        Add("named0");
        yield return new WaitForSeconds(1f);
        Add("named1");
    }

    /// <summary>
    /// Tests schedule this by name, and delayed calls accept only void methods.
    /// </summary>
    public void Ping() => Add($"ping@{Time.Time:0.00}");
}

/// <summary>Small helpers for building test scenes.</summary>
public static class TestScenes
{
    public static HeadlessHost HostWith(string name, Action<Scene> build)
    {
        // The scene is registered but not loaded, so the caller can still set the frame time or
        // add scenes.
        var host = HeadlessHost.ForTests();
        host.Engine.Scenes.Register(name, build);
        return host;
    }

    /// <summary>
    /// Label and journal are set in the setup callback because Awake already writes an entry; set
    /// after AddComponent returned, they could come too late for it.
    /// </summary>
    public static Recorder AddRecorder(this GameObject obj, string label, List<string> journal) =>
        obj.AddComponent<Recorder>(r => { r.Label = label; r.Journal = journal; });
}
