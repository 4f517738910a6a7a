using System.Numerics;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// The coin-flip table: a table text shows the two players, their readiness, the balance and the bet; a flip text
/// ("1|face") plays the coin's "Flip" state and shows the server's face when the state ends. A new flip restarts
/// the animation from its beginning.
/// </summary>
public sealed class S_CD_COINFLIP : Component
{
    public const string FlipState = "Flip";
    public const string HeadsFace = "ui_atlas_icon_156";
    public const string TailsFace = "ui_atlas_icon_157";

    private const string Money = ":\n<color=#FFFFFF>$";

    public Label? t_bet_count, t_cash_count, t_opponent_name, t_me_name;
    public Image? i_opponent_image, i_me_image;
    public UiAnimator? animka;
    public Image? i_coin;
    public RectTransform? _i_transfrom;

    /// <summary>The face of the last flip: set for a face above 0.</summary>
    public bool status;

    private readonly CasinoLook _look = new();
    private readonly CasinoCaption _balance = new(LocalizedTextId.BALANCE, Money);
    private readonly CasinoCaption _bet = new(LocalizedTextId.DBET, Money);
    private bool _listening;
    private int _cashShown, _betShown;
    private bool _languageListening;

    protected override void Awake()
    {
        LocalizationTable.LanguageChanged += Recaption;
        _languageListening = true;
    }

    public void UpdateContent(string text)
    {
        if (!text.Contains('|'))
            return;
        var f = new CasinoFields(text, '|');
        f.Next(out var mode);
        if (CasinoFields.Int(mode) == 1)
        {
            if (!f.Next(out var face))
                return;
            status = CasinoFields.Int(face) > 0;
            PlayAnimCoin();
            return;
        }
        if (!f.Next(out var field))
            return;
        CasinoFields.Set(t_opponent_name, field);
        if (!f.Next(out field))
            return;
        CasinoFields.Set(t_me_name, field);
        if (!f.Next(out field))
            return;
        _look.Marker(i_opponent_image, CasinoFields.Int(field));
        if (!f.Next(out field))
            return;
        _look.Marker(i_me_image, CasinoFields.Int(field));
        if (!f.Next(out field))
            return;
        _cashShown = CasinoFields.Int(field);
        CasinoFields.Set(t_cash_count, _balance.Text, _cashShown);
        if (!f.Next(out field))
            return;
        _betShown = CasinoFields.Int(field);
        CasinoFields.Set(t_bet_count, _bet.Text, _betShown);
    }

    /// <summary>The "Flip" state has ended: the coin stands still on the face the server chose.</summary>
    public void OnAnimationEnd()
    {
        if (animka != null)
            animka.Enabled = false;
        if (_i_transfrom != null)
            _i_transfrom.LocalScale = Vector3.One;
        if (i_coin != null)
            i_coin.Sprite = _look.Icon(status ? HeadsFace : TailsFace);
    }

    /// <summary>The coin's look while it turns, <paramref name="t"/> from 0 to 1: it rises, spins edge-on and falls.</summary>
    public void PoseFlip(float t)
    {
        const int HalfTurns = 9;
        var turn = t * HalfTurns;
        if (_i_transfrom != null)
        {
            var lift = 1f + 0.35f * MathF.Sin(MathF.PI * t);
            _i_transfrom.LocalScale = new Vector3(lift, lift * MathF.Abs(MathF.Cos(MathF.PI * turn)), 1);
        }
        // Each half turn shows the other side; the face it lands on is set when the state ends.
        if (i_coin != null)
            i_coin.Sprite = _look.Icon((int)turn % 2 == 0 ? HeadsFace : TailsFace);
    }

    public void OnClickButtonExit() => CDialogHendler.OnClickButton(0);

    public void OnClickButtonFlip() => CDialogHendler.OnClickButton(1);

    public void OnClickButtonBet() => CDialogHendler.OnClickButton(2);

    public void OnClickButtonMicro() => CasinoLook.MicroUnavailable();

    private void PlayAnimCoin()
    {
        if (animka == null)
        {
            OnAnimationEnd();
            return;
        }
        if (!_listening)
        {
            animka.StateFinished += Finished;
            _listening = true;
        }
        animka.Enabled = true;
        animka.Rebind();
        animka.Play(FlipState);
    }

    private void Finished(string state)
    {
        if (state == FlipState)
            OnAnimationEnd();
    }

    // Only what a text has shown is captioned again.
    private void Recaption()
    {
        if (t_cash_count is { Text.Length: > 0 })
            CasinoFields.Set(t_cash_count, _balance.Text, _cashShown);
        if (t_bet_count is { Text.Length: > 0 })
            CasinoFields.Set(t_bet_count, _bet.Text, _betShown);
    }

    protected override void OnDestroy()
    {
        if (_listening && animka != null)
            animka.StateFinished -= Finished;
        if (_languageListening)
            LocalizationTable.LanguageChanged -= Recaption;
        _languageListening = false;
    }
}
