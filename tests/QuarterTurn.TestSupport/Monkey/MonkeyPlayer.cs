using System.Numerics;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.TestSupport.Monkey;

/// <summary>
/// A random player: before each frame it may tap, press Escape or Space, press a shown enabled
/// button, drop-down or option where it is on the screen, type into the focused field, drag a
/// pager, resize the window, or sit still for a while. It knows no scene: it acts on whatever
/// the UI shows. All its choices come from the seed, so with the game's fixed frame time and
/// random seed a run replays exactly; it keeps its last actions to say what led to a failure.
/// </summary>
public sealed class MonkeyPlayer
{
    public const int Remembered = 200;

    static readonly string[] s_typed = ["a", "Zoë", "12", " ", "<b>x</b>", "\n", "🙂", "%s{0}", "long text that runs past any limit the field has set"];
    static readonly (int W, int H)[] s_sizes = [(540, 960), (1280, 720), (320, 480), (270, 480), (2000, 600), (960, 540)];

    readonly Engine _engine;
    readonly ScriptedInput _input;
    readonly Random _rng;
    readonly string[] _recent = new string[Remembered];
    readonly List<UiControl> _controls = new();
    readonly List<UiPageStrip> _pagers = new();
    long _actions;
    int _stillFor;

    public MonkeyPlayer(Engine engine, ScriptedInput input, int seed)
    {
        _engine = engine;
        _input = input;
        Seed = seed;
        _rng = new Random(seed);
    }

    public int Seed { get; }

    /// <summary>Actions taken so far (sitting still counts once per pause).</summary>
    public long Actions => _actions;

    /// <summary>Chooses this frame's action and queues it for the coming frame.</summary>
    public void BeforeFrame()
    {
        if (_stillFor > 0)
        {
            _stillFor--;
            return;
        }
        double roll = _rng.NextDouble();
        if (roll < 0.70) return;
        if (roll < 0.78) Tap();
        else if (roll < 0.80) Key(Platform.Input.Key.Escape);
        else if (roll < 0.81) Key(Platform.Input.Key.Space);
        else if (roll < 0.95) PressControl();
        else if (roll < 0.97) Type();
        else if (roll < 0.99) DragPager();
        else if (roll < 0.9995) Resize();
        else
        {
            // A player who puts the phone down: mostly seconds, now and then up to a minute.
            _stillFor = _rng.NextDouble() < 0.1 ? _rng.Next(600, 3600) : _rng.Next(30, 600);
            Note($"still for {_stillFor} frames");
        }
    }

    /// <summary>The seed and the last actions, oldest first, for a failure message.</summary>
    public string History()
    {
        var lines = new List<string> { $"monkey seed {Seed}, {_actions} actions, now frame {_engine.Time.FrameCount} in {_engine.Scenes.ActiveSceneName}; last actions:" };
        long first = Math.Max(0, _actions - Remembered);
        for (long i = first; i < _actions; i++) lines.Add("  " + _recent[i % Remembered]);
        return string.Join('\n', lines);
    }

    void Note(string what)
    {
        _recent[_actions % Remembered] = $"frame {_engine.Time.FrameCount + 1} [{_engine.Scenes.ActiveSceneName}] {what}";
        _actions++;
    }

    Vector2 ScreenSize
    {
        get
        {
            var screen = Screen.Of(_engine);
            return new Vector2(screen.Width, screen.Height);
        }
    }

    void Tap()
    {
        var size = ScreenSize;
        var at = new Vector2((float)_rng.NextDouble() * size.X, (float)_rng.NextDouble() * size.Y);
        _input.QueueTap(at);
        Note($"tap at ({at.X:0}, {at.Y:0})");
    }

    void Key(Key key)
    {
        _input.QueueKey(key);
        Note($"key {key}");
    }

    void PressControl()
    {
        var ui = UiSystem.Of(_engine);
        if (ui.ExpandedDropdown is { } open)
        {
            // An open list takes every press: pick a shown option (or, now and then, press off it).
            var shown = Enumerable.Range(0, open.Options.Count).Where(i => open.OpenOptionOnScreen(i) is not null).ToList();
            if (shown.Count > 0 && _rng.NextDouble() < 0.9)
            {
                int pick = shown[_rng.Next(shown.Count)];
                _input.QueueTap(open.OpenOptionOnScreen(pick)!.Value.Center);
                Note($"option {pick} \"{open.Options[pick]}\" of {open.GameObject.Name}");
                return;
            }
            Tap();
            return;
        }
        Collect(ui);
        if (_controls.Count == 0)
        {
            Tap();
            return;
        }
        var control = _controls[_rng.Next(_controls.Count)];
        var rect = ui.ScreenRectOf(control.GameObject)!.Value;
        _input.QueueTap(rect.Center);
        Note($"press {control.GetType().Name} {control.GameObject.Name} at ({rect.Center.X:0}, {rect.Center.Y:0})");
    }

    void Type()
    {
        var field = UiSystem.Of(_engine).FocusedField;
        if (field is null)
        {
            PressControl(); // a field has to be pressed before it takes text
            return;
        }
        if (_rng.NextDouble() < 0.2)
        {
            var key = _rng.NextDouble() < 0.5 ? Platform.Input.Key.Backspace : Platform.Input.Key.Enter;
            Key(key);
            return;
        }
        string text = s_typed[_rng.Next(s_typed.Length)];
        _input.QueueType(text);
        Note($"type \"{text.ReplaceLineEndings("\\n")}\" into {field.GameObject.Name}");
    }

    void DragPager()
    {
        CollectPagers();
        if (_pagers.Count == 0)
        {
            Tap();
            return;
        }
        var pager = _pagers[_rng.Next(_pagers.Count)];
        var offset = new Vector2((float)(_rng.NextDouble() * 1600 - 800), (float)(_rng.NextDouble() * 200 - 100));
        _input.QueueDrag(pager.GameObject.Name, offset);
        Note($"drag {pager.GameObject.Name} by ({offset.X:0}, {offset.Y:0})");
    }

    void Resize()
    {
        var (w, h) = s_sizes[_rng.Next(s_sizes.Length)];
        Screen.Of(_engine).Resize(w, h);
        Note($"resize to {w}x{h}");
    }

    /// <summary>The shown, enabled, interactable controls whose centre is inside the window.</summary>
    void Collect(UiSystem ui)
    {
        _controls.Clear();
        _scratch.Clear();
        var size = ScreenSize;
        foreach (var root in Roots()) root.GetComponentsInChildren(_scratch);
        foreach (var c in _scratch)
        {
            if (!c.IsActiveAndEnabled || !c.Interactable) continue;
            if (ui.ScreenRectOf(c.GameObject) is not { } r || r.Width <= 0 || r.Height <= 0) continue;
            var centre = r.Center;
            if (centre.X < 0 || centre.Y < 0 || centre.X >= size.X || centre.Y >= size.Y) continue;
            _controls.Add(c);
        }
    }

    readonly List<UiControl> _scratch = new();
    readonly List<UiPageStrip> _pagerScratch = new();

    void CollectPagers()
    {
        _pagers.Clear();
        _pagerScratch.Clear();
        foreach (var root in Roots()) root.GetComponentsInChildren(_pagerScratch);
        foreach (var p in _pagerScratch)
            if (p.IsActiveAndEnabled && UiSystem.Of(_engine).ScreenRectOf(p.GameObject) is not null) _pagers.Add(p);
    }

    IEnumerable<GameObject> Roots() => _engine.Scenes.ActiveScene.RootObjects.Concat(_engine.Scenes.KeptObjects).Where(o => o.ActiveInHierarchy).ToList();
}
