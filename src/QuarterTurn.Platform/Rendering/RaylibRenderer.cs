using System.Numerics;
using QuarterTurn.Platform.Hosting;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace QuarterTurn.Platform.Rendering;

/// <summary>
/// Draws the active scene into the open window: clear to the main camera's background, every
/// visible mesh renderer with one directional light (ambient + Lambert), then the 2-D overlays.
/// Needs the window's GL context, so the window host makes it after the window is open.
/// </summary>
internal sealed class RaylibRenderer : IFrameRenderer, IDisposable
{
    const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Hemisphere ambient (sky above, half as much from the ground) plus Lambert from one light.
    const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float lambert = max(dot(n, lightDir), 0.0);
            vec3 ambient = ambientColor * mix(0.5, 1.0, n.y * 0.5 + 0.5);
            finalColor = vec4(colDiffuse.rgb * (ambient + lightColor * lambert), colDiffuse.a);
        }
        """;

    readonly Mesh[] _meshes = new Mesh[4];
    readonly Matrix4x4[] _meshBase = new Matrix4x4[4];
    readonly List<MeshRenderer> _visible = new(256);
    readonly RaylibCanvas _canvas = new();
    readonly HashSet<I2dOverlay> _failedOverlays = new();
    Material _material;
    readonly int _lightDirLoc, _lightColorLoc, _ambientLoc;
    bool _disposed;

    public RaylibRenderer()
    {
        var shader = Rl.LoadShaderFromMemory(VertexShader, FragmentShader);
        _lightDirLoc = Rl.GetShaderLocation(shader, "lightDir");
        _lightColorLoc = Rl.GetShaderLocation(shader, "lightColor");
        _ambientLoc = Rl.GetShaderLocation(shader, "ambientColor");
        _material = Rl.LoadMaterialDefault();
        _material.Shader = shader;

        // The library's cylinder stands on its base (y from 0 to its height); ours is centred.
        _meshes[(int)PrimitiveMesh.Box] = Rl.GenMeshCube(1f, 1f, 1f);
        _meshes[(int)PrimitiveMesh.Sphere] = Rl.GenMeshSphere(0.5f, 24, 32);
        _meshes[(int)PrimitiveMesh.Cylinder] = Rl.GenMeshCylinder(0.5f, 2f, 40);
        _meshes[(int)PrimitiveMesh.Plane] = Rl.GenMeshPlane(10f, 10f, 1, 1);
        for (int i = 0; i < _meshBase.Length; i++) _meshBase[i] = Matrix4x4.Identity;
        _meshBase[(int)PrimitiveMesh.Cylinder] = Matrix4x4.CreateTranslation(0f, -1f, 0f);
    }

    /// <summary>True when the GPU accepted the lighting shader (the library falls back to its own otherwise).</summary>
    public bool ShaderReady => Rl.IsShaderValid(_material.Shader) && _material.Shader.Id != Rlgl.GetShaderIdDefault();

    public void Draw(Engine engine)
    {
        var screen = Screen.Of(engine);
        var scene = engine.Scenes.ActiveScene;
        var registry = RenderRegistry.Of(engine);
        var camera = Camera.MainOf(engine);

        Rl.ClearBackground(ToRaylib(camera?.BackgroundColor ?? Camera.DefaultBackground));
        if (camera is not null) Draw3D(camera, registry.FirstLight(scene), registry, scene, screen);
        DrawOverlays(engine, screen);
    }

    unsafe void Draw3D(Camera camera, Light? light, RenderRegistry registry, SceneModel.Scene scene, Screen screen)
    {
        registry.CollectVisible(scene, _visible);

        var t = camera.Transform;
        var view = RenderMath.View(t.Position, t.Forward, t.Up);
        var projection = RenderMath.Perspective(camera.FieldOfView, screen.Aspect, camera.NearClipPlane, camera.FarClipPlane);

        // Without a light the scene is drawn in its plain colours rather than black.
        Vector3 toLight = Vector3.UnitY, lightColour = Vector3.Zero, ambient = Vector3.One;
        if (light is not null)
        {
            var d = RenderMath.ToRightHanded(light.Direction);
            toLight = d.LengthSquared() > 0f ? -Vector3.Normalize(d) : Vector3.UnitY;
            lightColour = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            ambient = new Vector3(light.AmbientColor.R, light.AmbientColor.G, light.AmbientColor.B);
        }
        var shader = _material.Shader;
        Rl.SetShaderValue(shader, _lightDirLoc, toLight, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, _lightColorLoc, lightColour, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, _ambientLoc, ambient, ShaderUniformDataType.Vec3);

        // Same steps as the library's own 3-D mode, with our matrices in place of its camera.
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(RenderMath.ToRaylibLayout(projection));
        Rlgl.SetMatrixModelView(RenderMath.ToRaylibLayout(view));
        Rlgl.EnableDepthTest();

        foreach (var renderer in _visible)
        {
            int kind = (int)renderer.Mesh;
            if ((uint)kind >= (uint)_meshes.Length) continue;
            var world = RenderMath.ToRightHanded(renderer.Transform.LocalToWorld);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(renderer.Color);
            // A mirroring scale turns the triangles inside out; draw both sides rather than none.
            bool mirrored = world.GetDeterminant() < 0f;
            if (mirrored) Rlgl.DisableBackfaceCulling();
            Rl.DrawMesh(_meshes[kind], _material, RenderMath.ToRaylibLayout(_meshBase[kind] * world));
            if (mirrored) Rlgl.EnableBackfaceCulling();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.DisableDepthTest();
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
        foreach (var mesh in _meshes) Rl.UnloadMesh(mesh);
        Rl.UnloadMaterial(_material); // takes the shader with it
    }
}
