/*
 * Turns a tree of Element descriptions into scene objects with layout, images, texts and click
 * handlers. Build walks the tree from the root down through BuildElement, which calls itself for
 * the children and leaves buttons, dropdowns and input fields to their own methods. Every object
 * made is offered to one ScreenView under its name, which is how other code finds it afterwards.
 * Problems walks the same tree without a scene and uses the same binding lookup, so what it
 * reports matches what Build would log or leave out.
 */
using System.Numerics;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.UI.Screens;

/// <summary>
/// Builds a screen from its description: one object per element with its layout, look and
/// bindings. Every screen goes through here, so the look is one look. A binding that names no
/// handler, or a name used twice, is logged and left out; <see cref="Problems"/> finds both
/// without building, which is what the tests check for every screen.
/// </summary>
public static class ScreenBuilder
{
    public static ScreenView Build(Scene scene, GameObject? parent, Element root, Palette palette, Handlers handlers)
    {
        var view = new ScreenView();
        // The walk starts with Fill.Background as the surface beneath, so labels that lie on no
        // filled panel get the ink meant for the background.
        view.Root = BuildElement(scene, parent, root, palette, handlers, view, Fill.Background, scene.Engine.Log);
        return view;
    }

    /// <summary>Everything wrong with a description: bindings to missing handlers and names given twice.</summary>
    public static IReadOnlyList<string> Problems(Element root, params Type[] handlerTypes)
    {
        var problems = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in root.Walk())
        {
            // Element names and the names of builder-made parts share one set, because they share
            // one view. A label called "PlayButtonText" next to a button "PlayButton" with a text
            // would therefore be reported.
            if (!seen.Add(e.Name)) problems.Add($"'{e.Name}' is named twice");
            foreach (var part in PartsOf(e))
                if (!seen.Add(part)) problems.Add($"'{part}' is named twice");
            if (e.Kind == ElementKind.Button && e.OnClick.Count == 0) problems.Add($"button '{e.Name}' does nothing");
            foreach (var binding in e.OnClick)
                if (Handlers.Resolve(handlerTypes, binding, out var problem) is null) problems.Add($"'{e.Name}' is bound to '{binding}': {problem}");
        }
        return problems;
    }

    // The names of the parts the builder adds inside an element, which scripted clicks and the screen's owner reach too.
    static IEnumerable<string> PartsOf(Element e) => e.Kind switch
    {
        ElementKind.Button when !string.IsNullOrEmpty(e.Text) => [e.Name + "Text"],
        ElementKind.Dropdown => [e.Name + "Caption", e.Name + "Arrow"],
        ElementKind.InputField => [e.Name + "Text", e.Name + "Placeholder"],
        _ => [],
    };

    /// <summary>
    /// The parameter under is the fill of the nearest filled ancestor, needed to choose a readable
    /// ink for labels. The element's own graphics come first, then its children, so children draw
    /// on top.
    /// </summary>
    static GameObject BuildElement(Scene scene, GameObject? parent, Element e, Palette palette, Handlers handlers, ScreenView view, Fill under, Log log)
    {
        var obj = scene.CreateObject(e.Name, parent);
        // The object is built even when its name is taken; the view merely keeps the first one.
        if (!view.TryAdd(e.Name, obj)) log.Error($"Screen element '{e.Name}' is named twice; scripted clicks reach the first");
        Place(obj.AddComponent<RectTransform>(), e);
        // An element without a fill passes on what lies beneath it, so a label inside a plain
        // layer on a card still gets the card's ink.
        Fill fillHere = e.Fill == Fill.None ? under : e.Fill;

        switch (e.Kind)
        {
            case ElementKind.Panel:
                AddImage(obj, e.Tint ?? palette.Of(e.Fill), e.Radius ?? UiStyle.CardRadius, !e.PassThrough);
                break;
            case ElementKind.Dim:
                AddImage(obj, palette.Dim, 0f, !e.PassThrough);
                break;
            case ElementKind.Label:
                AddText(obj, e.Text ?? "", e.Style, e.Muted ? palette.MutedInk : palette.InkOn(under), e.Align);
                break;
            case ElementKind.Button:
                BuildButton(scene, obj, e, palette, handlers, view, log);
                break;
            case ElementKind.Dropdown:
                BuildDropdown(scene, obj, e, palette, view);
                break;
            case ElementKind.InputField:
                BuildField(scene, obj, e, palette, view);
                break;
        }

        foreach (var child in e.Children) BuildElement(scene, obj, child, palette, handlers, view, fillHere, log);
        // Done last, when the whole subtree exists and is registered, so hidden panels can be
        // found by name and shown later.
        if (e.Hidden) obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// A button's image catches the pointer whatever PassThrough says, as it is the surface that is
    /// pressed.
    /// </summary>
    static void BuildButton(Scene scene, GameObject obj, Element e, Palette palette, Handlers handlers, ScreenView view, Log log)
    {
        // Half the height is the upper limit: a button 90 high gets a radius of at most 45, unless
        // the element sets its own.
        float radius = e.Radius ?? MathF.Min(UiStyle.ButtonRadius, e.Size.Y * 0.5f);
        var image = AddImage(obj, e.Tint ?? palette.Of(e.Fill), radius, true);
        var button = obj.AddComponent<UiButton>(b =>
        {
            b.TargetGraphic = image;
            b.NormalTint = UiStyle.Normal;
            b.HoverTint = UiStyle.Hover;
            b.PressedTint = UiStyle.Pressed;
            b.DisabledTint = UiStyle.Disabled;
        });
        // Listeners are added in the order the bindings are listed. One that cannot be resolved is
        // logged and skipped, and the others are still attached.
        foreach (var binding in e.OnClick)
        {
            var action = handlers.Bind(binding, out var problem);
            if (action is null) log.Error($"Screen button '{e.Name}' is bound to '{binding}': {problem}; the binding is left out");
            else button.OnClick.AddListener(action);
        }
        if (string.IsNullOrEmpty(e.Text)) return;
        var label = Inner(scene, obj, e.Name + "Text", ButtonTextMargin, view);
        // The size follows the height: 170 gives Heading, 110 gives Body and 80 gives Caption. The
        // ink is chosen for the fill, not for a tint that replaces it.
        AddText(label, e.Text, ButtonTextStyle(e.Size), palette.InkOn(e.Fill), 0);
    }

    /// <summary>A button's text keeps this far inside its edges.</summary>
    public const float ButtonTextMargin = 12f;

    /// <summary>A button's text size follows its height: tall buttons speak louder.</summary>
    public static TextStyle ButtonTextStyle(Vector2 size) =>
        size.Y >= 150f ? TextStyle.Heading : size.Y >= 90f ? TextStyle.Body : TextStyle.Caption;

    static void BuildDropdown(Scene scene, GameObject obj, Element e, Palette palette, ScreenView view)
    {
        AddImage(obj, palette.Of(e.Fill), MathF.Min(UiStyle.ButtonRadius, e.Size.Y * 0.5f) * 0.6f, true);
        // The list's blank first entry shows nothing, so the arrow says there is a list to open;
        // the entry shown keeps to the left of it.
        const float margin = 16f, arrowW = 50f, arrowInset = 14f;
        var caption = Inner(scene, obj, e.Name + "Caption", margin, view);
        var captionRect = caption.GetComponent<RectTransform>()!;
        // The caption starts 16 inside both edges, then gives up 50 + 14 - 16 = 48 on the right;
        // moving it left by half of that keeps its left edge in place. In a dropdown 200 wide the
        // caption spans 16 to 136 and the arrow 136 to 186, so they meet without overlapping.
        captionRect.SizeDelta -= new Vector2(arrowW + arrowInset - margin, 0f);
        captionRect.AnchoredPosition = new Vector2(-(arrowW + arrowInset - margin) / 2f, 0f);
        var text = AddText(caption, "", TextStyle.Body, palette.Ink, 0);
        var arrow = Inner(scene, obj, e.Name + "Arrow", 0f, view);
        arrow.GetComponent<RectTransform>()!.AnchorAt(new Vector2(1f, 0.5f), new Vector2(-arrowInset, 0f), new Vector2(arrowW, e.Size.Y));
        AddText(arrow, "\u25BC", TextStyle.Caption, palette.MutedInk, 0);
        obj.AddComponent<UiDropdown>(d =>
        {
            d.CaptionText = text;
            d.AddOptions(e.Options);
            d.ItemHeight = 84f;
            d.ItemFontSize = UiStyle.SizeOf(TextStyle.Body);
            d.MaxVisibleItems = 7;
            d.ListColor = palette.Raised;
            d.ItemTextColor = palette.Ink;
            d.SelectedItemColor = palette.Secondary;
            d.HoverItemColor = palette.Surface;
            d.ListCornerRadius = 24f;
        });
    }

    /// <summary>
    /// The typed text and the placeholder occupy the same area, with equal margins, so the hint
    /// stands where typing begins.
    /// </summary>
    static void BuildField(Scene scene, GameObject obj, Element e, Palette palette, ScreenView view)
    {
        AddImage(obj, palette.Of(e.Fill), 24f, true);
        var shown = Inner(scene, obj, e.Name + "Text", 24f, view);
        var text = AddText(shown, "", TextStyle.Body, palette.Ink, -1);
        var hint = Inner(scene, obj, e.Name + "Placeholder", 24f, view);
        var placeholder = AddText(hint, e.Text ?? "", TextStyle.Body, palette.MutedInk, -1);
        obj.AddComponent<UiInputField>(f =>
        {
            f.TextComponent = text;
            f.Placeholder = placeholder;
            // More than 200 high means several lines; the feedback form's field, at 420, is one of
            // these.
            f.MultiLine = e.Size.Y > 200f;
        });
        // Replaces the alignment AddText has set, since text in a tall field should begin at the
        // top.
        text.Alignment = placeholder.Alignment = e.Size.Y > 200f ? TextAnchor.UpperLeft : TextAnchor.MiddleLeft;
    }

    // A part the builder adds inside an element (a button's text, a field's placeholder), reachable by its name too.
    static GameObject Inner(Scene scene, GameObject parent, string name, float margin, ScreenView view)
    {
        var obj = scene.CreateObject(name, parent);
        // Fills the parent less the margin; callers that need another place, such as the
        // dropdown's arrow, change the rectangle afterwards.
        obj.AddComponent<RectTransform>().Stretch(margin);
        view.TryAdd(name, obj);
        return obj;
    }

    static UiImage AddImage(GameObject obj, Color color, float radius, bool catchesPointer) =>
        obj.AddComponent<UiImage>(i =>
        {
            i.Color = color;
            i.CornerRadius = radius;
            i.RaycastTarget = catchesPointer;
        });

    /// <summary>
    /// The sign of align picks the side: negative is left, zero is centred, positive is right.
    /// </summary>
    static UiText AddText(GameObject obj, string text, TextStyle style, Color color, int align) =>
        obj.AddComponent<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = UiStyle.SizeOf(style);
            t.Color = color;
            t.Wrap = true;
            t.Alignment = align < 0 ? TextAnchor.MiddleLeft : align > 0 ? TextAnchor.MiddleRight : TextAnchor.MiddleCenter;
        });

    /// <summary>Anchors, pivot and offset from the element's anchor and insets (y down on screen, y up on the canvas).</summary>
    internal static void Place(RectTransform rect, Element e)
    {
        var (x, y) = (e.Offset.X, e.Offset.Y);
        switch (e.Anchor)
        {
            case Anchor.Stretch:
                rect.Stretch();
                // The offset is an inset taken from both sides, hence the factor 2; the element's
                // Size is not used here.
                rect.SizeDelta = new Vector2(-2f * x, -2f * y);
                return;
            case Anchor.StretchTop:
            case Anchor.StretchBottom:
                // The edge serves as anchor and pivot at once, so the strip hangs from the top or
                // stands on the bottom. Only the height of Size counts, as the width comes from
                // the parent less the insets.
                float edge = e.Anchor == Anchor.StretchTop ? 1f : 0f;
                rect.AnchorMin = new Vector2(0f, edge);
                rect.AnchorMax = new Vector2(1f, edge);
                rect.Pivot = new Vector2(0.5f, edge);
                rect.AnchoredPosition = new Vector2(0f, edge == 1f ? -y : y);
                rect.SizeDelta = new Vector2(-2f * x, e.Size.Y);
                return;
        }
        var point = PointOf(e.Anchor);
        // Offsets point inwards from a right or bottom edge; otherwise x goes right and y goes
        // down. TopRight with 40, 60 becomes (-40, -60), BottomLeft with 50, 50 stays (50, 50),
        // and Center with 0, 200 becomes (0, -200).
        float px = point.X == 1f ? -x : x;
        float py = point.Y == 0f ? y : -y;
        rect.AnchorAt(point, new Vector2(px, py), e.Size);
    }

    /// <summary>
    /// Gives the anchor as a fraction of the parent, with y = 1 at the top. Center takes the
    /// default; the stretching anchors have already returned from Place.
    /// </summary>
    static Vector2 PointOf(Anchor anchor) => anchor switch
    {
        Anchor.TopLeft => new(0f, 1f),
        Anchor.Top => new(0.5f, 1f),
        Anchor.TopRight => new(1f, 1f),
        Anchor.Left => new(0f, 0.5f),
        Anchor.Right => new(1f, 0.5f),
        Anchor.BottomLeft => new(0f, 0f),
        Anchor.Bottom => new(0.5f, 0f),
        Anchor.BottomRight => new(1f, 0f),
        _ => new(0.5f, 0.5f),
    };
}
