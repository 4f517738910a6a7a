using System.Globalization;
using Client.CC_Players;
using Client.N_Network;
using Client.V_VehicleController;
using Engine;
using NetLib;
using Protocol;

namespace Client.customisation;

/// <summary>
/// The livery editor's controller: ten slots of layers over the car the player sits in, shown on the car as they
/// change; the price of the layers over the ones the car had when the editor opened, the money check, and the save
/// (96) that leaves the layers pending until the server answers. The layers are kept as records and the preview is
/// the renderer's texture on the body, rendered again after each change.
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

    /// <summary>The selected slot, -1 for none.</summary>
    public int currentSlot = -1;

    /// <summary>Raised after every change of the slots or the selection (the views rebuild from it).</summary>
    public event Action? Changed;

    public int CountLayers => liveries.Count(l => l != null);

    /// <summary>Adds a sticker in the first free slot, above every other layer, and selects it; ten layers are the most.</summary>
    public bool CreateLivery(int spriteId, int category)
    {
        if (CountLayers >= MAX_COUNT_LAYERS)
        {
            dialogs.NotificationHendler.Get().CreateNotification(1, 4, localisation.LocalizationTable.GetText(localisation.TextId.LIVERY_MaxCountLayers) + " " + MAX_COUNT_LAYERS.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        if (!LiveryPriceTable.TryGetPrice(category, spriteId, out _))
        {
            Log.Warning($"[LiveryHandler] sticker {spriteId} of category {category} is not in the catalogue");
            return false;
        }
        var top = 3f;
        foreach (var layer in liveries)
        {
            if (layer != null && layer.depth < top)
                top = layer.depth;
        }
        var slot = Array.IndexOf(liveries, null);
        liveries[slot] = new LiverySyncData((byte)slot, (byte)spriteId, (byte)category, 0, 0, 0, 1, 1, 0, top - PART_LAYER_UP_DOWN, "FFFFFFFF");
        currentSlot = slot;
        Refresh();
        return true;
    }

    public void SetCurrentLiveryByLayerButton(int slot)
    {
        currentSlot = (uint)slot < MAX_COUNT_LAYERS && liveries[slot] != null ? slot : -1;
        Changed?.Invoke();
    }

    /// <summary>Deletes the selected layer; the one of the slot below becomes selected (slot 0: none).</summary>
    public void DeleteCurrentLayer()
    {
        if (currentSlot < 0)
            return;
        var slot = currentSlot;
        liveries[slot] = null;
        currentSlot = slot >= 1 && liveries[slot - 1] != null ? slot - 1 : -1;
        Refresh();
    }

    /// <summary>The save button: saved and closed when the money allows, a notice otherwise.</summary>
    public void SaveAndClose()
    {
        if (!SendSyncData())
        {
            dialogs.NotificationHendler.Get().CreateNotification(1, 4, localisation.LocalizationTable.GetText(localisation.TextId.LIVERY_DontEnoughMoney));
            return;
        }
        dialogs.CDialogHendler.OnClickButton(0);
    }

    /// <summary>The close button: the car shows its committed livery again and the editor closes.</summary>
    public void CloseByButton()
    {
        if (vehicle?.liveryData is { } livery)
            RuntimeRenderLiveryCamera.Ensure().ApplyLivery(vehicle, livery.GetLayers());
        dialogs.CDialogHendler.OnClickButton(0);
    }

    /// <summary>The slots as a list in slot order.</summary>
    public List<LiverySyncData> Layers()
    {
        var layers = new List<LiverySyncData>(MAX_COUNT_LAYERS);
        for (var i = 0; i < liveries.Length; i++)
        {
            if (liveries[i] is { } layer)
                layers.Add(layer with { slot = (byte)i });
        }
        return layers;
    }

    // The car shows the slots at once.
    private void Refresh()
    {
        if (vehicle != null)
            RuntimeRenderLiveryCamera.Ensure().ApplyLivery(vehicle, Layers());
        Changed?.Invoke();
    }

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
        var layers = Layers();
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
