namespace Client.dialogs;

/// <summary>The job kind of a contact: it picks the contact's avatar, name, chat lines and voice clip.</summary>
public enum JobTaskKind
{
    JTT_FORESTER = 0,
    JTT_FARMER = 1,
    JTT_MINER = 2,
    JTT_DELIVERY = 3,
    JTT_TAXI_DRIVER = 4,
    JTT_POSTMAN = 5,
    JTT_BUS_DRIVER = 6,
    JTT_FISHER_MEN = 7,
    JTT_TRUCKER_DRIVER = 8,
    JTT_COLLECTOR = 9,
    JTT_THIEF_DETAIL = 10,
    JTT_CAR_JACKER = 11,
    JTT_ROBBER = 12,
}

/// <summary>Rows of the contacts' chat-line table.</summary>
public enum JobMessageKind
{
    HEY = 0,
    TAKE_TASK_MINER = 1,
    OKEY = 2,
    CANCEL_TASK = 3,
    OKEY_CANCEL = 4,
    FORESTER_HEY = 5,
    HI_FARMER = 6,
    HI_FARMER_2 = 7,
}
