namespace Client.chat_voice;

// The clip planes of the chase camera's lens, and the plate rows on the driven car's plates.
public static partial class ClientConsoleCommands
{
    private static ConsoleResult SetClipPlanes(ConsoleLine line)
    {
        if (line.Pieces.Length != 3 || !TryFloat(line.Pieces[1], out var near) || !TryFloat(line.Pieces[2], out var far))
            return ConsoleResult.Continues;
        // In a car the car camera's lens; on foot the character's own camera.
        var camera = VehicleInSeat() != null ? Local()?.vehicleCamera?.GetCmCam() : Local()?.onFootVirtualCamera?.GetComponent<Engine.Rendering.VirtualCamera>();
        if (camera != null)
            camera.Lens = camera.Lens with { NearClipPlane = near, FarClipPlane = far };
        return ConsoleResult.Continues;
    }

    private static ConsoleResult RandomPlate(ConsoleLine _)
    {
        if (DrivenVehicle() == null)
            return ConsoleResult.SentOn;
        DrivenVehicle()?.plateNumber?.SetRandomNumberBr();
        return ConsoleResult.Continues;
    }

    private static ConsoleResult PlateByRegion(ConsoleLine line)
    {
        if (DrivenVehicle() == null || line.Pieces.Length < 2 || line.Pieces[1].Length == 0)
            return ConsoleResult.SentOn;
        if (!TryInt(line.Pieces[1], System.Globalization.NumberStyles.Any, out var kind))
            return ConsoleResult.SentOn;
        DrivenVehicle()?.plateNumber?.SetPlateNumberByRegion((customisation.PlateKind)kind);
        return ConsoleResult.Taken;
    }
}
