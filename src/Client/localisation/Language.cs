namespace Client.localisation;

/// <summary>Interface language; the value is the column of every text grid.</summary>
public enum Language
{
    Ru = 0,
    En = 1,
}
