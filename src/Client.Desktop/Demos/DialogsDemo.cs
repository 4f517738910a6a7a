/*
 * Shows a grid of buttons, each opening one dialog or window filled with sample text. Build
 * registers both sets of views, draws the backdrop and starts loading the interface bundle; the
 * buttons are made when that load completes. Each entry in Buttons pairs a caption with an action
 * that goes through Generic for the plain dialogs or Custom for the windows chosen by kind.
 */
using Client.dialogs;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.Desktop.Demos;

/// <summary>
/// The generic dialogs and the cash machine, bank, house, business and auction windows over a plain backdrop, each
/// opened by a corner button with sample texts in the current language, as the server would send them.
/// </summary>
internal static class DialogsDemo
{
    public const string Name = "dialogs-demo";

    public static void Build(Scene scene)
    {
        DialogView.Register();
        CDialogView.Register();
        Ui.Image("Backdrop", Ui.Canvas("Backdrop", 0).SceneObject, new Color(0.18f, 0.22f, 0.26f));
        WorldFolderContent.LoadInterfaces().Completed += h =>
        {
            // A failed load is only logged; the buttons are still made.
            if (h.Status != Engine.Assets.AsyncOperationStatus.Succeeded)
                Log.Error($"[DIALOGS] the interface bundle did not load: {h.Error}");
            Buttons();
        };
    }

    /// <summary>
    /// Read at each call. The entries call T inside their actions, so a language change shows at
    /// the next click.
    /// </summary>
    private static bool Ru => LocalizationTable.CurrentLanguage == Language.Ru;

    private static string T(string ru, string en) => Ru ? ru : en;

    private static void Buttons()
    {
        var corner = Ui.Canvas("DemoButtons", 2000).SceneObject;
        (string Name, Action Open)[] shots =
        [
            ("Msg", () => Generic(0, T("{FF0000}Правила", "{FF0000}Rules"),
                T("Добро пожаловать в город!\nНе мешайте другим игрокам, соблюдайте правила дорожного движения и уважайте администрацию сервера. За нарушения — блокировка.",
                  "Welcome to the city!\nDo not disturb other players, keep the traffic rules and respect the server's staff. Breaking the rules gets you banned."),
                T("Понятно", "Got it"), "")),
            ("Input", () => Generic(1, T("Перевод", "Payment"), T("Введите сумму для игрока {FFCC00}Ann_Lee{FFFFFF}:", "Enter the amount for {FFCC00}Ann_Lee{FFFFFF}:"),
                T("Отправить", "Send"), T("Отмена", "Cancel"))),
            ("List", () => Generic(2, T("Команды", "Commands"),
                string.Join('\n', Enumerable.Range(0, 14).Select(i => $"/cmd{i}\t" + T("описание команды ", "what the command does ") + i)),
                T("Выбрать", "Choose"), T("Закрыть", "Close"))),
            ("Atm", () => Custom(20, "", "12500|4|250000")),
            ("Bank", () => Custom(21, "", "", "87000", "100245")),
            ("House", () => Custom(27, "", "1|14|Ann_Lee|2|3|1")),
            ("HouseBuy", () => Custom(28, "", "0|15|250000|1|2|0")),
            ("Biz", () => Custom(29, T("Закусочная", "Diner"), "54000|3|120|150|9000|1|1200")),
            ("BizInfo", () => Custom(30, "", T("Закусочная|4|Bob_Gray|120|3", "Diner|4|Bob_Gray|120|3"))),
            ("HouseAuc", () => Custom(31, "", T("Аукцион дома №15|Ставка: $260000|Лидер: Ann_Lee|Шаг: $5000|осталось 45 секунд|Ваша ставка: $0|Класс 2",
                "House auction #15|Bid: $260000|Leader: Ann_Lee|Step: $5000|45 seconds left|Your bid: $0|Class 2"))),
            ("Auc", () => Custom(32, "", "260000|Ann_Lee|45")),
            ("BizAuc", () => Custom(33, "", T("Аукцион бизнеса №4|Ставка: $90000|осталось 30 секунд|Шаг: $2000|Лидер: Bob_Gray",
                "Business auction #4|Bid: $90000|30 seconds left|Step: $2000|Leader: Bob_Gray"))),
        ];
        for (var i = 0; i < shots.Length; i++)
        {
            // Copied per pass because the click handler runs after the loop, when i already equals
            // shots.Length and indexing with it would throw.
            var open = shots[i].Open;
            // Six buttons to a row, 150 apart, with rows 50 apart by integer division: index 7
            // lands in column 1 of the second row, at x 240 and y -80.
            Ui.Button(shots[i].Name, corner, shots[i].Name.ToUpperInvariant(), new Color(0.22f, 0.24f, 0.3f), 18)
                .At(0, 1, 90 + (i % 6) * 150, -30 - i / 6 * 50, 140, 44).OnClick.AddListener(() =>
                {
                    // Both handlers are called first, since the window on screen may belong to the
                    // other one than the entry about to open.
                    DialogHendler.Get().OnHideDialog();
                    CDialogHendler.ShowCDialog(0, "", "", "", "");
                    open();
                });
        }
    }

    /// <summary>
    /// Brace colour codes are converted in the title and content only; button captions go through
    /// as written.
    /// </summary>
    private static void Generic(int style, string title, string content, string button1, string button2) =>
        DialogHendler.Get().ShowDialog(7, style, core.BraceColors.ToColorTags(title), core.BraceColors.ToColorTags(content), button1, button2, 0, "");

    /// <summary>
    /// Texts pass unconverted, with fields split by "|" in an order that matters. The button
    /// arguments can carry data too: Bank sends 87000 and 100245 there.
    /// </summary>
    private static void Custom(int kind, string title, string content, string button1 = "", string button2 = "") =>
        CDialogHendler.ShowCDialog(kind, title, content, button1, button2);
}
