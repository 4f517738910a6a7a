using Client.CC_Players;
using Client.customisation;
using Client.CustomSettings;
using Client.dialogs;
using Client.G_Interfaces_Systems;
using Engine;
using Engine.UI;

namespace Client.G_Bootstrap;

/// <summary>The player menu's reach into the folders above the dialogs: the local player's place, texts, settings and the bug report.</summary>
internal static class PlayerMenuWiring
{
    public static PlayerMenuHooks Hooks() => new()
    {
        InInterior = static () => PlayerPool.ExistingInstance?.LocalPlayer is { IsDestroyed: false } local
            && local.CurrentInterior is not (LocalPlayer.WorldInterior or LocalPlayer.NoInterior),
        FormatMoney = MoneyTextFormatter.FormatMoney,
        ModelName = VehicleModelNameTable.GetModelName,
        OpenSettings = OpenSettings,
        OpenBugReport = static () => StartMenu_Hendler.BugReportInstance().ShowBugReportWindow(),
        FreeCarSlots = static () => PlayerPool.ExistingInstance?.LocalPlayer?.count_car_slot ?? 0,
        AllCarSlots = static () => PlayerPool.ExistingInstance?.LocalPlayer?.count_all_car_slot ?? 0,
        IsSwimming = static () => PlayerPool.ExistingInstance?.LocalPlayer is { IsDestroyed: false, IsSwimming: true },
        OwnedCars = static () => Client.V_VehicleController.PlayerVehicle.ExistingInstance?.player_cars ?? [],
        OpenMaps = static () => Client.map.BigMapTemplate.Build(PlayerMenuTemplates.TopBar).SceneObject,
        CharacterImage = static () => RenderingPed.instance?.CreateCharacterImage(),
        CloseCharacterImage = static () =>
        {
            if (RenderingPed.instance?.mainCamera is { IsDestroyed: false } camera)
                camera.SceneObject.SetActive(false);
        },
    };

    // The settings view works on the settings model; the start menu can open the page before the game root has
    // made it, so it is made here then, the same way and once.
    private static SceneObject? OpenSettings()
    {
        GameRootActions.EnsureSettings();
        var view = SettingsViewTemplate.Build();
        view.SceneObject.AddComponent<SettingsPanel>();
        // The page sits under the menu's tab bar, which stays in reach above it.
        const float Top = PlayerMenuTemplates.TopBar;
        view.SceneObject.Find("Backdrop")?.GetComponent<RectTransform>()?.Stretch(0, 0, 0, Top);
        view.SceneObject.Find("Window")?.GetComponent<RectTransform>()?.Stretch(40, 30, 40, Top + 20);
        return view.SceneObject;
    }
}
