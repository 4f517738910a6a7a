/*
 * Fills the start menu's news carousel from JSON files in the content catalogue.
 * NewsBannerSliderView.Build lays out the scroll area and the dot row and wires them into a
 * NewsBannerSlider, whose Start runs LoadBanners. That routine reads the address list, then loads
 * the banners one after another, which keeps the display order, and calls BuildBanner for each. A
 * banner that is missing or malformed is logged and skipped, so the rest still appear.
 */
using System.Collections;
using System.Text.Json;
using Client.localisation;
using Engine;
using Engine.Assets;
using Engine.UI;

namespace Client.G_Bootstrap;

/// <summary>The news list of the content: catalogue addresses of the banners, in display order.</summary>
public sealed class NewsBanners
{
    public const string Address = "Assets/Game/G_StartMenu/News/NewsBanners.json";

    public List<string> bannersAddresses { get; set; } = [];
}

/// <summary>One news banner of the content.</summary>
public sealed class NewsBanner
{
    /// <summary>
    /// The lower-case property names are the JSON keys and are matched case-sensitively by default,
    /// so renaming one breaks reading. Title and Text have no setter and are worked out on each
    /// read.
    /// </summary>
    public string title { get; set; } = "";

    public string text { get; set; } = "";

    /// <summary>The Russian title and text; a banner without them shows the English ones.</summary>
    public string title_ru { get; set; } = "";

    public string text_ru { get; set; } = "";

    /// <summary>
    /// Title and text fall back separately: a banner with title_ru but no text_ru shows a Russian
    /// title over the English text.
    /// </summary>
    public string Title => LocalizationTable.CurrentLanguage == Language.Ru && title_ru.Length > 0 ? title_ru : title;

    public string Text => LocalizationTable.CurrentLanguage == Language.Ru && text_ru.Length > 0 ? text_ru : text;

    /// <summary>"#RRGGBB" of the banner's panel.</summary>
    public string color { get; set; } = "";
}

/// <summary>The carousel of news banners read from the content catalogue when the menu starts.</summary>
public sealed class NewsBannerSlider : BaseBanner
{
    public string _bannersData = NewsBanners.Address;

    public int BannersCount => _bannersCount;

    protected override void Start() => StartRoutine(LoadBanners());

    private IEnumerator LoadBanners()
    {
        var list = Addressables.LoadAssetAsync<TextAsset>(_bannersData);
        while (!list.IsDone)
            yield return null;
        // Parse builds separate objects from the bytes, so the asset can be released straight
        // after.
        var data = Parse<NewsBanners>(list.Result, _bannersData);
        list.Release();
        // Covers a failed parse, a null list and an empty one. Leaving before ClearPages keeps
        // whatever pages were already there.
        if (data is not { bannersAddresses.Count: > 0 })
            yield break;
        ClearPages();
        foreach (var address in data.bannersAddresses)
        {
            var load = Addressables.LoadAssetAsync<TextAsset>(address);
            while (!load.IsDone)
                yield return null;
            if (IsDestroyed)
                yield break;
            var banner = Parse<NewsBanner>(load.Result, address);
            load.Release();
            if (banner == null || _scrollRect?.Content is not { } content)
                continue;
            // Each banner is as wide as the viewport, so one page fills the view; without a
            // viewport the width is 0.
            NewsBannerSliderView.BuildBanner(content.SceneObject, banner, _scrollRect.Viewport?.Width ?? 0);
            // Goes by the number of listed addresses, so a single piece of news gets no dot.
            if (data.bannersAddresses.Count > 1 && PaginationGrid != null && PagePrefab != null)
            {
                var dot = PagePrefab(PaginationGrid);
                dot.Group = PaginationGrid.GetComponent<ToggleGroup>();
                _pageToggles.Add(dot);
            }
            // Reached only for banners really built, so skipped ones don't count as pages.
            _bannersCount++;
        }
        // Gives the layout a frame to size the new banners before the scroll position is set.
        yield return null;
        ScrollToPage(0);
        SelectPageToggle(CurrentPage);
    }

    /// <summary>
    /// Returns null for a missing asset, for malformed JSON and for a file holding just the JSON
    /// literal null; callers treat them alike. Only JsonException is caught, and any other
    /// exception ends up with the caller.
    /// </summary>
    private static T? Parse<T>(TextAsset? asset, string address)
        where T : class
    {
        if (asset == null)
        {
            Log.Warning($"[NEWS] {Protocol.LogText.Escape(address)} is not in the content");
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<T>(asset.Bytes);
        }
        catch (JsonException e)
        {
            Log.Error($"[NEWS] {address} is not a valid news file: {e.Message}");
            return null;
        }
    }
}

