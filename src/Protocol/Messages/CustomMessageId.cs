namespace Protocol;

/// <summary>Sub-ids of custom messages (identifier 251) that both sides know by name.</summary>
public static class CustomMessageId
{
    /// <summary>Client to server: a client-state code (start menu, sign-in, leaving the game).</summary>
    public const uint Code2 = 2;
    public const uint RPC_SET_FUEL = 22;
    public const uint RPC_SET_FLAG_23 = 23;
    public const uint RPC_SET_SATIETY = 24;
    /// <summary>Server to client: the server date in seconds since 1970.</summary>
    public const uint RPC_SET_SERVER_DATE = 25;
    /// <summary>Server to client: a vehicle's turn signals.</summary>
    public const uint RPC_SET_TURN_SIGNALS = 36;
    /// <summary>Server to client: the tuning parts fitted to a vehicle.</summary>
    public const uint RPC_CUSTOM_COMPONENT = 16;
    public const uint RPC_SET_PLAYER_CUSTOM_ACS = 39;
    public const uint RPC_SET_PLAYER_CUSTOM_SKIN = 40;
    public const uint RPC_SET_PLAYER_CUSTOM_HEAD = 41;
    public const uint RPC_NOTIFICATION = 71;
    /// <summary>Server to client: a sound of the main menu.</summary>
    public const uint RPC_MAIN_AUDIO = 73;
    /// <summary>Server to client: the day's tasks and their prize.</summary>
    public const uint RPC_TASK_INFO = 98;
    /// <summary>Server to client: the player's progress in the day's tasks.</summary>
    public const uint RPC_TASK_PLAYER_INFO = 99;
    /// <summary>Server to client: a daily-task reward waits (or no longer does).</summary>
    public const uint RPC_TASK_NOTIFICATION = 100;
    /// <summary>Server to client: the player's coins.</summary>
    public const uint RPC_SET_COINS = 105;
    /// <summary>Server to client: new content for the open custom dialog.</summary>
    public const uint RPC_CDIALOG_CONTENT = 137;
    /// <summary>Server to client: the phone's job data and the job-building windows.</summary>
    public const uint RPC_PHONE_JOB = 340;
    /// <summary>Server to client: the local player's job-building values.</summary>
    public const uint RPC_JOB_BUILD_DATA = 343;
    /// <summary>Server to client: show or hide the job-progress notification.</summary>
    public const uint RPC_JOB_NOTIFICATION = 344;
    /// <summary>Server to client: open a dialog.</summary>
    public const uint RPC_SHOW_DIALOG = 353;
    /// <summary>Client to server: the answer to an open generic dialog.</summary>
    public const uint RPC_DIALOG_ANSWER = 354;
    /// <summary>Client to server: the registration skin choice, the custom dialog answer's layout.</summary>
    public const uint RPC_CUSTOM_DIALOG_SKIN_ANSWER = 146;
    /// <summary>Server to client: a shop's choice list.</summary>
    public const uint RPC_CHOOSE_SHOP = 355;
    /// <summary>Server to client: the player menu's messages (read by the player menu once it is built).</summary>
    public const uint RPC_PLAYER_MENU_48 = 48;
    public const uint RPC_PLAYER_MENU_56 = 56;
    public const uint RPC_PLAYER_MENU_57 = 57;
    public const uint RPC_PLAYER_MENU_64 = 64;
    public const uint RPC_PLAYER_MENU_65 = 65;
    public const uint RPC_PLAYER_MENU_66 = 66;
    public const uint RPC_PLAYER_MENU_67 = 67;
    public const uint RPC_PLAYER_MENU_69 = 69;
    public const uint RPC_PLAYER_MENU_70 = 70;
    public const uint RPC_PLAYER_MENU_72 = 72;
    /// <summary>Client to server: the livery layers the editor saves for the car the player sits in.</summary>
    public const uint RPC_LIVERY_LAYERS = 96;
    /// <summary>Server to client: a vehicle's committed livery layers.</summary>
    public const uint RPC_VEHICLE_LIVERY = 97;
    /// <summary>Client to server: the score of a finished drift run.</summary>
    public const uint RPC_DRIFT_SCORE = 80;
    public const uint RPC_SHOW_VEHICLE_SETTINGS = 81;
    /// <summary>Server to client: a vehicle's visual tuning (plate, and its stance when one is set).</summary>
    public const uint RPC_VISUAL_TUNING = 88;
    /// <summary>Client to server: the answer to an open custom dialog.</summary>
    public const uint RPC_CUSTOM_DIALOG_ANSWER = 112;
    /// <summary>Server to client: open a custom dialog by kind with its four texts.</summary>
    public const uint RPC_SHOW_CUSTOM_DIALOG = 113;
    /// <summary>Client to server: the answer to the first server date of a connection.</summary>
    public const uint RPC_SERVER_TIME_ANSWER = 114;
    public const uint RPC_DISCONNECT = 115;
    /// <summary>Server to client: an account statistic ([u8 stat][u32 value]).</summary>
    public const uint RPC_SERVER_STAT = 116;
    /// <summary>Client to server: the language.</summary>
    public const uint RPC_LANGUAGE = 118;
    public const uint RPC_SET_GROWTH_VIP = 119;
    public const uint RPC_SET_VEHICLE_PLAYER_IN_STARTED_MENU = 120;
    public const uint RPC_SET_SERVER_FLAG = 121;
    public const uint RPC_IGNORE_COLLISION = 128;
    public const uint RPC_SAFE_ZONE = 129;
    /// <summary>Client to server: the driver opened or closed the doors of its bus.</summary>
    public const uint RPC_SEND_BUS_DOORS = 132;
    /// <summary>Server to client: a bus's doors opened or closed.</summary>
    public const uint RPC_BUS_DOORS = 133;
    public const uint RPC_CREATE_CHECKPOINT = 336;
    public const uint RPC_DESTROY_CHECKPOINT = 337;
    /// <summary>Client to server: the local player entered a checkpoint of the server's.</summary>
    public const uint RPC_CHECKPOINT_ENTER = 338;
    public const uint RPC_SPECIAL_ACTION = 342;
    public const uint RPC_TRAILER_LOAD = 345;
    public const uint RPC_ACTOR = 352;
    /// <summary>Client to server: the player id the server sent differs from the connection's.</summary>
    public const uint RPC_CHECK_PLAYER_ID = 356;
    public const uint RPC_ANTI_COLLISION = 357;
    /// <summary>Server to client: the enciphered bundle key suffix.</summary>
    public const uint RPC_SERVER_KEY = 1911;
    public const uint RPC_BLOCK_OUTPUT = 4096;
    /// <summary>Client to server: an account text (e-mail state, login token chunks).</summary>
    public const uint RPC_ACCOUNT_TEXT = 117;
    /// <summary>Client to server: a general request of the interface.</summary>
    public const uint ServerInfo = 131;
    /// <summary>Client to server: the chosen weapon slot.</summary>
    public const uint WeaponSlot = 145;
    /// <summary>Server to client: a player's six weapon slots and the slot in hand.</summary>
    public const uint WeaponSlots = 144;
    /// <summary>Server to client: a shot another player fired, with where it hit.</summary>
    public const uint RemoteShot = 135;
    /// <summary>Client to server: an action on an inventory slot of the player menu.</summary>
    public const uint InventorySlotAction = 68;
    /// <summary>Client to server: the player entered the lobby (true) or play (false).</summary>
    public const uint RPC_LOBBY_ENTERED = 4097;
    /// <summary>Client to server: its character entered a pickup's trigger.</summary>
    public const uint RPC_PICKUP_ENTER = 339;
}
