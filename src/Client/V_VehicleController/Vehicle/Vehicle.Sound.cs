namespace Client.V_VehicleController;

// The engine sound as the car changes hands: the local driver hears it at full level and near, with the own-car
// mixer; another player's car sounds through the opponent group, a little lower and over the second ranges.
public sealed partial class Vehicle
{
    private void SoundForLocalDriver()
    {
        if (sound == null)
            return;
        if (vehicleType is VehicleType.Bus or VehicleType.Truck)
            sound.SetReverseBeepEnabled(true);
        sound.DisableHoodCameraSound();
        sound.Enable();
        sound.SetOpponent(false);
        sound.RestoreMasterVolume();
        engineSoundRangeApplier?.ApplyFirstRangeSet();
    }

    private void SoundForRemoteDriver()
    {
        if (sound == null)
            return;
        sound.Enable();
        sound.SetOpponent(true);
        sound.LowerMasterVolume();
        engineSoundRangeApplier?.ApplySecondRangeSet();
    }

    private void SoundAfterLocalDriver()
    {
        if (sound == null)
            return;
        sound.Disable();
        sound.SetReverseBeepEnabled(false);
        sound.DisableHoodCameraSound();
    }
}
