namespace Client.dialogs;

/// <summary>An owned car as its slot in the player menu shows it; the cars' folder holds the record.</summary>
public interface IOwnedCar
{
    int id { get; }

    int model { get; }

    string plate_number { get; }

    bool favorites { get; }

    bool uploader { get; }
}
