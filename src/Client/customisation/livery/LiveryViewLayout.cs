/*
 * Builds the widget tree of the livery editor under one root, stores in the LiveryView the widgets
 * that are changed later, and connects button clicks to LiveryHandler or to the catalogue's list
 * view. Build works through the window area by area and uses Cross and Steps for the groups that
 * repeat per edit mode. What hangs under "Main" shares one CanvasGroup, while the layer list, the
 * camera swap button, the catalogue, Save and Close hang directly from the root and stay out of
 * it. The handler must already hold its step, because Steps reads it to choose the marks lit at
 * the start.
 */
using System.Globalization;
using Client.localisation;
using Engine;
using Engine.UI;
using Protocol;

namespace Client.customisation;

/// <summary>The livery editor window's layout and the binding of its buttons to the editor's operations.</summary>
internal static class LiveryViewLayout
{
    private static readonly Color Accent = new(0.2f, 0.55f, 0.95f);
    private static readonly Color Save = new(0.18f, 0.66f, 0.31f);

    /// <summary>
    /// Meant to run once for a view and its handler: a second call would build a second set of
    /// widgets, overwrite the view's fields with them and add another subscription to Changed.
    /// </summary>
    public static void Build(LiveryView v, SceneObject root, LiveryHandler e)
    {
        // Left: the layer list, the add button and the layer count.
        var left = Ui.Image("Layers", root, LiveryView.Panel, 18).At(0, 1, 30, -30, 360, 700).SceneObject;
        v._leftPanelButtons = left;
        v._countLayers = Ui.Label("_countLayers", left, "", 34, TextAnchor.MiddleLeft).At(0, 1, 24, -16, 200, 50);
        Bind(Ui.Button("Add", left, "+", Accent, 48).At(1, 1, -16, -12, 90, 60), e.OpenListViewLiveries);
        var list = Ui.Rect("List", left).At(0, 1, 16, -84, 328, 600).SceneObject;
        var scroll = left.AddComponent<LiveryLayersScrollView>();
        // The row container is set before Constructor and before the first Changed event, so it is
        // in place when rows are needed.
        scroll._parentButtons = list;
        scroll.Constructor(e);
        v._liveryLayersScroll = scroll;
        e.Changed += () =>
        {
            scroll.Rebuild(e.liveries);
            // The mark is set after the rebuild, so it applies to the list as it now stands. A
            // negative currentSlot means that no layer is selected, and nothing is marked.
            if (e.currentSlot >= 0)
                scroll.SetActiveStateButton(e.currentSlot);
        };

        // Everything of the main window that fades with the side-camera mode.
        var main = Ui.Rect("Main", root).SceneObject;
        v.mainView = main;
        v._mainCanvasGroup = main.AddComponent<CanvasGroup>();
        v.mainHeader = Ui.Label("MainHeader", main, "LIVERY", 40).At(0.5f, 1, 0, -20, 400, 56).SceneObject;

        var tabs = Ui.Rect("Modes", main).At(0.5f, 1, 0, -80, 680, 80).SceneObject;
        v.upButtons = tabs;
        // The position of a caption is also the numeric value of its LiveryEditMode and its index
        // in upButtonsControl, so the three must keep the same order. For example, index 2 gives
        // "SIZE", the mode with value 2 and a tab at x = 340.
        string[] captions = ["XY", "ROT", "SIZE", "RGB"];
        v.upButtonsControl = new Image[4];
        for (var m = 0; m < 4; m++)
        {
            // A local of the loop body, so each click handler keeps its own mode; capturing m
            // would leave them all with 4, its value after the loop.
            var mode = (LiveryEditMode)m;
            var tab = Ui.Button(mode.ToString(), tabs, captions[m], Accent, 30).At(0, 0.5f, m * 170, 0, 160, 70);
            v.upButtonsControl[m] = tab.GetComponent<Image>()!;
            Bind(tab, () => e.SetTypeMove(mode));
        }

        var info = Ui.Image("Info", main, LiveryView.Panel, 12).At(0.5f, 1, 0, -170, 600, 56).SceneObject;
        v.rotateAndPosInfo = info;
        v._t_posX = Ui.Label("_t_posX", info, "H", 28).At(0, 0.5f, 10, 0, 190, 50);
        v._t_posY = Ui.Label("_t_posY", info, "W", 28).At(0, 0.5f, 205, 0, 190, 50);
        v._t_rot = Ui.Label("_t_rot", info, "R", 28).At(0, 0.5f, 400, 0, 190, 50);

        // Bottom: the arrows of each mode, their steps, the proportional toggle.
        var pad = Ui.Rect("Arrows", main).At(0.5f, 0, -260, 30, 330, 330).SceneObject;
        // The arrow groups share one pad, and the Up and Down of each cross call the same handler
        // methods without passing a mode. What a press changes is therefore decided by the
        // handler's own state, not by the button.
        v.positionButtons = Cross(pad, "Position", e, "▲", "▼", "<", ">", out _);
        v.rotateButtons = Cross(pad, "Rotation", e, "+°", "-°", null, null, out _);
        v.scaleButtons = Cross(pad, "Scaling", e, "+", "-", "W+", "W-", out var sides);
        v.nonUsedScaleButtonInFixedState = sides;
        v.paintButtons = Ui.Rect("Paint", pad).SceneObject;
        Bind(Ui.Button("Picker", v.paintButtons, "RGB", Accent, 34).At(0.5f, 0.5f, 0, 0, 200, 110), e.ToggleColorPicker);

        // Collects the marks of all the step buttons in call order: position at 0 to 2, rotation
        // at 3 to 5, scaling at 6 to 8. Reordering the Steps calls moves these indices.
        var fons = new List<SceneObject>();
        v.partMoveButtonsPos = Steps(main, "StepsPosition", e, [0.05f, 0.2f, 1f], fons);
        v.partMoveButtonsRot = Steps(main, "StepsRotation", e, [1f, 5f, 15f], fons);
        v.partMoveButtonsScale = Steps(main, "StepsScaling", e, [10f, 50f, 100f], fons);
        // Copied only after the third Steps call, since marks added to the list later would not
        // reach the view's copy.
        v._activeFonsStepMove = [.. fons];
        var fixedButton = Ui.Button("FixedScale", main, "", LiveryView.Panel, 30).At(0.5f, 0, 140, 260, 200, 70);
        v.fixedScaleButton = fixedButton.SceneObject;
        v.activeScaleButtonFon = Ui.Image("ActiveFon", fixedButton.SceneObject, LiveryView.Marked, 12).SceneObject;
        v.activeScaleButtonIcon = Ui.Image("Icon", fixedButton.SceneObject, Color.White, 6).At(0.5f, 0.5f, 0, 0, 44, 44);
        Ui.Label("Caption", fixedButton.SceneObject, "1:1", 28).At(0.5f, 0.5f, 0, 0, 180, 60);
        Bind(fixedButton, e.ToggleFixedScaleLiver);

        // Right of the arrows: the layer tools.
        var tools = Ui.Image("Tools", main, LiveryView.Panel, 18).At(1, 0, -30, 30, 620, 230).SceneObject;
        v.rightMainButtons = tools;
        (string Name, string Caption, Action Act)[] buttons =
        [
            ("MirrorH", "|H|", e.H_Mirror), ("MirrorV", "|V|", e.V_Mirror), ("LayerUp", "Z+", e.LayerUp), ("LayerDown", "Z-", e.LayerDown),
            ("Clone", "x2", e.CloneLayer), ("CopySize", "[ ]", e.CopySize), ("PasteSize", "[+]", e.PasteSize), ("Reset", "RST", e.ResetLivery),
            ("CopyColor", "C", e.CopyColor), ("PasteColor", "P", e.PasteColor), ("Sync", "X", e.X_Sync), ("Delete", "-", e.DeleteCurrentLayer),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, caption, act) = buttons[i];
            // Six tools to a row: i % 6 is the column and i / 6 the row. "Reset" at i = 7 lands in
            // column 1, row 1, at x = 115 and y = -120. Twelve entries fill both rows; a
            // thirteenth would start at y = -225, with almost none of the panel's 230 left.
            var b = Ui.Button(name, tools, caption, LiveryView.Row, 34).At(0, 1, 15 + (i % 6) * 100, -15 - (i / 6) * 105, 92, 95);
            Bind(b, act);
            // The name also selects the tool that gets a switchable mark, so renaming the entry
            // would leave activeFonCopySizeBtn unset.
            if (name == "CopySize")
            {
                v.activeFonCopySizeBtn = Ui.Image("ActiveFon", b.SceneObject, LiveryView.Marked.WithAlpha(0.5f), 10).SceneObject;
                v.activeFonCopySizeBtn.SetActive(false);
            }
        }

