using Engine;

namespace Client.chat_voice;

// The clip planes of the chase camera's lens, and the plate rows, whose target (the plate handler's samples and
// regions) is not in the client yet: those say so and leave the plate as it is.
public static partial class ClientConsoleCommands
{
    private static ConsoleResult SetClipPlanes(ConsoleLine line)
    {
        if (line.Pieces.Length != 3 || !TryFloat(line.Pieces[1], out var near) || !TryFloat(line.Pieces[2], out var far))
            return ConsoleResult.Continues;
        // On foot the character cameras' planes come with the full console.
        if (VehicleInSeat() != null && Local()?.vehicleCamera?.GetCmCam() is { } lens)
            lens.Lens = lens.Lens with { NearClipPlane = near, FarClipPlane = far };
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
