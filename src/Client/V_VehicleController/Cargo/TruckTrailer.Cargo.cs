namespace Client.V_VehicleController;

public sealed partial class TruckTrailer
{
    /// <summary>The cargo shown on the trailer, when it carries any.</summary>
    public TrailerLoaderHandler? trailerStuff;
}
