namespace Client.N_Network;

/// <summary>
/// Runs each folder's custom-message registrar into a new host's sub-id table, in the order of the row: the
/// dispatcher's own vocabulary and the sub-ids it hands to the folders, then the small handlers of the row.
/// </summary>
internal static class CustomMessageRegistrars
{
    public static void RegisterAll(CustomMessageTable table)
    {
        CustomRpcDispatcher.Register(table);
        ServerTimeSync.Register(table);
        CC_Players.PlayersCustomMessages.Register(table);
        V_VehicleController.VehicleCustomMessages.Register(table);
        G_Enviroment.EnvironmentCustomMessages.Register(table);
        CC_Actors.ActorCustomMessages.Register(table);
        InterfaceCustomMessages.Register(table);
        customisation.VehicleCustomRpcHandler.Register(table);
    }
}
