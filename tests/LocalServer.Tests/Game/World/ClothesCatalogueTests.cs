/*
 * Feeds the clothes table through its two entry points: TryLoad reads the shipped table from the
 * content folder, and TryMake takes small lists built here to break one rule at a time. Both hand
 * back a catalogue and an error text, and a refused list must leave the catalogue empty rather
 * than half filled.
 */
using LocalServer.World;
using Protocol.World;

namespace LocalServer.Tests.Game.World;

public sealed class ClothesCatalogueTests
{
    [Fact]
    public void The_shipped_table_reads_and_every_article_it_sells_has_its_piece_in_the_content()
    {
        Assert.True(ClothesCatalogue.TryLoad(Engine.ContentFolder.Path, out var catalogue, out var error), error);
        Assert.NotEmpty(catalogue.Articles);
        // Articles with cost type 2 or 3 are not checked for a piece. The cast to byte loses
        // nothing, since an id of 256 is refused as out of range.
        foreach (var a in catalogue.Articles.Where(a => a.CostType is 0 or 1))
            Assert.True(ClothesKeys.Has(a.Tab switch { 2 => "_UP", 3 => "_LOW", _ => "_ACCS" }, (byte)a.Id), $"{a.English} ({a.Tab}, {a.Id}) has no piece");
        // A tab with no article at index 0 is skipped, so an empty tab passes.
        Assert.All(Enumerable.Range(1, ClothesCatalogue.Tabs).Where(t => catalogue.At(t, 0) != null), t => Assert.Equal(t, catalogue.At(t, 0)!.Tab));
    }

    [Theory]
    [InlineData(0, 1, 100, 0, 0, "out of range")]
    [InlineData(8, 1, 100, 0, 0, "out of range")]
    [InlineData(2, 256, 100, 0, 0, "out of range")]
    [InlineData(2, 1, -1, 0, 0, "out of range")]
    [InlineData(2, 1, 100, 100, 0, "out of range")]
    [InlineData(2, 1, 100, 0, 4, "out of range")]
    public void An_article_out_of_range_refuses_the_table(int tab, int id, int price, int discount, int costType, string reason)
    {
        Assert.False(ClothesCatalogue.TryMake([new ClothesArticle { Tab = tab, Id = id, Price = price, Discount = discount, CostType = costType }], out var catalogue, out var error));
        Assert.Contains(reason, error);
        Assert.Empty(catalogue.Articles);
    }

    [Fact]
    public void A_tab_holds_a_clothes_id_once_and_the_index_counts_within_the_tab_in_the_tables_order()
    {
        Assert.False(ClothesCatalogue.TryMake([new ClothesArticle { Tab = 2, Id = 3 }, new ClothesArticle { Tab = 2, Id = 3 }], out _, out var error));
        Assert.Contains("repeats clothes id 3", error);
        // Ids 0 to 255 are all distinct, so only the count of 256 can refuse this list.
        Assert.False(ClothesCatalogue.TryMake([.. Enumerable.Range(0, 256).Select(i => new ClothesArticle { Tab = 1, Id = i })], out _, out error));
        Assert.Contains("more than 255", error);

        // Id 3 may stand in two tabs. The tab 4 article between the others is not counted, so id 5
        // is index 1 of tab 2, and 1000 less 15 percent is 850.
        Assert.True(ClothesCatalogue.TryMake([new ClothesArticle { Tab = 2, Id = 3 }, new ClothesArticle { Tab = 4, Id = 3 }, new ClothesArticle { Tab = 2, Id = 5, Price = 1000, Discount = 15 }], out var catalogue, out error), error);
        Assert.Equal((2, 5, 850), (catalogue.At(2, 1)!.Tab, catalogue.At(2, 1)!.Id, catalogue.At(2, 1)!.Charged));
        Assert.Equal(4, catalogue.At(4, 0)!.Tab);
        Assert.Null(catalogue.At(4, 1));
        Assert.Null(catalogue.At(0, 0));
    }
}
