using System.Numerics;
using QuarterTurn.Platform.Hosting;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace QuarterTurn.Platform.Rendering;

/// <summary>
/// Draws the active scene into the open window: clear to the main camera's background, the
/// static pieces merged into a few meshes (see <see cref="StaticMerger"/>) and every other visible
/// mesh renderer with its material, in view of the camera, under the scene's directional lights
/// (ambient + Lambert, textures tiled or clamped as each texture says), then particle bursts and trails
/// through the drawing library's batch, then the 2-D overlays. Needs the window's GL context, so
/// the window host makes it after the window is open.
/// </summary>
internal sealed class RaylibRenderer : IFrameRenderer, IDisposable
{
    /// <summary>One of the mesh shaders (see <see cref="MeshShaders"/>) with its uniforms and the material that carries it.</summary>
    sealed class LitShader
    {
        public RlMaterial Material;
        readonly int _lightCount, _lightDirs, _lightColors, _ambient, _texTransform;

        public LitShader(bool cornerLit, bool vertexColours)
        {
            var shader = Rl.LoadShaderFromMemory(MeshShaders.Vertex(cornerLit, vertexColours), MeshShaders.Fragment(cornerLit, vertexColours));
            _lightCount = Rl.GetShaderLocation(shader, "lightCount");
            _lightDirs = Rl.GetShaderLocation(shader, "lightDirs");
            _lightColors = Rl.GetShaderLocation(shader, "lightColors");
            _ambient = Rl.GetShaderLocation(shader, "ambientColor");
            _texTransform = Rl.GetShaderLocation(shader, "texTransform");
            Material = Rl.LoadMaterialDefault();
            Material.Shader = shader;
        }

        public bool Ready => Rl.IsShaderValid(Material.Shader) && Material.Shader.Id != Rlgl.GetShaderIdDefault();

        public void SetLights(LightSetup lights)
        {
            var shader = Material.Shader;
            Rl.SetShaderValue(shader, _lightCount, lights.Count, ShaderUniformDataType.Int);
            Rl.SetShaderValueV(shader, _lightDirs, lights.ToLight, ShaderUniformDataType.Vec3, LightSetup.MaxLights);
            Rl.SetShaderValueV(shader, _lightColors, lights.Colors, ShaderUniformDataType.Vec3, LightSetup.MaxLights);
            Rl.SetShaderValue(shader, _ambient, lights.Ambient, ShaderUniformDataType.Vec3);
        }

        /// <summary>Sets the material's colour, texture and texture placement for the next draw.</summary>
        public unsafe void Use(Material material, uint texture)
        {
            ref var albedo = ref Material.Maps[(int)MaterialMapIndex.Albedo];
            albedo.Color = ToRaylib(material.Color);
            albedo.Texture = new Texture2D { Id = texture, Width = 1, Height = 1, Mipmaps = 1 };
            var scale = material.TextureScale;
            var offset = material.TextureOffset;
            Rl.SetShaderValue(Material.Shader, _texTransform, new Vector4(scale.X, scale.Y, offset.X, offset.Y), ShaderUniformDataType.Vec4);
        }

