namespace LocalServer.Content;

/// <summary>One entry of the served server list; the port is read when the list is served, so it may follow a server started later.</summary>
public sealed record ListedGameServer(int Id, string Name, string Address, Func<int> Port, int View = 1);
