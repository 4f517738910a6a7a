using System.Collections.Immutable;
using Client.core;
using Client.localisation;
using Engine;

namespace Client.dialogs;

/// <summary>
/// What the client knows of a job contact that the server does not send: its avatar and notification icon (sprite
/// names), its name and the chat lines it and the player exchange. The per-kind tables hold kinds 0 to 11; the robber
/// (12) has lines but no face or name, so it borrows the row template's avatar and goes unnamed.
/// </summary>
public static class JobTaskTexts
{
    public const string Error = "Error";

    // Read only: fixed tables.
    private static readonly ImmutableArray<string> Avatars =
    [
        "ui_phone_two_10", "ui_phone_two_11", "ui_phone_two_9", "ui_phone_two_29", "ui_phone_two_33", "ui_phone_two_28",
        "ui_phone_two_32", "ui_phone_two_30", "ui_phone_two_31", "ui_phone_two_10", "ui_phone_two_11", "ui_phone_two_9",
    ];

    private static readonly ImmutableArray<string> Icons =
    [
        "ui_not_34", "ui_not_35", "ui_not_33", "ui_not_31", "ui_not_29", "ui_not_30", "ui_not_28", "ui_not_32", "ui_not_27", "ui_not_30",
        "ui_not_30", "ui_not_30",
    ];

    private static readonly ImmutableArray<string> Names = ["Clyde", "Dave", "Callum", "Harry", "Olivia", "Charlotte", "Jan", "Jessie", "Andrew", "Sophia", "Dave", "Callum"];

    private static readonly ImmutableArray<ImmutableArray<string>> Messages =
    [
        ["Здаров", "Hello"],
        ["Where are you now? I need your help. Pull up to base... Got a job for you. ", "Where are you now? I need your help. Pull up to base... Got a job for you. "],
        ["Окей, я согласен! Что нужно сделать?", "Okay, I agree! What needs to be done?"],
        ["Я не могу выполнить твое задание", "I can't complete your task."],
        ["Видимо ты занят, напишу тебе позже!", "Apparently you're busy, I'll text you later!"],
        ["Здаров", "Hey, bro, man! I hear you`re free! Pull up to base, there`s work..."],
        ["Hi", "Hi"],
        ["Our friend recommended you as an experienced farmer. Pull up to base...", "Our friend recommended you as an experienced farmer. Pull up to base..."],
    ];

    // (first, second, third) parts of the task descriptions by kind and variant; third null where there is none.
    private static readonly ImmutableArray<ImmutableArray<(string First, string Second, string? Third)>> Tasks =
    [
        [
            ("I knew I could count on you! Go to the Sawmill and pack bags of sawdust. Take the trailer, you have to load ", "bags. You do the job, I’ll pay you $", null),
            ("I knew I could count on you! Go to the Sawmill and pick some trees. Take the trailer, load ", "logs. You do the job, I’ll pay you $ ", " job"),
        ],
        [
            ("Good of you to say yes! Take the trailer in the hangar and go to the fields Load ", "bales of hay into the trailer and take it to base. I’ll write you a check for a $", " job"),
            ("Good of you to say yes! Take the trailer in the hangar and go to the fields Load ", "bags of grain into the trailer and take it to base. I’ll write you a check for a $", " job"),
        ],
        [
            ("Great! I knew I could count on you! Well, the mining trucks brought the ore. Load the trailer ", "box and bring it to base. That’ll get you $", null),
            ("Great! I knew I could count on you! Well, the mining trucks brought the ore. Load the trailer ", "bags and bring it to base. That’ll get you $", null),
        ],
    ];

    private const string FixedTask =
        "Great! I knew I could rely on you! Trolleys with a stone were brought from the mine. Load 200 kg into the trailer and bring them to the warehouse. You will get $2,500 for this";

    /// <summary>The contact's avatar sprite in the phone's atlas; "" for a kind with none (the template's stays).</summary>
    public static string GetAvatar(int kind) => Row(Avatars, kind);

    /// <summary>The contact's icon in the notification atlas; "" for a kind with none.</summary>
    public static string GetNotificationIcon(int kind) => Row(Icons, kind);

    /// <summary>The contact's name; "" for a kind with none.</summary>
    public static string GetContactName(int kind) => Row(Names, kind);

    public static string GetMessage(JobMessageKind row) => Messages[(int)row][LocalizationTable.CurrentLanguage == Language.Ru ? 0 : 1];

    /// <summary>
    /// A chat line: with <paramref name="reply"/> clear the contact's greeting, else the reply of
    /// <paramref name="replyKind"/> (1 the task description of <paramref name="variant"/>). The task status is not read.
    /// </summary>
    public static string GetMessageText(int kind, bool reply, int taskStatus, int replyKind, int variant, int pay, int amount)
    {
        if (!reply)
        {
            return kind switch
            {
                (int)JobTaskKind.JTT_FORESTER => GetMessage(JobMessageKind.FORESTER_HEY),
                (int)JobTaskKind.JTT_FARMER => GetMessage(JobMessageKind.HI_FARMER) + ", " + PlayerName() + "! " + GetMessage(JobMessageKind.HI_FARMER_2),
                >= (int)JobTaskKind.JTT_MINER and <= (int)JobTaskKind.JTT_ROBBER =>
                    GetMessage(JobMessageKind.HEY) + ", " + PlayerName() + "! " + GetMessage(JobMessageKind.TAKE_TASK_MINER),
                _ => Error,
            };
        }
        switch (replyKind)
        {
            case 0:
                return GetMessage(JobMessageKind.OKEY);
            case 2:
                return GetMessage(JobMessageKind.CANCEL_TASK);
            case 3:
                return GetMessage(JobMessageKind.OKEY_CANCEL);
            case not 1:
                return Error;
        }
        if (kind is >= (int)JobTaskKind.JTT_DELIVERY and <= (int)JobTaskKind.JTT_ROBBER)
            return FixedTask;
        if (kind is < 0 or >= 3 || variant is < 0 or >= 2)
            return Error;
        var (first, second, third) = Tasks[kind][variant];
        return string.Concat(first, Number(amount), second, Number(pay), third);
    }

    // The signed-in player's name; before play has named the character, the name the connection signed in with.
    private static string PlayerName() => UserDataStore.Name is { Length: > 0 } name ? name : N_Network.Network.Instance?.nickNamePlayer ?? "";

    private static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string Row(ImmutableArray<string> table, int kind)
    {
        if ((uint)kind < (uint)table.Length)
            return table[kind];
        // One line a host: a robber's row is drawn again on every refresh.
        if (!HostState<Logged>.Current.Done)
        {
            HostState<Logged>.Current.Done = true;
            Log.Warning($"[JobTaskTexts] job kind {kind} has no avatar, icon or name: its rows keep the template's avatar and show no name");
        }
        return "";
    }

    private sealed class Logged
    {
        public bool Done;
    }
}
