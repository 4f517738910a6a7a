/*
 * Fines owned cars left standing in no-parking zones and lets their owners pay from a dialog list.
 * OnPass works by vehicle: it times each stay in a zone and writes one fine per stay to the
 * database. The dialog side works by player: the chat command or the ticket office zone leads to
 * Open, which remembers the fine ids behind the rows it sends, and OnAnswer turns a chosen row
 * back into one of those ids. The two sides meet only in the database, so a list already open does
 * not show a fine added later until Open runs again.
 */
using System.Globalization;
using System.Text;
using Protocol;
using Protocol.World;

namespace LocalServer.World.Modules;

// Parking fines. A car of a player's own that stands empty in a no-parking zone for five minutes earns its owner a
// fine, kept in the game database; "/tickets" (kind 22) lists the unpaid ones, and paying row r with button 1 (cash)
// or 2 (bank) removes that fine in the same transaction as the charge, then shows the list again. A fine paid
// already is gone, so paying it twice charges nothing.
internal sealed class TicketsModule : IWorldModule
{
    public const string TicketsCommand = "/tickets";
    public const ushort TicketsDialog = 22;
    public const byte Cash = 1, Bank = 2;
    public const int ParkingFine = 500;
    public const string NoParkingReason = "noparking";

    // The city's zones where no car may stand (the same the no-parking sign shows for).
    private const string NoParkingZoneKind = "noParking";
    public static readonly TimeSpan FineAfter = TimeSpan.FromMinutes(5);

    private readonly GameWorld _world;
    private readonly CityZone[] _noParking;
    /// <summary>
    /// By vehicle id: the timestamp of the pass that first found the car standing in a zone; 0
    /// means no stay is being timed.
    /// </summary>
    private readonly long[] _standingSince = new long[GameWorld.MaxVehicles];
    /// <summary>
    /// By vehicle id: whether the current stay has been fined already.
    /// </summary>
    private readonly bool[] _fined = new bool[GameWorld.MaxVehicles];
    /// <summary>
    /// By player id: fine ids in the row order last sent. The answer carries only a row number, so
    /// it must be read against this list and not a fresh query, whose rows may have shifted.
    /// </summary>
    private readonly Dictionary<ushort, long[]> _offered = [];
    private readonly ZoneWatch _office;

    public TicketsModule(GameWorld world)
    {
        _world = world;
        _noParking = [.. world.Options.City.Zones.Where(z => z.Kind == NoParkingZoneKind)];
        _office = new ZoneWatch(world.Options.City, "tickets");
        world.Server.Commands.Add(TicketsCommand, OpenFrom);
        world.AddDialogAnswer(TicketsDialog, OnAnswer, [0, Cash, Bank]);
    }

    /// <summary>
    /// A player id can be reused, so the previous holder's list must not answer for the newcomer.
    /// </summary>
    public void OnJoin(WorldSession session)
    {
        _offered.Remove(session.Id);
        _office.Forget(session);
    }

    /// <summary>Once a pass: walking up to the ticket office's window lists the fines, walking away closes the list.</summary>
    public void OnCheck(WorldSession session, long now)
    {
        var entered = _office.Entered(session, session.State == SessionState.OnFoot, out var left);
        // Another open dialog is left alone. The database check also matters to Open, which uses
        // the database without testing it.
        if (entered != null && session.OpenDialog == 0 && session.Account != 0 && _world.Options.Database is not null)
            Open(session);
        else if (left && session.OpenDialog == TicketsDialog)
            _world.CloseDialog(session);
    }

    /// <summary>
    /// The next car given this id would otherwise inherit the elapsed time and be fined early, or
    /// not at all.
    /// </summary>
    public void OnVehicleRemoved(WorldVehicle vehicle)
    {
        _standingSince[vehicle.Id] = 0;
        _fined[vehicle.Id] = false;
    }

