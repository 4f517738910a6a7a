using System.Globalization;
using System.Text;
using Protocol;

namespace LocalServer.World.Modules;

// The character page's lists: the houses (131 with 3, 20) and businesses (4, 20) the account owns, as 121 kinds 7
// and 8 with value 0, each entry ended by ",", and one number-0 entry for each slot still free.
internal sealed partial class PropertiesModule
{
    public const byte HouseListKind = 7, BusinessListKind = 8;

    /// <summary>How many houses and how many businesses every account may hold, before the slots it buys.</summary>
    public const int HouseSlots = 2;

    public void OnHouseListRequest(ushort playerId)
    {
        lock (_world.Gate)
        {
            if (_world.Get(playerId) is not { Visible: true, Account: not 0 } session || _world.Options.Database is not { } database)
                return;
            var houses = database.PropertiesOf(session.Account, PropertyRow.House);
            var home = Favourite(database, session.Account);
            var slots = SlotsOf(database, session.Account);
            var text = new StringBuilder();
            foreach (var h in houses.Take(slots * 4))
            {
                // Houses of the top classes show the villa picture.
                text.Append(CultureInfo.InvariantCulture,
                    $"{(h.Class >= 2 ? 1 : 0)}|{(h.Locked ? 1 : 0)}|{h.Price}|{h.Class}|{h.Number}|{h.Parking}|{(h.Garage ? 1 : 0)}|{h.PaidDays}|{PropertyDays.HouseFee(h.Class)}|{(h.Number == home ? 1 : 0)},");
            }
            for (var i = houses.Count; i < slots; i++)
                text.Append("0|0|0|0|0|0|0|0|0|0,");
            _world.SendCustom(session, new ServerFlag(HouseListKind, 0, text.ToString()));
        }
    }

    public void OnBusinessListRequest(ushort playerId)
    {
        lock (_world.Gate)
        {
            if (_world.Get(playerId) is not { Visible: true, Account: not 0 } session || _world.Options.Database is not { } database)
                return;
            var owned = database.PropertiesOf(session.Account, PropertyRow.Business);
            var slots = SlotsOf(database, session.Account);
            var text = new StringBuilder();
            foreach (var b in owned.Take(slots * 4))
            {
                var tax = PropertyTexts.Russian(session) ? $"${b.Tax} в день" : $"${b.Tax} a day";
                text.Append(CultureInfo.InvariantCulture, $"{PropertyTexts.Field(b.Name).Replace(',', ' ')}|{b.Number}|{b.Parking}|{b.Debt}|{b.PaidDays}|{tax}|{b.Price}|{b.Account},");
            }
            for (var i = owned.Count; i < slots; i++)
                text.Append("|0|0|0|0||0|0,");
            _world.SendCustom(session, new ServerFlag(BusinessListKind, 0, text.ToString()));
        }
    }
}
