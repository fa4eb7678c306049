using System.Numerics;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.Scenes;

/// <summary>Where a box keeps its place across its parent when the parent is wider than designed (a landscape window).</summary>
internal enum Across { Left, Centre, Right, Stretch }

/// <summary>
/// Small builders for HUD and menu layouts written as top-left boxes on the 1080×1920 canvas.
/// The canvas grows along whichever side the window has to spare, so a screen is built as a
/// <see cref="Layer"/> that covers the whole window and, inside it, a <see cref="Frame"/> of the
/// designed size that stays centred; bars and corner pieces are re-anchored with <see cref="Anchor"/>.
/// </summary>
internal static class UiLayout
{
    public static readonly Vector2 DesignSize = new(CanvasScale.ReferenceWidth, CanvasScale.ReferenceHeight);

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

    /// <summary>An object stretched over its whole parent (the whole window on a canvas), with a colour when one is given: a dimming or a backdrop.</summary>
    public static GameObject Layer(Scene scene, GameObject parent, string name, Color? color = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().Stretch();
        if (color is { } c) obj.AddComponent<UiImage>(i => i.Color = c);
        return obj;
    }

    /// <summary>A box of the designed canvas size centred in its parent, for content laid out as top-left boxes: it stays centred at any window shape.</summary>
    public static GameObject Frame(Scene scene, GameObject parent, string name)
    {
        var obj = scene.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().AnchorAt(new Vector2(0.5f, 0.5f), Vector2.Zero, DesignSize);
        return obj;
    }

    /// <summary>
    /// Re-anchors a box made by <see cref="Place"/> so that, when its parent is wider or narrower
    /// than <paramref name="designWidth"/>, it keeps its distance from the parent's left edge,
    /// centre or right edge, or stretches keeping both margins. At the designed width it does not move.
    /// </summary>
    public static GameObject Anchor(GameObject obj, Across across, float designWidth)
    {
        var rt = obj.GetComponent<RectTransform>();
        if (rt is null || rt.AnchorMin.X != 0f || rt.AnchorMax.X != 0f)
            throw new InvalidOperationException($"'{obj.Name}' is not a box placed from its parent's left edge");
        float w = rt.SizeDelta.X, x = rt.AnchoredPosition.X - rt.Pivot.X * w;
        float y = rt.AnchorMin.Y;
        if (across == Across.Stretch)
        {
            rt.AnchorMin = new Vector2(0f, y);
            rt.AnchorMax = new Vector2(1f, y);
            rt.Pivot = rt.Pivot with { X = 0f };
            rt.AnchoredPosition = rt.AnchoredPosition with { X = x };
            rt.SizeDelta = rt.SizeDelta with { X = w - designWidth };
            return obj;
        }
        float a = across switch { Across.Centre => 0.5f, Across.Right => 1f, _ => 0f };
        rt.AnchorMin = new Vector2(a, y);
        rt.AnchorMax = new Vector2(a, y);
        rt.Pivot = rt.Pivot with { X = a };
        rt.AnchoredPosition = rt.AnchoredPosition with { X = x + a * w - a * designWidth };
        return obj;
    }
}
