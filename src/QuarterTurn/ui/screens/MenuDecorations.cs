/*
 * Builds small ornaments out of primitive meshes for the menu scene. Add creates a root object at
 * a fixed spot, hangs the alternatives under it and hands them to a MainDecoration component,
 * which holds them as its options. The alternatives share that spot, so they would overlap if
 * shown together.
 */
using System.Numerics;
using QuarterTurn.Platform.Maths;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.UI.Screens;

/// <summary>
/// The small things that stand beside the menu's turning box, one at a time: a diamond, a stack of
/// coins or a jump pad, picked afresh each time the menu opens.
/// </summary>
public static class MenuDecorations
{
    /// <summary>
    /// The name of the root object, under which the scene can be searched for it.
    /// </summary>
    public const string Name = "MainDecoration";

    // On the front right corner of the box's tile (see ScreenScene.AddTurningBox: lift 1.1, size 0.8).
    static readonly Vector3 Spot = new(0.78f, 1.15f, -0.72f);

    public static MainDecoration Add(Scene scene, Palette palette)
    {
        // The options become children of this object, so they move with it and their parts are
        // measured from Spot.
        var root = scene.CreateObject(Name);
        root.Transform.Position = Spot;
        var decoration = root.AddComponent<MainDecoration>();
        decoration.options = [Diamond(scene, root, palette), Coins(scene, root), Pad(scene, root, palette)];
        return decoration;
    }

    /// <summary>
    /// A cube turned by 45 degrees about two axes, so that it stands on a corner.
    /// </summary>
    static GameObject Diamond(Scene scene, GameObject root, Palette palette)
    {
        var option = scene.CreateObject("DecorationDiamond", root);
        Part(scene, option, "Gem", PrimitiveMesh.Box, new Vector3(0f, 0.22f, 0f), new Vector3(0.2f), palette.Secondary, new Vector3(45f, 0f, 45f));
        return option;
    }

    static GameObject Coins(Scene scene, GameObject root)
    {
        var option = scene.CreateObject("DecorationCoins", root);
        // Each coin sits 0.055 higher and 0.02 further along x than the one below, so the stack
        // leans a little. The colour is the HUD's coin colour and does not follow the palette.
        for (int i = 0; i < 3; i++)
            Part(scene, option, "Coin" + i, PrimitiveMesh.Cylinder, new Vector3(i * 0.02f, 0.03f + i * 0.055f, 0f), new Vector3(0.26f, 0.025f, 0.26f), StoryHudScreen.Coin, Vector3.Zero);
        return option;
    }

    static GameObject Pad(Scene scene, GameObject root, Palette palette)
    {
        var option = scene.CreateObject("DecorationPad", root);
        Part(scene, option, "PadBase", PrimitiveMesh.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(0.34f, 0.02f, 0.34f), palette.Raised, Vector3.Zero);
        Part(scene, option, "PadTop", PrimitiveMesh.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(0.24f, 0.015f, 0.24f), palette.Accent, Vector3.Zero);
        return option;
    }

    /// <summary>
    /// Position, scale and rotation are local to the option's object.
    /// </summary>
    static void Part(Scene scene, GameObject parent, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color color, Vector3 euler)
    {
        var part = scene.CreateObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        part.Transform.LocalRotation = MathUtil.FromEuler(euler);
        part.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Color = color; });
    }
}
