namespace Client.N_Network;

/// <summary>Server date and server key part of the connection.</summary>
public static class ServerTimeSync
{
    /// <summary>True once the server date has been answered in this connection.</summary>
    public static bool SentFlag { get; set; }
}
