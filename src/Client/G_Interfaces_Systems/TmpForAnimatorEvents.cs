using Engine;

namespace Client.G_Interfaces_Systems;

/// <summary>Receives two animation events by name; neither needs to do anything here.</summary>
public sealed class TmpForAnimatorEvents : Component
{
    public void RetrieveControlToCharacter()
    {
    }

    public void StartInteraction()
    {
    }
}
