/*
 * Refills a character's five clothing lists from content keys: Fill empties them, routes keys by
 * the part ClothesKeys reads from them, then sorts.
 */
using Protocol.World;

namespace Client.I_HudController;

/// <summary>The authoring rule: a character's five item lists made from content keys, each sorted by id for the binary searches.</summary>
public static class ClothesCatalogue
{
    public static void Fill(Clothes clothes, IEnumerable<string> keys)
    {
        foreach (var list in (List<ClthesItem>[])[clothes.heads, clothes.bodys, clothes.legs, clothes.accessories, clothes.hands])
            list.Clear();
        foreach (var key in keys)
        {
            var list = ClothesKeys.PartOf(key) switch
            {
                "_LOW" => clothes.legs,
                "_UP" => clothes.bodys,
                "_HEAD" => clothes.heads,
                "_ACCS" => clothes.accessories,
                "_HAND" => clothes.hands,
                _ => null,
            };
            // A key with an unlisted part leaves the list null and is skipped without a log entry.
            list?.Add(new ClthesItem(key, ClothesKeys.IdOf(key)));
        }
        // Keys may arrive in any order, so sorting waits for the last one.
        foreach (var list in (List<ClthesItem>[])[clothes.heads, clothes.bodys, clothes.legs, clothes.accessories, clothes.hands])
            list.Sort(static (a, b) => a.id.CompareTo(b.id));
    }
}
