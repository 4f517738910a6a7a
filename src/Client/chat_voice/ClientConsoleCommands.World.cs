using System.Globalization;
using System.Numerics;
using Client.G_Enviroment;
using Client.localisation;
using Client.map;
using Client.V_VehicleController;
using Engine;

namespace Client.chat_voice;

// The console's rows on the world around the player: tagged points, the map's far models, saved map icons, test cars.
public static partial class ClientConsoleCommands
{
    public const string MapSuperLodName = "MAP SUPERLOD";
    public const string SuperLodTag = "Finish";
    public const string PlaneTag = "Plane";

    /// <summary>Test cars take free pool ids from here down, below the ids a server hands out first.</summary>
    public const int FirstTestVehicleId = 999;

    private static readonly Vector3 TestVehicleOffset = new(-5, 5, 0);

    /// <summary>The objects the last "@plane" found.</summary>
    public static IReadOnlyList<SceneObject> planes => S.Planes;

    /// <summary>Every object of the loaded scenes (inactive ones too) with that tag.</summary>
    public static List<SceneObject> FindAllTagged(string tag)
    {
        var found = new List<SceneObject>();
        Walk(o =>
        {
            if (o.CompareTag(tag))
                found.Add(o);
            return false;
        });
        return found;
    }

    private static SceneObject? FindTagged(string tag) => Walk(o => o.CompareTag(tag));

    private static SceneObject? FindNamed(string name) => Walk(o => o.Name == name);

