using System.Reflection;

namespace Protocol.Tests.Messages;

/// <summary>
/// Every id of the custom sub-id table and of the RPC table has a codec, or is listed below as not built yet;
/// every codec has a row in its area's table. A later issue that builds a message adds its codec and row and
/// takes its id off the list.
/// </summary>
public class CodecCatalogueTests
{
    /// <summary>Custom sub-ids whose messages no side speaks yet.</summary>
    private static readonly uint[] CustomNotBuiltYet =
    [
    ];

    /// <summary>RPCs of the server protocol that no codec reads or writes yet.</summary>
    private static readonly RpcId[] RpcNotBuiltYet =
    [
        RpcId.SetPlayerPosFindZ, RpcId.PlayerPlaySound, RpcId.SetWorldBounds, RpcId.ResetPlayerWeapons,
        RpcId.GivePlayerWeapon, RpcId.SelectObject, RpcId.CancelEdit, RpcId.SetPlayerTime,
        RpcId.ToggleClock, RpcId.SetPlayerSkillLevel, RpcId.GameRestart, RpcId.PlayAudioStream,
        RpcId.StopAudioStream, RpcId.RemoveBuilding,
        RpcId.NPCJoin, RpcId.SendDeathMessage,
        RpcId.RemoveVehicleComponent, RpcId.ShowDialog, RpcId.SendDialogResponse,
        RpcId.LinkVehicleToInterior, RpcId.SetArmedWeapon, RpcId.SetPlayerTeam,
        RpcId.ShowGameText, RpcId.AttachObjectToPlayer, RpcId.ShowMenu, RpcId.HideMenu, RpcId.CreateExplosion,
        RpcId.ShowPlayerNameTag, RpcId.SetPlayerObjectMaterial, RpcId.GangZoneStopFlash,
        RpcId.SetPlayerSpecialAction, RpcId.SetPlayerFightingStyle, RpcId.SetPlayerVelocity,
        RpcId.SetWorldTime, RpcId.ClientCheckResponse,
        RpcId.EnableStuntBonus, RpcId.TextDrawSetString, RpcId.UpdateVehicleDamageStatus,
        RpcId.AddGangZone, RpcId.ToggleWidescreen, RpcId.GiveTakeDamage,
        RpcId.OnPlayerEditAttachedObject, RpcId.OnPlayerEditObject, RpcId.ClickMap, RpcId.GangZoneDestroy,
        RpcId.GangZoneFlash, RpcId.SetVehicleNumberPlate, RpcId.SpectatePlayer,
        RpcId.SpectateVehicle, RpcId.RequestSpawn, RpcId.OnPlayerPickupPickup, RpcId.OnPlayerSelectedMenuRow,
        RpcId.ShowTextDraw, RpcId.HideTextDraw, RpcId.OnPlayerExitedMenu,
        RpcId.SetPlayerAmmo, RpcId.SetGravity, RpcId.AttachTrailer, RpcId.DetachTrailer,
        RpcId.SetPlayerWeather, RpcId.SetPlayerSkin, RpcId.SetVehicleParams,
        RpcId.OnCameraTarget, RpcId.SetTargeting, RpcId.ShowActor, RpcId.HideActor, RpcId.ApplyActorAnimation,
        RpcId.ClearActorAnimation, RpcId.SetActorFacingAngle, RpcId.SetActorPos, RpcId.SetActorHealth,
    ];

    /// <summary>RPC 251 is the custom-message frame itself, read by <see cref="CustomMessageFrame"/>.</summary>
    private static readonly RpcId[] Frames = [RpcId.CustomRPC];

    private static readonly Type[] Codecs = typeof(ICustomMessage<>).Assembly.GetTypes()
        .Where(t => Implements(t, typeof(ICustomMessage<>)) || Implements(t, typeof(IRpcMessage<>)))
        .ToArray();

    [Fact]
    public void Every_custom_sub_id_has_a_codec_or_is_listed_as_not_built_yet()
    {
        var coded = Codecs.Where(t => Implements(t, typeof(ICustomMessage<>))).Select(t => (uint)Id(t, "SubId")).ToHashSet();
        var table = typeof(CustomMessageId).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (uint)f.GetRawConstantValue()!).ToArray();

        var missing = table.Where(id => !coded.Contains(id) && !CustomNotBuiltYet.Contains(id)).ToArray();
        var builtAfterAll = CustomNotBuiltYet.Where(coded.Contains).ToArray();
        var unnamed = coded.Where(id => !table.Contains(id)).ToArray();

        Assert.Empty(missing);
        Assert.Empty(builtAfterAll);
        Assert.Empty(unnamed);
    }

    [Fact]
    public void Every_rpc_id_has_a_codec_or_is_listed_as_not_built_yet()
    {
        var coded = Codecs.Where(t => Implements(t, typeof(IRpcMessage<>))).Select(t => (byte)Id(t, "Id")).ToHashSet();
        var table = Enum.GetValues<RpcId>().Select(id => (byte)id).Distinct().ToArray();
        var listed = RpcNotBuiltYet.Concat(Frames).Select(id => (byte)id).ToHashSet();

        var missing = table.Where(id => !coded.Contains(id) && !listed.Contains(id)).ToArray();
        var builtAfterAll = listed.Where(coded.Contains).ToArray();

        Assert.Empty(missing);
        Assert.Empty(builtAfterAll);
    }

    [Fact]
    public void Every_codec_has_a_row_in_its_area_table()
    {
        var tables = typeof(CodecCatalogueTests).Assembly.GetTypes()
            .Select(t => t.GetField("Table", BindingFlags.Public | BindingFlags.Static))
            .Where(f => f?.FieldType == typeof(TheoryData<CodecRow>))
            .SelectMany(f => ((IEnumerable<object[]>)f!.GetValue(null)!).Select(row => ((CodecRow)row[0]).Codec))
            .ToHashSet();
        // The join request has its own table of cases beside the connection table.
        var elsewhere = new[] { typeof(ClientJoin) };

        var withoutRow = Codecs.Where(t => !tables.Contains(t) && !elsewhere.Contains(t)).Select(t => t.Name).ToArray();

        Assert.Empty(withoutRow);
    }

    private static bool Implements(Type type, Type generic) =>
        !type.IsInterface && type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == generic);

    private static object Id(Type codec, string property) =>
        codec.GetProperty(property, BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;
}
