/*
 * Builds the scene that the tool tests share, in an order that matters: the world fixture first,
 * then the chat window and local player, then the vehicle. Spawning and sound loading finish on
 * later frames, so the constructor runs frames until each is done, and a test can use the car at
 * once.
 */
using System.Numerics;
using Client.CC_Players;
using Client.chat_voice;
using Client.Tests.V_VehicleController.World;
using Client.V_VehicleController;
using Engine;

namespace Client.Tests.V_VehicleController.Tools;

/// <summary>A pool car of the shipped world bundle with its sound set loaded, the chat window, and the local player at its wheel.</summary>
internal sealed class ToolsBed : IDisposable
{
    /// <summary>
    /// Entries in replaced are handed to the world bundle, which lets a test make a chosen template
    /// fail.
    /// </summary>
    public ToolsBed(IReadOnlyDictionary<string, string>? replaced = null)
    {
        F = new WorldBundleFixture(replaced);
        VehicleSoundsConfiguratorView.Register();
        Chat = ChatWindow.Build();
        PlayerPool.Instance!.SpawnLocalPlayer();
        Local = PlayerPool.Instance.LocalPlayer!;
        F.Pool.NewVehicle(new NewVehicleData { vehicleId = 1, modelId = 400, position = new Vector3(0, 1, 0), health = 1000 });
        Assert.True(F.RunUntil(() => F.Pool.GetAt(1) != null));
        Car = F.Pool.GetAt<Vehicle>(1)!;
        Assert.True(F.RunUntil(() => Car.sound!.Init), "the sound set's load");
        Drive();
    }

    public WorldBundleFixture F { get; }

    public Chat Chat { get; }

    public LocalPlayer Local { get; }

    public Vehicle Car { get; }

    public DYN_LES2 Sounds => Car.sound!.soundController!;

    public void Drive()
    {
        Local.currentVehicle = Car;
        Local.CurrentState = PlayerSyncState.IsDriver;
    }

    public void OnFoot()
    {
        Local.currentVehicle = null;
        Local.CurrentState = PlayerSyncState.IsFoot;
    }

    /// <summary>
    /// Counts inactive children too, but skips components that are destroyed or sit on a destroyed
    /// object.
    /// </summary>
    public static int Count<T>(SceneObject o)
        where T : class => o.GetComponentsInChildren<T>(true).Count(c => c is Component { IsDestroyed: false, SceneObject.IsDestroyed: false });

    public void Dispose() => F.Dispose();
}
