using Client.CC_Players;
using Engine;

namespace Client.chat_voice;

/// <summary>"@itune": the developer tuning list of the car, opened from the console's line event while the player is not driving.</summary>
public static class TuningWindowCommand
{
    /// <summary>Each call adds one more subscription, so one "@itune" opens one window per call.</summary>
    public static void Register() => ClientConsoleCommands.CommandEntered += OnCommand;

    public static void OnCommand(string line)
    {
        if (!line.Contains("@itune", StringComparison.Ordinal))
            return;
        if (PlayerPool.ExistingInstance?.LocalPlayer is not { IsDestroyed: false } local || local.CurrentState == PlayerSyncState.IsDriver)
            return;
        ConsoleTemplates.EnsureRegistered();
        var made = Templates.Instantiate(ConsoleTemplates.VehicleTunningWindow);
        if (made.Object == null)
            Log.Error($"[Console] {ConsoleTemplates.VehicleTunningWindow} not made: {made.Error}");
    }
}
