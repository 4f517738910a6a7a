using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// The blackjack table: it shows what the server's commands say (cards dealt to either side, points, the result,
/// cash, bet markers) and answers with fixed buttons; it never counts points itself. Free slots are taken from the
/// left, and cards past the last slot are not shown.
/// </summary>
public sealed class S_CD_BLACKJACK : Component
{
    public Label? t_bet_count, t_cash_count, t_opponent_name, t_me_name, t_info_result;
    public Image? i_opponent_image, i_me_image;
    public readonly List<OponnentCards> opponent_cards = [];
    public readonly List<MeCards> me_cards = [];

    /// <summary>The player's most recently dealt slot; -1 when none.</summary>
    public int last_card = -1;

    private readonly CasinoLook _look = new();
    private bool _started;

    /// <summary>The open blackjack window of this client, if any.</summary>
    public static S_CD_BLACKJACK? instance => HostState<Current>.Current.Window is { IsDestroyed: false } w ? w : null;

    protected override void Awake()
    {
        HostState<Current>.Current.Window = this;
        last_card = -1;
    }

    protected override void Start() => Begin();

    protected override void OnDestroy()
    {
        var current = HostState<Current>.Current;
        if (current.Window == this)
            current.Window = null;
    }

    /// <summary>The opening content: bet, cash, opponent's name and the player's, as they are.</summary>
    public void Fill(string content)
    {
        if (!content.Contains('|'))
            return;
        var f = new CasinoFields(content, '|');
        if (f.Next(out var bet))
            CasinoFields.Set(t_bet_count, bet);
        if (f.Next(out var cash))
            CasinoFields.Set(t_cash_count, cash);
        if (f.Next(out var opponent))
            CasinoFields.Set(t_opponent_name, opponent);
        if (f.Next(out var me))
            CasinoFields.Set(t_me_name, me);
    }

    /// <summary>One command of the server's game.</summary>
    public void UpdateContent(int command, string argument)
    {
        Begin();
        switch (command)
        {
            case 0:
                DealMe(argument);
                break;
            case 1:
                DealOpponent();
                break;
            case 2:
                if (last_card != -1)
                    Points(me_cards[last_card].ochko, me_cards[last_card]._t_ochko, argument);
                break;
            case 3:
                if (opponent_cards.Count > 0)
                    Points(opponent_cards[0].ochko, opponent_cards[0]._t_ochko, argument);
                break;
            case 4:
                if (t_info_result != null)
                    t_info_result.Text = core.BraceColors.ToColorTags(argument);
                break;
            case 5:
                if (t_cash_count != null)
                    t_cash_count.Text = argument;
                break;
            case 6:
                Clear();
                break;
            case 7:
                _look.Marker(i_me_image, CasinoFields.Int(argument));
                break;
            case 8:
                _look.Marker(i_opponent_image, CasinoFields.Int(argument));
                break;
        }
    }

    public void ShowPlayerMoney(string text)
    {
        if (t_cash_count != null)
            t_cash_count.Text = text;
    }

    public void OnClickButtonExit() => CDialogHendler.OnClickButton(0);

    public void OnClickButtonInfo() => CDialogHendler.OnClickButton(1);

    public void OnClickButtonShow() => CDialogHendler.OnClickButton(2);

    public void OnClickButtonMore() => CDialogHendler.OnClickButton(3);

    public void OnClickButtonBet() => CDialogHendler.OnClickButton(4);

    public void OnClickButtonMicro() => CasinoLook.MicroUnavailable();

    // The table starts empty; a command that comes before the first frame finds it so too.
    private void Begin()
    {
        if (_started)
            return;
        _started = true;
        Clear();
        if (t_info_result != null)
            t_info_result.Text = "";
    }

    private void DealMe(string sprite)
    {
        for (var i = 0; i < me_cards.Count; i++)
        {
            var slot = me_cards[i];
            if (slot._g_cards is not { } shown || shown.ActiveSelf)
                continue;
            if (slot.card != null)
                slot.card.Sprite = _look.Card(sprite);
            last_card = i;
            shown.SetActive(true);
            return;
        }
    }

    private void DealOpponent()
    {
        foreach (var slot in opponent_cards)
        {
            if (slot.cards is { ActiveSelf: false } back)
            {
                back.SetActive(true);
                return;
            }
        }
    }

    private static void Points(SceneObject? badge, Label? label, string argument)
    {
        CasinoFields.Set(label, "", CasinoFields.Int(argument));
        badge?.SetActive(true);
    }

    private void Clear()
    {
        foreach (var slot in me_cards)
        {
            slot._g_cards?.SetActive(false);
            slot.ochko?.SetActive(false);
        }
        foreach (var slot in opponent_cards)
        {
            slot.cards?.SetActive(false);
            slot.ochko?.SetActive(false);
        }
        last_card = -1;
    }

    private sealed class Current
    {
        public S_CD_BLACKJACK? Window;
    }
}
