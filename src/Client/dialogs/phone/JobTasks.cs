namespace Client.dialogs;

/// <summary>One job contact of the phone as the server last described it; the phone keeps thirteen, by slot.</summary>
public sealed class JobTasks
{
    /// <summary>The row shown for this contact in the contact list, or null.</summary>
    public MessageMenuList? message_ids;

    /// <summary>Not read by the phone.</summary>
    public bool block;

    /// <summary>The contact's job kind (<see cref="JobTaskKind"/>).</summary>
    public short type;

    /// <summary>The task variant the contact offers: 0, 1 or 2.</summary>
    public int task_number;

    public bool hide;

    /// <summary>Goods of the offered task; the contact is listed only while it is 1 or more.</summary>
    public int amount;

    /// <summary>Seconds until the contact can be asked again; a shown row counts it down.</summary>
    public float colldown;
}

/// <summary>The lock panel's state.</summary>
public enum PhoneSlideState
{
    SS_DISABLE = 0,
    SS_MOVE_UP = 1,
    SS_MOVE_DOWN = 2,
    SS_UNLOCK = 3,
}
