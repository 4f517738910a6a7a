using Protocol;

namespace Client.V_VehicleController;

/// <summary>
/// The interface's side of the server's property and sync message (121): the car lists by kind and action.
/// The first handler of the row reads the message and hands it on here after its own kinds.
/// </summary>
public static class CustomRpcUiDispatcher
{
    public const byte PlayerCarsKind = 0;
    public const byte AutoSalonKind = 5;

    public static void OnPropertySync(in ServerFlag message)
    {
        switch (message.Kind)
        {
            case PlayerCarsKind:
                PlayerCars(message.Value, message.Text);
                break;
            case AutoSalonKind when PlayerVehicle.Instance is { } cars:
                if (message.Value == 0)
                    cars.InitAutoSalonCars(false, message.Text);
                else if (message.Value == 1)
                    cars.AddAutoSalonCars(false, message.Text);
                break;
        }
    }

    private static void PlayerCars(byte action, string text)
    {
        if (PlayerVehicle.Instance is not { } cars)
            return;
        switch (action)
        {
            case 0:
                cars.InitPlayerCars(text);
                break;
            case 1:
                cars.RemovePlayerCars();
                break;
            case 2:
                cars.AddNewPlayerCar(text);
                break;
            case 3:
                cars.LockPlayerCar(text);
                break;
            case 4:
                cars.RemovePlayerCar(text);
                break;
            case 5:
                cars.InfoLoadPlayerCar(text);
                break;
        }
    }
}
