/*
 * Builds one row per owned car in the character page's car panel and turns clicks and keys into
 * requests to the server. ShowPlayerCarPanel fills the row and tile lists and sets g_CarStatus to
 * STATUS_SHOWN; HidePlayerCarPanel destroys them and sets STATUS_NONE, without which the rows are
 * not built again. Row buttons lead to OnClickPlayerCar, which finds the car by id, while
 * OnCarManager acts on the car at index used_car. CarKeys invokes the buttons' own listeners, so
 * keys and clicks take one path. A car and its row refer to each other through slot_ids and
 * car_info, and the car's side is undone when the row goes.
 */
using Client.localisation;
using Client.N_Network;
using Engine;

namespace Client.dialogs;

/// <summary>
/// The character page's cars: a row per owned car (favourites first), rows beyond the player's slots covered, one
/// free-slot or buy-slot tile after them; each row's favourite, manager and load buttons, and the manager's eight
/// actions on the loaded car. A request the one-second block would drop is not sent and the player is told; the
/// server answers through the car lists.
/// </summary>
public sealed partial class MainHendler
{
    /// <summary>
    /// Action codes sent as the second argument of SendServerInfo. They differ from the button
    /// numbers of OnClickPlayerCar: button 1 opens the manager and sends nothing, and button 2
    /// sends CarLoad, which is 1.
    /// </summary>
    public const byte CarFavourite = 0, CarLoad = 1, CarDocuments = 2, CarSearch = 3, CarLock = 4, CarSpawn = 5, CarPlate = 6, CarTeleport = 7, CarSell = 8, CarAccess = 9;
    public const string WaitText = "PLEASE WAIT A SECOND", AlreadyFavouriteText = "This car is already a favorite";

    /// <summary>
    /// One run of ShowPlayerCarPanel adds a tile to just one of these two lists, never to both.
    /// </summary>
    public readonly List<SlotNoCar> ListiItem_NoPlayerCar = [];
    public readonly List<SlotBuySLot> ListiItem_SlotBuy = [];

    /// <summary>The row the row keys act on; -1 before the first arrow.</summary>
    public int car_cursor = -1;

    /// <summary>
    /// Asks the hook anew on each read and is empty without one, so code that needs an index and a
    /// count to agree reads it once into a local.
    /// </summary>
    private static IReadOnlyList<IOwnedCar> Cars => Hooks?.OwnedCars?.Invoke() ?? [];

    private static bool InGame => Network.LocalPlayer is { stateConnect: Client.core.GameFlowState.InGamePlay };

    private static bool Blocked => OutComing.instance is { block: true };

    /// <summary>
    /// Null for an index outside the list, so used_car can be passed unchecked even after the list
    /// has shrunk.
    /// </summary>
    public IOwnedCar? OwnedCar(int index) => Cars is var cars && index >= 0 && index < cars.Count ? cars[index] : null;

    /// <summary>Whether the manager is up over this car.</summary>
    public bool ManagerShows(IOwnedCar car) => Menu?.car_manager is { ActiveSelf: true } && OwnedCar(used_car) == car;

