using Client.core;
using Engine;

namespace Client.V_VehicleController;

/// <summary>
/// Where the cars find the local ped and hear it get in and out. The ped's side says how to find it once and raises
/// the moments; its own static events forward here, so both sides hear the same subscribers.
/// </summary>
public static class LocalOccupant
{
    private static Slot S => HostState<Slot>.Current;

    /// <summary>The local ped as the player pool holds it (destroyed ones included); null before there is one.</summary>
    public static ILocalOccupant? Current => S.Find?.Invoke();

    /// <summary>The ped's side tells the cars how to find the local ped.</summary>
    public static void FindWith(Func<ILocalOccupant?> find) => S.Find = find;

    public static event Action OnEnterVehicle { add => AtomicDelegate.Add(ref S.EnterVehicle, value); remove => AtomicDelegate.Remove(ref S.EnterVehicle, value); }
    public static event Action<int> OnEnterBus { add => AtomicDelegate.Add(ref S.EnterBus, value); remove => AtomicDelegate.Remove(ref S.EnterBus, value); }
    public static event Action OnExitVehicle { add => S.ExitVehicle.Add(value); remove => S.ExitVehicle.Remove(value); }
    public static event Action OnSpawnPlayer { add => AtomicDelegate.Add(ref S.SpawnPlayer, value); remove => AtomicDelegate.Remove(ref S.SpawnPlayer, value); }
    public static event Action EnterInterior { add => AtomicDelegate.Add(ref S.EnterInterior, value); remove => AtomicDelegate.Remove(ref S.EnterInterior, value); }
    public static event Action<bool> OnUpdateNonParkingZone { add => AtomicDelegate.Add(ref S.UpdateNonParkingZone, value); remove => AtomicDelegate.Remove(ref S.UpdateNonParkingZone, value); }

    public static void RaiseEnterVehicle() => S.EnterVehicle?.Invoke();

    public static void RaiseEnterBus(int doors) => S.EnterBus?.Invoke(doors);

    public static void RaiseExitVehicle() => S.ExitVehicle.Raise();

    public static void RaiseSpawnPlayer() => S.SpawnPlayer?.Invoke();

    public static void RaiseEnterInterior() => S.EnterInterior?.Invoke();

    public static void RaiseUpdateNonParkingZone(bool inside) => S.UpdateNonParkingZone?.Invoke(inside);

    private sealed class Slot
    {
        public Func<ILocalOccupant?>? Find;
        public Action? EnterVehicle, SpawnPlayer, EnterInterior;
        // Every car and each of its wheels listens.
        public readonly HandlerList<Action> ExitVehicle = new();
        public Action<int>? EnterBus;
        public Action<bool>? UpdateNonParkingZone;
    }
}
