namespace Client.dialogs;

/// <summary>An owned car as its slot in the player menu shows it; the cars' folder holds the record.</summary>
public interface IOwnedCar
{
    int id { get; }

    int model { get; }

    string plate_number { get; }

    /// <summary>The car loads by itself as the player enters the game.</summary>
    bool favorites { get; set; }

    /// <summary>The car stands in the world.</summary>
    bool uploader { get; set; }

    /// <summary>Above 0 while locked.</summary>
    int car_lock { get; }

    /// <summary>The row that shows the car while the cars tab is up.</summary>
    PlayerCarSlot? slot_ids { get; set; }
}
