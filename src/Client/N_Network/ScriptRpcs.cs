using Protocol;

namespace Client.N_Network;

/// <summary>
/// Scripting RPCs of the server that change nothing in the client; only 123, the plate, is registered, to a
/// handler that reads nothing (plates change through the visual-tuning message).
/// </summary>
public static class ScriptRpcs
{
    public static IReadOnlyList<int> Ids { get; } = Array.ConvertAll<RpcId, int>(
    [
        RpcId.SetPlayerPosFindZ, RpcId.SetPlayerSkillLevel, RpcId.ShowGameText, RpcId.SetGravity, RpcId.ShowMenu,
        RpcId.HideMenu, RpcId.ShowPlayerNameTag, RpcId.ToggleClock, RpcId.PlayAudioStream, RpcId.StopAudioStream,
        RpcId.RemoveBuilding, RpcId.SetArmedWeapon, RpcId.CancelEdit, RpcId.CreateExplosion, RpcId.SendDeathMessage,
        RpcId.ToggleWidescreen, RpcId.SpectatePlayer, RpcId.SpectateVehicle, RpcId.EnableStuntBonus,
        RpcId.SelectTextDraw, RpcId.TextDrawSetString, RpcId.ShowTextDraw, RpcId.HideTextDraw, RpcId.RequestSpawn,
        RpcId.SetWorldTime, RpcId.SetTargeting, RpcId.SetPlayerSkin, RpcId.SetPlayerTime, RpcId.SetPlayerSpecialAction,
        RpcId.SetPlayerWeather, RpcId.SetWorldBounds, RpcId.SetPlayerVelocity, RpcId.PlayerPlaySound,
        RpcId.SetPlayerTeam, RpcId.ResetPlayerWeapons, RpcId.GivePlayerWeapon, RpcId.SetPlayerAmmo,
        RpcId.SetPlayerFightingStyle, RpcId.SetVehicleParams, RpcId.RemoveVehicleComponent, RpcId.LinkVehicleToInterior,
        RpcId.UpdateVehicleDamageStatus, RpcId.SetVehicleNumberPlate,
    ], static id => (int)id);
}