        public unsafe void Unload()
        {
            // Our textures belong to the cache, not the material: unload only the shader and the map list.
            Material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault() };
            Rl.UnloadMaterial(Material);
        }
    }

    const int PruneEvery = 240;
    const int QuadsPerBatchCheck = 1024;

    readonly RaylibMeshCache _meshes = new();
    readonly RaylibTextureCache _textures = new();
    readonly LightSetup _lights = new();
    readonly EffectPass _effects = new();
    readonly List<MeshRenderer> _visible = new(256);
    readonly List<(int First, int Count)> _runs = new(16);
    readonly RaylibCanvas _canvas = new();
    readonly HashSet<I2dOverlay> _failedOverlays = new();
    // Pieces drawn on their own, and merged static meshes, each lit at every pixel or at the corners.
    readonly LitShader _smooth, _faceted, _mergedSmooth, _mergedFaceted;
    long _frame;
    bool _disposed;

    public RaylibRenderer()
    {
        _smooth = new LitShader(cornerLit: false, vertexColours: false);
        _faceted = new LitShader(cornerLit: true, vertexColours: false);
        _mergedSmooth = new LitShader(cornerLit: false, vertexColours: true);
        _mergedFaceted = new LitShader(cornerLit: true, vertexColours: true);
        foreach (var shape in Enum.GetValues<PrimitiveMesh>()) _meshes.Keep(PrimitiveGeometry.Get(shape));
    }

    /// <summary>Meshes drawn and meshes left out as outside the camera's view in the last frame, merged static meshes and pieces drawn on their own.</summary>
    internal int MeshesInView { get; private set; }
    internal int MeshesCulled { get; private set; }
    internal int MergedInView { get; private set; }
    internal int MergedCulled { get; private set; }

    /// <summary>True when the GPU accepted every lighting shader (the library falls back to its own otherwise).</summary>
    public bool ShaderReady => _smooth.Ready && _faceted.Ready && _mergedSmooth.Ready && _mergedFaceted.Ready;

    public void Draw(Engine engine)
    {
        _frame++;
        var screen = Screen.Of(engine);
        var scene = engine.Scenes.ActiveScene;
        var registry = RenderRegistry.Of(engine);
        var camera = Camera.MainOf(engine);

        Rl.ClearBackground(ToRaylib(camera?.BackgroundColor ?? Camera.DefaultBackground));
        if (camera is not null) Draw3D(camera, registry, scene, engine.Time.Time);
        DrawOverlays(engine, screen);

        if (_frame % PruneEvery == 0)
        {
            _meshes.Prune(_frame);
            _textures.Prune(_frame);
        }
    }

    void Draw3D(Camera camera, RenderRegistry registry, SceneModel.Scene scene, double now)
    {
        registry.Merger.Update(scene);
        registry.CollectVisible(scene, _visible, skipMerged: true);
        _lights.Gather(registry, scene);
        _smooth.SetLights(_lights);
        _faceted.SetLights(_lights);
        _mergedSmooth.SetLights(_lights);
        _mergedFaceted.SetLights(_lights);

        var t = camera.Transform;
        var view = RenderMath.View(t.Position, t.Forward, t.Up);

        // Same steps as the library's own 3-D mode, with our matrices in place of its camera.
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        // The camera's matrix is already in the library's column-vector layout.
        Rlgl.SetMatrixProjection(camera.ProjectionMatrix);
        Rlgl.SetMatrixModelView(RenderMath.ToRaylibLayout(view));
        Rlgl.EnableDepthTest();

        var frustum = ViewFrustum.Of(camera);
        // Faces turned from the eye are known by the eye's side of their plane only through a perspective of our own.
        DrawMerged(registry.Merger, scene, frustum, camera.HasCustomProjection ? null : RenderMath.ToRightHanded(t.Position));
        int drawn = 0;
        foreach (var renderer in _visible)
        {
            var drawnMesh = renderer.DrawnMesh;
            // Asked for even when out of view: the cache keeps what the scene still holds, so turning round uploads nothing.
            var mesh = _meshes.Get(drawnMesh, _frame);
            var localToWorld = renderer.Transform.LocalToWorld;
            var (center, extents) = drawnMesh.Bounds;
            if (!frustum.MayShow(localToWorld, center, extents)) continue;
            drawn++;
            var material = renderer.SharedMaterial;
            var shader = drawnMesh.IsFaceted ? _faceted : _smooth;
            shader.Use(material, _textures.Get(material.MainTexture, _frame));

            var world = RenderMath.ToRightHanded(localToWorld);
            // A mirroring scale turns the triangles inside out; draw both sides rather than none.
            bool mirrored = world.GetDeterminant() < 0f;
            if (mirrored) Rlgl.DisableBackfaceCulling();
            Rl.DrawMesh(mesh, shader.Material, RenderMath.ToRaylibLayout(world));
            if (mirrored) Rlgl.EnableBackfaceCulling();
        }
        Rlgl.DrawRenderBatchActive();
        (MeshesInView, MeshesCulled) = (drawn, _visible.Count - drawn);

        DrawEffects(camera, registry, scene, now);

        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.DisableDepthTest();
    }

    // The static bulk first, already placed in drawing space: per merged mesh in view, a draw for
    // each run of its faces in view that may face the camera at eye (drawing space).
    unsafe void DrawMerged(StaticMerger merger, SceneModel.Scene scene, in ViewFrustum frustum, Vector3? eye)
    {
        var meshes = merger.Meshes;
        int drawn = 0, culled = 0;
        // The meshes are placed already: the camera's matrices are all the shaders need.
        var viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        for (int i = 0; i < meshes.Count; i++)
        {
            var merged = meshes[i];
            if (!ReferenceEquals(merged.Scene, scene)) continue;
            var mesh = _meshes.Get(merged, _frame);
            if (!frustum.MayShow(merged.Center, merged.Extents)) { culled++; continue; }
            drawn++;
            var material = (merged.Faceted ? _mergedFaceted : _mergedSmooth).Material;
            if (!Rlgl.EnableVertexArray(mesh.VaoId))
            {
                // No vertex arrays here: the library binds the buffers one by one.
                Rl.DrawMesh(mesh, material, Matrix4x4.Identity);
                continue;
            }
            Rlgl.EnableShader(material.Shader.Id);
            Rlgl.SetUniformMatrix(material.Shader.Locs[(int)ShaderLocationIndex.MatrixMvp], viewProjection);
            Rlgl.SetUniformMatrix(material.Shader.Locs[(int)ShaderLocationIndex.MatrixNormal], Matrix4x4.Identity);
            merged.RunsInView(frustum, eye, _runs);
            foreach (var (first, count) in _runs) Rlgl.DrawVertexArrayElements(first, count, null);
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
        }
        (MergedInView, MergedCulled) = (drawn, culled);
    }

    // Effects go after the solid meshes. Particle cubes write depth like any solid, so near ones
    // hide far ones whatever order they come in; trails are see-through ribbons and do not, so
    // where a ribbon crosses itself or another it shows through rather than cutting a hole.
    void DrawEffects(Camera camera, RenderRegistry registry, SceneModel.Scene scene, double now)
    {
        if (!_effects.Build(camera, registry, scene, _lights, now)) return;

        Submit(_effects.ParticleQuads);
        Rlgl.DrawRenderBatchActive();
        // A ribbon twists to face the camera; either side of it may be the one in view.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Submit(_effects.TrailQuads);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    static void Submit(EffectGeometry quads)
    {
        var vertices = quads.Vertices;
        if (vertices.Length == 0) return;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int start = 0; start < vertices.Length; start += QuadsPerBatchCheck * 4)
        {
            int end = Math.Min(vertices.Length, start + QuadsPerBatchCheck * 4);
            Rlgl.CheckRenderBatchLimit(end - start);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = start; i < end; i++)
            {
                ref readonly var v = ref vertices[i];
                Rlgl.Color4ub(v.R, v.G, v.B, v.A);
                Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    void DrawOverlays(Engine engine, Screen screen)
    {
        var overlays = Overlays.Of(engine);
        _canvas.Width = screen.Width;
        _canvas.Height = screen.Height;
        for (int i = 0; i < overlays.Count; i++)
        {
            var overlay = overlays[i];
            try { overlay.DrawOverlay(_canvas); }
            catch (Exception e)
            {
                // Once per overlay: a broken one would otherwise fill the log at 60 lines a second.
                if (_failedOverlays.Add(overlay)) engine.Log.Error($"Overlay {overlay.GetType().Name} failed to draw: {e}");
            }
        }
    }

    /// <summary>Saves what has been drawn so far this frame as a PNG; call before the frame is presented.</summary>
    public bool SaveScreenshot(string path, out string? problem)
    {
        problem = null;
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (Rl.ExportImage(image, path)) return true;
            problem = "the image could not be written";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
        finally { Rl.UnloadImage(image); }
    }

    internal static Raylib_cs.Color ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    static byte ToByte(float v) => float.IsNaN(v) ? (byte)0 : (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _meshes.Dispose();
        _textures.Dispose();
        _smooth.Unload();
        _faceted.Unload();
        _mergedSmooth.Unload();
        _mergedFaceted.Unload();
    }
}
