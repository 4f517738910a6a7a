/*
 * Puts a column of buttons on a canvas, each opening a shared window or changing the language
 * without a server. Build lays out the column, wires the buttons through Add and starts the
 * version label in the corner. The loading window needs a timed close, so its button goes through
 * DemoRunner, a component on the canvas root that can run a routine. The error window is opened
 * directly from a static method.
 */
using System.Collections;
using Client.G_Bootstrap;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.Desktop.Demos;

/// <summary>
/// The shared windows on demand: buttons switch the language and open the loading window (closed again after four
/// seconds) and the error window, so scripted runs can take screenshots of both.
/// </summary>
public static class InterfaceDemo
{
    public const string Name = "InterfaceDemo";

    public static void Build(Scene scene)
    {
        var canvas = Ui.Canvas("Demo");
        var root = canvas.SceneObject;
        Ui.Image("Background", root, new Color(0.1f, 0.11f, 0.14f));
        var column = Ui.Rect("Buttons", root).Place(new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(520, 560));
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 20;
        layout.ChildControlWidth = true;
        layout.ChildForceExpandWidth = true;
        // Created before the buttons because the loading button binds to a method of this
        // instance.
        var runner = root.AddComponent<DemoRunner>();
        // The choice is saved but not sent, as the demo works without a server.
        Add(column, "Ru", "Русский", () => LocalizationTable.SetLanguage(Language.Ru, sendToServer: false, save: true));
        Add(column, "En", "English", () => LocalizationTable.SetLanguage(Language.En, sendToServer: false, save: true));
        Add(column, "ShowLoading", "Loading window", runner.ShowLoading);
        Add(column, "ShowError", "Error window", ShowError);

        var version = Ui.Label("Version", root, "", 26, TextAnchor.LowerRight).At(1, 0, -24, 16, 700, 40);
        var view = version.AddComponent<VersionBuidView>();
        // The label is handed over before Initialize is called.
        view._textMesh = version;
        view.Initialize();
    }

    private static void Add(RectTransform column, string name, string caption, Action onClick)
    {
        var b = Ui.Button(name, column.SceneObject, caption, new Color(0.22f, 0.24f, 0.3f));
        // Four buttons of 110 with three gaps of 20 take 500 units, which fits the column's 560; a
        // fifth would need a taller column.
        b.RectTransform().SizeDelta = new System.Numerics.Vector2(520, 110);
        b.OnClick.AddListener(onClick);
    }

    /// <summary>
    /// The null-forgiving mark relies on the component's object having a RectTransform; on any
    /// other object the caller would fail on null.
    /// </summary>
    private static RectTransform RectTransform(this Component c) => c.SceneObject.GetComponent<RectTransform>()!;

    private static void ShowError() =>
        ErrorWindowController.Instance.AddError(new ErrorWindowData(TextId.Error, TextId.CheckInternet, true, TextId.Cancel, null,
            true, TextId.Restart, null, false));

    private sealed class DemoRunner : Component
    {
        public void ShowLoading()
        {
            LoadingWindows.Get().StartLoading(25);
            StartRoutine(CloseLater());
        }

        /// <summary>
        /// Runs as a routine, so the wait does not block the frame; the window is looked up again
        /// after it instead of being kept.
        /// </summary>
        private static IEnumerator CloseLater()
        {
            yield return new WaitForSeconds(4f);
            LoadingWindows.Get().FastStop();
        }
    }
}
