/*
 * Checks the preview copy of the player's character and the pictures taken of it inside a running
 * engine host. The constructor registers the templates, sets up the stage, looks up the preview
 * and spawns the local player last. Copying takes frames, so tests step the host until
 * ClothesCopies grows, and only then read the copy's model and its renderer list. xUnit makes a
 * new instance for each test, so none of them sees another's host, preview or player.
 */
using System.Numerics;
using Client.CC_Players;
using Client.G_Bootstrap;
using Client.I_HudController;
using Engine;
using Engine.Rendering;

namespace Client.Tests.CC_Players;

/// <summary>The preview of the player's character: its copy on the stage below the city, its switch and its pictures.</summary>
public sealed class CharacterPreviewTests : IDisposable
{
    private readonly HostFixture _engine = new();
    private readonly CharacterRendererCreater _preview;

    public CharacterPreviewTests()
    {
        CharacterTemplates.Register();
        LobbyStage.PreviewStage(new SceneObject("Menu"));
        _preview = Objects.FindObjectOfType<CharacterRendererCreater>()!;
        PlayerPool.Instance!.SpawnLocalPlayer();
    }

    public void Dispose() => _engine.Dispose();

    private LocalPlayer Local => PlayerPool.Instance!.LocalPlayer!;

    /// <summary>
    /// The scale is 1 + (growth - 180) / 600: 240 gives 1 + 60 / 600 = 1.1, 120 gives 0.9 and 190
    /// gives 1.0166667.
    /// </summary>
    [Theory]
    [InlineData(180, 1f)]
    [InlineData(120, 0.9f)]
    [InlineData(240, 1.1f)]
    [InlineData(190, 1.0166667f)]
    public void Growth_scales_by_a_six_hundredth_a_step_from_180(int growth, float scale) =>
        Assert.Equal(scale, CharacterRendererCreater.GrowthToScale(growth), 5);

    [Fact]
    public void The_copy_stands_on_the_stage_dressed_like_the_player_and_stays_off_while_hidden()
    {
        Assert.True(RunUntil(() => _preview.ClothesCopies > 0, 400));
        var model = _preview.previewModel!;
        Assert.Equal(CharacterRendererCreater.ModelName, model.Name);
        Assert.Same(_preview.SceneObject, model.Parent);
        Assert.True(Vector3.Distance(CharacterRendererCreater.StagePosition, model.Position) < 1e-3f);
        // This is the scale of growth 190 in the theory above, so the copy takes the player's
        // growth and not the neutral 1.
        Assert.Equal(1.0166667f, model.LocalScale.X, 5);
        Assert.All(model.GetComponentsInChildren<Renderer>(true), r => Assert.Equal(LayerMask.NameToLayer("Default"), r.SceneObject.Layer));
        Assert.Equal(Engine.Animation.AnimatorCullingMode.CullCompletely, model.GetComponent<Engine.Animation.Animator>()!.CullingMode);
        Assert.NotEmpty(_preview.previewRenderers);
        Assert.All(_preview.previewRenderers, r => Assert.False(r!.Enabled));

        // A change of clothes while hidden: the copy's new part (here one added to the model) stays off.
        Local.Clothes!.IdBody = 7;
        // The part must hang under the model before the clothes are reset, because the copy that
        // follows is expected to pick it up.
        var part = new SceneObject("NewPart", model).AddComponent<MeshRenderer>();
        Local.Clothes.ResetCurrentClothes();
        // The count is taken here so that the wait needs a further copy; the first one alone would
        // already satisfy a test for more than zero.
        var copies = _preview.ClothesCopies;
        Assert.True(RunUntil(() => _preview.ClothesCopies > copies, 100));
        Assert.Equal(7, model.GetComponent<Clothes>()!.IdBody);
        Assert.Contains(part, _preview.previewRenderers);
        Assert.False(part.Enabled);

        // Raising the event instead of calling Enable also proves that the preview listens on the
        // bus.
        InterfaceEventBus.Raise<ICharacterPreview>(static l => l.Enable());
        Assert.All(_preview.previewRenderers, r => Assert.True(r!.Enabled));
    }

    [Fact]
    public void Destroyed_renderers_side_by_side_are_dropped_and_the_rest_switched()
    {
        Assert.True(RunUntil(() => _preview.ClothesCopies > 0, 400));
        var model = _preview.previewModel!;
        var a = new SceneObject("A", model).AddComponent<MeshRenderer>();
        var b = new SceneObject("B", model).AddComponent<MeshRenderer>();
        // Two neighbours at the front catch a removal that walks forward by index and skips the
        // entry sliding into the freed place.
        _preview.previewRenderers.InsertRange(0, [a, b]);
        var count = _preview.previewRenderers.Count;
        SceneObject.Destroy(a.SceneObject);
        SceneObject.Destroy(b.SceneObject);
        _engine.Host.Step();

        _preview.Enable();
        Assert.Equal(count - 2, _preview.previewRenderers.Count);
        Assert.All(_preview.previewRenderers, r => Assert.True(r!.Enabled));
    }

    [Fact]
    public void Enable_before_the_model_only_clears_the_flag_and_the_model_once_built_stays_visible()
    {
        // No frame has run yet, so the request can only be remembered in isHidden, which the later
        // build has to respect.
        _preview.Enable();
        Assert.False(_preview.isHidden);
        Assert.True(RunUntil(() => _preview.ClothesCopies > 0, 400));
        Assert.All(_preview.previewRenderers, r => Assert.True(r!.Enabled));
    }

    [Fact]
    public void Each_picture_is_a_new_texture_of_the_set_size_with_the_camera_drawing_into_it()
    {
        var ped = RenderingPed.instance!;
        Assert.False(ped.mainCamera!.SceneObject.ActiveSelf);
        var first = ped.CreateCharacterImage()!;
        var second = ped.CreateCharacterImage()!;
        Assert.NotSame(first, second);
        Assert.Equal((1024, 1024), (second.Width, second.Height));
        Assert.Same(second, ped.mainCamera.TargetTexture);
        Assert.True(ped.mainCamera.SceneObject.ActiveSelf);
    }

    private bool RunUntil(Func<bool> condition, int frames)
    {
        for (var i = 0; i < frames && !condition(); i++)
            _engine.Host.Step();
        // The condition is asked once more after the loop, so success on the last allowed frame
        // still counts.
        return condition();
    }
}
