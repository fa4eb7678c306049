using System.Collections;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.Storage;
using QuarterTurn.Platform.Timing;

namespace QuarterTurn.Platform.SceneModel;

/// <summary>
/// Base of every behaviour attached to a scene object. The engine calls the virtual hooks
/// in a fixed order (the order components were added to the scene).
/// </summary>
public abstract class Component
{
    bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Engine Engine => GameObject.Engine;

    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }

    // Shortcuts to the engine's services, so game code reads like plain game code.
    protected GameTime Time => Engine.Time;
    protected InputState Input => Engine.Input;
    protected SceneManager Scenes => Engine.Scenes;
    protected Preferences Prefs => Engine.Prefs;
    protected Log Log => Engine.Log;

    internal long Order;             // registration order, kept by the step lists
    internal bool Awoken;
    internal bool Started;
    internal bool EnableNotified;
    public bool IsDestroyed { get; internal set; }

    /// <summary>A disabled component gets no frame, physics-step or trigger callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (GameObject is not null && Awoken) Engine.Lifecycle.RefreshEnableState(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // Routines and delayed calls.
    public Routine StartCoroutine(IEnumerator routine) => Engine.Routines.Start(this, routine, null);
    public Routine StartCoroutine(string methodName) => Engine.Routines.StartByName(this, methodName);
    public void StopCoroutine(Routine? routine) => Engine.Routines.Stop(routine);
    public void StopCoroutine(string methodName) => Engine.Routines.StopByName(this, methodName);
    public void StopAllCoroutines() => Engine.Routines.StopAll(this);
    public void Invoke(string methodName, float delay) => Engine.Routines.Invoke(this, methodName, delay, 0f);
    public void InvokeRepeating(string methodName, float delay, float rate) => Engine.Routines.Invoke(this, methodName, delay, rate);
    public void CancelInvoke(string methodName) => Engine.Routines.CancelInvoke(this, methodName);
    public bool IsInvoking(string methodName) => Engine.Routines.IsInvoking(this, methodName);

    // Lookups and object life, forwarded to the object and the engine.
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) =>
        Engine.Instantiate(template, position, rotation);
    public GameObject Instantiate(Template template, Transform parent) => Engine.Instantiate(template, parent);
    public void Destroy(GameObject obj, float delay = 0f) => Engine.Destroy(obj, delay);
    public void Destroy(Component component, float delay = 0f) => Engine.Destroy(component, delay);

    public override string ToString() => GameObject is null ? GetType().Name : $"{GameObject.Name} ({GetType().Name})";
}
