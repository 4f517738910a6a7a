namespace Client.G_Enviroment;

/// <summary>A piece that breaks loose and, under a <see cref="PropDestructionParent"/>, shows the parent's broken pieces.</summary>
public sealed class PropDestructionChild : Prop
{
    public PropDestructionParent? parent;

    public override void DestructionStart(bool isLocalVehicle)
    {
        BreakLoose(isLocalVehicle);
        parent?.DestructionAll(isLocalVehicle);
    }
}
