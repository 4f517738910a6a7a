/*
 * Checks small interface components one at a time on a headless engine: look swaps, the lobby
 * button, a self-hiding panel and size followers. Each test builds its objects under the bed's
 * root, adds the component and steps the host where the component works per frame. The swap
 * methods and ButtonStatus act within the call, so their results are read without a step.
 */
using System.Numerics;
using Client.CC_Players;
using Client.core;
using Client.dialogs;
using Client.G_Interfaces_Systems.Utils;
using Client.Tests.G_Interfaces_Systems;
using Engine;
using Engine.UI;

namespace Client.Tests.dialogs;

public sealed class SmallWidgetTests : IDisposable
{
    private const string Atlas = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_atlas_button.png";
    private readonly UiTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void SwapsPutTheNewLookOnAndTheFirstOneBackAndGoWhereThereIsNoImage()
    {
        var first = Textures.LoadSprite(Atlas + "[ui_atlas_button_2]");
        var second = Textures.LoadSprite(Atlas + "[ui_atlas_button_3]");
        Assert.NotNull(first);
        var image = Ui.Image("Pressed", _bed.Root, new Color(1, 0, 0, 0.5f));
        image.Sprite = first;
        var swap = image.AddComponent<SwapAlphaAndImageSprite>();
        swap.newSprite = second;
        swap.newAlpha = 0.9f;
        swap.SwapToNewSprite();
        Assert.Equal((second, new Color(1, 0, 0, 0.9f)), (image.Sprite, image.Color));
        // The swap keeps the first sprite and alpha, so going back restores both; red, green and
        // blue are untouched either way.
        swap.SwapToOldSprite();
        Assert.Equal((first, new Color(1, 0, 0, 0.5f)), (image.Sprite, image.Color));

        var alpha = image.AddComponent<SwapAlphaImage>();
        // Starts from the restored 0.5, which is therefore the alpha that SwapToOldAlpha must
        // bring back.
        alpha.newAlpha = 0.2f;
        alpha.SwapToNewAlpha();
        Assert.Equal(0.2f, image.Color.A);
        alpha.SwapToOldAlpha();
        Assert.Equal(0.5f, image.Color.A);

        var bare = Ui.Rect("Bare", _bed.Root).SceneObject;
        bare.AddComponent<SwapImageSprite>();
        bare.AddComponent<SwapAlphaImage>();
        // By the end of one frame both components have removed themselves, as the object has no
        // image to work on.
        _bed.Host.Step();
        Assert.Null(bare.GetComponent<SwapImageSprite>());
        Assert.Null(bare.GetComponent<SwapAlphaImage>());
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void TheLobbyButtonShowsOnlyInTheGameAndHidesAlways(bool inGame, bool asked, bool shown)
    {
        PlayerPool.Instance!.SpawnLocalPlayer();
        PlayerPool.Instance.LocalPlayer!.stateConnect = inGame ? GameFlowState.InGamePlay : GameFlowState.InMenu;
        var button = Ui.Button("ExitToLobby", _bed.Root, "lobby", Color.Gray).SceneObject;
        var lobby = _bed.Root.AddComponent<GoToLobbyButton>();
        lobby.buttonExitToLobby = button;
        _bed.Host.Step();
        Assert.Equal(inGame, button.ActiveSelf);
        // Turning the button off works in every state; turning it on takes effect only in play, as
        // the (false, true, false) row shows.
        lobby.ButtonStatus(false);
        Assert.False(button.ActiveSelf);
        lobby.ButtonStatus(asked);
        Assert.Equal(shown, button.ActiveSelf);
    }

    [Fact]
    public void APanelPutsItselfAwayWhenItsHideAnimationHasPlayed()
    {
        var panel = Ui.Image("Panel", _bed.Root, Color.White);
        var animator = panel.AddComponent<UiAnimator>()
            .AddState(NotificationHide.HideState, 0.3f, t => panel.Color = Color.White.WithAlpha(1 - t))
            .AddState("show", 0.3f, null);
        panel.AddComponent<NotificationHide>();
        _bed.Host.Step();
        animator.Play("show");
        // Longer than the show state's 0.3 s: the end of another animation must not hide the
        // panel.
        _bed.Run(0.5);
        Assert.True(panel.SceneObject.ActiveSelf);
        animator.Play(NotificationHide.HideState);
        _bed.Run(0.2);
        Assert.True(panel.SceneObject.ActiveSelf);
        // 0.2 s into the 0.3 s hide state the panel is still on; at 0.4 s it has switched itself
        // off.
        _bed.Run(0.2);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void SizeFollowersTakeTheirSourceAndLeaveTheParentWithoutOne()
    {
        var parent = Ui.Rect("Parent", _bed.Root).Place(Vector2.Zero, Vector2.Zero, new Vector2(50, 60));
        var child = Ui.Rect("Child", _bed.Root).Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 30));
        var width = _bed.Root.AddComponent<ChangeWidthParentByChild>();
        width.parent = parent;
        _bed.Host.Step();
        // With no child set, a frame leaves the parent at 50 by 60. Once set, only the width is
        // taken: 200 by 60.
        Assert.Equal(new Vector2(50, 60), parent.Size);
        width.child = child;
        _bed.Host.Step();
        Assert.Equal(new Vector2(200, 60), parent.Size);
        var both = _bed.Root.AddComponent<ChangeSizeForBaby>();
        both.parent = parent;
        both.subparent = Ui.Rect("Sub", _bed.Root).Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 90));
        _bed.Host.Step();
        // This follower takes height as well, so 60 becomes 90.
        Assert.Equal(new Vector2(200, 90), parent.Size);
        // No assertion follows: the check is that a null argument does not throw.
        ScrollToStart.Reset(null);
    }
}
