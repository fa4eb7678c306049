/*
 * Tests two small components in a one-scene engine: a light whose intensity rises and falls, and a
 * tiler that rewrites a cube's texture coordinates to suit its scale. Host registers and loads the
 * scene, and Cube builds on it to make a textured crate with the tiler attached. Both components
 * have already done their first work when Host returns, so tests may inspect the result at once or
 * change the scale and step further frames.
 */
using System.Numerics;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using Texture = QuarterTurn.Levels.Texture;

namespace QuarterTurn.Tests.Levels;

/// <summary>The pulsing light and the texture tiler, in a bare scene driven frame by frame.</summary>
public class LightsAndTextureTests
{
    /// <summary>
    /// The build callback runs inside Load, so locals it assigns are set by the time the host is
    /// returned.
    /// </summary>
    static HeadlessHost Host(Action<Scene> build, float frameTime = 0.02f)
    {
        var engine = new Engine(new EngineOptions { Input = new ScriptedInput(), Log = Log.Silent(), RethrowCallbackErrors = true });
        engine.Scenes.Register("Props", s => build(s));
        var host = new HeadlessHost(engine, frameTime);
        host.Load("Props");
        return host;
    }

    [Theory]
    // seconds of play after the first frame, the intensity then (from 2, by 10 a second)
    [InlineData(0.5f, 7f)]
    [InlineData(1f, 12f)]
    [InlineData(1.5f, 7f)]
    [InlineData(2f, 2f)]
    [InlineData(2.5f, 7f)]
    public void LightRisesForASecondThenFallsForOne(float seconds, float intensity)
    {
        Light? light = null;
        Lights? pulse = null;
        var host = Host(s =>
        {
            var obj = s.CreateObject("Light");
            light = obj.AddComponent<Light>(l => l.Intensity = 2f);
            pulse = obj.AddComponent<Lights>(p => p.lt = light);
        });
        // The load frame was the rising phase's first; one frame's step is 0.2, the tolerance.
        host.RunSeconds(seconds);
        // At 1.5 seconds the light has climbed 10 to reach 12 and dropped 5, giving 7. The 0.25
        // margin covers one step of 0.2 plus rounding.
        Assert.InRange(light!.Intensity, intensity - 0.25f, intensity + 0.25f);
        // The step keeps its value of 10 in the falling phase too, so the direction is not held in
        // its sign.
        Assert.Equal(10f, pulse!.lightstep);
    }

    [Fact]
    public void PausedLightHoldsItsIntensity()
    {
        Light? light = null;
        var host = Host(s =>
        {
            var obj = s.CreateObject("Light");
            light = obj.AddComponent<Light>(l => l.Intensity = 1f);
            obj.AddComponent<Lights>(p => p.lt = light);
        });
        // Stops in mid-rise, near intensity 4. Three more seconds of play would end near 8, so a
        // light that ignored the pause could not land on the same value by chance.
        host.RunSeconds(0.3f);
        var held = light!.Intensity;
        host.Engine.Time.TimeScale = 0f;
        host.RunSeconds(3f);
        Assert.Equal(held, light.Intensity);
    }

