/*
 * Keeps the region's server list in memory and remembers the player's choice by writing only its
 * id to a JSON file. Loading matches that id against the current list, so a server that has left
 * the list is not returned. With no usable save, the first server whose view is 1 is used, and the
 * result is null if there is none. Write errors reach the caller, while a damaged or unreadable
 * file only leads to the fallback.
 */
using System.Text.Json;
using Client.core;
using Client.G_Bootstrap.UtilsDataClasses;
using Engine;

namespace Client.G_Bootstrap;

/// <summary>The region's game servers and the one the player uses, kept in "Save.json" across runs.</summary>
public sealed class InfoGameServersService(List<Server> servers)
{
    /// <summary>
    /// Rooted by its slash: Path.Combine would drop the folder before it, so the name goes through
    /// DataFolder.Resolve.
    /// </summary>
    private const string FileName = "/Save.json";

    /// <summary>
    /// A new list, so later additions to or removals from the caller's list do not show here.
    /// </summary>
    public List<Server> Servers { get; } = [.. servers];

    public void SetNewCurrentServer(Server server) => SetNewCurrentServer(server.id);

    /// <summary>Stores the id; a write failure is logged and passed on.</summary>
    public void SetNewCurrentServer(int id)
    {
        try
        {
            AtomicFile.WriteAllText(Path(), JsonSerializer.Serialize(new SaveServerInformation { Id = id }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[InfoGameServersService.SetNewCurrentServer] error write to file!");
            throw;
        }
    }

    /// <summary>The saved server, else the first with view 1, else none.</summary>
    public Server? LoadCurrentServer()
    {
        var path = Path();
        if (File.Exists(path))
        {
            try
            {
                var saved = JsonSerializer.Deserialize<SaveServerInformation>(File.ReadAllText(path));
                if (saved != null)
                {
                    // The id is not checked when stored, so one that matches no server falls
                    // through to the default below.
                    var found = Servers.FirstOrDefault(s => s.id == saved.Id);
                    if (found != null)
                        return found;
                }
            }
            catch (JsonException e)
            {
                DamagedFile.KeepAside(path, "[InfoGameServersService]", e.Message, "the first listed server is used");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"[InfoGameServersService] Save.json could not be read ({e.Message}); the first listed server is used");
            }
        }
        return Servers.FirstOrDefault(s => s.view == 1);
    }

    private static string Path() => DataFolder.Resolve(FileName)!;
}

/// <summary>The content of "Save.json".</summary>
public sealed class SaveServerInformation
{
    public int Id { get; set; }
}
