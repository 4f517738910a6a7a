namespace LocalServer.World.Modules;

/// <summary>How a job's work is measured: metres driven at the wheel, or seconds spent at the job's site.</summary>
internal enum JobMeasure
{
    MetresDriven,
    SecondsAtSite,
}

/// <summary>
/// One of the thirteen job contacts: its job kind and the task it offers (variant, amount of goods, pay, experience),
/// how long it cools down after a job or a refusal, and what the work is and how much of it the task takes.
/// </summary>
internal readonly record struct JobContact(byte Kind, byte TaskNumber, byte Amount, int Pay, int Exp, int CooldownSeconds, JobMeasure Measure, int Goal,
    string Site, string TextRu, string TextEn)
{
    public bool Hidden => Amount == 0;
}

/// <summary>The contacts by slot (the client's slots 0 to 12) and the experience each job level takes.</summary>
internal static class JobContacts
{
    public const int Slots = 13;

    // Read only: a fixed table of immutable records.
    private static readonly JobContact[] Table =
    [
        new(0, 1, 5, 300, 40, 300, JobMeasure.SecondsAtSite, 90, "Sawmill", "Лесопилка: грузите брёвна на месте", "Sawmill: load the logs on site"),
        new(1, 0, 4, 400, 40, 300, JobMeasure.SecondsAtSite, 90, "Farm", "Ферма: соберите тюки сена в поле", "Farm: gather the hay bales in the field"),
        new(2, 1, 3, 500, 50, 300, JobMeasure.SecondsAtSite, 120, "Mine", "Шахта: загрузите мешки с рудой", "Mine: load the bags of ore"),
        new(3, 0, 1, 600, 50, 240, JobMeasure.MetresDriven, 2000, "", "Доставка: проедьте 2 км", "Delivery: drive 2 km"),
        new(4, 0, 1, 700, 50, 240, JobMeasure.MetresDriven, 3000, "", "Такси: проедьте 3 км с пассажиром", "Taxi: drive a fare 3 km"),
        new(5, 0, 1, 450, 40, 240, JobMeasure.MetresDriven, 1500, "", "Почта: развезите письма, 1,5 км", "Post: deliver the letters, 1.5 km"),
        new(6, 0, 1, 800, 60, 300, JobMeasure.MetresDriven, 4000, "", "Автобус: проедьте маршрут, 4 км", "Bus: drive the route, 4 km"),
        new(7, 0, 6, 350, 40, 300, JobMeasure.SecondsAtSite, 90, "FishingPier", "Рыбалка: ловите рыбу у пирса", "Fishing: fish by the pier"),
        new(8, 0, 1, 1200, 80, 420, JobMeasure.MetresDriven, 6000, "", "Грузовик: доставьте груз, 6 км", "Truck: haul the load 6 km"),
        new(9, 0, 1, 900, 60, 360, JobMeasure.MetresDriven, 3000, "", "Инкассация: объедьте банкоматы, 3 км", "Collector: round the cash machines, 3 km"),
        // No work the server can measure: listed hidden, so the phone keeps their records and shows none of them.
        new(10, 0, 0, 0, 0, 0, JobMeasure.MetresDriven, 0, "", "", ""),
        new(11, 0, 0, 0, 0, 0, JobMeasure.MetresDriven, 0, "", "", ""),
        new(12, 0, 0, 0, 0, 0, JobMeasure.MetresDriven, 0, "", "", ""),
    ];

    public static ReadOnlySpan<JobContact> All => Table;

    /// <summary>
    /// The job base's resource a finished job of the slot brings, -1 none: the sawmill oak, the farm hay, the mine ore,
    /// the delivery stone, the taxi coal, the post sawdust, the bus needles, the fishers wheat, the truck corn, the collector silver.
    /// </summary>
    public static ReadOnlySpan<int> Goods => [10, 2, 6, 3, 0, 1, 4, 5, 8, 39, -1, -1, -1];

    /// <summary>How many of its goods a finished job brings.</summary>
    public const int GoodsCount = 3;

    /// <summary>The experience level <paramref name="level"/> takes to the next.</summary>
    public static int NextExp(int level) => PlayerLevels.NextExp(level);
}
