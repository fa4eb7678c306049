using System.Numerics;
using QuarterTurn.Levels.Content;
using QuarterTurn.Platform.Maths;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.UI;

namespace QuarterTurn.TestSupport.Scenes;

/// <summary>
/// The 26 characters side by side, seven to a row in character order, so one picture shows
/// whether each reads as its name: turned to show their front, side and top, or straight on as
/// the upright worlds' camera sees them.
/// </summary>
public static class CharacterLineupScene
{
    public const string Name = "CharacterLineup";
    public const string FrontName = "CharacterLineupFront";
    public const int Columns = 7;
    public const float Spacing = 1.6f;
    public static readonly Color Background = Color.FromBytes((byte)36, (byte)40, (byte)78);

    /// <summary>The turn of each model in the turned lineup: the top toward the camera, the leading end too.</summary>
    public static readonly Vector3 Turn = new(-18f, 28f, 0f);

    public static void Build(Scene scene) => Build(scene, turned: true);

    public static void BuildFront(Scene scene) => Build(scene, turned: false);

    static void Build(Scene scene, bool turned)
    {
        int rows = (CharacterTable.Count + Columns - 1) / Columns;
        var camera = scene.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 0f, -13f);
        camera.AddComponent<Camera>(c =>
        {
            c.BackgroundColor = Background;
            c.FieldOfView = 40f;
        });

        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(40f, -25f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.Color = Color.FromBytes((byte)255, (byte)248, (byte)240);
            l.Intensity = 1.1f;
            l.AmbientColor = new Color(0.42f, 0.42f, 0.45f);
        });

        for (int i = 0; i < CharacterTable.Count; i++)
        {
            int column = i % Columns, row = i / Columns;
            var holder = scene.CreateObject("Slot " + i);
            holder.Transform.Position = new Vector3((column - (Columns - 1) / 2f) * Spacing, ((rows - 1) / 2f - row) * Spacing * 1.1f, 0f);
            if (turned) holder.Transform.LocalRotation = MathUtil.FromEuler(Turn);
            CharacterModels.BuildModel(scene, holder, i, size: 1f);
        }
    }
}