    // Depth first over every loaded scene; the first object the test accepts.
    private static SceneObject? Walk(Func<SceneObject, bool> accept)
    {
        var stack = new Stack<SceneObject>();
        for (var s = 0; s < SceneManager.SceneCount; s++)
        {
            foreach (var root in SceneManager.GetSceneAt(s).RootObjects)
                stack.Push(root);
        }
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.IsDestroyed)
                continue;
            if (accept(o))
                return o;
            foreach (var child in o.Children)
                stack.Push(child);
        }
        return null;
    }

    private static ConsoleResult MoveTo(SceneObject? point)
    {
        if (point != null && Local() is { } local)
            local.SceneObject.Position = point.Position;
        return ConsoleResult.Continues;
    }

    private static ConsoleResult ScaleSuperLods(ConsoleLine line)
    {
        if (line.Pieces.Length != 2 || !TryFloat(line.Pieces[1], out var scale))
            return ConsoleResult.Taken;
        var lods = FindAllTagged(SuperLodTag);
        if (lods.Count == 0)
            return Reply("SuperLod не найдены");
        foreach (var o in lods)
            o.LocalScale = new Vector3(scale);
        return ConsoleResult.Taken;
    }

    private static ConsoleResult ScaleMapSuperLod(ConsoleLine line)
    {
        if (line.Pieces.Length != 4)
            return ConsoleResult.Continues;
        if (!TryInt(line.Pieces[1], NumberStyles.Any, out var x) || !TryInt(line.Pieces[2], NumberStyles.Any, out var y) || !TryInt(line.Pieces[3], NumberStyles.Any, out var z))
            return ConsoleResult.Continues;
        if (FindNamed(MapSuperLodName) is not { } map)
            return Reply("MAP SUPERLOD не найден!", ConsoleResult.SentOn);
        map.LocalScale = new Vector3(x, y, z) / 10000f;
        return Reply(string.Format(CultureInfo.InvariantCulture, "MAP SUPERLOD новый скейл {0} {1} {2}", x, y, z));
    }

    private static ConsoleResult TogglePlanes(ConsoleLine _)
    {
        S.Planes = FindAllTagged(PlaneTag);
        if (S.Planes.Count == 0)
            return ConsoleResult.SentOn;
        foreach (var plane in S.Planes)
            plane.SetActive(!plane.ActiveSelf);
        return ConsoleResult.Taken;
    }

    // "@cmi ID%A%B%C%D": the icon, its category, sub-category and priority, where the player stands, with D as the comment.
    private static ConsoleResult AddMapIcon(ConsoleLine line)
    {
        var parts = line.Text.Split('%');
        var head = parts[0].Split(' ', 2);
        if (parts.Length < 5 || head.Length < 2 || head[1].Trim().Length == 0)
            return Reply("@cmi ID%CATEGORY%SUBCATEGORY%PRIORITY%COMMENT");
        var position = Local()?.SceneObject.Position ?? Vector3.Zero;
        MapIconStorage.AddMapIcon(head[1].Trim(), parts[1], parts[2], parts[3].Trim(), position, Sanitised(parts[4]));
        return Reply(string.Format(CultureInfo.InvariantCulture, "СОХРАНЕНА МАП ИКОНКА С ID {0} НА КОРЕ {1}", parts[0], position) + "С КОММЕНТОМ " + parts[1]);
    }

    private static string Sanitised(string text) => new([.. text.Where(static c => !char.IsControl(c))]);

    private static ConsoleResult RefreshMinimapIcons(ConsoleLine _)
    {
        if (MiniMapHandler.Instance is not { } minimap)
            return NotHere("@umi");
        minimap.UpdateMapIcons();
        return Reply("ИКОНКИ НА МИНИКАРТЕ ОБНОВЛЕНЫ");
    }

    // A car of the catalogue beside the player, held by this client only; the pool id is a free one counting down from 999.
    private static ConsoleResult SpawnLocalVehicle(ConsoleLine line)
    {
        if (line.Pieces.Length < 2 || !int.TryParse(line.Pieces[1].Trim(), NumberStyles.Any, CultureInfo.InvariantCulture, out var model))
            return ConsoleResult.Taken;
        if (VehiclePool.ExistingInstance is not { } pool || Local() is not { } local)
            return ConsoleResult.Taken;
        var key = (long)model + VehiclePool.ModelKeyOffset;
        if (key is < 0 or > ushort.MaxValue || !pool.ExistsVehicle((ushort)key))
        {
            Log.Warning($"[Console] vehicle model {model} is not in the catalogue: nothing made");
            return ConsoleResult.Taken;
        }
        for (var id = FirstTestVehicleId; id >= 0; id--)
        {
            if (pool.GetAt((ushort)id) != null || pool.IsLoading((ushort)id))
                continue;
            pool.NewVehicle(new NewVehicleData { vehicleId = (ushort)id, modelId = model, position = local.SceneObject.Position + TestVehicleOffset, health = 1000 });
            Log.Info($"[Console] test vehicle {id} of model {model}");
            return ConsoleResult.Taken;
        }
        Log.Warning("[Console] no free vehicle id: nothing made");
        return ConsoleResult.Taken;
    }

    private static ConsoleResult SwitchChunkProps(bool on)
    {
        _ = on;
        Chat.AddMessage("MapChuncksHandler не найден");
        return ConsoleResult.SentOn;
    }

    private static ConsoleResult ApplyWeather(ConsoleLine line)
    {
        if (line.Pieces.Length < 2 || !int.TryParse(line.Pieces[1].Trim(), NumberStyles.Any, CultureInfo.InvariantCulture, out var preset))
            return ConsoleResult.SentOn;
        if (Client.core.Game.Instance is not { } game)
            Log.Warning("[Console] no game root: no weather to change");
        else if (!game.weatherController.ApplyWeather(preset))
            Log.Warning($"[Console] no weather preset {preset}");
        return ConsoleResult.Continues;
    }

    /// <summary>The id the next "@asp" gives its weapon actor; "@dela" steps it back and removes that one.</summary>
    public static ushort nextTestActorId => S.NextTestActorId;

    // Ten pieces: the actor's looks, weapon and where the weapon sits; the line is read first so a bad one goes on.
    private static ConsoleResult PlaceTestActor(ConsoleLine line)
    {
        if (line.Pieces.Length != 10)
            return ConsoleResult.Taken;
        var v = new int[9];
        for (var i = 1; i < 10; i++)
        {
            if (!int.TryParse(line.Pieces[i].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out v[i - 1]))
                return ConsoleResult.SentOn;
        }
        // Looks are byte ids: a number past a byte names no model, so it is refused rather than wrapped.
        for (var i = 0; i < 7; i++)
        {
            if (v[i] is < 0 or > byte.MaxValue)
                return Reply("@asp HEAD BODY LEGS ACS1 ACS2 ACS3 ACS4 WEAPON POS (0 - 255)");
        }
        if (Local() is not { } local || CC_Actors.ActorPool.Instance is not { } pool)
            return ConsoleResult.Taken;
        var yaw = MathUtil.ToEulerDegrees(local.SceneObject.Rotation).Y;
        pool.CreateWeaponActor(new CC_Actors.ActorSpawnInfo(
            S.NextTestActorId, local.SceneObject.Position, yaw, (byte)v[0], (byte)v[1], (byte)v[2],
            (byte)v[3], (byte)v[4], (byte)v[5], (byte)v[6], v[7], v[8]));
        S.NextTestActorId++;
        return ConsoleResult.Taken;
    }

    private static ConsoleResult DeleteTestActor(ConsoleLine _)
    {
        S.NextTestActorId--;
        CC_Actors.ActorPool.ExistingInstance?.Delete(S.NextTestActorId);
        return ConsoleResult.Taken;
    }

    // The actor pool's own developer hooks on actor 1: placed at the player's feet, walked to a car, removed.
    private static ConsoleResult PlaceTaxiTestActor(ConsoleLine _)
    {
        if (Local() is { } local && CC_Actors.ActorPool.Instance is { } pool)
        {
            pool.startPos = local.SceneObject.Position;
            pool.Test();
        }
        return ConsoleResult.Taken;
    }

    // "@gtactor [VEHICLE]": the car named, else the one the player sits in; the actor keeps its own without either.
    private static ConsoleResult StartTaxiTestActor(ConsoleLine line)
    {
        if (CC_Actors.ActorPool.ExistingInstance?.GetAt<CC_Actors.TaxiActor>(CC_Actors.ActorPool.TestActorId) is { } actor)
        {
            if (line.Pieces.Length > 1 && ushort.TryParse(line.Pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var vehicle))
                actor.vehicleId = vehicle;
            else if (Local()?.currentVehicle is { } current)
                actor.vehicleId = current.vehicleID;
        }
        return ActorHook(static pool => pool.ac());
    }

    private static ConsoleResult ActorHook(Action<CC_Actors.ActorPool> hook)
    {
        if (CC_Actors.ActorPool.ExistingInstance is { } pool)
            hook(pool);
        return ConsoleResult.Taken;
    }

    /// <summary>Adds a white line to the chat and ends the row as given.</summary>
    private static ConsoleResult Reply(string text, ConsoleResult result = ConsoleResult.Taken)
    {
        Chat.AddMessage(text);
        return result;
    }

    // What this build cannot do is said in the chat, never pretended.
    private static ConsoleResult NotHere(string command) => Reply(string.Format(CultureInfo.InvariantCulture, ClientTextTable.GetText(ClientTextId.ConsoleNotHere), command));
}
