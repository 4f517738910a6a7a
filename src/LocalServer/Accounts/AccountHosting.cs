using LocalServer.Content;

namespace LocalServer.Accounts;

public static class AccountHosting
{
    /// <summary>The account service of the server's data folder, served by the content host beside the content.</summary>
    public static AccountService AddAccounts(this ContentHostOptions options)
    {
        var service = new AccountService(new AccountServiceOptions { DataFolder = Path.Combine(options.DataFolder, "accounts") }, logger: new LineLogger(options.Log));
        options.EndpointGroups.Add(routes => routes.MapAccountEndpoints(service));
        return service;
    }
}
