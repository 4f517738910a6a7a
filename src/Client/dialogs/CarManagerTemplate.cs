using Engine;
using Engine.UI;
using static Client.dialogs.PlayerMenuTemplates;

namespace Client.dialogs;

/// <summary>
/// The car manager inside the menu's frame: the car's picture, eight actions on the loaded car and the close button,
/// each with its key. It stays hidden until a row's manager button shows it.
/// </summary>
internal static class CarManagerTemplate
{
    public const float Width = 720, Height = 600;

    public const int ActionCount = 8;

    /// <summary>The key of the panel's button <paramref name="index"/>; the second is the lock, whose caption follows the car.</summary>
    public static Key KeyOf(int index) => index switch
    {
        0 => Key.D,
        1 => Key.K,
        2 => Key.F,
        3 => Key.S,
        4 => Key.P,
        5 => Key.T,
        6 => Key.V,
        _ => Key.A,
    };

    public static void Build(MainMenu menu, SceneObject root)
    {
        // On the right of the page, clear of the first cards, a shade lighter so it stands out over the page.
        var box = Ui.Image("car_manager", root, PlayerCardTemplates.Shade, 16).At(1, 0.5f, -70, -TopBar / 2, Width, Height);
        var o = box.SceneObject;
        Ui.Label("caption", o, T("МЕНЕДЖЕР ТРАНСПОРТА", "CAR MANAGER"), 30, TextAnchor.MiddleLeft).At(0, 1, 30, -20, 500, 50);
        menu.car_manager = o;
        menu.car_manager_closed = Ui.Button("car_manager_closed", o, "[Backspace] X", ButtonColor, 20).At(1, 1, -20, -20, 200, 50);
        menu.cm_render = Ui.Image("cm_render", o, Color.White, 10).At(0.5f, 1, 0, -90, 400, 200);
        menu.cm_render.PreserveAspect = true;
        Action[] taps = [menu.CarManagerPassport, menu.CarManagerLock, menu.CarManagerSearch, menu.CarManagerSpawn, menu.CarManagerPlate, menu.CarManagerTP, menu.CarManagerSell, menu.CarManagerDostup];
        (string Ru, string En)[] captions =
        [
            ("ДОКУМЕНТЫ", "DOCUMENTS"), ("", ""), ("НАЙТИ", "FIND"), ("НА ПАРКОВКУ", "TO PARKING"),
            ("НОМЕР", "PLATE"), ("ТЕЛЕПОРТ", "TELEPORT"), ("ПРОДАТЬ", "SELL"), ("ДОСТУП", "ACCESS"),
        ];
        for (var i = 0; i < ActionCount; i++)
        {
            var button = Ui.Button("cm_button_" + i, o, Caption(KeyOf(i), T(captions[i].Ru, captions[i].En)), ButtonColor, 20).At(0, 0, 30 + i % 4 * 168, 150 - i / 4 * 80, 160, 66);
            button.OnClick.AddListener(taps[i]);
            menu.panel_button.Add(button);
        }
        o.SetActive(false);
    }

    public static string Caption(Key key, string text) => "[" + key + "] " + text;
}
