using Client.chat_voice;
using Client.core;
using Client.CustomSettings;
using Client.dialogs;
using Client.I_HudController;
using Client.N_Network;
using Engine;
using Engine.Rendering;
using LocalServer.World;

namespace EndToEnd.Tests;

/// <summary>
/// The menu blur in play, headless: the player menu over the world turns the blur volume on with the base camera's
/// post-processing (its passes run in the frame), the regular post-processing and shadows off; menus nest; the
/// setting off and behaviour state 25 leave the rendering alone; the character-change dialog forces the blur off.
/// </summary>
public sealed class BlurInMenuPlayTests : IDisposable
{
    private readonly List<bool> _postProcess = [];
    private readonly Action<bool> _onPostProcess;
    private SignedInWorld? _play;
    private PlayHarness? _h;

    public BlurInMenuPlayTests()
    {
        _onPostProcess = _postProcess.Add;
    }

    public void Dispose()
    {
        SettingsHandler.OnChangePostProcess -= _onPostProcess;
        _h?.Dispose();
        if (_play != null)
        {
            CDialogHendler.OnHideCDialog();
            _play.Dispose();
        }
    }

    private static BlurInMenu Blur => BlurInMenu.instance!;

    private static AdditionalCameraData CameraData => Game.Instance!.baseCamera!.SceneObject.GetComponent<AdditionalCameraData>()!;

    [Fact]
    public void Nested_menus_keep_the_blur_until_the_last_closes_and_the_setting_off_or_state_25_change_nothing()
    {
        _h = new PlayHarness();
        _ = new SceneObject("Game").AddComponent<Game>();
        _h.EnterPlay();
        SettingsHandler.OnChangePostProcess += _onPostProcess;
        var settings = SettingsHandler.Instance!;
        var volume = Blur.volume!;
        Assert.Equal(("BlurInMenu_Volume", 9999f, true), (volume.SceneObject.Name, volume.Priority, volume.IsGlobal));
        var shadows = RenderSettings.ShadowDistance;
        var storedPost = settings.enabledPostProcess;

        // The setting off: a menu changes nothing in the rendering.
        settings.SetBlurInMenuEnabled(false);
        var cameraPost = CameraData.RenderPostProcessing;
        _postProcess.Clear();
        MainHendler.Get().ShowPlayerMenu(0, 0);
        _h.Run(2);
        Assert.True(MenuHendler.AnyOpen);
        Assert.False(Blur.IsBlurring);
        Assert.Equal(cameraPost, CameraData.RenderPostProcessing);
        Assert.Empty(_postProcess);
        MainHendler.Get().HidePlayerMenu();

        // On, the player menu blurs the world: its volume draws through the base camera.
        settings.SetBlurInMenuEnabled(true);
        Assert.True(Blur.IsEnabled());
        MainHendler.Get().ShowPlayerMenu(0, 0);
        _h.Run(2);
        Assert.True(Blur.IsBlurring && CameraData.RenderPostProcessing);
        Assert.Equal("PostProcess", LayerMask.LayerToName(volume.SceneObject.Layer));
        Assert.Same(volume, RenderPipeline.ActiveVolumeFor(Game.Instance!.baseCamera!));
        var drawn = volume.RenderedCount;
        _h.Run(3);
        Assert.Equal(drawn + 3, volume.RenderedCount);
        Assert.Equal([false], _postProcess);
        Assert.True(RenderSettings.ShadowDistance < 0.1f);

        // A second menu over it; the inner one closing keeps the blur, the outer one takes it away.
        Network.RaiseOpenMenu();
        Network.RaiseCloseMenu();
        Assert.True(Blur.IsBlurring);
        MainHendler.Get().HidePlayerMenu();
        _h.Run(2);
        Assert.False(Blur.IsBlurring);
        Assert.Equal(storedPost, CameraData.RenderPostProcessing);
        Assert.Equal([false, false, storedPost], _postProcess);
        Assert.Equal(shadows, RenderSettings.ShadowDistance);
        drawn = volume.RenderedCount;
        _h.Run(3);
        Assert.Equal(drawn, volume.RenderedCount);

        // In behaviour state 25 a menu leaves everything as it is, and so does its closing.
        _h.Local.ApplySpecialAction(25);
        _postProcess.Clear();
        MainHendler.Get().ShowPlayerMenu(0, 0);
        _h.Run(2);
        Assert.False(Blur.IsBlurring);
        Assert.Equal(storedPost, CameraData.RenderPostProcessing);
        MainHendler.Get().HidePlayerMenu();
        Assert.Empty(_postProcess);
        Assert.Equal(shadows, RenderSettings.ShadowDistance);
    }

    [Fact]
    public void The_character_change_dialog_forces_the_blur_off_while_its_menu_is_open()
    {
        _play = new SignedInWorld("cityrp-e2e-blur-", database => new GameWorldOptions { City = PlayHarness.City, Database = database, StartingMoney = 1000, OfferAppearance = true });
        var h = _play.Harness;
        // The game root lives in the map scene, which loads as the character leaves the lobby.
        h.LoadFlatWorld(() => new SceneObject("Game").AddComponent<Game>());
        _ = ChatWindow.Build();
        AppearanceView.Register();
        DialogView.Register();
        Assert.True(TestSupport.MemoryBundle.Load(h.Host, Path.Combine(ContentFolder.Path, "downloads", "bundles", "interfaces"), LocalServer.Content.ContentPacker.KeyOf));
        // The stored setting on: the settings read it as the game root makes them, and the blur when it starts.
        Prefs.SetInt(SettingsKeys.BlurInMenu, 1);
        var opened = 0;
        Action count = () => opened++;
        CDialogHendler.OnChangePersOpen += count;
        SettingsHandler.OnChangePostProcess += _onPostProcess;
        try
        {
            // A new character is offered the free choice of looks after its first spawn: a menu that blurs nothing.
            _play.EnterPlay();
            h.RunUntil(() => CDialogHendler.CDialog_ID == 2 && CDialogHendler.CDialog != null, "the free choice");
            h.RunFrames(2);
        }
        finally
        {
            CDialogHendler.OnChangePersOpen -= count;
        }
        Assert.Equal(1, opened);
        Assert.True(Blur.IsEnabled());
        Assert.NotNull(Game.Instance!.baseCamera);
        Assert.True(MenuHendler.AnyOpen);
        // The menu turned the blur on, the dialog at once off again, restoring the stored post-processing.
        Assert.Equal([false, SettingsHandler.Instance!.enabledPostProcess], _postProcess[^2..]);
        Assert.False(Blur.IsBlurring);
        Assert.Null(RenderPipeline.ActiveVolumeFor(Game.Instance.baseCamera!));
    }
}
