namespace Client.V_VehicleController;

/// <summary>Kit-wide operations.</summary>
public static class DYN
{
    /// <summary>Selects a behaviour preset for every car.</summary>
    public static void SetBehavior(int index)
    {
        var settings = DYN_Settings.Instance;
        if (settings == null)
            return;
        settings.overrideBehavior = true;
        settings.behaviorSelectedIndex = index;
    }
}