/// <summary>Builds the carousel's objects and its banners.</summary>
public static class NewsBannerSliderView
{
    private static readonly Color DefaultPanel = new(0.13f, 0.22f, 0.4f, 0.95f);

    public static NewsBannerSlider Build(SceneObject parent)
    {
        var view = Ui.Rect("NewsBannerSlider", parent);
        view.Stretch(20, 60, 20, 20);
        view.AddComponent<RectMask2D>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.Viewport = view;
        var content = new SceneObject("Content", view.SceneObject).AddComponent<RectTransform>();
        // Anchored to the left edge over the full height, with the pivot on the left, so the
        // content grows to the right as banners are added. Its width starts at 0 and comes from
        // the ContentSizeFitter.
        content.AnchorMin = new System.Numerics.Vector2(0, 0);
        content.AnchorMax = new System.Numerics.Vector2(0, 1);
        content.Pivot = new System.Numerics.Vector2(0, 0.5f);
        content.SizeDelta = new System.Numerics.Vector2(0, 0);
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.ChildControlHeight = true;
        row.ChildForceExpandHeight = true;
        content.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        scroll.Content = content;

        var dots = Ui.Rect("PaginationGrid", parent);
        dots.Place(new System.Numerics.Vector2(0.5f, 0f), new System.Numerics.Vector2(0, 30), new System.Numerics.Vector2(400, 30));
        var dotRow = dots.AddComponent<HorizontalLayoutGroup>();
        dotRow.Spacing = 14;
        dotRow.ChildAlignment = TextAnchor.MiddleCenter;
        dots.AddComponent<ToggleGroup>();

        // The slider's fields are assigned right after it is added, and LoadBanners relies on
        // them: without _scrollRect no banner is built, and without the grid or PagePrefab there
        // are no dots.
        var slider = view.AddComponent<NewsBannerSlider>();
        slider._scrollRect = scroll;
        slider.PaginationGrid = dots.SceneObject;
        slider.PagePrefab = BuildDot;
        return slider;
    }

    public static SceneObject BuildBanner(SceneObject content, NewsBanner data, float width)
    {
        // An empty or unreadable colour gives the default panel.
        var panel = Ui.Image("banner", content, Color.TryParseHex(data.color, out var c) ? c : DefaultPanel, 14);
        // The height can be 0 because the row's layout group controls it; only the width counts
        // here.
        panel.RectTransform.SizeDelta = new System.Numerics.Vector2(width, 0);
        var title = Ui.Label("title", panel.SceneObject, "", 46);
        // The caption gets a delegate rather than a string, so each call picks the text for the
        // language current at that moment.
        G_AuthAndRegistration.LocalizedCaption.Attach(title, () => data.Title);
        title.RectTransform.Stretch(40, 0, 40, 40);
        // Leaves 40 on either side: a 900 wide banner has an 820 wide title.
        title.RectTransform.Place(new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(0, -70), new System.Numerics.Vector2(width - 80, 80));
        title.Bold = true;
        // One line, made smaller when a long title (the Russian one) would wrap down over the text below it.
        title.Wrap = false;
        title.AutoSize = true;
        title.MinFontSize = 24;
        var text = Ui.Label("text", panel.SceneObject, "", 30, TextAnchor.UpperLeft);
        G_AuthAndRegistration.LocalizedCaption.Attach(text, () => data.Text);
        text.RectTransform.Stretch(50, 40, 50, 140);
        return panel.SceneObject;
    }

    /// <summary>
    /// Handed out as PagePrefab. LoadBanners then puts the dot into the grid's ToggleGroup and adds
    /// it to _pageToggles, in the same order as the pages.
    /// </summary>
    private static Toggle BuildDot(SceneObject parent)
    {
        var back = Ui.Image("page", parent, new Color(1, 1, 1, 0.35f), 9);
        back.RectTransform.SizeDelta = new System.Numerics.Vector2(18, 18);
        var on = Ui.Image("on", back.SceneObject, Color.White, 9);
        var toggle = back.AddComponent<Toggle>();
        toggle.Graphic = on;
        toggle.TargetGraphic = back;
        // Shows the dot's state now that it has its graphic.
        toggle.SetIsOnWithoutNotify(false);
        return toggle;
    }
}
