using System.Globalization;
using Engine;
using Engine.UI;

namespace Client.I_HudController;

/// <summary>The compact player panel: health, armour and satiety as fills with their numbers, the stamina fill and the inventory button.</summary>
public sealed class HudPlayer : Component, IPlayerStatsListener
{
    public Image? hpImage, armorImage, hungryImage, fillStamina;
    public Label? hpText, armorText, hungryText;
    public Button? buttonInventory;

    public void UpdateHp(float value) => Set(hpImage, hpText, value);

    public void UpdateArmor(float value) => Set(armorImage, armorText, value);

    public void UpdateSatiety(float value) => Set(hungryImage, hungryText, value);

    /// <summary>Stamina comes as 0 to 1 already.</summary>
    public void UpdateStamina(float value)
    {
        if (fillStamina != null)
            fillStamina.FillAmount = value;
    }

    public void UpdateMoney(int value)
    {
    }

    /// <summary>The server opens the inventory on the text-draw click it sends.</summary>
    public void OpenInventory() => N_Network.CustomRpcSender.SendOpenInventory();

    protected override void Start() => buttonInventory?.OnClick.AddListener(OpenInventory);

    protected override void OnEnable()
    {
        Listen(() => InterfaceEventBus.Subscribe(this), () => InterfaceEventBus.Unsubscribe(this));
        // Switched off, it heard nothing: it starts again from what the local player holds now.
        if (HudWiring.Current?.LocalValues() is { } v)
        {
            UpdateHp(v.Health);
            UpdateArmor(v.Armour);
            UpdateSatiety(v.Satiety);
        }
    }

    private static void Set(Image? fill, Label? text, float value)
    {
        if (fill != null)
            fill.FillAmount = value / 100f;
        if (text != null)
            text.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
