/*
 * Steps through a list of items, showing the current one in a main label and icon while a second,
 * helper pair holds the previous one for the switch animation. Awake checks the labels, binds
 * translation and calls SetupSelector to choose the start item; after that PreviousClick and
 * ForwardClick move the index through Step, which redraws, raises the events and stores the index.
 * Code that changes itemList itself must call SetupSelector or UpdateUI to refresh the display.
 * The animator is enabled only around a change and switched off again by a delayed routine.
 */
using System.Collections;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.G_Interfaces_Systems;

/// <summary>
/// The left/right item selector: a title (and icon) for the current item, page indicators, a switch animation, and
/// optionally the index kept in the stored settings. An empty list shows nothing.
/// </summary>
public sealed class HorizontalSelector : Component
{
    private const string PrefsKeyPrefix = "HorizontalSelector";
    private const float AnimatorOnSeconds = 0.5f;
    private Routine? _animatorOff;
    /// <summary>
    /// Set once Awake has found both labels and added the localization binding; methods that
    /// dereference those with "!" depend on it.
    /// </summary>
    private bool _ready;

    public sealed class Item
    {
        public string itemTitle = "Item Title";
        public Sprite? itemIcon;
        /// <summary>
        /// Takes effect only with a translateTag other than None; otherwise itemTitle is shown.
        /// </summary>
        public bool useTranslate;
        public TextId translateTag = TextId.None;
        public UiEvent onItemSelect = new();
        public UiEvent onItemSelectByIndex = new();
    }

    public Label? label;
    public Label? labelHelper;
    public Image? labelIcon;
    public Image? labelIconHelper;
    public SceneObject? indicatorParent;

    /// <summary>Makes one page indicator, an object with children "On" and "Off".</summary>
    public Func<SceneObject>? indicatorObject;

    public UiAnimator? selectorAnimator;
    public HorizontalLayoutGroup? contentLayout;
    public HorizontalLayoutGroup? contentLayoutHelper;
    public string newItemTitle = "";
    public bool enableIcon = true;
    public bool saveValue;
    public string selectorTag = "Tag Text";
    public bool enableIndicators = true;
    public bool invokeAtStart;
    public bool invertAnimation;
    public bool loopSelection;
    public bool changeScaleIcon = true;
    public float iconScale = 1;
    public int contentSpacing = 15;
    /// <summary>
    /// The start item. SetupSelector overwrites it with the stored index when saveValue is set, and
    /// with 0 when it is out of range.
    /// </summary>
    public int defaultIndex;
    public int index;
    public List<Item> itemList = new();
    public UiEvent<int> onValueChanged = new();
    public TextLocalization? labelLocalization;
    /// <summary>
    /// Slot i holds the indicator of item i; a slot whose object was destroyed is refilled by
    /// PooledIndicator.
    /// </summary>
    public List<SceneObject?> poolIndicators = new();

    /// <summary>
    /// Selectors with the same selectorTag share one stored index, so each saved selector needs its
    /// own tag.
    /// </summary>
    private string PrefsKey => PrefsKeyPrefix + selectorTag;

    protected override void Awake()
    {
        selectorAnimator ??= SceneObject.GetComponent<UiAnimator>();
        if (label == null || labelHelper == null)
        {
            Log.Error($"<b>[Horizontal Selector]</b> Cannot initalize the object due to missing resources. ({SceneObject.Path})");
            return;
        }
        labelLocalization = label.SceneObject.AddComponent<TextLocalization>();
        // Subscribed after the binding, so a plain title is put back after the binding wrote its text.
        LocalizationTable.LanguageChanged += OnLanguageChanged;
        _ready = true;
        SetupSelector();
        if (invokeAtStart && TryCurrent(out var item))
        {
            item.onItemSelect.Invoke();
            onValueChanged.Invoke(index);
        }
    }

    protected override void OnDestroy() => LocalizationTable.LanguageChanged -= OnLanguageChanged;

    protected override void OnEnable()
    {
        if (!_ready)
            return;
        UpdateUI();
    }

