using System.Globalization;
using Engine;
using Engine.UI;

namespace Client.I_HudController;

/// <summary>
/// The HUD's bottom status line: the server's date and time, a running promotion with its countdown, and the
/// safe-zone, anti-collision and no-parking markers, each shown or hidden by its element number.
/// </summary>
public sealed class HudDown : Component
{
    public const int HDE_TIME = 0;
    public const int HDE_PROMO = 1;
    public const int HDE_ANTIDM = 2;
    public const int HDE_ANTICOL = 3;
    public const int HDE_NONPARK = 4;

    public const string PromoColourTag = " <color=#FFCC00>";

    public SceneObject? time, promo, antidm, anticol, nonparking;
    public Label? time_text, promo_text;

    public static HudDown? instance
    {
        get => S.Instance;
        private set => S.Instance = value;
    }

    /// <summary>Whether the element's object shows now (false for an element without one).</summary>
    public bool IsShown(int element) => ObjectOf(element) is { ActiveSelf: true };

    /// <summary>Elements above the no-parking marker are ignored; the promotion refreshes whatever <paramref name="on"/> says.</summary>
    public void HudDown_Element(int element, bool on)
    {
        if (element > HDE_NONPARK)
            return;
        switch (element)
        {
            case HDE_TIME:
                if (on)
                    HudDown_UpdateTime();
                else
                    time?.SetActive(false);
                break;
            case HDE_PROMO:
                HudDown_UpdatePromo();
                break;
            case HDE_ANTIDM or HDE_ANTICOL or HDE_NONPARK:
                var values = HudWiring.Current?.LocalValues();
                var flag = values is { } v && element switch
                {
                    HDE_ANTIDM => v.SafeZone,
                    HDE_ANTICOL => v.AntiCollision,
                    _ => v.NonParking,
                };
                ObjectOf(element)?.SetActive(on && flag);
                break;
        }
    }

    /// <summary>The time, the promotion and the two zone markers; the no-parking marker follows its own message only.</summary>
    public void HudDown_AllElement(bool on)
    {
        for (var e = HDE_TIME; e <= HDE_ANTICOL; e++)
            HudDown_Element(e, on);
    }

    public void HudDown_UpdateTime()
    {
        var seconds = HudWiring.Current?.LocalValues() is { } v ? v.ServerTime : 0u;
        if (time_text != null)
            time_text.Text = FormatDate(seconds);
        time?.SetActive(true);
    }

    public void HudDown_UpdatePromo()
    {
        if (HudWiring.Current?.LocalValues() is not { PromoCount: >= 1 } v)
        {
            promo?.SetActive(false);
            return;
        }
        if (promo_text != null)
            promo_text.Text = v.PromoName + PromoColourTag + FormatRemaining((long)v.PromoEndTime - v.ServerTime);
        promo?.SetActive(true);
    }

    /// <summary>"05.03.2024  17:09": day, month, year, two spaces, hour and minute of the Unix seconds (UTC).</summary>
    public static string FormatDate(uint seconds)
    {
        var d = DateTime.UnixEpoch.AddSeconds(seconds);
        var c = CultureInfo.InvariantCulture;
        return d.Day.ToString("00", c) + "." + d.Month.ToString("00", c) + "." + d.Year.ToString(c) + "  "
            + d.Hour.ToString("00", c) + ":" + d.Minute.ToString("00", c);
    }

    /// <summary>Minutes (not capped at 59) and seconds; a promotion past its end shows 00:00 rather than "00:-05".</summary>
    public static string FormatRemaining(long seconds)
    {
        seconds = Math.Max(seconds, 0);
        var c = CultureInfo.InvariantCulture;
        return (seconds / 60).ToString("00", c) + ":" + (seconds % 60).ToString("00", c);
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    private SceneObject? ObjectOf(int element) => element switch
    {
        HDE_TIME => time,
        HDE_PROMO => promo,
        HDE_ANTIDM => antidm,
        HDE_ANTICOL => anticol,
        HDE_NONPARK => nonparking,
        _ => null,
    };

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public HudDown? Instance;
    }
}
