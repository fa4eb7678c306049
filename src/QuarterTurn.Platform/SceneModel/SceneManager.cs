using QuarterTurn.Platform.Hosting;

namespace QuarterTurn.Platform.SceneModel;

/// <summary>
/// Scene registry and loading. A load is a request: the old scene is dropped and the new one
/// built at the start of the next frame.
/// </summary>
public sealed class SceneManager
{
    readonly Engine _engine;
    readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    readonly List<GameObject> _kept = new();
    string? _requested;

    internal SceneManager(Engine engine) => _engine = engine;

    /// <summary>The scene being played; an empty scene named "" before the first load.</summary>
    public Scene ActiveScene { get; private set; } = null!;
    public string ActiveSceneName => ActiveScene.Name;
    public IReadOnlyList<GameObject> KeptObjects => _kept;
    public IEnumerable<string> RegisteredScenes => _builders.Keys;
    public int LoadCount { get; private set; }

    /// <summary>Raised after a scene was built and started, with its name.</summary>
    public event Action<string>? SceneLoaded;
    /// <summary>Raised before the old scene is dropped.</summary>
    public event Action<string>? SceneUnloading;

    internal void Init() => ActiveScene = new Scene(_engine, "");

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool HasScene(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for a scene by name; it replaces the active scene at the start of the next frame.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _engine.Log.Error($"Scene '{name}' is not in the build");
            return;
        }
        _requested = name;
    }

    public void ReloadActiveScene() => LoadScene(ActiveSceneName);

    /// <summary>Keeps a root object (and its subtree) alive across scene loads.</summary>
    public void KeepAcrossLoads(GameObject obj)
    {
        if (obj.Parent is not null) obj.SetParent(null, true);
        obj.Scene?.RootList.Remove(obj);
        obj.SetSceneRecursive(null);
        if (!_kept.Contains(obj)) _kept.Add(obj);
    }

    internal void ForgetKept(GameObject obj) => _kept.Remove(obj);

    internal bool TryTakeRequest(out string name)
    {
        name = _requested ?? "";
        if (_requested is null) return false;
        _requested = null;
        return true;
    }

    internal void Switch(string name)
    {
        SceneUnloading?.Invoke(ActiveScene.Name);
        _engine.Objects.Unload(ActiveScene);
        var scene = new Scene(_engine, name);
        ActiveScene = scene;
        LoadCount++;
        var build = _builders[name];
        _engine.Lifecycle.Construct($"Building scene '{name}'", () => build(scene));
        SceneLoaded?.Invoke(name);
    }
}
