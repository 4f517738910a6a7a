using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Minimap;

namespace Client.map;

public sealed partial class MiniMapHandler
{
    /// <summary>
    /// The server's icon under an id, at an engine position, with picture mi_{picture} (mi_bad when there is none);
    /// kept at the minimap's edge when asked. Registered once its picture is there, replacing what the id held.
    /// </summary>
    public async Task CreateMapIcon(Vector3 position, bool showBoundMiniMap, int idIcon, byte id)
    {
        var generation = ++_iconGeneration[id];
        var o = new SceneObject(string.Format(CultureInfo.InvariantCulture, "Mini map icon id {0}", idIcon), EnsurePointsParent());
        var item = o.AddComponent<MiniMapItem>();
        // Not drawn before its picture and place are set.
        item.SwitchOff();
        var sprite = await MapIconLoader.Load(MapIconLoader.PictureOf(idIcon)) ?? await MapIconLoader.Load(MapIconLoader.BadPicture);
        if (IsDestroyed || o.IsDestroyed)
            return;
        if (_iconGeneration[id] != generation)
        {
            // A removal or a newer icon under the id came while this one loaded.
            SceneObject.Destroy(o);
            return;
        }
        o.Position = position;
        item.Sprite = sprite;
        item.HighlightSize = ServerIconHighlightSize;
        item.Size = defaultSizeMiniMapIcon;
        item.ChooseFollow(MiniMapItem.FollowChosen, FollowCamera?.SceneObject);
        item.SwitchOn();
        item.UpdateIcon();
        if (showBoundMiniMap)
            miniMapRenderer?.AddHighlight(item);
        RemoveServerIcon(id);
        serverMapIcons[id] = item;
    }

    /// <summary>The server's icon under the id goes, and one still loading under it is cancelled.</summary>
    public void DestroyServerMapIcon(byte id)
    {
        _iconGeneration[id]++;
        RemoveServerIcon(id);
    }

    /// <summary>Every server icon goes (the connection ended, or the way to the lobby): they belong to that server.</summary>
    public void ClearServerMapIcons()
    {
        for (var i = 0; i < _iconGeneration.Length; i++)
            _iconGeneration[i]++;
        foreach (var item in serverMapIcons.Values)
            DestroyItem(item);
        serverMapIcons.Clear();
    }

    private void RemoveServerIcon(byte id)
    {
        if (serverMapIcons.Remove(id, out var old))
            DestroyItem(old);
    }

    private void DestroyItem(MiniMapItem item)
    {
        miniMapRenderer?.RemoveHighlight(item);
        if (!item.IsDestroyed)
            SceneObject.Destroy(item.SceneObject);
    }
}
