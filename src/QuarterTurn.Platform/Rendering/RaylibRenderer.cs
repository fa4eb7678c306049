using System.Numerics;
using QuarterTurn.Platform.Hosting;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace QuarterTurn.Platform.Rendering;

/// <summary>
/// Draws the active scene into the open window: clear to the main camera's background, every
/// visible mesh renderer with its material under the scene's directional lights (ambient +
/// Lambert, textures tiled or clamped as each texture says), then particle bursts and trails
/// through the drawing library's batch, then the 2-D overlays. Needs the window's GL context, so
/// the window host makes it after the window is open.
/// </summary>
internal sealed class RaylibRenderer : IFrameRenderer, IDisposable
{
    const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 texTransform;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main()
        {
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            // Meshes keep v pointing up the picture; the texture's first row is at the top.
            vec2 uv = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Hemisphere ambient (sky above, half as much from the ground) plus Lambert from each light;
    // LightSetup.Shade is the same sum for the particles lit on the CPU.
    const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int lightCount;
        uniform vec3 lightDirs[4];
        uniform vec3 lightColors[4];
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 light = ambientColor * mix(0.5, 1.0, n.y * 0.5 + 0.5);
            for (int i = 0; i < lightCount; i++) light += lightColors[i] * max(dot(n, lightDirs[i]), 0.0);
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            finalColor = vec4(base.rgb * light, base.a);
        }
        """;

    const int PruneEvery = 240;
    const int QuadsPerBatchCheck = 1024;

    readonly RaylibMeshCache _meshes = new();
    readonly RaylibTextureCache _textures = new();
    readonly LightSetup _lights = new();
    readonly EffectPass _effects = new();
    readonly List<MeshRenderer> _visible = new(256);
    readonly RaylibCanvas _canvas = new();
    readonly HashSet<I2dOverlay> _failedOverlays = new();
    RlMaterial _material;
    readonly int _lightCountLoc, _lightDirsLoc, _lightColorsLoc, _ambientLoc, _texTransformLoc;
    long _frame;
    bool _disposed;

    public RaylibRenderer()
    {
        var shader = Rl.LoadShaderFromMemory(VertexShader, FragmentShader);
        _lightCountLoc = Rl.GetShaderLocation(shader, "lightCount");
        _lightDirsLoc = Rl.GetShaderLocation(shader, "lightDirs");
        _lightColorsLoc = Rl.GetShaderLocation(shader, "lightColors");
        _ambientLoc = Rl.GetShaderLocation(shader, "ambientColor");
        _texTransformLoc = Rl.GetShaderLocation(shader, "texTransform");
        _material = Rl.LoadMaterialDefault();
        _material.Shader = shader;
        foreach (var shape in Enum.GetValues<PrimitiveMesh>()) _meshes.Keep(PrimitiveGeometry.Get(shape));
    }

    /// <summary>True when the GPU accepted the lighting shader (the library falls back to its own otherwise).</summary>
    /// <summary>Meshes drawn and meshes left out as outside the camera's view in the last frame.</summary>
    internal int MeshesInView { get; private set; }
    internal int MeshesCulled { get; private set; }

    public bool ShaderReady => Rl.IsShaderValid(_material.Shader) && _material.Shader.Id != Rlgl.GetShaderIdDefault();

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

    unsafe void Draw3D(Camera camera, RenderRegistry registry, SceneModel.Scene scene, double now)
    {
        registry.CollectVisible(scene, _visible);
        _lights.Gather(registry, scene);

        var t = camera.Transform;
        var view = RenderMath.View(t.Position, t.Forward, t.Up);

        var shader = _material.Shader;
        Rl.SetShaderValue(shader, _lightCountLoc, _lights.Count, ShaderUniformDataType.Int);
        Rl.SetShaderValueV(shader, _lightDirsLoc, _lights.ToLight, ShaderUniformDataType.Vec3, LightSetup.MaxLights);
        Rl.SetShaderValueV(shader, _lightColorsLoc, _lights.Colors, ShaderUniformDataType.Vec3, LightSetup.MaxLights);
        Rl.SetShaderValue(shader, _ambientLoc, _lights.Ambient, ShaderUniformDataType.Vec3);

        // Same steps as the library's own 3-D mode, with our matrices in place of its camera.
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        // The camera's matrix is already in the library's column-vector layout.
        Rlgl.SetMatrixProjection(camera.ProjectionMatrix);
        Rlgl.SetMatrixModelView(RenderMath.ToRaylibLayout(view));
        Rlgl.EnableDepthTest();

        ref var albedo = ref _material.Maps[(int)MaterialMapIndex.Albedo];
        var frustum = ViewFrustum.Of(camera);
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
            albedo.Color = ToRaylib(material.Color);
            albedo.Texture = new Texture2D { Id = _textures.Get(material.MainTexture, _frame), Width = 1, Height = 1, Mipmaps = 1 };
            var scale = material.TextureScale;
            var offset = material.TextureOffset;
            Rl.SetShaderValue(shader, _texTransformLoc, new Vector4(scale.X, scale.Y, offset.X, offset.Y), ShaderUniformDataType.Vec4);

            var world = RenderMath.ToRightHanded(localToWorld);
            // A mirroring scale turns the triangles inside out; draw both sides rather than none.
            bool mirrored = world.GetDeterminant() < 0f;
            if (mirrored) Rlgl.DisableBackfaceCulling();
            Rl.DrawMesh(mesh, _material, RenderMath.ToRaylibLayout(world));
            if (mirrored) Rlgl.EnableBackfaceCulling();
        }
        Rlgl.DrawRenderBatchActive();
        (MeshesInView, MeshesCulled) = (drawn, _visible.Count - drawn);

        DrawEffects(camera, registry, scene, now);

        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.DisableDepthTest();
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

    public unsafe void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _meshes.Dispose();
        _textures.Dispose();
        // Our textures belong to the cache, not the material: unload only the shader and the map list.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault() };
        Rl.UnloadMaterial(_material);
    }
}