    /// <summary>
    /// Moves to the start item without raising any event. It writes the plain itemTitle even for a
    /// translated item; the translation comes with ShowCurrent. An empty list returns early and
    /// leaves index and labels as they were.
    /// </summary>
    public void SetupSelector()
    {
        if (!_ready || itemList.Count == 0)
            return;
        if (saveValue)
        {
            if (Prefs.HasKey(PrefsKey))
                defaultIndex = Prefs.GetInt(PrefsKey);
            else
                Prefs.SetInt(PrefsKey, defaultIndex);
        }
        // A stored index can outlive a longer list: 5 with three items left starts at 0.
        if (defaultIndex < 0 || defaultIndex >= itemList.Count)
        {
            Log.Warning($"[Horizontal Selector] '{SceneObject.Name}': start item {defaultIndex} is outside the {itemList.Count} items; using 0");
            defaultIndex = 0;
        }
        var item = itemList[defaultIndex];
        label!.Text = item.itemTitle;
        labelHelper!.Text = label.Text;
        if (labelIcon != null && enableIcon)
        {
            labelIcon.Sprite = item.itemIcon;
            if (labelIconHelper != null)
                labelIconHelper.Sprite = item.itemIcon;
        }
        else
        {
            labelIcon?.SceneObject.SetActive(false);
            labelIconHelper?.SceneObject.SetActive(false);
        }
        index = defaultIndex;
        if (enableIndicators)
            UpdateIndicators();
        else if (indicatorParent != null)
            SceneObject.Destroy(indicatorParent);
    }

    public void UpdateUI()
    {
        if (!_ready)
            return;
        if (selectorAnimator != null)
            selectorAnimator.Enabled = true;
        ShowCurrent();
        UpdateIndicators();
        // The switch-off routine is started only while the component is active and enabled.
        if (IsActiveAndEnabled)
            RestartAnimatorOff();
    }

    public void PreviousClick() => Step(-1);

    public void ForwardClick() => Step(1);

    /// <summary>
    /// Moves one item back (-1) or forward (1). A blocked move raises no event and plays no
    /// animation, but still stores the index, marks the indicators and restarts the switch-off
    /// delay.
    /// </summary>
    private void Step(int direction)
    {
        if (!_ready)
            return;
        // A switch-off still pending from the last click would otherwise disable the animator in
        // the middle of the new animation.
        StopRoutine(_animatorOff);
        if (selectorAnimator != null)
            selectorAnimator.Enabled = true;
        var last = itemList.Count - 1;
        // Without looping, three items block a step back at index 0 and a step forward at index 2.
        var blocked = itemList.Count == 0 || (!loopSelection && (direction < 0 ? index == 0 : index >= last));
        if (!blocked)
        {
            // The helpers must take the old title and icon before ShowCurrent overwrites the main
            // ones.
            labelHelper!.Text = label!.Text;
            if (labelIcon != null && enableIcon && labelIconHelper != null)
                labelIconHelper.Sprite = labelIcon.Sprite;
            // With three items, back from 0 wraps to 2 and forward from 2 wraps to 0.
            index = direction < 0 ? (index <= 0 ? last : index - 1) : (index + 1 >= itemList.Count ? 0 : index + 1);
            ShowCurrent();
            var item = itemList[index];
            // The index and label are already updated here, so listeners see the new item.
            item.onItemSelect.Invoke();
            item.onItemSelectByIndex.Invoke();
            onValueChanged.Invoke(index);
            if (selectorAnimator != null)
            {
                selectorAnimator.Play("");
                selectorAnimator.StopPlayback();
                // A step back plays "Previous" and a step forward "Forward"; invertAnimation swaps
                // the two.
                selectorAnimator.Play((direction < 0) != invertAnimation ? "Previous" : "Forward");
            }
        }
        // Runs after the listeners, so an index changed by one of them is the value stored.
        if (saveValue)
            Prefs.SetInt(PrefsKey, index);
        if (enableIndicators && indicatorParent != null)
        {
            for (var i = 0; i < itemList.Count && i < indicatorParent.ChildCount; i++)
                MarkIndicator(indicatorParent.GetChild(i), i == index);
        }
        if (IsActiveAndEnabled)
            RestartAnimatorOff();
    }

    public void UpdateIndicators()
    {
        if (!enableIndicators || indicatorParent == null)
            return;
        // Hiding all children first clears leftovers: going from five items to three leaves two
        // indicators hidden.
        for (var i = 0; i < indicatorParent.ChildCount; i++)
            indicatorParent.GetChild(i).SetActive(false);
        for (var i = 0; i < itemList.Count; i++)
        {
            var indicator = PooledIndicator(i);
            if (indicator == null)
                return;
            indicator.SetActive(true);
            MarkIndicator(indicator, i == index);
        }
    }

