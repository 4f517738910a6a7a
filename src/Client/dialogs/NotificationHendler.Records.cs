namespace Client.dialogs;

public sealed partial class NotificationHendler
{
    /// <summary>A push slot.</summary>
    public sealed class NotItem
    {
        public Notification? slot_ids;
        public int slot;
        public int not_type;
        public float not_time;
        public bool not_used;
        public string not_message = "";
    }

    /// <summary>A queued notification.</summary>
    public sealed class NotTurn
    {
        public int type;
        public string descript = "";
        public float time;
    }

    /// <summary>A panel on screen; <see cref="time"/> -1 has no timer.</summary>
    public sealed class NotVisible
    {
        public int type;
        public int podtype;
        public float time;
        public int slot;
        public string message = "";

        /// <summary>The seconds it was shown with: its time bar's full length.</summary>
        public float full_time;
    }
}
