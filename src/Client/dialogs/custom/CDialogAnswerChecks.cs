/*
 * Holds back or lets through a dialog answer, and settles the text that goes with it. Pass works
 * on the selection kept in CDialogHendler's static fields, PassInput on the input fields of the
 * given window; false means the answer must not be sent. Where a check builds the answer, it
 * leaves it in CDialogHendler.inputtext, so that text is only meaningful after a true result.
 * Prices come from ShopPriceTable and money from Network.LocalPlayer, a missing player counting as
 * one with 0.
 */
using System.Globalization;
using System.Text;
using Client.localisation;
using Client.N_Network;
using Protocol;

namespace Client.dialogs;

/// <summary>
/// What the host checks before an answer leaves: a chosen row, the money against the price (added in 64 bits),
/// an empty basket, an empty input field. A failed check tells the player and nothing is sent.
/// </summary>
internal static class CDialogAnswerChecks
{
    /// <summary>The checks of button 1 by kind; they may settle the answer text and the button.</summary>
    public static bool Pass(int kind, ref int button)
    {
        switch (kind)
        {
            // With a row chosen the guard fails and kind 1 falls to the default, which passes.
            case 1 when CDialogHendler.CDialog_listitem == -1:
                return Fail(LocalizedTextId.PLEASE_SELECT_CAR);
            case 15:
                return ChangeHead();
            case 19:
                return Basket();
            // The button changes through the ref parameter, so the caller has to use its value
            // from after this call.
            case 10 when CDialogHendler.swicher:
                button = 2;
                return true;
            default:
                return true;
        }
    }

    /// <summary>The input fields of the cash machine and the auctions: an empty one flashes its image.</summary>
    public static bool PassInput(int kind, int button, CDialogWindow? window)
    {
        if (window == null)
            return true;
        switch (kind)
        {
            // Kind 20 has two fields, each with its own button and its own image to flash.
            case 20 when button == 1:
                return TakeInput(window, window.Input, window.image_0, empty: true);
            case 20 when button == 3:
                return TakeInput(window, window.Input_2, window.image_1, empty: true);
            case 31 or 33 when button == 1:
                return TakeInput(window, window.Input, window.image_0, empty: false);
            default:
                return true;
        }
    }

    /// <summary>A type-0 notice of four seconds.</summary>
    public static void Notify(string text) => NotificationHendler.Get().CreateNotification(0, 4, text);

    private static bool TakeInput(CDialogWindow window, Engine.UI.InputField? input, Engine.UI.Image? image, bool empty)
    {
        // A window without this field passes, and inputtext keeps what it held before.
        if (input == null)
            return true;
        if (input.Text.Length == 0)
        {
            window.FlashEmptyInput(image);
            return false;
        }
        // The text is copied before the field is emptied; the other way round the answer would be
        // blank.
        CDialogHendler.inputtext = input.Text;
        if (empty)
            input.Text = "";
        return true;
    }

    private static bool ChangeHead()
    {
        var choices = CDialogHendler.select_clothes;
        var money = (long)(Network.LocalPlayer?.Money ?? 0);
        // Entry 0 of the choices is the height and entry 1 the head; a list too short gives -1.
        // "Unchanged" is tested before money, so a player who changed nothing is told that even
        // when short of cash.
        switch (CDialogHendler.panel_use)
        {
            case 0:
                var height = choices.Count > 0 ? choices[0].item : -1;
                if (height == CDialogHendler.start_pedsize)
                    return Fail(LocalizedTextId.DONTCHANGE);
                if (money < ShopPriceTable.HeightPrice)
                    return Fail(LocalizedTextId.DONTMONEY);
                CDialogHendler.inputtext = "0|" + height.ToString(CultureInfo.InvariantCulture);
                return true;
            case 1:
                var head = choices.Count > 1 ? choices[1].item : -1;
                if (head == CDialogHendler.start_head)
                    return Fail(LocalizedTextId.DONTCHANGE);
                if (!ShopPriceTable.TryGetHeadPrice(head, out var price))
                {
                    // This refusal is only logged; the player gets no notice.
                    Engine.Log.Warning($"[CDialogHendler] head {head} has no price");
                    return false;
                }
                if (money < price)
                    return Fail(LocalizedTextId.DONTMONEY);
                CDialogHendler.inputtext = "1|" + head.ToString(CultureInfo.InvariantCulture);
                return true;
            default:
                return true;
        }
    }

    private static bool Basket()
    {
        // Cleared first, so a refused basket leaves no earlier answer behind.
        CDialogHendler.inputtext = "";
        var lines = CDialogHendler.select_clothes;
        if (lines.Count == 0)
            return Fail(LocalizedTextId.BASKETNONE);
        var text = new StringBuilder();
        long total = 0;
        foreach (var line in lines)
        {
            // One item without a price refuses the whole basket, even if the other lines are fine.
            if (!ShopPriceTable.TryGetItemPrice(line.item, out var price))
            {
                Engine.Log.Warning($"[CDialogHendler] shop item {line.item} is not sold: the basket is not sent");
                return false;
            }
            // The cast comes before the multiplication: 50000 pieces at 50000 make 2500000000,
            // more than 32 bits with a sign can hold.
            var sum = (long)line.count * price;
            // Two pieces of item 5 at 300 give "5|2|600,"; the last line ends in a comma too.
            text.Append(CultureInfo.InvariantCulture, $"{line.item}|{line.count}|{sum},");
            total += sum;
        }
        // A total equal to the player's money passes.
        if (total > (Network.LocalPlayer?.Money ?? 0))
            return Fail(LocalizedTextId.DONTMONEY);
        CDialogHendler.inputtext = text.ToString();
        return true;
    }

    private static bool Fail(LocalizedTextId id)
    {
        Notify(LocalizedTextTable.GetText(id));
        return false;
    }
}
