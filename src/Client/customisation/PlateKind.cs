namespace Client.customisation;

/// <summary>The national style of a car's number plates; one byte on the wire. <see cref="Transit"/> has no style.</summary>
public enum PlateKind : byte
{
    Brazil = 0,
    Deutch = 1,
    France = 2,
    Pl = 3,
    TR = 4,
    Transit = 5,
}
