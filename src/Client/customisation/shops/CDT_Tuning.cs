using System.Collections;
using Client.CC_Players;
using Engine;

namespace Client.customisation;

/// <summary>The tuning menu (custom dialog 41): it shows the player's own car under the detailing garage's camera.</summary>
public sealed class CDT_Tuning : Component
{
    public const float FocusVertical = 5.871667f;
    public const float FocusHorizontal = 1552.836f;

    protected override void Start() => StartRoutine(FocusTunedCarRoutine());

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
}
