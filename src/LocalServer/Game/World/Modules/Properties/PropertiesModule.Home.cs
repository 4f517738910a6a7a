namespace LocalServer.World.Modules;

// The maps list's house entry (131 with 20, 0): the road to the player's home, the favourite house or else its
// first one, drawn as the house card's search draws it. A player without a house is told so.
internal sealed partial class PropertiesModule
{
    public void OnHomeRouteRequest(ushort playerId)
    {
        lock (_world.Gate)
        {
            if (_world.Get(playerId) is not { Visible: true } session)
                return;
            var database = _world.Options.Database;
            var number = session.Account == 0 || database == null ? 0 : Favourite(database, session.Account);
            if (number <= 0 || database!.GetProperty(PropertyRow.House, number) is not { } house || house.Owner != session.Account)
            {
                _world.Log($"[WORLD] player {session.Id} asks the road home without a house: refused");
                _world.Notify(session, "У вас нет дома.", "You have no house.");
                return;
            }
            RouteTo(session, PropertyPlaces.House(_world.Options.City, house));
        }
    }
}
