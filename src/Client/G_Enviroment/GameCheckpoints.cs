using Client.core;

namespace Client.G_Enviroment;

/// <summary>The game root's checkpoints and screen waypoints, kept as this folder's part of the root.</summary>
public static class GameCheckpoints
{
    extension(Game game)
    {
        public WaypointsHandler waypointsHandler => game.Part<Parts>().Waypoints;

        /// <summary>Made once the root is initialised; the current manager while the root lives.</summary>
        public CheckpointManager? checkpointsHandler => game.Part<Parts>().Manager;
    }

    /// <summary>The checkpoint manager over the root's waypoints becomes the current one.</summary>
    public static void Initialize(Game game)
    {
        var parts = game.Part<Parts>();
        parts.Manager = new CheckpointManager(parts.Waypoints);
        CheckpointManager.Current = parts.Manager;
    }

    /// <summary>Waypoints off and checkpoints cleared.</summary>
    public static void SetDefaults(Game game)
    {
        var parts = game.Part<Parts>();
        parts.Waypoints.DisableAll();
        parts.Manager?.Clear();
    }

    public static void Destroyed(Game game)
    {
        if (CheckpointManager.Current == game.Part<Parts>().Manager)
            CheckpointManager.Current = null;
    }

    private sealed class Parts
    {
        public readonly WaypointsHandler Waypoints = new();
        public CheckpointManager? Manager;
    }
}
