namespace Client.G_Enviroment;

/// <summary>A panel of a <see cref="PropParent"/>: touching it brings the whole prop down.</summary>
public sealed class PropChild : Prop
{
    public PropParent? parent;

    public override void DestructionStart(bool isLocalVehicle) => parent?.DestructionAll(isLocalVehicle);
}
