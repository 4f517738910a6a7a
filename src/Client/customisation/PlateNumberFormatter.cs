using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.customisation;

/// <summary>The text layouts of the five plate styles: where the number and the region code sit and how large they are.</summary>
public static class PlateNumberFormatter
{
    private static readonly Color Grey = new(0.7f, 0.7f, 0.7f, 1f);
    private static readonly Vector3 SmallRegionPosition = new(-0.2238f, -0.0268f, 0.004f);
    private static readonly Vector3 SmallRegionScale = new(1f, 0.7f, 1f);

    /// <summary>The layout of a plate of that kind; France differs front and rear. Null for <see cref="PlateKind.Transit"/> and unknown kinds.</summary>
    public static PlateLayout? LayoutOf(PlateKind kind, bool front) => kind switch
    {
        PlateKind.Brazil => new(new(-0.1464f, 0.0218f, 0.005f), new(-0.1413708f, 0.02902912f, 0.06489756f, 0f), 0.67f,
            SmallRegionPosition, SmallRegionScale, 0.5f, null, Grey),
        PlateKind.Deutch => new(new(0.018f, 0.0216f, 0.005f), new(0f, 0f, -0.1080341f, 0f), 0.71f,
            SmallRegionPosition, SmallRegionScale, 0.5f, null, Grey),
        PlateKind.France when front => new(new(-0.0019f, 0.0067f, 0.0045f), new(0f, 0f, -0.14f, 0f), 1.2f,
            SmallRegionPosition, SmallRegionScale, 0.5f, null, Grey),
        PlateKind.France => new(new(-0.0041f, 0.0075f, 0.005f), new(0f, 0f, -0.1080341f, 0f), 1.2f,
            SmallRegionPosition, SmallRegionScale, 0.5f, null, Grey),
        PlateKind.Pl => new(new(-0.137f, 0.008f, 0.005f), new(0f, 0f, 0.06489756f, 0f), 1.2f,
            new(-0.278f, 0f, 0f), Vector3.One, 1.2f, new Vector4(0.03596497f, 0f, -0.03233814f, 0f), Color.Black),
        PlateKind.TR => new(new(-0.012f, 0.0067f, 0.0045f), new(0f, 0f, -0.14f, 0f), 1.2f,
            SmallRegionPosition, SmallRegionScale, 0.5f, null, Grey),
        _ => null,
    };

    /// <summary>Applies the kind's layout to both plates (each when present).</summary>
    public static void Apply(PlateKind kind, PlateNumber? front, PlateNumber? rear)
    {
        Apply(kind, front, true);
        Apply(kind, rear, false);
    }

    private static void Apply(PlateKind kind, PlateNumber? plate, bool front)
    {
        if (plate == null || LayoutOf(kind, front) is not { } l)
            return;
        var field = FieldOf(kind);
        if (plate.numberTMP is { } number)
        {
            number.SceneObject.LocalPosition = l.NumberPosition;
            number.Margins = KeepInside(number, l.NumberMargins, field);
            number.CharacterSize = PlateLayout.LineHeightOf(l.NumberSize);
            number.Color = Color.Black;
        }
        if (plate.regionTMP is { } region)
        {
            region.SceneObject.LocalPosition = l.RegionPosition;
            region.SceneObject.LocalScale = l.RegionScale;
            region.CharacterSize = PlateLayout.LineHeightOf(l.RegionSize);
            if (l.RegionMargins is { } m)
            {
                region.Margins = KeepInside(region, m, kind == PlateKind.Pl ? PolishStrip : field);
                region.Color = Color.Black;
            }
            else
                region.Color = l.RegionColor;
        }
    }

    /// <summary>
    /// The part of a plate of that kind that text may cover, in the plate's units (left, bottom, right, top):
    /// the light face of our texture inside its border, its side strips and Brazil's top band, less a little air.
    /// </summary>
    public static Vector4 FieldOf(PlateKind kind) => kind switch
    {
        PlateKind.Brazil => Field(3, 53, 253, 14),
        PlateKind.France => Field(24, 53, 232, 3),
        PlateKind.TR => Field(20, 53, 253, 3),
        _ => Field(24, 53, 253, 3),
    };

    /// <summary>The Polish plate's left strip, where its region code goes.</summary>
    public static readonly Vector4 PolishStrip = Field(3, 53, 24, 3);

    // Our plate textures are 256 by 56 pixels spread over the holder's face, the first row on top; a field is given
    // by its pixel columns and rows and keeps two pixels clear of its edges.
    private static Vector4 Field(int left, int bottom, int right, int top)
    {
        const int Air = 2;
        return new(Px(left + Air), Py(bottom - Air), Px(right - Air), Py(top + Air));
    }

    private static float Px(int x) => (x / 256f - 0.5f) * PlateLayout.PlateSize.X;

    private static float Py(int y) => (0.5f - y / 56f) * PlateLayout.PlateSize.Y;

    // The styles' margins were set for rectangles of another size than ours; each edge is moved in as far as
    // needed so that what is left of the rectangle stays on the plate's field.
    private static Vector4 KeepInside(TextMesh3D text, Vector4 margins, Vector4 field)
    {
        var p = text.SceneObject.LocalPosition;
        var s = text.SceneObject.LocalScale;
        var half = text.RectSize / 2;
        return new Vector4(
            MathF.Max(margins.X, (field.X - p.X) / s.X + half.X),
            MathF.Max(margins.Y, half.Y - (field.W - p.Y) / s.Y),
            MathF.Max(margins.Z, half.X - (field.Z - p.X) / s.X),
            MathF.Max(margins.W, (field.Y - p.Y) / s.Y + half.Y));
    }
}

/// <summary>One plate style's text layout; positions and margins in the plate's units, sizes in font sizes.</summary>
public sealed record PlateLayout(
    Vector3 NumberPosition, Vector4 NumberMargins, float NumberSize,
    Vector3 RegionPosition, Vector3 RegionScale, float RegionSize, Vector4? RegionMargins, Color RegionColor)
{
    /// <summary>The holder's face: a European plate, 0.52 by 0.12 m.</summary>
    public static readonly Vector2 PlateSize = new(0.52f, 0.12f);

    /// <summary>
    /// 3D text reckons a font size of 10 as one unit's em: the styles' size 1.2 then gives letters 0.087 m high
    /// on the 0.12 m holder, as on a real plate.
    /// </summary>
    public const float EmPerSize = 0.1f;

    /// <summary>Our plate fonts' line (ascent and descent) in ems.</summary>
    public const float LinePerEm = (1901f + 483f) / 2048f;

    /// <summary>The text rectangles of a plate, centred on their text objects: the number's reaches past the plate either side.</summary>
    public static readonly Vector2 NumberRect = new(2 * PlateSize.X, PlateSize.Y);

    public static readonly Vector2 RegionRect = new(0.1f, PlateSize.Y);

    /// <summary>The line height of a font size on the plate.</summary>
    public static float LineHeightOf(float size) => size * EmPerSize * LinePerEm;
}
