using Client.dialogs;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.Desktop.Demos;

/// <summary>
/// The three casino tables over a plain backdrop, each opened by a corner button and then fed the texts a server
/// sends in a round (cards and points, a dice round with two players, a flip), in the current language.
/// </summary>
internal static class CasinoDemo
{
    public const string Name = "casino-demo";

    public static void Build(Scene scene)
    {
        CasinoView.Register();
        Ui.Image("Backdrop", Ui.Canvas("Backdrop", 0).SceneObject, new Color(0.18f, 0.22f, 0.26f));
        var feeder = new SceneObject("CasinoDemo").AddComponent<Feeder>();
        WorldFolderContent.LoadInterfaces().Completed += h =>
        {
            if (h.Status != Engine.Assets.AsyncOperationStatus.Succeeded)
                Log.Error($"[CASINO] the interface bundle did not load: {h.Error}");
            Buttons(feeder);
        };
    }

    private static bool Ru => LocalizationTable.CurrentLanguage == Language.Ru;

    private static string T(string ru, string en) => Ru ? ru : en;

    private static void Buttons(Feeder feeder)
    {
        var corner = Ui.Canvas("DemoButtons", 2000).SceneObject;
        (string Name, int Kind, Func<string> Content, Func<string[]> Texts)[] shots =
        [
            ("Blackjack", 34, () => "500|12000|Bob_Gray|Ann_Lee", () =>
            [
                "7|1", "8|1", "0|ui_card_ah", "1|", "0|ui_card_6s", "1|", "0|ui_card_4d", "1|", "2|21", "3|18",
                T("4|{33CC33}ПОБЕДА! {FFFFFF}Вы выиграли $500", "4|{33CC33}YOU WIN! {FFFFFF}You won $500"), "5|12500",
            ]),
            ("Dice", 35, () => "12000|500|1000|0:09|" + T("Крупье_Макс", "Croupier_Max") + "|1|1,3,5,Ann_Lee|1,6,2,Bob_Gray|0,0,0,|0,0,0,|0,0,0,", () => []),
            ("Coin", 36, () => "0|Bob_Gray|Ann_Lee|1|1|12000|500", () => ["1|1"]),
        ];
        for (var i = 0; i < shots.Length; i++)
        {
            var shot = shots[i];
            Ui.Button(shot.Name, corner, shot.Name.ToUpperInvariant(), new Color(0.22f, 0.24f, 0.3f), 18)
                .At(0, 1, 90 + i * 150, -30, 140, 44).OnClick.AddListener(() =>
                {
                    CDialogHendler.ShowCDialog(0, "", "", "", "");
                    CDialogHendler.ShowCDialog(shot.Kind, "", shot.Content(), "", "");
                    feeder.Pending = shot.Texts();
                });
        }
    }

    /// <summary>Hands the round's texts to the table once its window has loaded, as the content messages would.</summary>
    private sealed class Feeder : Component
    {
        public string[]? Pending;

        protected override void Update()
        {
            if (Pending == null || CDialogHendler.CDialog == null)
                return;
            foreach (var text in Pending)
                CDialogHendler.UpdateContentInfo(core.BraceColors.ToColorTags(text));
            Pending = null;
        }
    }
}