    public void ShowPlayerCarPanel()
    {
        if (PlayerPanel is not { } page)
            return;
        page.CarPanel?.SetActive(true);
        last_panel_use = TAB_CARS;
        GoToLobbyButton.instance?.ButtonStatus(false);
        // Rows that are already built stay as they are; only the panel is switched on again.
        if (g_CarStatus != STATUS_NONE || page.CarPanelParent is not { } parent)
            return;
        var cars = Cars;
        if (cars.Count == 0)
        {
            // With no cars the method ends before g_CarStatus is set, so CarKeys ignores the tab
            // while only this tile is up.
            ListiItem_NoPlayerCar.Add(Card<SlotNoCar>(parent, "SlotNoCar", "[+] "));
            return;
        }
        if (Menu?.car_manager_closed is { } close)
        {
            // The menu's close button can outlive one showing of this tab, so the listener is
            // taken off first; otherwise each showing would add another call per click.
            close.OnClick.RemoveListener(PlayerCarSlot.CloseManagerPanel);
            close.OnClick.AddListener(PlayerCarSlot.CloseManagerPanel);
        }
        g_CarStatus = STATUS_SHOWN;
        var p = 0;
        // Favourites first, then the rest; each keeps its place in the list.
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var car in cars)
            {
                // The first pass takes favourites, the second the others, and p runs on across
                // both. With cars A, B (favourite), C the rows are B, A, C at positions 0, 1, 2.
                if (car.favorites == (pass == 0))
                    AddCarRow(parent, car, p++);
            }
        }
        // Without hooks the free count is 0, which leads to the buy tile.
        if ((Hooks?.FreeCarSlots() ?? 0) < 1)
            ListiItem_SlotBuy.Add(Card<SlotBuySLot>(parent, "SlotBuySLot", "[+] "));
        else
            ListiItem_NoPlayerCar.Add(Card<SlotNoCar>(parent, "SlotNoCar", "[+] "));
    }

    private void AddCarRow(SceneObject parent, IOwnedCar car, int position)
    {
        var row = PlayerCardTemplates.Car(parent);
        row.car_info = car;
        row.ModelName = ModelName;
        // MakeFavourite reaches the row of the former favourite through this link to redraw it.
        car.slot_ids = row;
        // The listeners keep the id, not the list index, because the list is read again at the
        // click and its order may differ by then.
        var id = car.id;
        row.favorites?.OnClick.AddListener(() => OnClickPlayerCar(CarFavourite, id, row));
        row.car_settings?.OnClick.AddListener(() => OnClickPlayerCar(1, id, row));
        row.car_load?.OnClick.AddListener(() => OnClickPlayerCar(2, id, row));
        ListiItem_PlayerCar.Add(row);
        // Position counts from 0: with 2 slots, rows 0 and 1 stay open and row 2 is covered (3 >
        // 2). Without the hook the count is 0 and each row is covered.
        row.block?.SetActive(position + 1 > (Hooks?.AllCarSlots?.Invoke() ?? 0));
        row.UpdateCarSlot();
    }

    public void HidePlayerCarPanel()
    {
        if (PlayerPanel is { CarPanel: { } panel })
            panel.SetActive(false);
        GoToLobbyButton.instance?.ButtonStatus(true);
        PlayerCarSlot.CloseManagerPanel();
        foreach (var row in ListiItem_PlayerCar)
        {
            // Clears the link only if it still leads to this row, so a car already shown by
            // another row keeps that one.
            if (row.car_info is { } car && car.slot_ids == row)
                car.slot_ids = null;
            Destroy(row);
        }
        foreach (var tile in ListiItem_NoPlayerCar)
            Destroy(tile);
        foreach (var tile in ListiItem_SlotBuy)
            Destroy(tile);
        ListiItem_PlayerCar.Clear();
        ListiItem_NoPlayerCar.Clear();
        ListiItem_SlotBuy.Clear();
        g_CarStatus = STATUS_NONE;
        car_cursor = -1;
    }

    /// <summary>
    /// Removes the whole scene object rather than just the component, and passes over views that
    /// are null or already gone.
    /// </summary>
    private static void Destroy(Component? view)
    {
        if (view is { IsDestroyed: false })
            SceneObject.Destroy(view.SceneObject);
    }

    /// <summary>A row's button: 0 favourite, 1 the manager, 2 load or take away.</summary>
    public void OnClickPlayerCar(int button, int carId, PlayerCarSlot row)
    {
        var cars = Cars;
        var index = -1;
        for (var i = 0; i < cars.Count && index < 0; i++)
        {
            if (cars[i].id == carId)
                index = i;
        }
        if (index < 0)
            return;
        var car = cars[index];
        // The guarded cases are tried from top to bottom, so being out of the game is reported
        // before the request block, and the plain case of each button is reached only when its
        // guards fail. Button 0 needs no running game.
        switch (button)
        {
            case 2 when !InGame:
            case 1 when !InGame:
                Notify(0, Text(LocalizedTextId.CLOSE_START_MENU));
                break;
            case 2 when Blocked:
                Notify(0, WaitText);
                break;
            case 2:
                // The local flag flips first and the new value is what goes out: 1 asks for the
                // car to be loaded, 0 for it to be taken away.
                car.uploader = !car.uploader;
                SendServerInfo(0, CarLoad, (uint)car.id, car.uploader ? 1u : 0u, false);
                break;
            case 1 when car.uploader:
                // Takes the list index, not the car id.
                PlayerCarSlot.UpdateManagerPanel(index);
                break;
            case 1:
                Notify(0, Text(LocalizedTextId.PLEASE_LOAD_CAR));
                break;
            case 0 when car.favorites:
                Unfavourite(cars, car, row);
                break;
            case 0:
                MakeFavourite(cars, car, row);
                break;
        }
    }

    // Clearing the mark needs another favourite to stay; the only one is kept.
    private static void Unfavourite(IReadOnlyList<IOwnedCar> cars, IOwnedCar car, PlayerCarSlot row)
    {
        if (Blocked)
        {
            Notify(0, WaitText);
            return;
        }
        // The clicked car is itself a favourite and is counted, so reaching 2 proves that another
        // remains. With a single favourite the loop ends at 1 and the notice below is shown
        // instead.
        var count = 0;
        foreach (var other in cars)
        {
            if (other.favorites && ++count == 2)
            {
                car.favorites = false;
                row.UpdateCarSlot();
                SendServerInfo(0, CarFavourite, (uint)car.id, 0, false);
                return;
            }
        }
        Notify(0, AlreadyFavouriteText);
    }

    /// <summary>
    /// Moves the mark: the first favourite found loses it and is sent with 0, then the new car is
    /// sent with 1. The new car is not yet marked here, so the loop cannot pick it.
    /// </summary>
    private static void MakeFavourite(IReadOnlyList<IOwnedCar> cars, IOwnedCar car, PlayerCarSlot row)
    {
        foreach (var other in cars)
        {
            if (!other.favorites)
                continue;
            other.favorites = false;
            other.slot_ids?.UpdateCarSlot();
            SendServerInfo(0, CarFavourite, (uint)other.id, 0, true);
            break;
        }
        car.favorites = true;
        row.UpdateCarSlot();
        SendServerInfo(0, CarFavourite, (uint)car.id, 1, true);
        Notify(2, Text(LocalizedTextId.THIS_CAR_WILL));
    }

    /// <summary>
    /// A manager button: the action goes for the loaded car and the panel closes; otherwise the panel stays and the
    /// player is told why (not loaded, in the water, or the request block would drop it).
    /// </summary>
    public void OnCarManager(byte action)
    {
        // The checks run from the car to the request: it must exist, be loaded, not be teleported
        // to a swimming player, and not meet the block. Only the last branch sends and closes the
        // panel.
        if (OwnedCar(used_car) is not { } car)
            return;
        if (!car.uploader)
            Notify(0, Text(LocalizedTextId.PLEASE_LOAD_CAR));
        else if (action == CarTeleport && Hooks?.IsSwimming?.Invoke() == true)
            Notify(0, Text(LocalizedTextId.DONTLOADCARWATER));
        else if (Blocked)
            Notify(0, WaitText);
        else
        {
            SendServerInfo(0, action, (uint)car.id, 0, false);
            PlayerCarSlot.CloseManagerPanel();
        }
    }

    /// <summary>The cars tab's keys: arrows choose a row, Z X C its buttons; the manager's letters while it is up.</summary>
    private bool CarKeys()
    {
        // The result is true in each frame the manager is up, even with no key down; otherwise it
        // is true only when an arrow was pressed, so Z, X and C act but return false.
        if (g_CarStatus != STATUS_SHOWN || used_left_panel != TAB_CARS)
            return false;
        if (Menu?.car_manager is { ActiveSelf: true })
        {
            if (Input.GetKeyDown(Key.Backspace))
                PlayerCarSlot.CloseManagerPanel();
            for (var i = 0; i < CarManagerTemplate.ActionCount && i < Menu.panel_button.Count; i++)
            {
                if (Input.GetKeyDown(CarManagerTemplate.KeyOf(i)))
                    Menu.panel_button[i].OnClick.Invoke();
            }
            return true;
        }
        var step = Input.GetKeyDown(Key.Left) ? -1 : Input.GetKeyDown(Key.Right) ? 1 : 0;
        if (step != 0 && ListiItem_PlayerCar.Count > 0)
        {
            if (car_cursor >= 0 && car_cursor < ListiItem_PlayerCar.Count)
                ListiItem_PlayerCar[car_cursor].focus?.SetActive(false);
            // The first arrow, left or right, selects row 0; later ones move by one and stop at
            // the ends, so with 3 rows Right on row 2 stays there. The count check above matters
            // because Math.Clamp throws when its maximum is below its minimum.
            car_cursor = Math.Clamp(car_cursor < 0 ? 0 : car_cursor + step, 0, ListiItem_PlayerCar.Count - 1);
            ListiItem_PlayerCar[car_cursor].focus?.SetActive(true);
        }
        // Covered rows can hold the cursor, but their buttons do not answer to the keys.
        if (car_cursor >= 0 && car_cursor < ListiItem_PlayerCar.Count && ListiItem_PlayerCar[car_cursor] is { block.ActiveSelf: false } row)
        {
            if (Input.GetKeyDown(Key.Z))
                row.favorites?.OnClick.Invoke();
            else if (Input.GetKeyDown(Key.X))
                row.car_settings?.OnClick.Invoke();
            else if (Input.GetKeyDown(Key.C))
                row.car_load?.OnClick.Invoke();
        }
        return step != 0;
    }

    private static void Notify(int type, string text) => NotificationHendler.Get().CreateNotification(type, 7, text, false);

    private static string Text(LocalizedTextId id) => LocalizedTextTable.GetText(id);
}
