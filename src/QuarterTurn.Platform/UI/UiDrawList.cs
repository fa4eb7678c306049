using System.Numerics;
using QuarterTurn.Platform.Rendering;

namespace QuarterTurn.Platform.UI;

internal enum UiDrawKind : byte { Rect, Polygon, Glyph }

/// <summary>
/// One drawing step in window pixels (origin top-left). A rectangle may be rounded or textured
/// (with a source rectangle in 0..1 texture space); a polygon is a fan around its first vertex;
/// a glyph is one character with its line box's top-left at (X, Y).
/// </summary>
internal struct UiDrawCommand
{
    public UiDrawKind Kind;
    public float X, Y, W, H;
    public Color Color;
    public float Radius;
    public int Texture;
    public float U0, V0, U1, V1;
    public int CodePoint;
    public float Size;
    public UiFont? Font;
    public int First, Count;   // polygon vertices
    public int Clip;           // -1 for none
}

/// <summary>
/// What the UI draws this frame, built in tree order. The window's painter replays it with the
/// drawing library; tests and benchmarks read it headless. Its arrays are kept between frames.
/// </summary>
internal sealed class UiDrawList
{
    public UiDrawCommand[] Commands = new UiDrawCommand[256];
    public int Count;
    public Vector2[] Vertices = new Vector2[64];
    public Vector2[] Uvs = new Vector2[64];
    public int VertexCount;
    public UiRect[] Clips = new UiRect[8];
    public int ClipCount;

    public void Clear()
    {
        Count = 0;
        VertexCount = 0;
        ClipCount = 0;
    }

    public ref UiDrawCommand Add(UiDrawKind kind, int clip)
    {
        if (Count == Commands.Length) Array.Resize(ref Commands, Commands.Length * 2);
        ref var c = ref Commands[Count++];
        c = default;
        c.Kind = kind;
        c.Clip = clip;
        c.Texture = -1;
        return ref c;
    }

    /// <summary>A rectangle in window pixels, plain or rounded, textured from a source area (whole texture by default).</summary>
    public void AddRect(int clip, UiRect px, Color color, float radius, int texture = -1, float u0 = 0f, float v0 = 0f, float u1 = 1f, float v1 = 1f)
    {
        ref var cmd = ref Add(UiDrawKind.Rect, clip);
        cmd.X = px.X; cmd.Y = px.Y; cmd.W = px.Width; cmd.H = px.Height;
        cmd.Color = color;
        cmd.Radius = radius;
        cmd.Texture = texture;
        cmd.U0 = u0; cmd.V0 = v0; cmd.U1 = u1; cmd.V1 = v1;
    }

    public int AddClip(UiRect pixels)
    {
        if (ClipCount == Clips.Length) Array.Resize(ref Clips, Clips.Length * 2);
        Clips[ClipCount] = pixels;
        return ClipCount++;
    }

    public int AddVertex(Vector2 position, Vector2 uv)
    {
        if (VertexCount == Vertices.Length)
        {
            Array.Resize(ref Vertices, Vertices.Length * 2);
            Array.Resize(ref Uvs, Uvs.Length * 2);
        }
        Vertices[VertexCount] = position;
        Uvs[VertexCount] = uv;
        return VertexCount++;
    }
}
