using System.Diagnostics;
using System.Numerics;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using TraceLogLevel = Raylib_cs.TraceLogLevel;
using Color = QuarterTurn.Platform.Rendering.Color;
using Rl = Raylib_cs.Raylib;

namespace QuarterTurn.Bench;

/// <summary>
/// A UI frame with 300 shown elements: 100 panels (rounded, some radially filled), 100 buttons
/// and 100 texts (half of them button labels, half colour-tagged paragraphs that wrap), with a
/// pointer sweeping over them and clicking now and then.
/// Headless: the frame's layout and input plus building the draw list, without the drawing calls.
/// With --window (needs a display, e.g. xvfb-run): whole frames in a 540 × 960 window, the
/// drawing library's calls included, the buffer swap timed apart.
/// Options: [frames] [warm-up frames] [--window]. Targets: at most 1 ms and 0 bytes per frame.
/// </summary>
public sealed class UiBench : IBenchmark
{
    public string Name => "ui";
    public string Description => "UI frame: 300 elements (panels, buttons, texts), layout + input + draw list";

    public void Run(string[] args)
    {
        bool window = args.Contains("--window");
        var numbers = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        int frames = numbers.Length > 0 && int.TryParse(numbers[0], out var f) ? f : window ? 2_000 : 20_000;
        int warmUp = numbers.Length > 1 && int.TryParse(numbers[1], out var w) ? w : 500;

        var input = new SweepingPointer();
        var engine = new Engine(new EngineOptions { Input = input, RandomSeed = 1 });
        int clicks = 0;
        engine.Scenes.Register("ui", scene => Build(scene, () => clicks++));
        engine.Scenes.LoadScene("ui");

        if (window) RunInWindow(engine, frames, warmUp);
        else RunHeadless(engine, frames, warmUp, () => clicks);
    }