    public void OnPass(long now)
    {
        if (_noParking.Length == 0 || _world.Options.Database is not { } database)
            return;
        for (ushort id = 0; id < GameWorld.MaxVehicles; id++)
        {
            if (_world.Vehicle(id) is not { OwnerAccount: not 0 } car)
                continue;
            // Getting in or leaving the zone restarts the count: four minutes, a short drive and
            // four more minutes earn nothing. The position is converted because zones are kept in
            // engine axes.
            if (!car.Empty || !CityPlaces.InAny(_noParking, WorldAxes.ToEngine(car.Position)))
            {
                _standingSince[id] = 0;
                _fined[id] = false;
                continue;
            }
            // The first pass only starts the clock. A car first seen at 0:00 is fined on the first
            // pass at or after 5:00, and staying until 12:00 adds no second fine.
            if (_standingSince[id] == 0)
                _standingSince[id] = now;
            else if (!_fined[id] && _world.Time.GetElapsedTime(_standingSince[id], now) >= FineAfter)
            {
                _fined[id] = true;
                database.AddFine(car.OwnerAccount, NoParkingReason, ParkingFine);
                _world.Log($"[WORLD] vehicle {id} of account {car.OwnerAccount} fined {ParkingFine} for standing in a no-parking zone");
            }
        }
    }

    private void OpenFrom(in ChatCommandCall call)
    {
        lock (_world.Gate)
        {
            if (_world.Get(call.Player.Id) is not { Visible: true, Account: not 0 } session)
            {
                call.Reply("Сначала войдите в игру.", "Enter play first.", ChatCommands.RefusalColor);
                return;
            }
            if (_world.Options.Database is null)
            {
                call.Reply("Штрафы не ведутся: у сервера нет базы данных.", "No fines are kept: the server has no database.", ChatCommands.RefusalColor);
                return;
            }
            Open(session);
        }
    }

    private void Open(WorldSession session)
    {
        var fines = _world.Options.Database!.FinesOf(session.Account);
        // Fines beyond the row limit are neither listed nor counted in the total. With no fines
        // the dialog still opens, with zero rows and a total of 0.
        var rows = Math.Min(fines.Count, GameWorld.MaxGenericRows);
        var russian = PropertyTexts.Russian(session);
        var list = new StringBuilder();
        long total = 0;
        var ids = new long[rows];
        for (var i = 0; i < rows; i++)
        {
            ids[i] = fines[i].Id;
            total += fines[i].Amount;
            // One line per row, reason and amount split by a bar, as in "Parking in a no-parking
            // zone|500".
            list.Append(Reason(fines[i].Reason, russian)).Append('|').Append(fines[i].Amount.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        _offered[session.Id] = ids;
        _world.OpenDialog(session, TicketsDialog, "", list.ToString(), total.ToString(CultureInfo.InvariantCulture), rows: rows);
    }

    private static string Reason(string code, bool russian) => code switch
    {
        NoParkingReason => russian ? "Парковка в запрещённом месте" : "Parking in a no-parking zone",
        _ => code,
    };

    private void OnAnswer(WorldSession session, CustomDialogAnswer answer)
    {
        if (answer.Button == 0)
        {
            session.OpenDialog = 0;
            return;
        }
        // With three rows offered, only 0 to 2 pass.
        if (!_offered.TryGetValue(session.Id, out var ids) || answer.ListItem < 0 || answer.ListItem >= ids.Length)
        {
            _world.Log($"[WORLD] player {session.Id} refused: ticket row {answer.ListItem}, which the list did not offer");
            return;
        }
        var bank = answer.Button == Bank;
        // A null result means nothing was paid, so the session's money stays as it was.
        if (_world.Options.Database!.PayFine(session.Account, ids[answer.ListItem], bank) is { } money)
        {
            session.Money = money;
            _world.Rpc(session.Id, new GivePlayerMoney(money));
            _world.Log($"[WORLD] player {session.Id} paid fine {ids[answer.ListItem]} ({(bank ? "bank" : "cash")})");
        }
        else
        {
            _world.Notify(session, "Штраф не оплачен: он уже оплачен или не хватает денег.", "Not paid: the fine is paid already, or the money is short.");
            _world.Log($"[WORLD] player {session.Id} refused: fine {ids[answer.ListItem]} not paid ({(bank ? "bank" : "cash")})");
        }
        // Shown again after success and refusal alike. Paying row 0 of three makes the old row 1
        // the new row 0, so the remembered ids must be rebuilt together with the visible list.
        Open(session);
    }
}
