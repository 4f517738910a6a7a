/*
 * Checks that a basket line held for half a second removes itself, and that an early release or
 * sliding off keeps it, for both the detail and the engine shop. TwoLines builds a shop with two
 * priced lines and returns the first line as a plain Component, so one theory can drive either
 * kind through the pointer interfaces. Time passes through the host's RunFor, which makes the hold
 * lengths repeatable.
 */
using Client.customisation;
using Engine;
using Engine.UI;

namespace Client.Tests.customisation;

/// <summary>The one hold-to-delete every shop's basket line shares, on a manual clock of 10 ms frames.</summary>
public sealed class ShopBasketLineTests : IDisposable
{
    private readonly HostFixture _engine = new(frameDelta: 0.01);

    public void Dispose() => _engine.Dispose();

    /// <summary>A shop with two lines costing 100 and 200: the first line, its bar, and the costs left in the basket.</summary>
    private static (Component Line, Image Bar, Func<IEnumerable<int>> Costs) TwoLines(string shop) =>
        shop == "detail" ? DetailLines() : EngineLines();

    private static (Component, Image, Func<IEnumerable<int>>) DetailLines()
    {
        var detail = new SceneObject("CDT_Detail").AddComponent<CDT_Detail>();
        detail.basket_parent = new SceneObject("Basket");
        // The template gives a line its progress bar at creation, since the test reads the bar's
        // fill later.
        detail.basketTemplate = parent =>
        {
            var o = new SceneObject("Line", parent);
            o.AddComponent<DetailBasket>().progress_bar = Ui.Image("Bar", o, Color.White);
            return o;
        };
        detail.AddBasketItem(1, 0, 1, 2, 100, false);
        detail.AddBasketItem(7, 1, 1, 2, 200, false);
        var line = detail.basket_parent.GetComponentInChildren<DetailBasket>()!;
        // The costs come as a function, so they are read from the basket at the time of the
        // assertion and not when the shop is built.
        return (line, line.progress_bar!, () => detail.basket_items.Select(b => b.cost));
    }

    private static (Component, Image, Func<IEnumerable<int>>) EngineLines()
    {
        var engine = new SceneObject("CDT_Engine").AddComponent<CDT_Engine>();
        engine.basket_parent = new SceneObject("Basket");
        engine.basketTemplate = parent =>
        {
            var o = new SceneObject("Line", parent);
            o.AddComponent<BasketEngine>().progress_bar = Ui.Image("Bar", o, Color.White);
            return o;
        };
        engine.AddBasketItem(1, 2, 100);
        engine.AddBasketItem(2, 1, 200);
        var line = engine.basket_parent.GetComponentInChildren<BasketEngine>()!;
        return (line, line.progress_bar!, () => engine.basket_items.Select(b => b.cost));
    }

    /// <summary>
    /// The rows stand on either side of the half second: 0.3 s is too short and 0.55 s is enough.
    /// With slideOff the pointer leaves after 0.1 s and another 0.55 s passes, so a timer that kept
    /// running would delete the line.
    /// </summary>
    [Theory]
    [InlineData("detail", 0.3, false, true)]
    [InlineData("detail", 0.55, false, false)]
    [InlineData("detail", 0.55, true, true)]
    [InlineData("engine", 0.3, false, true)]
    [InlineData("engine", 0.55, false, false)]
    [InlineData("engine", 0.55, true, true)]
    public void Holding_a_basket_line_half_a_second_deletes_exactly_it_and_sliding_off_cancels(string shop, double seconds, bool slideOff, bool stays)
    {
        var (line, bar, costs) = TwoLines(shop);
        var pointer = (IPointerDownHandler)line;
        var data = new PointerEventData();

        pointer.OnPointerDown(data);
        _engine.Host.RunFor(slideOff ? 0.1 : seconds);
        if (slideOff)
        {
            ((IPointerExitHandler)line).OnPointerExit(data);
            _engine.Host.RunFor(seconds);
        }
        // A line that has deleted itself can take no release, so the release goes to a surviving
        // line alone.
        if (!line.IsDestroyed)
            ((IPointerUpHandler)line).OnPointerUp(data);
        _engine.Host.Step();

        Assert.Equal(stays, !line.IsDestroyed);
        // The remaining cost of 200 shows that the held line went and its neighbour stayed.
        Assert.Equal(stays ? [100, 200] : new[] { 200 }, costs());
        if (stays && !slideOff)
            Assert.Equal(0, bar.FillAmount);
    }
}
