/*
 * Turns the figures of a finished benchmark into a text sheet on screen. ShowResult instantiates
 * the template, finds the view component on it, hands over the stats through Construct and then
 * calls Show, which activates the object and fills the label. Construct has to come before Show,
 * because Show writes text only when it holds stats. Format works from its arguments alone, so
 * Show is where the clock, graphics version, session time and language are read.
 */
using System.Collections.Immutable;
using System.Globalization;
using System.Text;
using Client.G_Interfaces_Systems;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.CustomSettings;

/// <summary>
/// The benchmark's result sheet. Figures the run could not take (no samples in a short run, no battery or
/// temperature sensor) show a dash.
/// </summary>
public sealed class PerformanceTestResultView : Component
{
    public const string TemplateAddress = "PerformanceTestResultView";
    public const string Missing = "-";

    private PerformanceTestStats? _stats;

    public Label? _resultText;

    /// <summary>The graphics device's version text; installed by the desktop back-end's owner.</summary>
    public static Func<string>? GraphicsDeviceVersion
    {
        get => S.GraphicsDeviceVersion;
        set => S.GraphicsDeviceVersion = value;
    }

    /// <summary>
    /// Reads back what the label holds, or an empty string while no label is assigned.
    /// </summary>
    public string Text => _resultText?.Text ?? "";

    /// <summary>
    /// Only stores the stats; the label keeps its old text until Show runs.
    /// </summary>
    public void Construct(PerformanceTestStats stats) => _stats = stats;

    public void Show()
    {
        SceneObject.SetActive(true);
        if (_resultText != null && _stats != null)
            _resultText.Text = Format(_stats, DateTime.Now, GraphicsDeviceVersion?.Invoke() ?? Missing, SessionClock.SessionTimeText(), LocalizationTable.CurrentLanguage);
    }

    public void CLose() => SceneObject.Destroy(SceneObject);

    /// <summary>Shows the sheet for a finished run under the game root (or on its own without one).</summary>
    public static PerformanceTestResultView? ShowResult(PerformanceTestStats stats, SceneObject? gameRoot)
    {
        // A destroyed game root counts as no root, so the sheet is never parented to a dead
        // object.
        var made = Templates.Instantiate(TemplateAddress, gameRoot is { IsDestroyed: false } ? gameRoot : null);
        // The Ok test must stay first: the object is dereferenced only after it succeeds.
        if (!made.Ok || made.Object!.GetComponent<PerformanceTestResultView>() is not { } view)
        {
            Log.Error("PerformanceTestResultView dont exists!");
            return null;
        }
        view.Construct(stats);
        view.Show();
        return view;
    }

    /// <summary>The sheet's text, one row a line, in <paramref name="language"/> (the rows' names are Russian or English).</summary>
    public static string Format(PerformanceTestStats s, DateTime now, string graphicsApi, string sessionTime, Language language)
    {
        var c = CultureInfo.InvariantCulture;
        // Every language other than Russian falls back to the English names.
        var r = language == Language.Ru ? RussianRows : EnglishRows;
        var b = new StringBuilder();
        // The row name becomes part of the format string here and in the test time row, so those
        // names must not contain braces.
        b.Append(string.Format(c, r[0] + ": {0}.{1}.{2} {3}:{4}", now.Day, now.Month, now.Year, now.Hour, now.Minute)).Append('\n');
        b.Append("GRAPHICS API: ").Append(graphicsApi).Append('\n');
        // Without samples the maximum and minimum still hold their extreme starting values, and
        // the average would be NaN, hence the check.
        b.Append(r[1]).Append(": ").Append(s.HasSamples ? s.maximum.ToString(c) : Missing).Append('\n');
        b.Append(r[2]).Append(": ").Append(s.HasSamples ? s.minimum.ToString(c) : Missing).Append('\n');
        b.Append(r[3]).Append(": ").Append(s.HasSamples ? s.Average.ToString("F2", c) : Missing).Append('\n');
        var d = s.Duration;
        // Exactly 60 still counts as seconds; a duration of 45 gives "TEST TIME: 45 SEC", with {1}
        // left empty.
        b.Append(d <= 60
            ? string.Format(c, r[4] + ": {0:F0}{1} {2}", d, "", r[5])
            : string.Format(c, r[4] + ": {0:F0}{1} {2}", d / 60, "." + (d % 60).ToString("F0", c), r[6])).Append('\n');
        b.Append(r[7]).Append(": ").Append(sessionTime).Append('\n');
        b.Append(r[8]).Append(": ").Append(s.cycles.ToString(c)).Append('\n');
        b.Append(r[9]).Append(": ").Append(Figure(s.BatteryUsed)).Append('\n');
        b.Append(r[10]).Append(": ").Append(Figure(s.temperatureStart)).Append('\n');
        b.Append(r[11]).Append(": ").Append(Figure(s.temperatureEnd)).Append('\n');
        return b.ToString();
    }

    /// <summary>
    /// Format picks names by index, so both arrays need the same order; 5 and 6 are units, not
    /// rows.
    /// </summary>
    private static readonly ImmutableArray<string> RussianRows =
    [
        "ДАТА", "МАКСИМАЛЬНЫЙ ФПС", "МИНИМАЛЬНЫЙ ФПС", "СРЕДНИЙ ФПС", "ВРЕМЯ ТЕСТА", "СЕК", "МИН", "ВРЕМЯ ИГРОВОЙ СЕССИИ",
        "КОЛ-ВО ЦИКЛОВ", "ПРОЦЕНТОВ БАТАРЕИ ЗАТРАЧЕНО", "ТЕМПЕРАТУРА В НАЧАЛЕ ТЕСТА", "ТЕМПЕРАТУРА В КОНЦЕ ТЕСТА",
    ];

    private static readonly ImmutableArray<string> EnglishRows =
    [
        "DATE", "MAXIMUM FPS", "MINIMUM FPS", "AVERAGE FPS", "TEST TIME", "SEC", "MIN", "GAME SESSION TIME",
        "CYCLES", "BATTERY USED, PERCENT", "TEMPERATURE AT THE START", "TEMPERATURE AT THE END",
    ];

    /// <summary>
    /// The invariant culture keeps a decimal point whatever the system's locale.
    /// </summary>
    private static string Figure(float? value) => value?.ToString(CultureInfo.InvariantCulture) ?? Missing;

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public Func<string>? GraphicsDeviceVersion;
    }
}