    static (HeadlessHost Host, GameObject Cube) Cube(Vector3 scale, PrimitiveMesh shape = PrimitiveMesh.Box)
    {
        GameObject? cube = null;
        var host = Host(s =>
        {
            cube = s.CreateObject("Crate");
            cube.Transform.LocalScale = scale;
            cube.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = shape;
                // The full name is needed because Texture alone means the tiler component in this
                // file.
                r.SharedMaterial = new Material(Color.White, QuarterTurn.Platform.Rendering.Texture.Checker(Color.White, Color.Black));
            });
            cube.AddComponent<Texture>();
        });
        return (host, cube!);
    }

    /// <summary>
    /// Largest U over the vertices from and to, both included. A plain cube gives 1, so the result
    /// reads as the number of repeats across a face.
    /// </summary>
    static float MaxU(EditableMesh m, int from, int to) => Enumerable.Range(from, to - from + 1).Max(i => m.GetUv(i).X);
    static float MaxV(EditableMesh m, int from, int to) => Enumerable.Range(from, to - from + 1).Max(i => m.GetUv(i).Y);

    [Fact]
    public void StretchedCubeRepeatsItsTextureOncePerUnitOnEveryFace()
    {
        var (_, cube) = Cube(new Vector3(4f, 1f, 2f));
        var renderer = cube.GetComponent<MeshRenderer>()!;
        var mesh = renderer.DrawnMesh;
        Assert.Equal("Cube Instance", mesh.Name);
        // A mesh is set here only while the renderer draws its own tiled copy; it is null when the
        // built-in cube is drawn.
        Assert.NotNull(renderer.SharedMesh);
        // across z: x by y; across y: x by z; across x: z by y
        Assert.Equal(4f, MaxU(mesh, 0, 3));
        Assert.Equal(1f, MaxV(mesh, 0, 3));
        // Vertices 12 to 15 belong to a face across Y, which takes X and Z of the scale: 4 by 2.
        Assert.Equal(4f, MaxU(mesh, 12, 15));
        Assert.Equal(2f, MaxV(mesh, 12, 15));
        // Vertices 16 to 23 are the two faces across X, which take Z by Y: 2 by 1.
        Assert.Equal(2f, MaxU(mesh, 16, 23));
        Assert.Equal(1f, MaxV(mesh, 16, 23));
        // Coordinates above 1 repeat the picture only in this mode; with clamping the edge pixels
        // would be stretched instead.
        Assert.Equal(TextureWrapMode.Repeat, renderer.SharedMaterial.MainTexture!.WrapMode);
        // The built-in cube every other box draws is left alone.
        Assert.Equal(1f, MaxU(EditableMesh.Create(PrimitiveMesh.Box), 0, 3));
    }

    [Fact]
    public void CubeTiledAtScaleOneGetsThePlainCubeBackWhenScaledAndIsNotTiledAgain()
    {
        var (host, cube) = Cube(Vector3.One);
        var renderer = cube.GetComponent<MeshRenderer>()!;
        var tiler = cube.GetComponent<Texture>()!;
        Assert.Equal(Vector3.One, tiler._currentScale);
        Assert.Equal("Cube Instance", renderer.DrawnMesh.Name);

        host.RunFrames(5);
        cube.Transform.LocalScale = new Vector3(3f, 1f, 1f);
        host.Frame();
        // Measured after the frame that handles the new scale, so only the settled frames count. A
        // tiler that rebuilt its mesh on each frame would show up as allocated bytes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(5);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Null(renderer.SharedMesh); // drawn from the built-in cube again
        Assert.Equal(PrimitiveMesh.Box, renderer.Mesh);
        // Still one although the crate is now three wide, which shows that the new scale was not
        // tiled.
        Assert.Equal(Vector3.One, tiler._currentScale);
        Assert.True(allocated == 0, $"giving the plain cube back made {allocated} bytes of garbage over five frames");
    }

    [Fact]
    public void RescaledCubeIsTiledAfreshForItsNewScale()
    {
        // Starts from a scale other than one, because a crate first tiled at one gets the plain
        // cube back instead of a new tiling.
        var (host, cube) = Cube(new Vector3(2f, 2f, 2f));
        cube.Transform.LocalScale = new Vector3(5f, 2f, 2f);
        host.Frame();
        var mesh = cube.GetComponent<MeshRenderer>()!.DrawnMesh;
        Assert.Equal(5f, MaxU(mesh, 0, 3));
        Assert.Equal(new Vector3(5f, 2f, 2f), cube.GetComponent<Texture>()!._currentScale);
    }

    [Fact]
    public void MeshThatIsNotTheCubeIsLeftAsItIsWithALogLine()
    {
        var (host, cube) = Cube(new Vector3(2f, 2f, 2f), PrimitiveMesh.Sphere);
        var mesh = cube.GetComponent<MeshRenderer>()!.DrawnMesh;
        Assert.NotEqual("Cube Instance", mesh.Name);
        // Requires exactly one matching error line, so a missing message fails as well as a
        // repeated one.
        Assert.Single(host.Engine.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("not the 24-vertex cube"));
    }
}
