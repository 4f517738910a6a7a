using System.Collections;
using System.Collections.Immutable;
using Client.core;
using Client.dialogs;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>
/// The part of a tuning shop's window its template builds and the panel changes run on: the title bar, the bottom
/// panel, the basket panel with its sum, the cover over the window while it is busy, and the two step-wise routines
/// (to the chosen menu's panel after 0.3 s; back to the basket after 0.1 + 0.25 s). Each shop names its clips and
/// its own panels.
/// </summary>
public abstract class ShopPanels : Component
{
    public const float SelectionDelay = 0.3f;
    public const float BasketDelayFirst = 0.1f;
    public const float BasketDelaySecond = 0.25f;

    /// <summary>How many lines a shop's basket takes.</summary>
    public const int MaxLines = 20;

    public int menu_status;
    public int selected_menu;
    public int use_menu, last_use_menu;
    public bool blockStatus = true;
    public SceneObject? basket_parent, down_panel, basket_panel, response_left, title_icon, block_using;
    public UiAnimator? down_panel_animator, basket_animator;
    public Label? title_text, summ_basket;

    protected static bool English => LocalizationTable.CurrentLanguage == Language.En;

    /// <summary>Reads the server's info text for the shop.</summary>
    public abstract void ParseInfo(string info);

    /// <summary>The back arrow: from a menu's panel to the bottom panel and the basket.</summary>
    public abstract void OnClickResponseLeft();

    /// <summary>The buy button: the basket answered to the server.</summary>
    public abstract void OnClickBuy();

    public void SetBlockStatus(bool flag) => blockStatus = flag;

    /// <summary>A bottom-menu button: ignored while a panel moves, else opens that menu's panel.</summary>
    public void OnClickDownMenu(int menu)
    {
        if (!blockStatus)
            return;
        selected_menu = menu;
        StartRoutine(ShowSelectionRoutine());
    }

    /// <summary>Clip that hides the bottom panel.</summary>
    protected abstract string HideDownPanelClip { get; }

    /// <summary>Clip that hides the basket.</summary>
    protected abstract string HideBasketClip { get; }

    /// <summary>Runs as the change to the chosen menu begins.</summary>
    protected virtual void BeforeSelection()
    {
    }

    /// <summary>Shows the chosen menu's own panel.</summary>
    protected abstract void ShowSelection();

    /// <summary>Plays the clips that hide the chosen menu's panel.</summary>
    protected abstract void HideSelectionClips();

    /// <summary>Switches the chosen menu's panel off once the basket is back.</summary>
    protected abstract void HideSelectionPanels();

    public IEnumerator ShowSelectionRoutine()
    {
        SetBlockStatus(false);
        menu_status = 1;
        BeforeSelection();
        down_panel_animator?.Play(HideDownPanelClip);
        basket_animator?.Play(HideBasketClip);
        yield return new WaitForSeconds(SelectionDelay);
        ShowSelection();
        down_panel?.SetActive(false);
        basket_panel?.SetActive(false);
        SetBlockStatus(true);
    }

    public IEnumerator ShowBasketRoutine()
    {
        SetBlockStatus(false);
        HideSelectionClips();
        yield return new WaitForSeconds(BasketDelayFirst);
        down_panel?.SetActive(true);
        yield return new WaitForSeconds(BasketDelaySecond);
        basket_panel?.SetActive(true);
        HideSelectionPanels();
        SetBlockStatus(true);
    }

    /// <summary>To the chosen menu's panel, unless the bottom panel has already gone.</summary>
    protected void OpenSelection()
    {
        if (down_panel is { ActiveSelf: true })
            StartRoutine(ShowSelectionRoutine());
    }

    /// <summary>The bottom panel and the basket back: moved in from the menu's panel when it shows, at once otherwise.</summary>
    protected void ReturnToBasket(SceneObject? selectionPanel)
    {
        if (selectionPanel is { ActiveSelf: true })
            StartRoutine(ShowBasketRoutine());
        else
        {
            down_panel?.SetActive(true);
            basket_panel?.SetActive(true);
        }
    }

    /// <summary>The detailing camera at one of the shop's presets; another number is preset 0.</summary>
    protected static void SetCamera(ImmutableArray<(float Vertical, float Horizontal)> presets, int preset)
    {
        var (v, h) = presets[(uint)preset < (uint)presets.Length ? preset : 0];
        DeteilingCameraPosition.instance?.deteil_camera?.SetCameraPosition(v, h);
    }

    /// <summary>A sprite of the tuning atlas on the image.</summary>
    protected static void Set(Image? image, string sprite)
    {
        if (image != null)
            AtlasSpriteLoader.ReplaceImageByAddress(image, TuningMenu.Sprite(sprite));
    }

    protected static void Notify(int type, string text) => NotificationHendler.Get().CreateNotification(type, 4, text);
}