        // The colour picker and the paint panel that replace the tools while it is open.
        var picker = ColorPicker.Create("ColorPicker", main, 520, 420);
        picker.At(1, 0.5f, -30, 60, 520, 420);
        picker.OnColorChanged.AddListener(e.SetCurrentLayerColor);
        v._colorPicker = picker;
        var hexLabel = Ui.Label("textHex", picker.SceneObject, "", 30).At(0.5f, 1, 0, -40, 400, 44);
        var hex = picker.SceneObject.AddComponent<HexColorShow>();
        hex.colorPicker = picker;
        hex.textHex = hexLabel;
        picker.SceneObject.SetActive(false);
        // Anchored at the same corner and offset as the tools, so the two overlap if both are
        // active. It has its own copy and paste colour buttons, bound to the same handler methods
        // as those in the tools.
        var paint = Ui.Image("PaintButtons", main, LiveryView.Panel, 18).At(1, 0, -30, 30, 520, 130).SceneObject;
        v.rightPaintButtons = paint;
        Bind(Ui.Button("Paint", paint, LocalizationTable.GetText(TextId.PP_Accept), Save, 30).At(0, 0.5f, 15, 0, 190, 100), e.Paint);
        Bind(Ui.Button("Revert", paint, "UNDO", LiveryView.Row, 26).At(0, 0.5f, 215, 0, 90, 100), e.RevertColor);
        Bind(Ui.Button("CopyColor", paint, "C", LiveryView.Row, 34).At(0, 0.5f, 315, 0, 90, 100), e.CopyColor);
        Bind(Ui.Button("PasteColor", paint, "P", LiveryView.Row, 34).At(0, 0.5f, 415, 0, 90, 100), e.PasteColor);
        paint.SetActive(false);

