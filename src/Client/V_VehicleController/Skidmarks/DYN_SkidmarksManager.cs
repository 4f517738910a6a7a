using System.Numerics;
using Client.N_Network;
using Engine;
using Engine.Assets;

namespace Client.V_VehicleController;

/// <summary>
/// The one skid-mark drawer of the scene: a mesh per ground (only asphalt is made), each new mark routed to the mesh
/// of the ground its wheel reports. Cleared when the local player enters an interior or the connection drops.
/// </summary>
public sealed class DYN_SkidmarksManager : Component, ISkidmarks
{
    public const string AsphaltAddress = "Assets/Game/V_VehicleController/GeneralItems_Addr/Prefabs/Skidmarks_Asphalt.prefab";

    public DYN_Skidmarks?[] skidmarks = [];
    public int[] skidmarksIndexes = [];
    public int currentGroundIndex;
    public bool isReady;

    /// <summary>The last manager made on this host.</summary>
    public static DYN_SkidmarksManager? Instance => HostState<Last>.Current.Manager is { IsDestroyed: false } m ? m : null;

    protected override void Awake() => HostState<Last>.Current.Manager = this;

    protected override void Start()
    {
        skidmarks = new DYN_Skidmarks?[1];
        skidmarksIndexes = new int[1];
        _ = LoadAsphaltAsync();
    }

    protected override void OnEnable()
    {
        Listen(() => LocalOccupant.EnterInterior += ClearAll, () => LocalOccupant.EnterInterior -= ClearAll);
        Listen(() => Network.Disconnect += ClearAll, () => Network.Disconnect -= ClearAll);
    }

    private async Task LoadAsphaltAsync()
    {
        var handle = Addressables.LoadAssetAsync<PrefabAsset>(AsphaltAddress);
        var prefab = await handle.Task;
        handle.Release();
        if (IsDestroyed)
            return;
        if (prefab?.Instantiate(SceneObject).Object is not { } made)
        {
            Log.Error($"[Skidmarks] {AsphaltAddress} did not load: no skid marks");
            return;
        }
        if (made.GetComponent<DYN_Skidmarks>() is not { } marks)
        {
            Log.Error($"[Skidmarks] {AsphaltAddress} carries no skid-mark mesh");
            SceneObject.Destroy(made);
            return;
        }
        // The marks are written in world coordinates: the mesh stays at the origin whatever the manager's place.
        made.Position = Vector3.Zero;
        made.Rotation = Quaternion.Identity;
        skidmarks[0] = marks;
        isReady = true;
    }

    /// <summary>The new section's index, or −1: not ready yet, or the ground changed (the trail breaks).</summary>
    public int AddSkidMark(Vector3 position, Vector3 normal, float intensity, int lastIndex, int groundIndex, float width)
    {
        if (!isReady)
            return -1;
        if (groundIndex != currentGroundIndex)
        {
            currentGroundIndex = groundIndex;
            return -1;
        }
        if ((uint)groundIndex >= (uint)skidmarks.Length || skidmarks[groundIndex] is not { IsDestroyed: false } marks)
            return -1;
        marks.markWidth = width;
        return skidmarksIndexes[groundIndex] = marks.AddSkidMark(position, normal, intensity, lastIndex);
    }

    /// <summary>Every skid mark gone for good.</summary>
    public void ClearAll()
    {
        foreach (var marks in skidmarks)
        {
            if (marks is { IsDestroyed: false })
                marks.Clear();
        }
    }

    private sealed class Last
    {
        public DYN_SkidmarksManager? Manager;
    }
}