    public void UpdatePoolIndicators()
    {
        if (indicatorParent == null)
            return;
        // Counting down keeps the remaining child positions valid if a destroyed child leaves the
        // list at once.
        for (var i = indicatorParent.ChildCount - 1; i >= 0; i--)
            SceneObject.Destroy(indicatorParent.GetChild(i));
        foreach (var o in poolIndicators)
            SceneObject.Destroy(o);
        poolIndicators.Clear();
        // Prebuilds ten hidden indicators; a longer list gets the rest from PooledIndicator on
        // demand.
        for (var i = 0; i < 10; i++)
        {
            var indicator = MakeIndicator();
            if (indicator == null)
                return;
            indicator.SetActive(false);
            poolIndicators.Add(indicator);
        }
    }

    public void CreateNewItem(string title)
    {
        newItemTitle = title;
        itemList.Add(new Item { itemTitle = title });
    }

    public void CreateNewItemWithListener(string title, Action listener)
    {
        CreateNewItem(title);
        itemList[^1].onItemSelect.AddListener(listener);
    }

    public void AddNewItem() => itemList.Add(new Item());

    /// <summary>
    /// Removes the first item with this title. SetupSelector runs even without a match, so the
    /// selection returns to the start item.
    /// </summary>
    public void RemoveItem(string title)
    {
        var i = itemList.FindIndex(x => x.itemTitle == title);
        if (i >= 0)
            itemList.RemoveAt(i);
        SetupSelector();
    }

    /// <summary>
    /// Leaves index and the shown title alone; the next UpdateUI blanks the title.
    /// </summary>
    public void ClearAllItems() => itemList.Clear();

    public void UpdateContentLayout()
    {
    }

    /// <summary>
    /// On false the item is null despite its type, so callers must check the result first.
    /// </summary>
    private bool TryCurrent(out Item item)
    {
        item = null!;
        if (index < 0 || index >= itemList.Count)
            return false;
        item = itemList[index];
        return true;
    }

    private void ShowCurrent()
    {
        if (!TryCurrent(out var item))
        {
            // Nothing to show: an empty list (or an index past its end) leaves a blank title.
            label!.Text = "";
            return;
        }
        if (item.useTranslate && item.translateTag != TextId.None)
        {
            labelLocalization!.key = item.translateTag;
            labelLocalization.SetLanguage();
        }
        else
        {
            // The binding keeps the key of an earlier translated item, which is why
            // OnLanguageChanged has to write this title again.
            label!.Text = item.itemTitle;
        }
        if (labelIcon != null && enableIcon)
            labelIcon.Sprite = item.itemIcon;
    }

    // A plain title (or a blank one) stays as it is when the language changes.
    private void OnLanguageChanged()
    {
        if (!TryCurrent(out var item))
            label!.Text = "";
        else if (!item.useTranslate || item.translateTag == TextId.None)
            label!.Text = item.itemTitle;
    }

    /// <summary>
    /// Returns the live indicator of slot i, or makes one and puts it in that slot. Null means none
    /// can be made, and UpdateIndicators then stops.
    /// </summary>
    private SceneObject? PooledIndicator(int i)
    {
        if (i < poolIndicators.Count && poolIndicators[i] is { IsDestroyed: false } pooled)
            return pooled;
        var made = MakeIndicator();
        if (made == null)
            return null;
        if (i < poolIndicators.Count)
            poolIndicators[i] = made;
        else
            poolIndicators.Add(made);
        return made;
    }

    private SceneObject? MakeIndicator()
    {
        if (indicatorObject == null || indicatorParent == null)
            return null;
        var o = indicatorObject();
        o.SetParent(indicatorParent, false);
        return o;
    }

    private static void MarkIndicator(SceneObject indicator, bool on)
    {
        indicator.Find("On")?.SetActive(on);
        indicator.Find("Off")?.SetActive(!on);
    }

    private void RestartAnimatorOff()
    {
        StopRoutine(_animatorOff);
        _animatorOff = StartRoutine(AnimatorOff());
    }

    private IEnumerator AnimatorOff()
    {
        yield return new WaitForSeconds(AnimatorOnSeconds);
        if (selectorAnimator != null)
            selectorAnimator.Enabled = false;
    }
}
