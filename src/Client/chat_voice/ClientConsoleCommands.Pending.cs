using Engine;

namespace Client.chat_voice;

// Rows whose targets (the free camera, the chase camera's lens, the plate handler's samples) are not in the client yet:
// they say so and leave everything as it is.
public static partial class ClientConsoleCommands
{
    public const string FlyingCameraTemplate = "FlyingCamera";

    private static ConsoleResult CreateFreeCamera(ConsoleLine _)
    {
        var made = Templates.Instantiate(FlyingCameraTemplate);
        if (!made.Ok)
            Log.Warning($"[Console] {FlyingCameraTemplate} not made: {made.Error}");
        return ConsoleResult.Continues;
    }

    private static ConsoleResult DestroyFreeCamera(ConsoleLine _)
    {
        if (SceneObject.Find(FlyingCameraTemplate) is { } camera)
            SceneObject.Destroy(camera);
        return ConsoleResult.Continues;
    }

    private static ConsoleResult SetClipPlanes(ConsoleLine line)
    {
        if (line.Pieces.Length != 3 || !TryFloat(line.Pieces[1], out _) || !TryFloat(line.Pieces[2], out _))
            return ConsoleResult.Continues;
        if (VehicleInSeat() != null)
            Log.Warning("[Console] the vehicle camera has no lens to set yet: clip planes unchanged");
        return ConsoleResult.Continues;
    }

    private static ConsoleResult RandomPlate(ConsoleLine _)
    {
        if (DrivenVehicle() == null)
            return ConsoleResult.SentOn;
        Log.Warning("[Console] plates have no sample numbers yet: the plate is unchanged");
        return ConsoleResult.Continues;
    }

    private static ConsoleResult PlateByRegion(ConsoleLine line)
    {
        if (DrivenVehicle() == null || line.Pieces.Length < 2 || line.Pieces[1].Length == 0)
            return ConsoleResult.SentOn;
        if (!TryInt(line.Pieces[1], System.Globalization.NumberStyles.Any, out _))
            return ConsoleResult.SentOn;
        Log.Warning("[Console] plates have no regions yet: the plate is unchanged");
        return ConsoleResult.Taken;
    }
}
