using System.Numerics;

namespace Engine.UI;

/// <summary>Something drawn in a rectangle: a picture, a plain colour, a text.</summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer hits this graphic (and so the handlers above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Colour multiplied in by a selectable's state (pressed, disabled), kept apart from <see cref="Color"/>.</summary>
    internal Color Tint { get; set; } = Color.White;

    public RectTransform RectTransform => _rect is { IsDestroyed: false } ? _rect : _rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    protected override void Awake() => _ = RectTransform;

    /// <summary>The colour to draw with: own colour, tint, and the groups' opacity.</summary>
    protected Color DrawColor(float alpha) =>
        new(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A * Tint.A * alpha);

    /// <summary>Draws into <paramref name="rect"/> (pixels); <paramref name="scale"/> is pixels per canvas unit.</summary>
    internal abstract void Draw(IDraw2D g, RectF rect, float alpha, float scale);

    /// <summary>
    /// Draws under turned rectangles: <paramref name="rect"/> as laid out, <paramref name="turn"/> the screen-space
    /// turn of the rectangles above and this one, <paramref name="degrees"/> its angle (clockwise on screen). What
    /// cannot turn is drawn upright where the turn carries its centre.
    /// </summary>
    internal virtual void DrawTurned(IDraw2D g, RectF rect, float alpha, float scale, Matrix3x2 turn, float degrees) =>
        Draw(g, Moved(rect, turn), alpha, scale);

    /// <summary>The rectangle upright, its centre where the turn takes it.</summary>
    protected static RectF Moved(RectF rect, Matrix3x2 turn)
    {
        var c = Vector2.Transform(rect.Center, turn);
        return rect with { X = c.X - rect.Width / 2, Y = c.Y - rect.Height / 2 };
    }
}

public enum ImageType
{
    Simple,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
}

/// <summary>A sprite, or a plain (optionally rounded) colour when it has none.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>0 to 1, for <see cref="ImageType.Filled"/>: the part shown from the left (or the bottom).</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Keep the sprite's proportions inside the rectangle (letterboxed).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius of a plain colour rectangle, in canvas units.</summary>
    public float CornerRadius { get; set; }

    internal override void Draw(IDraw2D g, RectF rect, float alpha, float scale) => Paint(g, rect, alpha, scale, Matrix3x2.Identity, 0);

    internal override void DrawTurned(IDraw2D g, RectF rect, float alpha, float scale, Matrix3x2 turn, float degrees) =>
        Paint(g, rect, alpha, scale, turn, degrees);

    private void Paint(IDraw2D g, RectF rect, float alpha, float scale, Matrix3x2 turn, float degrees)
    {
        var color = DrawColor(alpha);
        if (color.A <= 0)
            return;
        var source = Sprite?.Rect ?? default;
        if (Sprite != null && PreserveAspect && source.Width > 0 && source.Height > 0)
        {
            var k = MathF.Min(rect.Width / source.Width, rect.Height / source.Height);
            var w = source.Width * k;
            var h = source.Height * k;
            rect = new RectF(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
        }
        if (Type == ImageType.Filled)
        {
            var f = Math.Clamp(FillAmount, 0f, 1f);
            if (f <= 0)
                return;
            if (FillMethod == FillMethod.Horizontal)
            {
                rect = rect with { Width = rect.Width * f };
                source = source with { Width = source.Width * f };
            }
            else
            {
                rect = new RectF(rect.X, rect.Bottom - rect.Height * f, rect.Width, rect.Height * f);
                source = new RectF(source.X, source.Bottom - source.Height * f, source.Width, source.Height * f);
            }
        }
        if (degrees != 0)
        {
            // The fill and letterbox were taken in the rectangle's own frame; the turn moves and spins the result.
            var moved = Moved(rect, turn);
            if (Sprite != null)
                g.DrawTextureTurned(Sprite.Texture, source, moved, degrees, color);
            else if (CornerRadius > 0 && IsRound(rect, CornerRadius * scale))
                g.FillRoundedRect(moved, CornerRadius * scale, color);
            else
                g.FillRectTurned(moved, degrees, color);
            return;
        }
        if (Sprite != null)
            g.DrawTexture(Sprite.Texture, source, rect, color);
        else if (CornerRadius > 0)
            g.FillRoundedRect(rect, CornerRadius * scale, color);
        else
            g.FillRect(rect, color);
    }

    // A disc looks the same at any turn; other rounded shapes turn with square corners.
    private static bool IsRound(RectF rect, float radius) =>
        MathF.Abs(rect.Width - rect.Height) < 0.5f && radius * 2 >= rect.Width - 0.5f;
}

/// <summary>A whole texture (or a part of it, by <see cref="UvRect"/> in 0-1 texture coordinates).</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>What a camera draws into, shown in place of <see cref="Texture"/> while set (upright, not turned).</summary>
    public Rendering.RenderTexture? RenderTexture { get; set; }

    public RectF UvRect { get; set; } = new(0, 0, 1, 1);

    internal override void Draw(IDraw2D g, RectF rect, float alpha, float scale) => DrawTurned(g, rect, alpha, scale, Matrix3x2.Identity, 0);

    internal override void DrawTurned(IDraw2D g, RectF rect, float alpha, float scale, Matrix3x2 turn, float degrees)
    {
        var color = DrawColor(alpha);
        if (color.A <= 0)
            return;
        if (degrees != 0)
            rect = Moved(rect, turn);
        if (RenderTexture != null)
        {
            g.DrawRenderTexture(RenderTexture, rect, color);
            return;
        }
        if (Texture == null)
        {
            if (degrees != 0)
                g.FillRectTurned(rect, degrees, color);
            else
                g.FillRect(rect, color);
            return;
        }
        var src = new RectF(UvRect.X * Texture.Width, UvRect.Y * Texture.Height, UvRect.Width * Texture.Width, UvRect.Height * Texture.Height);
        if (degrees != 0)
            g.DrawTextureTurned(Texture, src, rect, degrees, color);
        else
            g.DrawTexture(Texture, src, rect, color);
    }
}
