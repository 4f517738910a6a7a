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
        if (plate.numberTMP is { } number)
        {
            number.SceneObject.LocalPosition = l.NumberPosition;
            number.Margins = l.NumberMargins;
            number.CharacterSize = l.NumberSize * PlateLayout.WorldUnitsPerSize;
            number.Color = Color.Black;
        }
        if (plate.regionTMP is { } region)
        {
            region.SceneObject.LocalPosition = l.RegionPosition;
            region.SceneObject.LocalScale = l.RegionScale;
            region.CharacterSize = l.RegionSize * PlateLayout.WorldUnitsPerSize;
            if (l.RegionMargins is { } m)
            {
                region.Margins = m;
                region.Color = Color.Black;
            }
            else
                region.Color = l.RegionColor;
        }
    }
}

/// <summary>One plate style's text layout; sizes are in the plate's font-size units.</summary>
public sealed record PlateLayout(
    Vector3 NumberPosition, Vector4 NumberMargins, float NumberSize,
    Vector3 RegionPosition, Vector3 RegionScale, float RegionSize, Vector4? RegionMargins, Color RegionColor)
{
    /// <summary>A font size of 1 is a line this many metres high on our plate holders.</summary>
    public const float WorldUnitsPerSize = 0.075f;
}
