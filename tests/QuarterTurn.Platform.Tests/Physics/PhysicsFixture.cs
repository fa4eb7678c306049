using System.Numerics;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.Tests.Physics;

/// <summary>Writes "+other/tag" on trigger enter and "-other/tag" on exit.</summary>
public sealed class TriggerLog : Component
{
    public readonly List<string> Entries = new();

    protected internal override void OnTriggerEnter(Collider other) => Entries.Add($"+{other.Name}/{other.Tag}");
    protected internal override void OnTriggerExit(Collider other) => Entries.Add($"-{other.Name}/{other.Tag}");
}

/// <summary>Counts frame callbacks, to show they keep running while physics is frozen.</summary>
public sealed class FrameCounter : Component
{
    public int Updates;
    protected internal override void Update() => Updates++;
}

/// <summary>A pick-up: hides itself the moment something enters it.</summary>
public sealed class HideOnEnter : Component
{
    protected internal override void OnTriggerEnter(Collider other) => GameObject.SetActive(false);
}

/// <summary>Small builders for physics test scenes, all driven through the real engine.</summary>
public static class PhysicsFixture
{
    public static HeadlessHost Load(Action<Scene> build)
    {
        var host = HeadlessHost.ForTests();
        host.Engine.Scenes.Register("T", build);
        host.Load("T");
        return host;
    }

    public static GameObject Box(Scene scene, string name, Vector3 position, Vector3 size, bool trigger = false,
        string tag = GameObject.DefaultTag, GameObject? parent = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Tag = tag;
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
        return obj;
    }

    public static GameObject Ball(Scene scene, string name, Vector3 position, float radius = 0.5f, bool trigger = false,
        bool kinematic = false, bool gravity = false, Vector3 velocity = default, string tag = GameObject.DefaultTag,
        GameObject? parent = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Tag = tag;
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>(c => { c.Radius = radius; c.IsTrigger = trigger; });
        obj.AddComponent<Rigidbody>(r =>
        {
            r.IsKinematic = kinematic;
            r.UseGravity = gravity;
            r.Velocity = velocity;
            r.FreezeRotation = true;
        });
        return obj;
    }

    public static TriggerLog Log(this GameObject obj) => obj.GetComponent<TriggerLog>() ?? obj.AddComponent<TriggerLog>();

    public static Rigidbody Body(this GameObject obj) => obj.GetComponent<Rigidbody>()!;

    /// <summary>Runs frames until at least one physics step has run (a 60 Hz frame is shorter than the 50 Hz step).</summary>
    public static void Steps(this HeadlessHost host, int steps) => host.RunSeconds(steps * 0.02f + 0.001f);
}
