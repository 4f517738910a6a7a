using System.Numerics;
using Client.G_Interfaces_Systems;
using Engine;
using Engine.UI;

namespace Client.V_VehicleController;

/// <summary>
/// The drift counter's interface elements: the small score and failed panels that slide down from the top, and the
/// big panel with its score, factor, progress and angle bars. <see cref="Build"/> lays them out on a canvas.
/// </summary>
public sealed class DriftWindows : Component
{
    public DriftPanelAnimation? driftScore, driftFalse;
    public SlideAnimation? driftFactorTextAnim;
    public Label? drift_count, driftFactor;
    public Image? timer_bar, timer_barFalseDrift;
    public HideAnimation? BigDriftPanelAnimation;
    public SceneObject? driftScore_Big, driftFalse_Big;
    public Label? drift_count_Big, drift_countSecond_Big, driftFactor_Big;
    public Image? driftScoreFillScore_Big, driftScoreFillFalse_Big, driftAngleFirst_Big, driftAngleSecond_Big;
    public SceneObject? false_drift;
    public Canvas? canvas;

    private static readonly Color Panel = new(0.05f, 0.06f, 0.09f, 0.78f);
    private static readonly Color Score = new(1f, 0.78f, 0.2f);
    private static readonly Color Failed = new(0.9f, 0.22f, 0.2f);
    private static readonly Color Track = new(1, 1, 1, 0.15f);

    /// <summary>The counter's panels on their own canvas under <paramref name="parent"/>.</summary>
    public static DriftWindows Build(SceneObject parent)
    {
        var c = Ui.Canvas("Drift Canvas", 20, parent);
        var view = c.SceneObject.AddComponent<DriftWindows>();
        view.canvas = c;
        var root = c.SceneObject;

        // Small layout: a score panel and a failed panel sliding down from above the top edge, a factor badge beside them.
        view.driftScore = SmallPanel(root, "Drift Score", Score, out view.drift_count, out view.timer_bar);
        view.driftFalse = SmallPanel(root, "Drift False", Failed, out var falseCount, out view.timer_barFalseDrift);
        falseCount.Text = "<rotate=-4>FAIL";
        view.false_drift = view.driftFalse.SceneObject;
        var factor = Ui.Image("Drift Factor", root, Panel, 12).At(0.5f, 1, 250, 90, 110, 56);
        view.driftFactor = Ui.Label("Text", factor.SceneObject, "x1", 34);
        view.driftFactor.RectTransform.Stretch(0, 0, 0, 0);
        view.driftFactor.Color = Score;
        view.driftFactorTextAnim = Slider(factor.SceneObject, factor.RectTransform, new Vector2(250, -170));

        // Big layout: one panel scaled in and out at the top right.
        var big = Ui.Image("Drift Big", root, Panel, 16).At(1, 1, -250, -150, 440, 240);
        view.BigDriftPanelAnimation = big.SceneObject.AddComponent<HideAnimation>();
        view.BigDriftPanelAnimation._panel = big.RectTransform;
        big.RectTransform.LocalScale = Vector3.Zero;
        var bigScore = Ui.Rect("Score", big.SceneObject);
        bigScore.Stretch(0, 0, 0, 0);
        view.driftScore_Big = bigScore.SceneObject;
        view.drift_count_Big = Ui.Label("Count", bigScore.SceneObject, "", 64).At(0.5f, 1, 0, -60, 420, 80);
        view.drift_count_Big.Color = Score;
        view.drift_countSecond_Big = Ui.Label("Count Shadow", bigScore.SceneObject, "", 26).At(0.5f, 1, 0, -112, 420, 32);
        view.drift_countSecond_Big.Color = new Color(1, 1, 1, 0.55f);
        view.driftFactor_Big = Ui.Label("Factor", bigScore.SceneObject, "x1", 40).At(0, 0, 70, 50, 110, 50);
        view.driftScoreFillScore_Big = Bar(bigScore.SceneObject, 0, -150, 380, Score);
        view.driftAngleFirst_Big = Bar(bigScore.SceneObject, 55, -190, 270, new Color(0.4f, 0.8f, 1f), alongX: true);
        view.driftAngleSecond_Big = Bar(bigScore.SceneObject, 55, -210, 270, new Color(0.25f, 0.6f, 0.95f), alongX: true);
        var bigFalse = Ui.Rect("False", big.SceneObject);
        bigFalse.Stretch(0, 0, 0, 0);
        view.driftFalse_Big = bigFalse.SceneObject;
        Ui.Label("Text", bigFalse.SceneObject, "<rotate=-4>FAIL", 72).At(0.5f, 0.5f, 0, 20, 420, 100).Color = Failed;
        view.driftScoreFillFalse_Big = Bar(bigFalse.SceneObject, 0, -150, 380, Failed);
        view.driftScore_Big.SetActive(false);
        view.driftFalse_Big.SetActive(false);
        return view;
    }

    private static DriftPanelAnimation SmallPanel(SceneObject root, string name, Color color, out Label count, out Image bar)
    {
        // Closed above the top edge (the pivot is its top), open 30 units below it.
        var panel = Ui.Image(name, root, Panel, 14).At(0.5f, 1, 0, 120, 360, 96);
        count = Ui.Label("Count", panel.SceneObject, "", 48).At(0.5f, 1, 0, -38, 340, 60);
        count.Color = color;
        bar = Bar(panel.SceneObject, 0, -80, 320, color);
        var anim = panel.SceneObject.AddComponent<DriftPanelAnimation>();
        // Open below the in-car panel's row of buttons along the top, which it would cover higher up.
        anim._slide = Slider(panel.SceneObject, panel.RectTransform, new Vector2(0, -150));
        return anim;
    }

    private static SlideAnimation Slider(SceneObject o, RectTransform panel, Vector2 open)
    {
        var slide = o.AddComponent<SlideAnimation>();
        slide._panel = panel;
        slide._openPos = open;
        slide._closedPos = panel.AnchoredPosition;
        slide._closedPosStored = true;
        return slide;
    }

    private static Image Bar(SceneObject parent, float x, float y, float width, Color color, bool alongX = true)
    {
        var track = Ui.Image("Track", parent, Track, 4).At(0.5f, 1, x, y, width, 10);
        var fill = Ui.Image("Fill", track.SceneObject, color, 4);
        fill.RectTransform.Stretch(0, 0, 0, 0);
        fill.Type = ImageType.Filled;
        fill.FillMethod = alongX ? FillMethod.Horizontal : FillMethod.Vertical;
        fill.FillAmount = 0;
        return fill;
    }
}
