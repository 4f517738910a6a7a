using System.Globalization;
using Client.CC_Players;
using Client.N_Network;
using Client.V_VehicleController;
using Engine;
using NetLib;
using Protocol;

namespace Client.customisation;

/// <summary>
/// The livery editor's controller, so far its saving road: the price of the layers over the ones the car had when
/// the editor opened, the money check, and the save (96) that leaves the layers pending until the server answers.
/// </summary>
public sealed class LiveryHandler : Component
{
    public const int MAX_COUNT_LAYERS = 10;
    public const float PART_LAYER_UP_DOWN = 0.01f;
    public const string AddressFormat = "Assets/Models/Car/Resources_Addr/Other/Livery/livery_{0}_{1}.png";

    /// <summary>The editor's ten slots; an empty slot is null.</summary>
    public readonly LiverySyncData?[] liveries = new LiverySyncData?[MAX_COUNT_LAYERS];

    public Vehicle? vehicle;

    /// <summary>The committed layers as the editor found them (records shared, list copied).</summary>
    public readonly List<LiverySyncData> _oldLiveries = [];

    /// <summary>The sprite address of a sticker: note the order, sprite id first, category second.</summary>
    public static string GetLiveryAddress(int spriteId, int category) =>
        string.Format(CultureInfo.InvariantCulture, AddressFormat, category, spriteId);

    public void Construct(Vehicle? car)
    {
        vehicle = car;
        _oldLiveries.Clear();
        Array.Clear(liveries);
        if (car?.liveryData is not { } livery)
            return;
        _oldLiveries.AddRange(livery.GetLayers());
        foreach (var layer in livery.GetLayers())
        {
            if (layer.slot < MAX_COUNT_LAYERS)
                liveries[layer.slot] = layer;
        }
    }

    /// <summary>
    /// The price of the slots over the layers the car had: each new layer costs its sticker's price, except a sticker
    /// the car had, which is free the first time it is put back. Summed in 64 bits (a sticker at int.MaxValue must not
    /// wrap the sum negative).
    /// </summary>
    public long PriceOfLayers()
    {
        var had = new Dictionary<(int, int), int>();
        foreach (var old in _oldLiveries)
            had[(old.idCategory, old.id)] = had.GetValueOrDefault((old.idCategory, old.id)) + 1;
        long sum = 0;
        foreach (var layer in liveries)
        {
            if (layer == null)
                continue;
            var key = (layer.idCategory, layer.id);
            if (had.GetValueOrDefault(key) is > 0 and var left)
            {
                had[key] = left - 1;
                continue;
            }
            if (LiveryPriceTable.TryGetPrice(layer.idCategory, layer.id, out var price))
                sum += price;
        }
        return sum;
    }

    /// <summary>Saves when the money is above the price (as the editor has it): the layers go pending and 96 leaves. False when refused.</summary>
    public bool SendSyncData()
    {
        var sum = PriceOfLayers();
        var money = PlayerPool.ExistingInstance?.LocalPlayer?.Money ?? 0;
        if (money <= sum)
        {
            Log.Info($"[LiveryHandler] the layers cost {sum}, the player has {money}: not saved");
            return false;
        }
        SendLivery();
        return true;
    }

    /// <summary>Sends the non-empty slots in slot order (96) and leaves them pending on the car.</summary>
    public void SendLivery()
    {
        var layers = new List<LiverySyncData>(MAX_COUNT_LAYERS);
        for (var i = 0; i < liveries.Length; i++)
        {
            if (liveries[i] is { } layer)
                layers.Add(layer with { slot = (byte)i });
        }
        vehicle?.liveryData?.SetPendingLayers(layers);
        var message = new LiveryLayers(layers);
        CustomRpcSender.Send(s => CustomMessageFrame.WriteRpc(s, message), RpcId.CustomRPC, PacketReliability.RELIABLE);
    }

    /// <summary>The server's answer to a save (116 kind 11) for the car the local player sits in.</summary>
    public static void OnPurchaseAnswer(uint result)
    {
        if (PlayerPool.ExistingInstance?.LocalPlayer?.currentVehicle is not Vehicle car || car.liveryData is not { } livery)
        {
            Log.Warning($"[LiveryHandler] a livery answer ({result}) with no car to apply it to");
            return;
        }
        if (result == 1)
        {
            // Accepted with nothing pending would empty the committed livery; it changes nothing instead.
            if (livery.GetPendingLayers().Count == 0)
                Log.Warning("[LiveryHandler] a livery accepted with no layers pending; the livery stays as it was");
            else
                livery.SetLayers(livery.GetPendingLayers());
        }
        livery.ClearPendingLayers();
        RuntimeRenderLiveryCamera.Ensure().ApplyLivery(car, livery.GetLayers());
    }
}
