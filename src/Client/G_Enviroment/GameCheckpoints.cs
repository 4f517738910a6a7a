using Client.core;
using Client.map;

namespace Client.G_Enviroment;

/// <summary>The game root's checkpoints, kept as this folder's part of the root.</summary>
public static class GameCheckpoints
{
    extension(Game game)
    {
        /// <summary>Made once the root is initialised; the current manager while the root lives.</summary>
        public CheckpointManager? checkpointsHandler => game.Part<Parts>().Manager;
    }

    /// <summary>The checkpoint manager over the root's waypoints becomes the current one.</summary>
    public static void Initialize(Game game)
    {
        var parts = game.Part<Parts>();
        parts.Manager = new CheckpointManager(game.waypointsHandler);
        CheckpointManager.Current = parts.Manager;
    }

    /// <summary>Waypoints off and checkpoints cleared.</summary>
    public static void SetDefaults(Game game)
    {
        var parts = game.Part<Parts>();
        game.waypointsHandler?.DisableWaypoints();
        parts.Manager?.Clear();
    }

    public static void Destroyed(Game game)
    {
        if (CheckpointManager.Current == game.Part<Parts>().Manager)
            CheckpointManager.Current = null;
    }

    private sealed class Parts
    {
        public CheckpointManager? Manager;
    }
}