    static void RunHeadless(Engine engine, int frames, int warmUp, Func<int> clicks)
    {
        var host = new HeadlessHost(engine);
        var ui = UiSystem.Of(engine);
        for (int i = 0; i < warmUp; i++) { host.Frame(); ui.BuildDrawList(); }
        int nodes = ui.NodeCount, commands = ui.DrawList.Count;
        if (nodes < 300) throw new InvalidOperationException($"only {nodes} UI objects are shown; the scene is broken");

        BenchSupport.Settle();
        int clicksBefore = clicks(), layoutsBefore = ui.LayoutCount;
        var clock = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        for (int i = 0; i < frames; i++)
        {
            host.Frame();          // input, and the layout where something changed, from the canvas's frame step
            ui.BuildDrawList();    // what the window's overlay does before its drawing calls
        }
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"mode                headless (no drawing calls), frames {frames} after {warmUp} warm-up");
        Console.WriteLine($"shown UI objects    {nodes}, draw commands {commands} per frame, clicks {clicks() - clicksBefore}");
        Console.WriteLine($"layouts per frame   {(double)(ui.LayoutCount - layoutsBefore) / frames:0.##} (walked again only after a change to the tree, a layout value or the window size)");
        Console.WriteLine($"mean time per frame {clock.Elapsed.TotalMicroseconds / frames:0.0} µs (target <= 1000)");
        Console.WriteLine($"allocated per frame {(double)allocated / frames:0.###} bytes ({allocated} in total; target 0)");
    }

    static void RunInWindow(Engine engine, int frames, int warmUp) =>
        BenchSupport.InWindow(engine, "QuarterTurn UI bench", renderer =>
        {
            BenchSupport.WarmUp(engine, warmUp);
            var ui = UiSystem.Of(engine);
            int nodes = ui.NodeCount, commands = ui.DrawList.Count;

            var full = BenchSupport.MeasureWindowFrames(engine, frames);
            Console.WriteLine($"mode                window 540x960 under the present display, frames {frames} after {warmUp} warm-up");
            Console.WriteLine($"shown UI objects    {nodes}, draw commands {commands} per frame");
            Console.WriteLine($"frame, before swap  {full.Frame:0.0} µs per frame (target <= 1000): layout, input, draw list, drawing calls");
            Console.WriteLine($"swap and rasterise  {full.Swap:0.0} µs per frame");
            Console.WriteLine($"process CPU         {full.Cpu:0.0} µs per frame, all threads (the software renderer rasterises on several)");
            Console.WriteLine($"allocated per frame {full.Bytes:0.###} bytes (target 0)");

            // The same window with the canvas hidden: what is left is the window's own cost.
            engine.Scenes.ActiveScene.Find("Canvas")!.SetActive(false);
            var empty = BenchSupport.MeasureWindowFrames(engine, frames);
            Console.WriteLine($"without the UI      {empty.Frame:0.0} µs before swap, {empty.Swap:0.0} µs swap, {empty.Cpu:0.0} µs process CPU per frame");
            Console.WriteLine($"the UI's share      {full.Frame - empty.Frame:0.0} µs before swap, {full.Cpu - empty.Cpu:0.0} µs process CPU per frame");
        });

    static void Build(Scene scene, Action onClick)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        var colours = new[] { new Color(0.2f, 0.3f, 0.5f), new Color(0.9f, 0.6f, 0.2f), new Color(0.3f, 0.7f, 0.4f), new Color(0.8f, 0.3f, 0.3f) };

        // Ten rows of ten cells, each with a panel, a button and a text.
        for (int i = 0; i < 100; i++)
        {
            float x = (i % 10) * 108f, y = (i / 10) * 192f;
            var panel = Place(scene, canvas, $"Panel{i}", x + 2, y + 2, 104, 188);
            panel.AddComponent<UiImage>(im =>
            {
                im.Color = colours[i % colours.Length];
                im.CornerRadius = i % 2 == 0 ? 16f : 0f;
                if (i % 5 == 0) { im.FillMethod = FillMethod.Radial360; im.FillAmount = 0.3f + i % 7 * 0.1f; }
            });

            var button = Place(scene, canvas, $"Button{i}", x + 8, y + 120, 92, 60);
            button.AddComponent<UiImage>(im => im.CornerRadius = 30f);
            button.AddComponent<UiButton>().OnClick.AddListener(onClick);

            // One text per cell: the button's label, or a colour-tagged paragraph that wraps.
            if (i % 2 == 0)
            {
                var label = Place(scene, button, $"Label{i}", 0, 0, 92, 60);
                label.AddComponent<UiText>(t => { t.Text = "Play " + i; t.FontSize = 24f; t.Color = Color.Black; });
            }
            else
            {
                var text = Place(scene, canvas, $"Text{i}", x + 6, y + 8, 96, 108);
                text.AddComponent<UiText>(t =>
                {
                    t.Text = $"Stars: <color=yellow>{i}</color> of <color=#7FDBFF>30</color> here";
                    t.FontSize = 20f;
                    t.Alignment = TextAnchor.UpperLeft;
                });
            }
        }
    }

    static GameObject Place(Scene scene, GameObject parent, string name, float x, float y, float w, float h)
    {
        var obj = scene.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().AnchorAt(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return obj;
    }

    /// <summary>A pointer that sweeps the window in a loop and presses for one frame in every 30.</summary>
    sealed class SweepingPointer : IInputSource
    {
        long _frame;

        public void BeginFrame(long frame) => _frame = frame;
        public bool PointerPressed => _frame % 30 == 0;
        public bool PointerHeld => PointerPressed;
        public bool PointerReleased => _frame % 30 == 1;
        public Vector2 PointerPosition => new((_frame * 7) % Screen.DefaultWidth, (_frame * 3 + (_frame / 77) * 41) % Screen.DefaultHeight);
        public bool KeyPressed(Key key) => false;
        public bool KeyHeld(Key key) => false;
        public string TypedText => "";
        public string? PastedText => null;
    }
}
