using System.Diagnostics;
using System.Numerics;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace QuarterTurn.Bench;

/// <summary>
/// The baseline for the window's cost: a bare Raylib-cs loop drawing the meshes a scene holds,
/// each with the library's default material tinted by its colour, every one every frame, from
/// the scene's camera; no lighting shader, culling, batching or engine. The window is opened as
/// the game opens it.
/// </summary>
sealed class BareRaylib
{
    readonly List<(EditableMesh Mesh, Matrix4x4 World, Raylib_cs.Color Color)> _pieces = new();
    readonly Matrix4x4 _view, _projection;
    readonly Raylib_cs.Color _background;

    /// <summary>What the engine's scene would draw now, seen from its main camera.</summary>
    public BareRaylib(Engine engine)
    {
        var registry = RenderRegistry.Of(engine);
        var visible = new List<MeshRenderer>();
        registry.CollectVisible(engine.Scenes.ActiveScene, visible);
        foreach (var r in visible)
            _pieces.Add((r.DrawnMesh, RenderMath.ToRightHanded(r.Transform.LocalToWorld), RaylibRenderer.ToRaylib(r.SharedMaterial.Color)));
        var camera = Camera.MainOf(engine) ?? throw new InvalidOperationException("the scene has no camera");
        var t = camera.Transform;
        _view = RenderMath.View(t.Position, t.Forward, t.Up);
        _projection = camera.ProjectionMatrix;
        _background = RaylibRenderer.ToRaylib(camera.BackgroundColor);
    }

    public int Count => _pieces.Count;

    /// <summary>Frames per second of the bare loop over <paramref name="frames"/> frames after <paramref name="warmUp"/>; NaN without a display.</summary>
    public double FramesPerSecond(Engine engine, int frames, int warmUp)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return double.NaN;
        if (!GameWindow.Open(engine.Log, BenchSupport.WindowMultisampling, Screen.DefaultWidth, Screen.DefaultHeight, "QuarterTurn bare baseline")) return double.NaN;
        Rl.ClearWindowState(ConfigFlags.HiddenWindow);
        var meshes = new RaylibMeshCache();
        var material = Rl.LoadMaterialDefault();
        try
        {
            var uploaded = new Mesh[_pieces.Count];
            for (int i = 0; i < _pieces.Count; i++) uploaded[i] = meshes.Get(_pieces[i].Mesh, 0);
            var clock = new Stopwatch();
            for (int f = 0; f < warmUp + frames; f++)
            {
                if (f == warmUp) clock.Start();
                Rl.BeginDrawing();
                Rl.ClearBackground(_background);
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetMatrixProjection(_projection);
                Rlgl.SetMatrixModelView(RenderMath.ToRaylibLayout(_view));
                Rlgl.EnableDepthTest();
                for (int i = 0; i < _pieces.Count; i++)
                {
                    SetColor(ref material, _pieces[i].Color);
                    Rl.DrawMesh(uploaded[i], material, RenderMath.ToRaylibLayout(_pieces[i].World));
                }
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthTest();
                Rl.EndDrawing();
            }
            clock.Stop();
            return frames / clock.Elapsed.TotalSeconds;
        }
        finally
        {
            meshes.Dispose();
            Rl.CloseWindow();
        }
    }

    static unsafe void SetColor(ref Raylib_cs.Material material, Raylib_cs.Color color) =>
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
}
