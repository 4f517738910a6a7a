using System.Collections;
using System.Globalization;
using Client.CC_Players;
using Client.dialogs;
using Engine;

namespace Client.customisation;

/// <summary>
/// The tuning menu (custom dialog 40), the garage's entrance hall: six entry tiles the server opens or closes, and
/// the player's own car under the detailing garage's camera.
/// </summary>
public sealed class CDT_Tuning : Component
{
    public const int Kind = (int)CDialogKind.CD_TUNING;
    public const int TileCount = 6;
    public const float FocusVertical = 5.871667f;
    public const float FocusHorizontal = 1552.836f;

    /// <summary>The entry tiles in tile order 0 to 5, as the template made them.</summary>
    public readonly List<TuningMenu> tuning_list = [];

    public static CDT_Tuning? instance
    {
        get => HostState<Slot>.Current.Window is { IsDestroyed: false } w ? w : null;
        private set => HostState<Slot>.Current.Window = value;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    protected override void Start() => StartRoutine(FocusTunedCarRoutine());

    /// <summary>"s0|…|s5": each field the status of its tile; tiles past the text or the list keep their look.</summary>
    public void ParseInfo(string info)
    {
        if (string.IsNullOrEmpty(info))
            return;
        var fields = info.Split('|');
        var count = Math.Min(Math.Min(fields.Length, tuning_list.Count), TileCount);
        for (var i = 0; i < count; i++)
        {
            var status = int.TryParse(fields[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
            tuning_list[i].UpdateStatusMenu(status);
        }
    }

    public void OnClickExit() => CDialogHendler.OnClickButton(0);

    public IEnumerator FocusTunedCarRoutine()
    {
        var car = PlayerPool.ExistingInstance?.LocalPlayer?.currentVehicle;
        if (car == null)
        {
            Log.Error("Player not have  vehicle");
            yield break;
        }
        while (DeteilingCameraPosition.instance == null)
            yield return null;
        if (DeteilingCameraPosition.instance.deteil_camera is not { } camera || car.IsDestroyed)
            yield break;
        camera.SetTarget(car.SceneObject);
        camera.SetCameraPosition(FocusVertical, FocusHorizontal);
    }

    private sealed class Slot
    {
        public CDT_Tuning? Window;
    }
}
