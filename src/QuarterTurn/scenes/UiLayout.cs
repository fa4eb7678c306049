using System.Numerics;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.Scenes;

/// <summary>Small builders for HUD and menu layouts written as top-left boxes on the 1080×1920 canvas.</summary>
internal static class UiLayout
{
    /// <summary>A rectangle placed from its parent's top-left corner, y downwards, with an image.</summary>
    public static GameObject Box(Scene scene, GameObject parent, string name, float x, float y, float w, float h, Color color, float radius)
    {
        var obj = Place(scene, parent, name, x, y, w, h);
        obj.AddComponent<UiImage>(i => { i.Color = color; i.CornerRadius = radius; });
        return obj;
    }

    public static UiText Label(Scene scene, GameObject parent, string name, string text, float size, Color color, TextAnchor alignment, float x, float y, float w, float h)
    {
        var obj = Place(scene, parent, name, x, y, w, h);
        return obj.AddComponent<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Color = color;
            t.Alignment = alignment;
        });
    }

    public static GameObject Place(Scene scene, GameObject parent, string name, float x, float y, float w, float h)
    {
        var obj = scene.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().AnchorAt(new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(w, h));
        return obj;
    }
}
