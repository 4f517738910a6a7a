/*
 * Builds the benchmark's two object trees in code and registers the builders under the addresses
 * used to instantiate them. Register therefore has to run before ShowResult can find the result
 * sheet. Each builder deactivates its root before adding components, then assigns the labels to
 * the view's fields and connects the close button. BuildTest activates its root again at the end,
 * while BuildResult leaves that to the view's Show.
 */
using System.Numerics;
using Client.localisation;
using Engine;
using Engine.Rendering;
using Engine.UI;
using TextAnchor = Engine.UI.TextAnchor;

namespace Client.CustomSettings;

/// <summary>
/// The benchmark's built-in templates: the benchmark (a route around the town blocks at roof height, its camera and
/// the progress overlay) and the result sheet.
/// </summary>
public static class PerformanceTestTemplates
{
    // A loop over the streets between the blocks, at 9 m, back to the start.
    private static readonly Vector3[] Route =
    [
        new(-7, 9, 4), new(-7, 9, 88), new(7, 9, 96), new(49, 9, 96), new(49, 9, 4), new(7, 9, -4), new(-7, 9, 4),
    ];

    public static void Register()
    {
        Templates.Register(PerformanceTest.TemplateAddress, BuildTest);
        Templates.Register(PerformanceTestResultView.TemplateAddress, BuildResult);
    }

    private static SceneObject BuildTest()
    {
        var root = new SceneObject("PerformanceTest");
        root.SetActive(false);
        var test = root.AddComponent<PerformanceTest>();
        var route = new SceneObject("Route", root);
        // Points are added in array order, which sets the route; the last equals the first, so the
        // loop closes.
        for (var i = 0; i < Route.Length; i++)
            test.AddPoint(new SceneObject("Point " + i, route) { Position = Route[i] });
        var camera = new SceneObject("BenchmarkCamera", root);
        // The camera has its own switch: activating the root below does not turn it on.
        camera.SetActive(false);
        test._virtualCamera = camera.AddComponent<VirtualCamera>();

        var canvas = Ui.Canvas("Progress", 700, root);
        var panel = Ui.Image("Panel", canvas.SceneObject, new Color(0, 0, 0, 0.55f), 12).At(1, 1, -24, -24, 420, 150);
        var fps = Ui.Label("Fps", panel.SceneObject, "", 44, TextAnchor.MiddleLeft).At(0, 1, 20, -10, 200, 60);
        fps.Color = new Color(0.55f, 0.95f, 0.55f);
        var cycles = Ui.Label("Cycles", panel.SceneObject, "", 34, TextAnchor.MiddleLeft).At(0, 0, 20, 14, 200, 56);
        var close = Ui.Button("Close", panel.SceneObject, "", new Color(0.5f, 0.16f, 0.14f), 26).At(1, 0.5f, -16, 0, 170, 70);
        // The button is created with empty text and gets its caption through the localization key.
        // The lookup relies on the button having a child named "Text".
        close.SceneObject.Find("Text")!.AddComponent<SecondTextLocalization>().key = LocalizedTextId.CLOSE;
        var view = canvas.AddComponent<PerformanceTestView>();
        view._fpsText = fps;
        view._leftCycleText = cycles;
        // The view passes the click on to the test given to its Construct, which is not called
        // here; until then a click does nothing.
        close.OnClick.AddListener(view.Close);
        test._testView = view;
        // Comes last, so the view's labels and the test's references are set before the tree
        // becomes active.
        root.SetActive(true);
        return root;
    }

    private static SceneObject BuildResult()
    {
        var canvas = Ui.Canvas("PerformanceTestResultView", 750);
        var root = canvas.SceneObject;
        root.SetActive(false);
        var view = root.AddComponent<PerformanceTestResultView>();
        Ui.Image("Backdrop", root, new Color(0, 0, 0, 0.5f));
        var sheet = Ui.Image("Sheet", root, new Color(0.09f, 0.1f, 0.13f, 0.97f), 18).At(0.5f, 0.5f, 0, 0, 1200, 900).SceneObject;
        var text = Ui.Label("Result", sheet, "", 36, TextAnchor.UpperLeft);
        text.RectTransform.Stretch(48, 140, 48, 40);
        // Plain mode shows the text literally, so characters in the graphics version cannot act as
        // markup.
        text.Markup = RichTextMode.Plain;
        view._resultText = text;
        var close = Ui.Button("Close", sheet, "", new Color(0.22f, 0.24f, 0.3f), 32).At(0.5f, 0, 0, 36, 360, 86);
        close.SceneObject.Find("Text")!.AddComponent<SecondTextLocalization>().key = LocalizedTextId.CLOSE;
        close.OnClick.AddListener(view.CLose);
        return root;
    }
}
