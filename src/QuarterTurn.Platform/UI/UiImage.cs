using System.Numerics;
using QuarterTurn.Platform.Rendering;

namespace QuarterTurn.Platform.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>A rectangle of colour, optionally textured, optionally partly filled.</summary>
public sealed class UiImage : UiGraphic
{
    float _fillAmount = 1f;

    /// <summary>Name of a texture the renderer knows, or null for a plain colour.</summary>
    public string? Texture;
    public FillMethod FillMethod = FillMethod.None;
    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top. Radial: the sweep starts at the middle of the top (0), right (1), bottom (2) or left (3) edge.</summary>
    public int FillOrigin;
    public bool FillClockwise = true;
    /// <summary>Corner rounding in canvas units, for panels and buttons.</summary>
    public float CornerRadius;

    // The texture number for the name last looked up, so a steady frame does no lookup.
    string? _cachedTextureName;
    int _cachedTextureId = -1;
    bool _missingTextureLogged;

    /// <summary>Fraction shown, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal override void Draw(UiSystem ui, in UiNode node)
    {
        var rect = node.Rect;
        var color = DrawColor(ui, node.Alpha);
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        var scale = ui.Scale;
        var px = scale.ToScreen(rect);
        int texture = TextureId();
        float amount = FillAmount;
        float radius = texture < 0 ? MathF.Min(CornerRadius * scale.Scale, MathF.Min(px.Width, px.Height) * 0.5f) : 0f;
        int clip = node.Clip;
        var draw = ui.DrawList;

        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                if (amount <= 0f) return;
                bool fromRight = FillOrigin == 1;
                float w = px.Width * amount;
                float x = fromRight ? px.XMax - w : px.X;
                draw.AddRect(clip, new UiRect(x, px.Y, w, px.Height), color, MathF.Min(radius, w * 0.5f), texture,
                    fromRight ? 1f - amount : 0f, 0f, fromRight ? 1f : amount, 1f);
                return;
            }
            case FillMethod.Vertical:
            {
                if (amount <= 0f) return;
                bool fromTop = FillOrigin == 1;
                float h = px.Height * amount;
                float y = fromTop ? px.Y : px.YMax - h;
                draw.AddRect(clip, new UiRect(px.X, y, px.Width, h), color, MathF.Min(radius, h * 0.5f), texture,
                    0f, fromTop ? 0f : 1f - amount, 1f, fromTop ? amount : 1f);
                return;
            }
            case FillMethod.Radial360 when amount < 1f:
            {
                Span<Vector2> fan = stackalloc Vector2[RadialFill.MaxPoints];
                int count = RadialFill.Polygon(amount, FillOrigin, FillClockwise, fan);
                if (count < 3) return;
                ref var cmd = ref draw.Add(UiDrawKind.Polygon, clip);
                cmd.Color = color;
                cmd.Texture = texture;
                cmd.X = px.X; cmd.Y = px.Y; cmd.W = px.Width; cmd.H = px.Height;
                cmd.First = draw.VertexCount;
                cmd.Count = count;
                for (int k = 0; k < count; k++)
                {
                    var uv = new Vector2(fan[k].X, 1f - fan[k].Y); // texture rows run down
                    draw.AddVertex(new Vector2(px.X + uv.X * px.Width, px.Y + uv.Y * px.Height), uv);
                }
                return;
            }
            default:
                draw.AddRect(clip, px, color, radius, texture);
                return;
        }
    }

    int TextureId()
    {
        var name = Texture;
        if (string.IsNullOrEmpty(name)) return -1;
        if (ReferenceEquals(name, _cachedTextureName)) return _cachedTextureId;
        int id = TextureStore.Of(Engine).IdOf(name);
        if (id < 0)
        {
            // Not cached: the texture may be registered later and then picked up.
            if (!_missingTextureLogged)
            {
                _missingTextureLogged = true;
                Log.Error($"UI image '{GameObject.Name}' names texture '{name}', which is not registered; drawing its plain colour");
            }
            return -1;
        }
        _cachedTextureName = name;
        _cachedTextureId = id;
        return id;
    }
}
