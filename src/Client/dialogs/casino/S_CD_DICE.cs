using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// The dice table: each table text from the server replaces the whole picture (balance, bet, bank, the timer, the
/// croupier, the throw button and five player rows); the window keeps nothing else. A text or a row cut short
/// shows what comes before the cut and stops there.
/// </summary>
public sealed class S_CD_DICE : Component
{
    public const int Rows = 5;

    private const string Money = ": <color=#FFFFFF>$";
    private static readonly Color DieTint = new(201 / 255f, 201 / 255f, 201 / 255f, 1f);
    private static readonly Color Invisible = new(1, 1, 1, 0);

    public Label? _t_balance, _t_bet, _t_bank, _t_timer, _t_crupie_name, _t_dice;
    public Image? _i_dice;
    public readonly List<DicePlayer> dice_players = [];

    private readonly CasinoLook _look = new();
    private readonly CasinoCaption _balance = new(LocalizedTextId.BALANCE, Money);
    private readonly CasinoCaption _bet = new(LocalizedTextId.DBET, Money);
    private readonly CasinoCaption _bank = new(LocalizedTextId.DBANK, Money);

    // The sums and the throw state last shown, so a language switch can caption them again.
    private int _balanceShown, _betShown, _bankShown, _throwShown = -1;
    private bool _listening;

    protected override void Awake()
    {
        LocalizationTable.LanguageChanged += Recaption;
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (_listening)
            LocalizationTable.LanguageChanged -= Recaption;
        _listening = false;
    }

    public void UpdateDiceInfo(string text)
    {
        if (!text.Contains('|'))
            return;
        var f = new CasinoFields(text, '|');
        if (!f.Next(out var field))
            return;
        _balanceShown = CasinoFields.Int(field);
        CasinoFields.Set(_t_balance, _balance.Text, _balanceShown);
        if (!f.Next(out field))
            return;
        _betShown = CasinoFields.Int(field);
        CasinoFields.Set(_t_bet, _bet.Text, _betShown);
        if (!f.Next(out field))
            return;
        _bankShown = CasinoFields.Int(field);
        CasinoFields.Set(_t_bank, _bank.Text, _bankShown);
        if (!f.Next(out field))
            return;
        CasinoFields.Set(_t_timer, field);
        if (!f.Next(out field))
            return;
        CasinoFields.Set(_t_crupie_name, field);
        if (!f.Next(out field))
            return;
        _throwShown = CasinoFields.Int(field) > 0 ? 1 : 0;
        ThrowButton();
        for (var row = 0; row < Rows; row++)
        {
            if (!f.Next(out field))
                return;
            // A row is filled in one go: one that lacks a field fills nothing and ends the text.
            var r = new CasinoFields(field, ',');
            if (!r.Next(out var inGame) || !r.Next(out var die1) || !r.Next(out var die2) || !r.Next(out var name))
                return;
            Fill(row, CasinoFields.Int(inGame), name, CasinoFields.Int(die1), CasinoFields.Int(die2));
        }
    }

    public void UpdatePlayerInfo(int row, int inGame, string name, int die1, int die2) => Fill(row, inGame, name, die1, die2);

    public void OnClickExit() => CDialogHendler.OnClickButton(0);

    public void OnClickBet() => CDialogHendler.OnClickButton(1);

    public void OnClickDice() => CDialogHendler.OnClickButton(2);

    public void OnClickMicro() => CasinoLook.MicroUnavailable();

    private void ThrowButton()
    {
        var throwing = _throwShown > 0;
        if (_i_dice != null)
            _i_dice.Sprite = _look.Icon(throwing ? "ui_atlas_icon_143" : "ui_atlas_icon_0");
        if (_t_dice != null)
            _t_dice.Text = LocalizedTextTable.GetText(throwing ? LocalizedTextId.CANCEL : LocalizedTextId.DICE);
    }

    // Only what a text has shown is captioned again; labels no text has reached keep their text.
    private void Recaption()
    {
        if (_t_balance is { Text.Length: > 0 })
            CasinoFields.Set(_t_balance, _balance.Text, _balanceShown);
        if (_t_bet is { Text.Length: > 0 })
            CasinoFields.Set(_t_bet, _bet.Text, _betShown);
        if (_t_bank is { Text.Length: > 0 })
            CasinoFields.Set(_t_bank, _bank.Text, _bankShown);
        if (_throwShown >= 0)
            ThrowButton();
    }

    private void Fill(int row, int inGame, ReadOnlySpan<char> name, int die1, int die2)
    {
        if ((uint)row >= (uint)dice_players.Count)
            return;
        var p = dice_players[row];
        _look.Marker(p._p_ingame, inGame);
        CasinoFields.Set(p._t_name, name);
        Die(p._t_dice_1, die1);
        Die(p._t_dice_2, die2);
        var sum = die1 + die2;
        if (sum > 0)
            CasinoFields.Set(p._t_dice_count, "", sum);
        else
            CasinoFields.Set(p._t_dice_count, "");
    }

    // A die of 0 is hidden by its tint and keeps the face it had.
    private void Die(Image? image, int value)
    {
        if (image == null)
            return;
        if (value > 0)
        {
            image.Sprite = _look.Die(value);
            image.Color = DieTint;
        }
        else
        {
            image.Color = Invisible;
        }
    }
}
