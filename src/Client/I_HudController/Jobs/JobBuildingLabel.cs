using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.I_HudController;

/// <summary>
/// The label over a job building: a countdown and a progress bar of the running build, shown only within ten metres
/// of the local player. It counts down locally from the last time the server sent and stops at 0.
/// </summary>
public sealed class JobBuildingLabel : Component, IWorldCanvasContent
{
    public SceneObject? progress_bar;
    public Image? progress_bar_ui;
    public Label? build_time;
    public WorldCanvas? canvas;
    public float time_update;

    /// <summary>The build's whole time: the first remaining time a build shows, so the bar starts full.</summary>
    public float max_time_update;

    public int status, type;
    public int level = 1;
    public float visibleDistance = 10f;

    // The countdown's text changes once a second: it is made again only then.
    private int _shownSeconds = -1;

    private static readonly Color Back = new(0.08f, 0.09f, 0.11f, 0.85f), Fill = new(0.95f, 0.72f, 0.2f);

    protected override void Start() => UpdateLabel();

    protected override void Update()
    {
        if (canvas != null && JobBuildings.Local is { } player)
        {
            var near = Vector3.Distance(player.SceneObject.Position, SceneObject.Position) < visibleDistance;
            if (canvas.Enabled != near)
                canvas.Enabled = near;
        }
        if (time_update > 0)
        {
            time_update -= Time.DeltaTime;
            progress_bar?.SetActive(time_update > 0);
            UpdateLabel();
        }
    }

    /// <summary>Redraws the countdown and the fill.</summary>
    public void UpdateLabel()
    {
        if (time_update <= 0)
        {
            max_time_update = 0;
            progress_bar?.SetActive(false);
            return;
        }
        if (max_time_update < time_update)
            max_time_update = time_update;
        progress_bar?.SetActive(true);
        var seconds = (int)time_update;
        if (build_time != null && seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            build_time.Text = JobCraftItemCatalog.FormatTime(seconds);
        }
        if (progress_bar_ui != null)
            progress_bar_ui.FillAmount = max_time_update > 0 ? time_update / max_time_update : 0;
    }

    // Canvas pixels: 200 × 60, the countdown over the bar.
    void IWorldCanvasContent.DrawCanvas(IDraw2D draw, RectF rect, float scale)
    {
        if (progress_bar is not { ActiveSelf: true })
            return;
        var text = build_time?.Text ?? "";
        var size = 24f * scale;
        var extent = draw.MeasureText(text, size, true);
        draw.FillRoundedRect(new RectF(rect.X, rect.Y, rect.Width, rect.Height), 8 * scale, Back);
        draw.DrawText(text, new Vector2(rect.X + (rect.Width - extent.X) / 2, rect.Y + 4 * scale), size, Color.White, true);
        var bar = new RectF(rect.X + 12 * scale, rect.Y + 38 * scale, rect.Width - 24 * scale, 12 * scale);
        draw.FillRect(bar, new Color(0, 0, 0, 0.6f));
        var fill = Math.Clamp(progress_bar_ui?.FillAmount ?? 0, 0, 1);
        draw.FillRect(new RectF(bar.X + 1, bar.Y + 1, MathF.Max(0, (bar.Width - 2) * fill), bar.Height - 2), Fill);
    }
}
