using LocalServer.World.Modules;

namespace LocalServer.World;

/// <summary>
/// The world's features, one module each, in the order the core calls their hooks (the checks of a pass, what
/// follows a vehicle's stream-in). A new feature is a new module under <c>Modules/</c> and one line here.
/// </summary>
internal static class WorldModules
{
    public static IWorldModule[] Create(GameWorld world) =>
    [
        new PlacesModule(world),
        new CarryModule(world),
        new DoorsModule(world),
        new TestDriveModule(world),
        new BusesModule(world),
        new DealershipModule(world),
        new LiveryModule(world),
        new CargoModule(world),
        new TrailersModule(world),
        new CarsModule(world),
        new OwnedCarsModule(world),
        // After the owned cars: a new account's first car counts against its slots.
        new SignInValuesModule(world),
        new TuningModule(world),
        new TuningGarageModule(world),
        new DriftingModule(world),
        new DialogsModule(world),
        new BankModule(world),
        new PropertiesModule(world),
        new CharacterStatsModule(world),
        new AuctionsModule(world),
        new AuctionBoardsModule(world),
        // After the properties: the plates and door pickups stand at the houses they seeded.
        new WorldLabelsModule(world),
        new DoorPickupsModule(world),
        new JobBaseModule(world),
        new CarParkBarrierModule(world),
        new TaxiStandModule(world),
        new GotoModule(world),
        new GuideModule(world),
        new ChatModule(world),
        new DevelopersModule(world),
        new VoiceModule(world),
        new GrowthModule(world),
        new WardrobeModule(world),
        // After the wardrobe: whether a character has chosen its appearance is read with its outfit.
        new AppearanceModule(world),
        new ClothesShopModule(world),
        new CasinoModule(world),
        new DailyTasksModule(world),
        new PaydayModule(world),
        new BonusOfferModule(world),
        new NotifyModule(world),
        new InventoryModule(world),
        new ItemActionsModule(world),
        new TradeModule(world),
        new CraftModule(world),
        new FuelModule(world),
        new FoodModule(world),
        new TicketsModule(world),
        new MapIconsModule(world),
        new DrivingSchoolModule(world),
        new ArmouryModule(world),
        // After the armoury: the instructor's weapons are given once its slots are loaded.
        new ShootingRangeModule(world),
        new GunfireModule(world),
        new ShopModule(world),
        new SpawnPlacesModule(world),
        new ServerDateModule(world),
        new JobsModule(world),
    ];
}