        // The sides of the car; the swap button stays while the rest fades.
        var swap = Ui.Button("SwapCamera", root, "CAM", LiveryView.Panel, 30).At(1, 0.5f, -30, -200, 120, 80);
        v.activeFonCameraBtn = Ui.Image("ActiveFon", swap.SceneObject, LiveryView.Marked.WithAlpha(0.5f), 12).SceneObject;
        Bind(swap, e.SwapCamera);
        var leftCam = Ui.Button("LeftCamera", main, "<", LiveryView.Panel, 40).At(0, 0.5f, 410, 0, 90, 120);
        Bind(leftCam, e.LeftCameraRot);
        v.leftCameraBtn = leftCam.SceneObject;
        var rightCam = Ui.Button("RightCamera", main, ">", LiveryView.Panel, 40).At(1, 0.5f, -170, 0, 90, 120);
        Bind(rightCam, e.RightCameraRot);
        v.rightCameraBtn = rightCam.SceneObject;
        // Comes after the camera fields are filled, so that the view has its widgets when it sets
        // their state.
        v.SetActiveCameraSwapButtons(false);

        // The catalogue, in place of the main window while it is open.
        var catalogue = Ui.Image("Catalogue", root, LiveryView.Panel, 18).At(1, 1, -30, -30, 520, 700).SceneObject;
        var listView = catalogue.AddComponent<LiveryListView>();
        listView.Construct(e);
        listView._view = catalogue;
        // A child of the root and not of the catalogue, so hiding the catalogue does not hide it;
        // it has to be switched separately.
        v.listViewHeader = Ui.Label("ListHeader", root, "+", 40).At(0.5f, 1, 0, -20, 400, 56).SceneObject;
        v.listViewHeader.SetActive(false);
        // One tab and one entry container per price category. The index c ties together the tab,
        // its place in _leftButtons, its container in _parentButtons and the category that is
        // opened. Tabs are 110 apart, so four end at x = 450 within the 520 wide panel, and a
        // fifth would end at 560.
        var categories = LiveryPriceTable.Prices.Count;
        listView._parentButtons = new SceneObject[categories];
        for (var c = 0; c < categories; c++)
        {
            // Copied because the lambda below would otherwise see the final value of c, which is
            // one past the last category.
            var category = c;
            var tab = Ui.Button("Category" + c, catalogue, (c + 1).ToString(CultureInfo.InvariantCulture), LiveryView.Row, 34).At(0, 1, 20 + c * 110, -20, 100, 70);
            var leftButton = tab.SceneObject.AddComponent<LiveryListLeftButton>();
            leftButton.icon = tab.GetComponent<Image>();
            leftButton.t_text = tab.SceneObject.Find("Text")?.GetComponent<Label>();
            listView._leftButtons.Add(leftButton);
            Bind(tab, () =>
            {
                // The clicked tab is itself in _leftButtons, so clearing comes first; in the other
                // order its own highlight would be cleared too.
                listView.DisableAllLeftButtons();
                leftButton.Active();
                listView.OpenListByCategory(category);
            });
            listView._parentButtons[c] = Ui.Rect("Entries" + c, catalogue).At(0, 1, 20, -110, 480, 460).SceneObject;
            listView._parentButtons[c].SetActive(false);
        }
        Bind(Ui.Button("Choose", catalogue, LocalizationTable.GetText(TextId.PP_Accept), Accent, 36).At(0.5f, 0, -70, 30, 300, 90), listView.Choose);
        Bind(Ui.Button("Back", catalogue, "X", LiveryView.Row, 40).At(0.5f, 0, 170, 30, 90, 90), e.CloseListViewLiveries);
        catalogue.SetActive(false);
        v._liveryList = listView;

