/*
 * Builds a scrolling list once in Setup, then measures single engine steps over that unchanged
 * scene. Cleanup disposes the host when the runs are over.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;

namespace Bench;

/// <summary>One headless frame of a busy interface: a scrolled list of 100 rows (label, icon, button), laid out, hit-tested and drawn.</summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private BenchHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost("ui-bench-");
        var canvas = Ui.Canvas("Canvas");
        var view = Ui.Image("View", canvas.SceneObject, Color.Black).At(0.5f, 0.5f, 0, 0, 900, 900);
        var scroll = view.AddComponent<ScrollRect>();
        var content = Ui.Rect("Content", view.SceneObject);
        // Both vertical anchors and the pivot sit at 1, so that edge stays fixed while the fitter
        // changes the height. Rows 80 high with spacing 8 need 100 × 80 + 99 × 8 = 8792, far more
        // than the 900 view.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        var list = content.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 8;
        list.ChildControlWidth = list.ChildForceExpandWidth = true;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        for (var i = 0; i < 100; i++)
        {
            var row = Ui.Image("Row" + i, content.SceneObject, new Color(0.2f, 0.2f, 0.25f), 8);
            row.RectTransform.SizeDelta = new Vector2(0, 80);
            Ui.Image("Icon", row.SceneObject, Color.White).At(0, 0.5f, 10, 0, 60, 60);
            // The markup makes the label carry rich text. Levels repeat after 50 rows: row 73
            // reads "Player_73 lvl 23".
            Ui.Label("Name", row.SceneObject, $"<color=#EDA51B>Player_{i}</color> <b>lvl {i % 50}</b>", 30, TextAnchor.MiddleLeft).At(0, 0.5f, 90, 0, 500, 60);
            Ui.Button("Invite", row.SceneObject, "Invite", Color.Gray).At(1, 0.5f, -10, 0, 200, 60);
        }
        // Steps the new scene before measuring, so its first-time work stays out of Frame.
        _host.Engine.Step(3);
    }

    [Benchmark]
    public void Frame() => _host!.Engine.Step();

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
