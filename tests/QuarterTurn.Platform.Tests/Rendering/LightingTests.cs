using System.Numerics;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.Tests.Rendering;

/// <summary>The lighting the mesh shader is given each frame, and the same sum worked out on the CPU.</summary>
public class LightingTests
{
    static readonly Vector3 Up = Vector3.UnitY;

    static (Platform.Hosting.Engine Engine, LightSetup Setup) Scene(params (Vector3 Euler, float Intensity)[] lights)
    {
        var engine = HeadlessHost.ForTests().Engine;
        foreach (var (euler, intensity) in lights)
        {
            var o = engine.CreateObject("Light");
            o.Transform.EulerAngles = euler;
            o.AddComponent<Light>(l => { l.Intensity = intensity; l.Color = new Color(1f, 0.5f, 0.25f); l.AmbientColor = new Color(0.2f, 0.2f, 0.2f); });
        }
        var setup = new LightSetup();
        setup.Gather(RenderRegistry.Of(engine), engine.Scenes.ActiveScene);
        return (engine, setup);
    }

    // Pointing straight down (90 degrees about x), the light falls fully on a face turned up.
    static readonly Vector3 Down = new(90f, 0f, 0f);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void IntensityScalesTheLightOverTheAmbient(float intensity, float expectedScale)
    {
        var (_, setup) = Scene((Down, intensity));

        var lit = setup.Shade(Up);
        var ambientOnly = new Vector3(0.2f);

        Assert.Equal(1, setup.Count);
        Assert.Equal(ambientOnly.X + 1f * expectedScale, lit.X, 4);
        Assert.Equal(ambientOnly.Y + 0.5f * expectedScale, lit.Y, 4);
        Assert.Equal(ambientOnly.Z + 0.25f * expectedScale, lit.Z, 4);
        // The side turned away only ever gets the ambient light (half of it, from the ground).
        Assert.Equal(0.1f, setup.Shade(-Up).X, 4);
    }

    [Fact]
    public void SeveralLightsAddUpAndEachLightsOnlyTheFacesTowardsIt()
    {
        // One light from above, one travelling along +x (so it lights the face turned to -x).
        var (_, setup) = Scene((Down, 1f), (new Vector3(0f, 90f, 0f), 2f));
        var towardsSecond = -Vector3.UnitX;

        Assert.Equal(2, setup.Count);
        float ambientSide = 0.2f * 0.75f;
        Assert.Equal(ambientSide + 2f, setup.Shade(towardsSecond).X, 4);
        Assert.Equal(ambientSide, setup.Shade(Vector3.UnitX).X, 4);
        var between = Vector3.Normalize(Up + towardsSecond);
        Assert.Equal(0.2f * (0.5f + 0.5f * (between.Y * 0.5f + 0.5f)) + (1f + 2f) * MathF.Sqrt(0.5f), setup.Shade(between).X, 4);
    }

    [Fact]
    public void HiddenLightsDoNotShineAndAtMostFourCount()
    {
        var (engine, _) = Scene((Down, 1f), (Down, 1f), (Down, 1f), (Down, 1f), (Down, 1f), (Down, 1f));
        var lights = new List<Light>();
        foreach (var c in engine.Components) if (c is Light l) lights.Add(l);
        lights[0].GameObject.SetActive(false);
        lights[1].Enabled = false;

        var setup = new LightSetup();
        setup.Gather(RenderRegistry.Of(engine), engine.Scenes.ActiveScene);
        Assert.Equal(LightSetup.MaxLights, setup.Count);

        foreach (var l in lights) l.GameObject.SetActive(false);
        setup.Gather(RenderRegistry.Of(engine), engine.Scenes.ActiveScene);
        Assert.Equal(0, setup.Count);
        // No light at all: plain colours, not a black scene.
        Assert.Equal(Vector3.One, setup.Shade(Up));
    }
}
