using System.Collections;
using Client.N_Network;
using Engine;

namespace Client.I_HudController;

/// <summary>
/// Placed in an interior's content: at the end of its first frame it opens the interior's window of its number (1 asks
/// the server for the job buildings, 23 opens the choice dialog, 34 refreshes the job interior from the player's data).
/// </summary>
public sealed class LinkInteriorHendler : Component
{
    public const int JobMenu = 1, Choose = 23, JobInteriorLink = 34;

    /// <summary>Menu request kind of link 1.</summary>
    public const byte MenuRequestKind = 6;

    public int number;

    protected override void Start() => StartRoutine(OpenAtFrameEnd());

    private IEnumerator OpenAtFrameEnd()
    {
        yield return new WaitForEndOfFrame();
        switch (number)
        {
            case JobMenu:
                OutComing.instance?.SendServerInfo(MenuRequestKind, 0, 0, 0, false);
                break;
            case Choose:
                HudWiring.Current?.ShowCustomDialog?.Invoke(Choose);
                break;
            case JobInteriorLink:
                JobBuildings.Local?.LinkInterior();
                break;
        }
    }

    protected override void OnDisable()
    {
        // The choice dialog goes with its link.
        if (number == Choose)
            HudWiring.Current?.ShowCustomDialog?.Invoke(0);
    }
}
