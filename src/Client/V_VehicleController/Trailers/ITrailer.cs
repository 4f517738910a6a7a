using Engine;

namespace Client.V_VehicleController;

/// <summary>What the towing side and the cameras know of a trailer.</summary>
public interface ITrailer
{
    bool Attached { get; }

    Bounds BoundsTrailer { get; set; }

    void DetachTrailer();

    void ResetParametersAfterRemoteControl();

    void AttachTrailer(DYN_CarControllerV3 controller, bool remote);
}