        Bind(Ui.Button("Save", root, LocalizationTable.GetText(TextId.PP_Accept), Save, 40).At(0, 0, 30, 30, 360, 100), () => e.SendSyncData());
        Bind(Ui.Button("Close", root, "X", LiveryView.Panel, 48).At(1, 1, -570, -30, 90, 90), e.CloseByButton);
    }

    private static void Bind(Button button, Action act) => button.OnClick.AddListener(act);

    // A cross of four arrow buttons; the left and right ones are returned (scaling hides them in proportional mode).
    private static SceneObject Cross(SceneObject parent, string name, LiveryHandler e, string up, string down, string? left, string? right, out SceneObject[] sides)
    {
        var group = Ui.Rect(name, parent).SceneObject;
        Bind(Ui.Button("Up", group, up, LiveryView.Panel, 40).At(0.5f, 1, 0, 0, 110, 110), e.Up);
        Bind(Ui.Button("Down", group, down, LiveryView.Panel, 40).At(0.5f, 0, 0, 0, 110, 110), e.Down);
        // Filled left before right, and a null caption makes no button. Scaling yields its "W+"
        // and "W-" buttons, rotation an empty array.
        var list = new List<SceneObject>();
        if (left != null)
        {
            var l = Ui.Button("Left", group, left, LiveryView.Panel, 40).At(0, 0.5f, 0, 0, 110, 110);
            Bind(l, e.Left);
            list.Add(l.SceneObject);
        }
        if (right != null)
        {
            var r = Ui.Button("Right", group, right, LiveryView.Panel, 40).At(1, 0.5f, 0, 0, 110, 110);
            Bind(r, e.Right);
            list.Add(r.SceneObject);
        }
        sides = [.. list];
        return group;
    }

    /// <summary>
    /// Makes one button per step, top to bottom, and appends each mark to the shared list. Buttons
    /// are 75 apart and 68 high, so three take 218 of the group's 220.
    /// </summary>
    private static SceneObject Steps(SceneObject parent, string name, LiveryHandler e, float[] steps, List<SceneObject> fons)
    {
        var group = Ui.Rect(name, parent).At(0.5f, 0, 140, 30, 200, 220).SceneObject;
        for (var i = 0; i < steps.Length; i++)
        {
            var step = steps[i];
            var b = Ui.Button("Step" + i, group, step.ToString("0.##", CultureInfo.InvariantCulture), LiveryView.Panel, 28).At(0.5f, 1, 0, -i * 75, 200, 68);
            var fon = Ui.Image("ActiveFon", b.SceneObject, LiveryView.Marked.WithAlpha(0.5f), 10).SceneObject;
            // Exact comparison works when stepMove holds one of these same literals; any other
            // value lights nothing. A step of 1 occurs in both the position and the rotation
            // group, so it lights a mark in each.
            fon.SetActive(step == e.stepMove);
            fons.Add(fon);
            b.OnClick.AddListener(() =>
            {
                // The step is set before the mark is lit, so the mark stays on even if SetStep
                // clears the marks. The lambda itself does not switch off the previous one.
                e.SetStep(step);
                fon.SetActive(true);
            });
        }
        return group;
    }
}
