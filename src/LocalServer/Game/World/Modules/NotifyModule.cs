using System.Globalization;
using Protocol;

namespace LocalServer.World.Modules;

// "/notify TYPE SECONDS TEXT": the notification centre's push (custom message 71) of that type and length, to the
// sender only, so a player (or a script) can see each kind of notice on its own screen.
internal sealed class NotifyModule : IWorldModule
{
    public const string Command = "/notify";
    public const float MaxSeconds = 60;

    private readonly GameWorld _world;

    public NotifyModule(GameWorld world)
    {
        _world = world;
        world.Server.Commands.Add(Command, OnNotify);
    }

    /// <summary>The notice's text as it goes out: control characters gone, cut to what its 8-bit length holds.</summary>
    public static string CleanText(string text)
    {
        var clean = new string([.. text.Where(c => !char.IsControl(c) && c is not ('\u2028' or '\u2029'))]);
        while (Cp1251TextCodec.ByteCount(clean) > byte.MaxValue)
            clean = clean[..^1];
        return clean;
    }

    private void OnNotify(in ChatCommandCall call)
    {
        var arguments = call.Arguments;
        var first = arguments.IndexOf(' ');
        var second = first < 0 ? -1 : arguments.IndexOf(' ', first + 1);
        if (second < 0
            || !byte.TryParse(arguments.AsSpan(0, first), NumberStyles.None, CultureInfo.InvariantCulture, out var type)
            || !float.TryParse(arguments.AsSpan(first + 1, second - first - 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            || !float.IsFinite(seconds) || seconds <= 0 || seconds > MaxSeconds)
        {
            call.Reply($"Формат: {Command} ТИП СЕКУНДЫ ТЕКСТ (тип 0–255, 0 < секунды ≤ {MaxSeconds:0})",
                $"Usage: {Command} TYPE SECONDS TEXT (type 0–255, 0 < seconds ≤ {MaxSeconds:0})", ChatCommands.RefusalColor);
            return;
        }
        var text = CleanText(arguments[(second + 1)..].Trim());
        if (text.Length == 0)
        {
            call.Reply("Пустой текст.", "The text is empty.", ChatCommands.RefusalColor);
            return;
        }
        _world.Log($"[WORLD] player {call.Player.Id} notifies itself: type {type}, {seconds.ToString(CultureInfo.InvariantCulture)} s, {LogText.Escape(text)}");
        _world.SendCustom(call.Player.Id, new ServerNotification(type, seconds, text));
    }
}
