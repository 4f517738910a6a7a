/*
 * Tests the livery editor, where stickers are laid on a car as layers, through button paths in the
 * UI and, where a button is not the point, through the editor's own methods. The first class seats
 * the local player in a car, then Open commits a set of layers and starts the editor on them;
 * Press clicks a control and steps one frame so that its effect is visible to the next line.
 * Results are read from the layers, the notices, the message box and the car's livery data. The
 * second class adds a showroom camera and follows its angles, the walls round the car and the
 * fading controls.
 */
using System.Numerics;
using Client.CC_Players;
using Client.customisation;
using Client.dialogs;
using Client.localisation;
using Client.V_VehicleController;
using Engine;
using Engine.UI;
using Protocol;

namespace Client.Tests.customisation;

/// <summary>The livery editor window over a car the local player sits in, driven through its buttons.</summary>
public sealed class LiveryEditorTests : IDisposable
{
    private readonly HostFixture _engine = new(frameDelta: 0.01);
    private readonly Vehicle _car;

    /// <summary>
    /// The editor is opened without being told which car to use, so the player must be seated
    /// before any test calls Open. The 1000 in money keeps price checks out of the way until a test
    /// lowers it.
    /// </summary>
    public LiveryEditorTests()
    {
        PlayerPool.Instance!.SpawnLocalPlayer();
        _car = new SceneObject("Car").AddComponent<Vehicle>();
        _car.Construct(0, 0, false);
        PlayerPool.Instance.LocalPlayer!.currentVehicle = _car;
        PlayerPool.Instance.LocalPlayer.SetMoney(1000);
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Builds a layer with no offset, no turn, unit scale, no flips and opaque white. The
    /// parameters are category then id, but the record takes id before category; both are bytes, so
    /// swapping them would compile unnoticed.
    /// </summary>
    private static LiverySyncData Record(byte slot, byte category, byte id, float depth) => new(slot, id, category, 0, 0, 0, 1, 1, 0, depth, "FFFFFFFF");

    /// <summary>
    /// The layers are committed before the window opens, so the editor treats them as already paid
    /// for and unchanged. With slot 0 filled, that layer starts selected.
    /// </summary>
    private LiveryHandler Open(params LiverySyncData[] committed)
    {
        _car.liveryData!.SetLayers(committed);
        var editor = LiveryView.Open()!;
        _engine.Host.Step();
        return editor;
    }

    /// <summary>
    /// A click that fails stops the test with the driver's own reason, so a wrong path shows up
    /// here and not in a later assertion.
    /// </summary>
    private void Press(string path)
    {
        Assert.True(UiDriver.Click(path, out var error), error);
        _engine.Host.Step();
    }

    // The latest notice shown (three slots fill in order).
    private static string? Notice() => Enumerable.Range(0, 3).Select(NotificationHendler.Get().ShownText).LastOrDefault(t => t != null);

    /// <summary>
    /// Takes the whole route through the catalogue. Every click on it must succeed, so this also
    /// works at the layer limit, where the sticker is refused without any button being missing.
    /// </summary>
    private void Add(int category, int sprite)
    {
        Press("LiveryEditor/Layers/Add");
        Press("LiveryEditor/Catalogue/Category" + category);
        Press($"LiveryEditor/Catalogue/Entries{category}/Sticker{sprite}");
        Press("LiveryEditor/Catalogue/Choose");
    }

    /// <summary>
    /// Each camera side turns the arrows a quarter turn counter-clockwise, so on side 1 Up moves
    /// along -x and on side 3 Left moves along +y. A step of 1 is one unit of position, one degree
    /// or 0.001 of scale, and a turn below 0 wraps to 359. In proportional scaling the sideways
    /// arrows do nothing; otherwise Left widens x and Down shrinks y.
    /// </summary>
    [Theory]
    // Mode, camera side (-1: side-camera mode off), arrow, proportional scaling, then the expected x, y, turn, scale x, y.
    [InlineData(LiveryEditMode.Position, -1, "Up", true, 0, 1, 0, 1, 1)]
    [InlineData(LiveryEditMode.Position, -1, "Left", true, -1, 0, 0, 1, 1)]
    [InlineData(LiveryEditMode.Position, 1, "Up", true, -1, 0, 0, 1, 1)]
    [InlineData(LiveryEditMode.Position, 2, "Right", true, -1, 0, 0, 1, 1)]
    [InlineData(LiveryEditMode.Position, 3, "Down", true, -1, 0, 0, 1, 1)]
    [InlineData(LiveryEditMode.Position, 3, "Left", true, 0, 1, 0, 1, 1)]
    [InlineData(LiveryEditMode.Rotation, -1, "Down", true, 0, 0, 359, 1, 1)]
    [InlineData(LiveryEditMode.Rotation, -1, "Left", true, 0, 0, 0, 1, 1)]
    [InlineData(LiveryEditMode.Scaling, -1, "Up", true, 0, 0, 0, 1.001, 1.001)]
    [InlineData(LiveryEditMode.Scaling, -1, "Left", true, 0, 0, 0, 1, 1)]
    [InlineData(LiveryEditMode.Scaling, -1, "Left", false, 0, 0, 0, 1.001, 1)]
    [InlineData(LiveryEditMode.Scaling, -1, "Down", false, 0, 0, 0, 1, 0.999)]
    [InlineData(LiveryEditMode.Paint, -1, "Up", true, 0, 0, 0, 1, 1)]
    public void An_arrow_acts_by_mode_and_camera_side_and_always_marks_the_layer_changed(LiveryEditMode mode, int side, string arrow, bool fixedScale,
        float x, float y, float turn, float sx, float sy)
    {
        var editor = Open(Record(0, 1, 0, 2.99f));
        var layer = editor.currentLayer!;
        editor.SetTypeMove(mode);
        editor.SetStep(1);
        editor.fixedScale = fixedScale;
        editor.cameraMode = side >= 0;
        // The -1 that stands for "mode off" must not reach the editor as a side number, so it
        // becomes 0.
        editor.cameraSide = Math.Max(side, 0);
        // The arrow's name in the data row is the name of a public method without parameters on
        // LiveryHandler; renaming one there breaks these rows at run time and not at compile time.
        typeof(LiveryHandler).GetMethod(arrow)!.Invoke(editor, null);
        // The mark is expected even in rows where nothing moves, such as an arrow pressed in Paint
        // mode.
        Assert.True(layer.isChangeLivery);
        Assert.Equal(new Vector3(x, y, 2.99f), layer.localPosition);
        Assert.Equal(turn, layer.localEulerZ, 3);
        Assert.Equal(sx, layer.localScale.X, 5);
        Assert.Equal(sy, layer.localScale.Y, 5);
    }

    /// <summary>
    /// A smaller depth is nearer the top and a step is 0.01. With the other layer two steps away
    /// (2.99 and 2.97) the selected one moves next to it, to 2.98; at one step (2.98) the two swap;
    /// at three steps (2.96) nothing moves. Going down mirrors this.
    /// </summary>
    [Theory]
    // The selected layer at 2.99; another at the given depth; up or down; the depths after.
    [InlineData(2.97f, true, 2.98f, 2.97f)]
    [InlineData(2.96f, true, 2.99f, 2.96f)]
    [InlineData(2.98f, true, 2.98f, 2.99f)]
    [InlineData(3.01f, false, 3.00f, 3.01f)]
    [InlineData(3.02f, false, 2.99f, 3.02f)]
    public void Layer_order_moves_only_onto_a_neighbour_within_a_step(float other, bool up, float selectedAfter, float otherAfter)
    {
        var editor = Open(Record(0, 1, 0, 2.99f), Record(1, 1, 1, other));
        var (selected, neighbour) = (editor.liveries[0]!, editor.liveries[1]!);
        if (up)
            editor.LayerUp();
        else
            editor.LayerDown();
        // Depths are compared to four decimals because steps of 0.01 are not exact in floats.
        Assert.Equal(selectedAfter, selected.localPosition.Z, 4);
        Assert.Equal(otherAfter, neighbour.localPosition.Z, 4);
        // The layer may be marked as changed only if its depth really moved, so a refused move
        // must leave it clean.
        Assert.Equal(MathF.Abs(selectedAfter - 2.99f) > 1e-4f, selected.isChangeLivery);
    }

    /// <summary>
    /// After deleting slot 3, slot 2 is selected if it is filled, and nothing is selected if it is
    /// empty, even with slots 0 and 1 in use. Deleting slot 0 has no slot below it, so the result
    /// is -1.
    /// </summary>
    [Theory]
    // Filled slots, the one deleted, the slot selected after (-1 none).
    [InlineData(new[] { 0, 1 }, 0, -1)]
    [InlineData(new[] { 0, 1, 3 }, 3, -1)]
    [InlineData(new[] { 0, 2, 3 }, 3, 2)]
    public void Delete_asks_then_selects_the_slot_below_if_it_holds_a_layer(int[] slots, int deleted, int selectedAfter)
    {
        // Sticker ids wrap at 4, the number of stickers in category 1, so every record names an
        // existing one.
        var editor = Open([.. slots.Select(s => Record((byte)s, 1, (byte)(s % 4), 2.9f - s * 0.01f))]);
        editor.SetCurrentLiveryByLayerButton(deleted);
        Press("LiveryEditor/Main/Tools/Delete");
        // The layer must survive until the question is answered; Button0 is the answer that
        // confirms.
        Assert.NotNull(editor.liveries[deleted]);
        Assert.Equal(LocalizationTable.GetText(TextId.LIVERY_WishDeleCorrentLivery), UiDriver.GetText("ClientMsgBox2/Window/Content"));
        Press("ClientMsgBox2/Window/Button0");
        Assert.Null(editor.liveries[deleted]);
        Assert.Equal(selectedAfter, editor.currentSlot);
        Assert.Equal($"{slots.Length - 1}/10", UiDriver.GetText("LiveryEditor/Layers/_countLayers"));
    }

    /// <summary>
    /// Nine layers are committed, so the first clone is the tenth and is allowed, while the second
    /// clone and the catalogue sticker are both refused.
    /// </summary>
    [Fact]
    public void Ten_layers_refuse_an_eleventh_by_add_or_clone_with_the_notice()
    {
        // The notice is compared with its literal Russian text, so the language is set before the
        // editor opens.
        LocalizationTable.SetLanguage(Language.Ru, false, true);
        var editor = Open([.. Enumerable.Range(0, 9).Select(s => Record((byte)s, 1, (byte)(s % 4), 2.9f))]);
        Press("LiveryEditor/Main/Tools/Clone");
        Assert.Equal("10/10", UiDriver.GetText("LiveryEditor/Layers/_countLayers"));
        Press("LiveryEditor/Main/Tools/Clone");
        Add(2, 0);
        Assert.Equal(10, editor.CountLayers);
        Assert.Equal("МАКСИМАЛЬНОЕ КОЛИЧЕСТВО СЛОЕВ 10", Notice());
    }

    /// <summary>
    /// The new layer goes 0.01 nearer than the nearest one, 2.95 - 0.01 = 2.94, and is turned 90
    /// degrees for camera side 1 so that it looks upright from there.
    /// </summary>
    [Fact]
    public void A_new_sticker_stands_above_the_others_upright_for_the_camera_side_and_a_clone_is_charged()
    {
        var editor = Open(Record(0, 1, 0, 2.95f));
        editor.cameraSide = 1;
        Add(1, 1);
        var added = editor.liveries[1]!;
        Assert.Equal((2.94f, 90f, true), (added.localPosition.Z, added.localEulerZ, added.isNewLivery));
        Assert.Equal(1, editor.PriceOfLayers());
        // Slot 0 is a committed layer, which is free, but its clone counts as a new sticker: the
        // price goes from 1 to 2.
        editor.SetCurrentLiveryByLayerButton(0);
        Press("LiveryEditor/Main/Tools/Clone");
        Assert.True(editor.liveries[2]!.isNewLivery);
        Assert.Equal(2, editor.PriceOfLayers());
    }

    /// <summary>
    /// Pasting before anything was copied gives a notice. The size then travels from layer 0 to
    /// layer 1, and the vertical mirror shows up as 2 in the flips of the sync data.
    /// </summary>
    [Fact]
    public void Mirror_copy_and_paste_of_size_and_reset()
    {
        var editor = Open(Record(0, 1, 0, 2.99f), Record(1, 1, 1, 2.98f));
        Press("LiveryEditor/Main/Tools/PasteSize");
        Assert.Equal(LocalizationTable.GetText(TextId.LIVERY_NotCopySizeData), Notice());
        editor.currentLayer!.localScale = new Vector2(0.4f, 0.7f);
        Press("LiveryEditor/Main/Tools/CopySize");
        Assert.True(editor._view!.activeFonCopySizeBtn!.ActiveSelf);
        editor.SetCurrentLiveryByLayerButton(1);
        Press("LiveryEditor/Main/Tools/PasteSize");
        Press("LiveryEditor/Main/Tools/MirrorV");
        var layer = editor.liveries[1]!;
        Assert.Equal((new Vector2(0.4f, 0.7f), true, (byte)2), (layer.localScale, layer.isChangeLivery, layer.GetSyncData().flips));
        // The highlight on the copy button goes out again once the size has been pasted.
        Assert.False(editor._view.activeFonCopySizeBtn.ActiveSelf);
        // Reset brings back the committed size and flips and also clears the changed mark, so the
        // layer no longer counts as edited.
        Press("LiveryEditor/Main/Tools/Reset");
        Assert.Equal((Vector2.One, false, (byte)0), (layer.localScale, layer.isChangeLivery, layer.GetSyncData().flips));
    }

    /// <summary>
    /// The sliders run red, green, blue, alpha from index 0. Green at 0 gives 00, and alpha at 0.5
    /// gives 127.5, rounded to 128, which is 80 in hex, so white becomes FF00FF80.
    /// </summary>
    [Fact]
    public void The_colour_picker_tints_the_layer_shows_its_hex_and_reverts_copies_and_pastes()
    {
        var editor = Open(Record(0, 1, 0, 2.99f), Record(1, 1, 1, 2.98f));
        var layer = editor.currentLayer!;
        Press("LiveryEditor/Main/Modes/Paint");
        Press("LiveryEditor/Main/Arrows/Paint/Picker");
        var picker = editor._view!.GetColorPicker()!;
        Assert.True(picker.SceneObject.ActiveInHierarchy);
        // The right-hand buttons are hidden while the picker is open and must return when it
        // closes, as the last line checks.
        Assert.False(editor._view.rightMainButtons!.ActiveSelf);
        picker.SliderOf(1)!.Value = 0;
        picker.SliderOf(3)!.Value = 0.5f;
        Assert.Equal("FF00FF80", layer.GetSyncData().colorHash);
        Assert.Equal("#FF00FF80", UiDriver.GetText("LiveryEditor/Main/ColorPicker/textHex"));
        Press("LiveryEditor/Main/PaintButtons/CopyColor");
        Assert.Equal(LocalizationTable.GetText(TextId.LIVERY_LayerColorIsCopied), Notice());
        // Revert restores the committed colour and its unchanged mark but leaves the copied colour
        // alone, which is why the paste onto layer 1 still yields FF00FF80.
        Press("LiveryEditor/Main/PaintButtons/Revert");
        Assert.Equal(("FFFFFFFF", false), (layer.GetSyncData().colorHash, layer.isChangeLiveryColor));
        editor.SetCurrentLiveryByLayerButton(1);
        editor.PasteColor();
        Assert.Equal(("FF00FF80", true), (editor.liveries[1]!.GetSyncData().colorHash, editor.liveries[1]!.isChangeLiveryColor));
        // Closing the picker in Position mode shows the position arrows again.
        editor.SetTypeMove(LiveryEditMode.Position);
        // The same Paint button closes the picker when it is open.
        Press("LiveryEditor/Main/PaintButtons/Paint");
        Assert.False(picker.SceneObject.ActiveSelf);
        Assert.True(editor._view.positionButtons!.ActiveSelf);
        Assert.True(editor._view.rightMainButtons.ActiveSelf);
    }

    /// <summary>
    /// Slot 0 is left empty here, so the layer buttons have to carry slot numbers 1 and 2 and not
    /// their place in the list.
    /// </summary>
    [Fact]
    public void The_read_out_the_old_buttons_and_the_catalogue_built_once()
    {
        var editor = Open(Record(1, 1, 0, 2.99f), Record(2, 1, 1, 2.98f));
        var view = editor._view!;
        view.UpdateCoordinates(0.1f, 0.0025f, 12.5f);
        // Both offsets are scaled by 512,000 for display: 0.1 becomes 51200 and 0.0025 becomes
        // 1280. The turn loses its fraction, so 12.5 shows as 12.
        Assert.Equal(("H 51200", "W 1280", "R 12°"), (view._t_posX!.Text, view._t_posY!.Text, view._t_rot!.Text));
        var scroll = view._liveryLayersScroll!;
        // The ids are sorted first, so the test does not depend on the order of the buttons in the
        // list.
        Assert.Equal([1, 2], scroll.layerButtons.Select(b => b.id).Order());
        Press("LiveryEditor/Layers/List/Layer1");
        Assert.Same(editor.liveries[1], editor.currentLayer);
        // The selected layer's button is fully opaque and the other is dimmed to 0.25; the next
        // press must dim this one in turn.
        Assert.Equal((1f, 0.25f), (scroll.layerButtons.Single(b => b.id == 1).canvasGroup!.Alpha, scroll.layerButtons.Single(b => b.id == 2).canvasGroup!.Alpha));
        Press("LiveryEditor/Layers/List/Layer2");
        Assert.Equal(0.25f, scroll.layerButtons.Single(b => b.id == 1).canvasGroup!.Alpha);

        Press("LiveryEditor/Layers/Add");
        Press("LiveryEditor/Catalogue/Category1");
        Press("LiveryEditor/Catalogue/Category0");
        Press("LiveryEditor/Catalogue/Category1");
        // Category 1 was opened twice and category 0 once, so a count of 2 shows that the second
        // visit reused the buttons; a rebuild would also have doubled the four children.
        Assert.Equal(2, view._liveryList!.BuiltCategories);
        Assert.Equal(4, view._liveryList._parentButtons[1].Children.Count);
        Assert.False(view.mainView!.ActiveSelf);
        Press("LiveryEditor/Catalogue/Back");
        Assert.True(view.mainView.ActiveSelf);
    }

    /// <summary>
    /// Walks one editor through the outcomes of Save in turn, so each case starts from the state
    /// the previous one left.
    /// </summary>
    [Fact]
    public void Save_asks_with_the_count_and_sum_or_says_nothing_changed_or_that_money_is_short()
    {
        var editor = Open(Record(0, 1, 0, 2.99f), Record(1, 1, 1, 2.98f));
        Press("LiveryEditor/Save");
        Assert.Equal(LocalizationTable.GetText(TextId.LIVERY_DontChangeLiveryPack), Notice());
        // With nothing changed there must be a notice but no question to answer.
        Assert.Null(UiDriver.Find("ClientMsgBox2"));

        // Only deleting: the install question with no stickers and no money.
        editor.liveries[1] = null;
        Press("LiveryEditor/Save");
        Assert.Equal("Would you like to install 0 stickers on your car for $0?", UiDriver.GetText("ClientMsgBox2/Window/Content"));
        // Button1 declines, which leaves the editor open and nothing saved, ready for the next
        // case.
        Press("ClientMsgBox2/Window/Button1");

        // Only a turned layer: the question about the edited stickers.
        editor.liveries[1] = Livery.FromRecord(Record(1, 1, 1, 2.98f), isNew: false);
        editor.liveries[0]!.isChangeLivery = true;
        Press("LiveryEditor/Save");
        Assert.Equal(LocalizationTable.GetText(TextId.LIVERY_SaveEditablesLivery), UiDriver.GetText("ClientMsgBox2/Window/Content"));
        Press("ClientMsgBox2/Window/Button1");

        // Lowering the money from 1000 makes the three added stickers too dear, so Save offers the
        // way to the store in place of the install question.
        PlayerPool.Instance!.LocalPlayer!.SetMoney(3);
        Add(1, 2);
        Add(1, 3);
        Add(2, 0);
        Press("LiveryEditor/Save");
        Assert.Equal(LocalizationTable.GetText(TextId.LIVERY_EnoughMoneyContent), UiDriver.GetText("ClientMsgBox2/Window/Content"));
        Assert.Equal(LocalizationTable.GetText(TextId.GoToStore), UiDriver.GetText("ClientMsgBox2/Window/Button2/Text"));
        Assert.Equal(LocalizationTable.GetText(TextId.LIVERY_DontEnoughMoney) + " 0", Notice());
        // No question was ever confirmed, so the car must hold no layers waiting to be saved.
        Assert.Empty(_car.liveryData!.GetPendingLayers());
    }

    /// <summary>
    /// The added sticker is left unsaved, so closing has to discard it and keep the one committed
    /// layer.
    /// </summary>
    [Fact]
    public void Closing_by_the_button_shows_the_committed_livery_again_and_the_walls_go()
    {
        var editor = Open(Record(0, 1, 0, 2.99f));
        Add(1, 1);
        _engine.Host.Step();
        // This is the texture with the unsaved sticker on it. It is kept so that the end of the
        // test can show that the car stopped using it.
        var preview = _car.liveryData!.GetRenderTexture();
        Assert.NotNull(preview);
        Assert.NotNull(Engine.SceneObject.Find(LiveryObstacleCamera.ObjectName));
        editor.CloseByButton();
        // Destruction takes effect on the next frame, so the window and the walls are looked up
        // after a step.
        _engine.Host.Step();
        Assert.True(editor.IsDestroyed);
        Assert.Null(Engine.SceneObject.Find(LiveryObstacleCamera.ObjectName));
        Assert.NotSame(preview, _car.liveryData.GetRenderTexture());
        Assert.Single(_car.liveryData.GetLayers());
    }
}

/// <summary>The editor's camera sides over the showroom camera, the walls round the car and the fades of the controls.</summary>
public sealed class LiveryEditorCameraTests : IDisposable
{
    /// <summary>
    /// Frames of 10 ms make the waits below countable: Step(5) is 0.05 s and RunFor(0.3) is 30
    /// frames.
    /// </summary>
    private readonly HostFixture _engine = new(frameDelta: 0.01);

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The camera has to exist before the editor opens, as the editor takes over its angles and
    /// limits at that point and must hand them back on closing.
    /// </summary>
    [Fact]
    public void The_side_camera_mode_turns_the_camera_round_the_car_raises_the_walls_and_fades_the_controls()
    {
        PlayerPool.Instance!.SpawnLocalPlayer();
        var car = new SceneObject("Car").AddComponent<Vehicle>();
        car.Construct(0, 0, false);
        PlayerPool.Instance.LocalPlayer!.currentVehicle = car;
        var camera = new SceneObject("Camera").AddComponent<AutosaloonCamera>();
        var editor = LiveryView.Open()!;
        _engine.Host.Step();
        var walls = editor.obstacleCamera!;
        Assert.True(editor.cameraMode);
        Assert.Equal((5f, -140f, true), (camera._targetVerticalRotation, camera._targetHorizontalRotation, camera.liveryMode));
        // The wider limits belong to the editor; they are compared with the ordinary 5 to 20 after
        // it closes.
        Assert.Equal((-5f, 85f), (camera.MinVerticalAngle, camera.MaxVerticalAngle));
        // There are five walls, and with the camera at this side the last one stays down.
        Assert.Equal([true, true, true, true, false], walls.Walls().Select(w => w!.ActiveSelf));
        Assert.True(editor._view!.leftCameraBtn!.ActiveSelf);

        Assert.True(UiDriver.Click("LiveryEditor/Main/LeftCamera"));
        // Neighbouring sides are 90 degrees apart, so one press goes from -140 to -50. Two presses
        // to the right make half a turn, and -50 - 180 = -230 is the same direction as 130.
        Assert.Equal((2, -50f), (editor.cameraSide, camera._targetHorizontalRotation));
        editor.RightCameraRot();
        editor.RightCameraRot();
        Assert.Equal((0, 130f), (editor.cameraSide, camera._targetHorizontalRotation));

        // Leaving side-camera mode fades the controls out gradually: after 0.05 s the alpha must
        // lie strictly between its ends, and 0.3 s later it must be 0.
        Assert.True(UiDriver.Click("LiveryEditor/SwapCamera"));
        var group = editor._view._mainCanvasGroup!;
        _engine.Host.Step(5);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        _engine.Host.RunFor(0.3);
        // Alpha alone would leave invisible buttons that still take clicks, so the group must stop
        // being interactable as well.
        Assert.Equal((0f, false), (group.Alpha, group.Interactable));
        Assert.All(walls.Walls(), w => Assert.False(w!.ActiveSelf));
        Assert.False(camera.liveryMode);
        // The same call switches the mode back on, and the controls must be usable again after the
        // fade.
        editor.SwapCamera();
        _engine.Host.RunFor(0.3);
        Assert.Equal((1f, true), (group.Alpha, group.Interactable));

        editor.CloseByButton();
        _engine.Host.Step();
        // Closing must restore the showroom limits and leave pinch zoom off, or the camera would
        // keep the editor's behaviour.
        Assert.Equal((5f, 20f, false), (camera.MinVerticalAngle, camera.MaxVerticalAngle, camera.pinchEnabled));
        Assert.True(walls.IsDestroyed);
    }
}
