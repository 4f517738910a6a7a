using System.Globalization;
using Protocol;

namespace LocalServer.World;

/// <summary>
/// The stance shop's rules over a model's stock wheels and suspension: the parameter of each menu (1 height, 2
/// travel, 3 camber, 4 diameter, 5 width, 6 offset) front or rear, its slider limits in hundredths of the value, and
/// a car's stance as its stock with the bought values over it.
/// </summary>
internal static class VehicleStanceRules
{
    public const int Menus = 6;

    // The shop's limits by menu, in hundredths; a model whose stock lies outside a range has the range widened to it.
    private static readonly (float Min, float Max)[] Defaults = [(-5, 12), (40, 56), (-1000, 1100), (85, 101), (80, 105), (-6, 3)];

    public static float Value(in VehicleStance s, int menu, bool front) => menu switch
    {
        1 => s.WheelColliderHeight,
        2 => front ? s.SuspensionF : s.SuspensionR,
        3 => front ? s.WheelCamberF : s.WheelCamberR,
        4 => front ? s.WheelRadiusF : s.WheelRadiusR,
        5 => front ? s.WheelWidthF : s.WheelWidthR,
        6 => front ? s.WheelOffsetF : s.WheelOffsetR,
        _ => 0,
    };

    public static VehicleStance With(in VehicleStance s, int menu, bool front, float v) => menu switch
    {
        1 => s with { WheelColliderHeight = v },
        2 => front ? s with { SuspensionF = v } : s with { SuspensionR = v },
        3 => front ? s with { WheelCamberF = v } : s with { WheelCamberR = v },
        4 => front ? s with { WheelRadiusF = v } : s with { WheelRadiusR = v },
        5 => front ? s with { WheelWidthF = v } : s with { WheelWidthR = v },
        6 => front ? s with { WheelOffsetF = v } : s with { WheelOffsetR = v },
        _ => s,
    };

    /// <summary>A menu's slider limits for the model, in hundredths of the value.</summary>
    public static (float Min, float Max) Limits(in VehicleStance stock, int menu)
    {
        var (min, max) = Defaults[menu - 1];
        var front = 100 * Value(stock, menu, true);
        var rear = 100 * Value(stock, menu, false);
        return (MathF.Round(Math.Min(min, Math.Min(front, rear)), 3), MathF.Round(Math.Max(max, Math.Max(front, rear)), 3));
    }

    /// <summary>Whether a bought value lies within its menu's limits (a thousandth of slack for the answer's rounding).</summary>
    public static bool Within(in VehicleStance stock, SuspensionBasketLine line)
    {
        var (min, max) = Limits(stock, line.Menu);
        var hundredths = 100 * line.Value;
        return hundredths >= min - 0.1f && hundredths <= max + 0.1f;
    }

    /// <summary>The shop's content: the limits of travel, diameter, width, offset, height and camber, then the class.</summary>
    public static string Info(in VehicleStance stock, int carClass)
    {
        var text = new System.Text.StringBuilder(80);
        foreach (var menu in (ReadOnlySpan<int>)[2, 4, 5, 6, 1, 3])
        {
            var (min, max) = Limits(stock, menu);
            text.Append(PaintBasketLine.Number(min)).Append('|').Append(PaintBasketLine.Number(max)).Append('|');
        }
        return text.Append(carClass.ToString(CultureInfo.InvariantCulture)).ToString();
    }

    /// <summary>The stock with every stored value over it (places as the game database keeps them).</summary>
    public static VehicleStance Merge(VehicleStance stock, IReadOnlyDictionary<int, float> stored)
    {
        for (var menu = 1; menu <= Menus; menu++)
        {
            foreach (var front in (ReadOnlySpan<bool>)[true, false])
            {
                if (stored.TryGetValue(GameDatabase.StancePlace(menu, front ? 1 : 0), out var v))
                    stock = With(stock, menu, front, v);
            }
        }
        return stock;
    }
}
