using Engine;
using Engine.UI;

namespace Client.I_HudController;

/// <summary>
/// The trade window: the local side's offer and the partner's, the partner's name, the commission, both acceptances,
/// and the accept and cancel faces of one ready toggle beside the leader's trade button. The menu fills it and binds
/// its buttons; its keys press them: R the ready toggle, T the trade.
/// </summary>
public sealed class Trade : Component
{
    public RectTransform? leader_slot;
    public RectTransform? proposer_slot;
    public Button? button_trade;
    public Button? button_accept;
    public Button? button_cancel;
    public Label? player_nick_name;
    public Label? commision;
    public Image? my_accpet;
    public Image? player_accept;

    /// <summary>True shows the accept face and hides the cancel face; false the reverse. Each changes only when it differs.</summary>
    public void ButtonChangeStatus(bool accept)
    {
        if (button_accept != null && button_accept.SceneObject.ActiveSelf != accept)
            button_accept.SceneObject.SetActive(accept);
        if (button_cancel != null && button_cancel.SceneObject.ActiveSelf == accept)
            button_cancel.SceneObject.SetActive(!accept);
    }

    /// <summary>Shows or hides the trade button (only the leading side has it).</summary>
    public void ButtonTradeStatus(bool show)
    {
        if (button_trade != null && button_trade.SceneObject.ActiveSelf != show)
            button_trade.SceneObject.SetActive(show);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.R))
            Press(button_accept is { SceneObject.ActiveSelf: true } ? button_accept : button_cancel);
        if (Input.GetKeyDown(Key.T))
            Press(button_trade);
    }

    private static void Press(Button? button)
    {
        if (button is { SceneObject.ActiveInHierarchy: true } && button.IsInteractable())
            button.OnClick.Invoke();
    }
}
