using System.Collections;
using System.Numerics;
using QuarterTurn.Platform.Rendering;

namespace QuarterTurn.UI.Screens;

/// <summary>Where an element sits in its parent: a corner, an edge's middle, the centre, or stretched.</summary>
public enum Anchor { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight, Stretch, StretchTop, StretchBottom }

public enum ElementKind { Group, Panel, Dim, Label, Button, Dropdown, InputField }

/// <summary>
/// One named element of a screen description. Offsets are insets from the anchored edges (from the
/// left or right, from the top or bottom; for the centre, right and down), in canvas units; a
/// stretched element's offset is its margin. Children follow in drawing order, later on top.
/// </summary>
public sealed class Element : IEnumerable<Element>
{
    public Element(string name, ElementKind kind)
    {
        Name = name;
        Kind = kind;
    }

    public string Name { get; }
    public ElementKind Kind { get; }
    public Anchor Anchor { get; set; } = Anchor.Center;
    public Vector2 Offset { get; set; }
    public Vector2 Size { get; set; } = new(100f, 100f);
    public string? Text { get; set; }
    public TextStyle Style { get; set; } = TextStyle.Body;
    public Fill Fill { get; set; } = Fill.None;
    /// <summary>A label's text colour: muted when set, else the ink that reads on its parent.</summary>
    public bool Muted { get; set; }
    /// <summary>Text alignment for labels: -1 left, 0 centre, 1 right.</summary>
    public int Align { get; set; }
    public float? Radius { get; set; }
    /// <summary>A colour of its own in place of the palette's colour for its fill (a world's colour on a menu card).</summary>
    public Color? Tint { get; set; }
    /// <summary>Handler names run in order on a click; "Target.Method" names a handler of another component.</summary>
    public IReadOnlyList<string> OnClick { get; set; } = [];
    /// <summary>Built hidden; its owner shows it.</summary>
    public bool Hidden { get; set; }
    /// <summary>Drop-down entries, or an input field's placeholder in <see cref="Text"/>.</summary>
    public IReadOnlyList<string> Options { get; set; } = [];
    /// <summary>Not a target of the pointer (a decoration over a button).</summary>
    public bool PassThrough { get; set; }

    readonly List<Element> _children = [];
    public IReadOnlyList<Element> Children => _children;

    public void Add(Element child) => _children.Add(child);

    public IEnumerator<Element> GetEnumerator() => _children.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>This element and everything under it, depth first.</summary>
    public IEnumerable<Element> Walk()
    {
        yield return this;
        foreach (var child in _children)
            foreach (var e in child.Walk()) yield return e;
    }
}

/// <summary>
/// Short builders for descriptions, so a screen reads as its tree: children come last, a button's
/// handlers are one text of names separated by spaces.
/// </summary>
public static class Ui
{
    public static Element Group(string name, Anchor anchor, float x, float y, float w, float h, params Element[] children) =>
        With(new(name, ElementKind.Group) { Anchor = anchor, Offset = new(x, y), Size = new(w, h) }, children);

    /// <summary>A group over the whole of its parent.</summary>
    public static Element Layer(string name, params Element[] children) =>
        With(new(name, ElementKind.Group) { Anchor = Anchor.Stretch }, children);

    public static Element Panel(string name, Anchor anchor, float x, float y, float w, float h, Fill fill, params Element[] children) =>
        With(new(name, ElementKind.Panel) { Anchor = anchor, Offset = new(x, y), Size = new(w, h), Fill = fill }, children);

    /// <summary>A layer over the whole window that dims what is behind a modal panel and takes its clicks.</summary>
    public static Element Dim(string name, params Element[] children) =>
        With(new(name, ElementKind.Dim) { Anchor = Anchor.Stretch, Fill = Fill.Dim }, children);

    public static Element Label(string name, string text, TextStyle style, Anchor anchor, float x, float y, float w, float h) =>
        new(name, ElementKind.Label) { Text = text, Style = style, Anchor = anchor, Offset = new(x, y), Size = new(w, h) };

    public static Element Button(string name, string text, Anchor anchor, float x, float y, float w, float h, Fill fill, string onClick, params Element[] children) =>
        With(new(name, ElementKind.Button)
        {
            Text = text, Anchor = anchor, Offset = new(x, y), Size = new(w, h), Fill = fill,
            OnClick = onClick.Split(' ', StringSplitOptions.RemoveEmptyEntries),
        }, children);

    public static Element Dropdown(string name, Anchor anchor, float x, float y, float w, float h, IReadOnlyList<string> options) =>
        new(name, ElementKind.Dropdown) { Anchor = anchor, Offset = new(x, y), Size = new(w, h), Fill = Fill.Raised, Options = options };

    public static Element Field(string name, string placeholder, Anchor anchor, float x, float y, float w, float h) =>
        new(name, ElementKind.InputField) { Text = placeholder, Anchor = anchor, Offset = new(x, y), Size = new(w, h), Fill = Fill.Raised };

    public static Element Hide(this Element e) { e.Hidden = true; return e; }
    public static Element Quiet(this Element e) { e.Muted = true; return e; }
    public static Element AlignLeft(this Element e) { e.Align = -1; return e; }
    public static Element AlignRight(this Element e) { e.Align = 1; return e; }
    public static Element Round(this Element e, float radius) { e.Radius = radius; return e; }
    public static Element Colored(this Element e, Color tint) { e.Tint = tint; return e; }
    public static Element NoHit(this Element e) { e.PassThrough = true; return e; }

    static Element With(Element parent, Element[] children)
    {
        foreach (var child in children) parent.Add(child);
        return parent;
    }
}
