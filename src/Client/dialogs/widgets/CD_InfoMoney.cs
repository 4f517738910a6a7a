/*
 * Keeps two labels in step with the local player by subscribing while enabled and undoing that
 * when disabled, so enabling the component again does not stack handlers.
 */
using System.Globalization;
using Client.N_Network;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>The money and coins of the local player on a shop window, refreshed as it starts and whenever its money changes.</summary>
public sealed class CD_InfoMoney : Component
{
    public Label? money, coins;
    private readonly List<Action> _undo = [];

    protected override void OnEnable()
    {
        // With no local player at this moment nothing is subscribed, and the next try comes only
        // when the component is enabled again.
        DialogsWiring.Current?.LocalPlayer?.MoneyChanged(UpdateMoney, (add, remove) =>
        {
            add();
            _undo.Add(remove);
        });
    }

    protected override void OnDisable()
    {
        foreach (var remove in _undo)
            remove();
        _undo.Clear();
    }

    protected override void Start() => UpdateMoney();

    public void UpdateMoney()
    {
        if (money != null)
            money.Text = Format(Network.LocalPlayer?.Money ?? 0);
        if (coins != null)
            coins.Text = Format(DialogsWiring.Current?.LocalPlayer?.Coins() ?? 0);
    }

    /// <summary>
    /// Without a player menu to format the amount, its plain digits are shown.
    /// </summary>
    private static string Format(int amount) =>
        DialogsWiring.Current?.PlayerMenu?.FormatMoney(amount) ?? amount.ToString(CultureInfo.InvariantCulture);
}
