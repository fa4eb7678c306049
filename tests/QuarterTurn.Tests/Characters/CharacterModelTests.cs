/*
 * Builds the character models in a headless engine and checks them by measurement. BuildAll loads
 * a scene holding only a player and returns the parts that CharacterModels.Build made for an
 * upright or a flat world. Bounds then reduces a model to a box in runner widths, which the tests
 * hold against the runner's size and against the same model in the other kind of world.
 */
using System.Numerics;
using QuarterTurn.Levels.Content;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.UI;

namespace QuarterTurn.Tests.Characters;

/// <summary>The models: one per character, named after it, each the size of the runner whichever way its world lies.</summary>
public class CharacterModelTests
{
    const float Size = 1.5f;

    static CharacterParts BuildAll(bool upright, out Engine engine)
    {
        CharacterParts? parts = null;
        engine = new Engine(new EngineOptions { RethrowCallbackErrors = true, Log = Log.Silent() });
        // The scene callback fills the captured variable while Load runs, so the result is there
        // only once Load has returned.
        engine.Scenes.Register("Models", scene => parts = CharacterModels.Build(scene, scene.CreateObject("Player"), Size, upright));
        new HeadlessHost(engine).Load("Models");
        return parts!;
    }

    // The corners of each drawn part, in the player's space and in units of the model's width.
    static (Vector3 Min, Vector3 Max) Bounds(GameObject model)
    {
        // Starting from inverted extremes, a model without renderers ends with a hugely negative
        // extent, which the size test reports as too small.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var renderers = new List<MeshRenderer>();
        model.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            // Half heights of the unscaled meshes: a cylinder reaches from −1 to 1, the others
            // from −0.5 to 0.5.
            float height = renderer.Mesh == PrimitiveMesh.Cylinder ? 1f : 0.5f;
            foreach (float x in new[] { -0.5f, 0.5f })
                foreach (float y in new[] { -height, height })
                    foreach (float z in new[] { -0.5f, 0.5f })
                    {
                        // The player is left at the origin, so world points serve as player space.
                        // Dividing by Size turns 0.75 into 0.5, half a runner's width.
                        var p = renderer.Transform.TransformPoint(new Vector3(x, y, z)) / Size;
                        min = Vector3.Min(min, p);
                        max = Vector3.Max(max, p);
                    }
        }
        return (min, max);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_character_has_a_model_of_the_runners_size_class_a_line_and_its_own_pieces(bool upright)
    {
        var parts = BuildAll(upright, out _);
        var models = parts.CharacterParent.Children;
        // The comparison is by sequence, so the order of the models must follow the table as well
        // as their names.
        Assert.Equal(CharacterTable.Rows.Select(r => r.Name), models.Select(m => m.Name));
        Assert.Equal(CharacterTable.Rows.Select(r => r.Name + " Line"), parts.FollowLineParent.Children.Select(l => l.Name));
        Assert.Equal(CharacterTable.Rows.Select(r => r.Name + " Pieces"), parts.DeathCubes.Select(t => t.Name));
        Assert.Equal(CharacterTable.Rows.Select(r => r.Name + " Burst"), parts.DeathParticles.Select(t => t.Name));

        var report = new List<string>();
        foreach (var model in models)
        {
            var (min, max) = Bounds(model);
            var extent = max - min;
            float largest = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
            // Within the runner's cube, give or take a trim that stands proud, and filling most of it.
            bool inside = min.X >= -0.56f && min.Y >= -0.56f && min.Z >= -0.56f && max.X <= 0.56f && max.Y <= 0.56f && max.Z <= 0.56f;
            // Misfits are gathered rather than asserted one by one, so a single run names each of
            // them with its bounds.
            if (!inside || largest < 0.8f) report.Add($"{model.Name}: {min} to {max}");
        }
        Assert.True(report.Count == 0, string.Join('\n', report));
    }

    [Fact]
    public void A_flat_world_shows_from_above_what_an_upright_world_shows_from_the_front()
    {
        var upright = BuildAll(upright: true, out _).CharacterParent.Children;
        var flat = BuildAll(upright: false, out _).CharacterParent.Children;
        for (int i = 0; i < upright.Count; i++)
        {
            var (uMin, uMax) = Bounds(upright[i]);
            var (fMin, fMax) = Bounds(flat[i]);
            // The face toward the camera (−z upright) is the top (+y) lying flat; up becomes +z.
            Assert.Equal(-uMin.Z, fMax.Y, 3);
            // An upright model whose top is at y = 0.5 must reach z = 0.5 when flat, compared to
            // three decimals.
            Assert.Equal(uMax.Y, fMax.Z, 3);
            Assert.Equal(uMin.X, fMin.X, 3);
        }
    }
}
