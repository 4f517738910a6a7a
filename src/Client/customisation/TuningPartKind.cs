namespace Client.customisation;

/// <summary>The twelve body-part kinds a car template lists variants of; <see cref="Max"/> is their count.</summary>
public enum TuningPartKind
{
    BumperF = 0,
    BumperR = 1,
    FenderF = 2,
    FenderR = 3,
    Spoiler = 4,
    Exhaust = 5,
    Roof = 6,
    Taillights = 7,
    Headlights = 8,
    Diffuser = 9,
    Splitter = 10,
    Extra = 11,
    Max = 12,
}
