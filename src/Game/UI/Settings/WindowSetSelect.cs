/*
 * Runs the three artwork pickers. The base class makes the buttons and marks the chosen one, while
 * each subclass says how many there are, what they show and which preference holds the choice. A
 * press goes from the button's OnClick through Pressed to SelectIndex, which writes the preference
 * and then moves the outline. The preference is the only record of the choice, and SelectedIndex
 * reads it again each time. One outline node serves all buttons of a picker and lives inside the
 * chosen one, so it has to be taken out before buttons are destroyed.
 */
using System.Numerics;
using Klondike.Core;
using Klondike.UI.Widgets;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Rendering;
using Solitaire.Engine.Widgets;

namespace Klondike.UI.Settings;

/// <summary>
/// A picker of one artwork set: one button per picture in a scroll view, the chosen one framed by
/// the selection outline.
/// </summary>
public abstract class WindowSetSelect : Window
{
    /// <summary>
    /// Called with the content node and the button's index; it also finds or makes the row the
    /// button goes into.
    /// </summary>
    private readonly Func<Node, int, ButtonSelect> _buttonTemplate;
    private readonly Node _content;
    private readonly Node _selectionOutline;
    private readonly ScrollView _scrollRect;
    /// <summary>
    /// A button's position here equals its Index; SetSprites and UpdateSelection rely on that.
    /// </summary>
    private readonly List<ButtonSelect> _buttons = [];

    protected WindowSetSelect(Node root, SolitaireManager manager, PickerView view)
        : base(root)
    {
        Manager = manager;
        _buttonTemplate = view.ButtonTemplate;
        _content = view.Scroll.Content;
        _scrollRect = view.Scroll;
        _selectionOutline = view.SelectionOutline;
    }

    /// <summary>
    /// The live list, not a copy: Initialize empties and refills it.
    /// </summary>
    public IReadOnlyList<ButtonSelect> Buttons => _buttons;

    public Node SelectionOutline => _selectionOutline;

    public abstract int SpawnCount { get; }

    /// <summary>
    /// May lie outside the buttons, for instance when fewer pictures exist than before;
    /// UpdateSelection then shows no outline.
    /// </summary>
    public abstract int SelectedIndex { get; }

    protected SolitaireManager Manager { get; }

    protected SolitairePreferences Preferences => Manager.Preferences;

    protected SolitaireSprites Sprites => Manager.Sprites;

    /// <summary>
    /// Added to the size of the button, because the outline's anchors span it: a thickness of 8
    /// makes the outline 4 larger on each side.
    /// </summary>
    public virtual Vector2 SizeDelta => new(Manager.Settings.ThemeSelectHighlightThickness, Manager.Settings.ThemeSelectHighlightThickness);

    /// <summary>
    /// Can be run again at any time: it drops the old buttons and makes new ones. Open does so when
    /// the number of pictures has changed.
    /// </summary>
    public virtual void Initialize()
    {
        // The outline may sit inside an old button; keep it out of the clear-out.
        _selectionOutline.SetParent(Root);
        _selectionOutline.SetActive(false);
        _content.DestroyChildren();
        _buttons.Clear();
        for (var i = 0; i < SpawnCount; i++)
        {
            var button = _buttonTemplate(_content, i);
            // Until this is set a press does nothing, because Pressed starts as an empty delegate.
            button.Pressed = SelectIndex;
            _buttons.Add(button);
        }
        SetSprites();
        UpdateSelection();
    }

    /// <summary>
    /// The write comes first, since UpdateSelection reads the index back from the preference. The
    /// index is stored without a range check; presses pass the Index of an existing button.
    /// </summary>
    public virtual void SelectIndex(int index)
    {
        SetSelectedIndex(index);
        UpdateSelection();
    }

    public override void Open()
    {
        // The art may have been drawn again (a new window size) since the buttons were made.
        if (_buttons.Count != SpawnCount)
        {
            Initialize();
        }
        else
        {
            SetSprites();
            UpdateSelection();
        }
        base.Open();
        _scrollRect.VerticalNormalizedPosition = 1f;
    }

    /// <summary>Puts the pictures on the buttons.</summary>
    public virtual void SetSprites()
    {
        // Goes by the buttons that exist, not by SpawnCount, so the two must match before this
        // runs; Open checks that first.
        for (var i = 0; i < _buttons.Count; i++)
        {
            _buttons[i].SetPictures(PicturesFor(i));
        }
    }

    /// <summary>What button <paramref name="index"/> shows.</summary>
    protected abstract Sprite[] PicturesFor(int index);

    /// <summary>
    /// Only stores the choice; SelectIndex moves the outline afterwards.
    /// </summary>
    protected abstract void SetSelectedIndex(int index);

    public void UpdateSelection()
    {
        var index = SelectedIndex;
        // With 12 buttons, -1 and 12 both end here, and with no buttons every index does.
        if (index < 0 || index >= _buttons.Count)
        {
            _selectionOutline.SetActive(false);
            return;
        }
        var target = _buttons[index].Root;
        _selectionOutline.SetActive(true);
        _selectionOutline.SetParent(target);
        // First among the button's children, so the pictures are drawn over it.
        _selectionOutline.SetAsFirstSibling();
        // The outline comes from another parent, so its scale, anchors, pivot, position and size
        // are all set again to fit this button.
        _selectionOutline.LocalScale = Vector2.One;
        _selectionOutline.AnchorMin = Vector2.Zero;
        _selectionOutline.AnchorMax = Vector2.One;
        _selectionOutline.Pivot = new Vector2(0.5f, 0.5f);
        _selectionOutline.AnchoredPosition = Vector2.Zero;
        _selectionOutline.SizeDelta = SizeDelta;
    }
}

/// <summary>The table backgrounds.</summary>
public sealed class WindowSetSelectBackground(Node root, SolitaireManager manager, PickerView view)
    : WindowSetSelect(root, manager, view)
{
    /// <summary>
    /// Counts the thumbnails, so the stored index is a position in that list.
    /// </summary>
    public override int SpawnCount => Sprites.SpritesBackgroundThumbnail.Count;

    public override int SelectedIndex => Preferences.IndexBackground;

    protected override Sprite[] PicturesFor(int index) => [Sprites.SpritesBackgroundThumbnail[index]];

    protected override void SetSelectedIndex(int index) => Preferences.IndexBackground = index;
}

/// <summary>The card backs.</summary>
public sealed class WindowSetSelectCardBack(Node root, SolitaireManager manager, PickerView view)
    : WindowSetSelect(root, manager, view)
{
    public override int SpawnCount => Sprites.SpritesCardBack.Count;

    public override int SelectedIndex => Preferences.IndexCardBack;

    protected override Sprite[] PicturesFor(int index) => [Sprites.SpritesCardBack[index]];

    protected override void SetSelectedIndex(int index) => Preferences.IndexCardBack = index;
}

/// <summary>The card face sets, each shown by four of its cards.</summary>
public sealed class WindowSetSelectCardFace(Node root, SolitaireManager manager, PickerView view)
    : WindowSetSelect(root, manager, view)
{
    public override int SpawnCount => Sprites.SpritesCardFace.Count;

    public override int SelectedIndex => Preferences.IndexCardFace;

    protected override Sprite[] PicturesFor(int index)
    {
        // The order here is the order from left to right on the button. SettingsBuilder gives
        // these buttons 4 images, one for each card; a fifth card would not be shown.
        var set = Sprites.SpritesCardFace[index];
        return [set.Get(Suits.Heart, Ranks.Jack), set.Get(Suits.Spade, Ranks.Queen), set.Get(Suits.Diamond, Ranks.King), set.Get(Suits.Club, Ranks.Ace)];
    }

    protected override void SetSelectedIndex(int index) => Preferences.IndexCardFace = index;
}

/// <summary>One picture button of a picker; a press selects its index.</summary>
public sealed class ButtonSelect
{
    private readonly IReadOnlyList<Image> _pictures;

    public ButtonSelect(Button button, int index, IReadOnlyList<Image> pictures)
    {
        Button = button;
        Index = index;
        _pictures = pictures;
        // Reads Pressed at the moment of the press, so a handler assigned after construction still
        // counts.
        button.OnClick.Join(() => Pressed(Index));
    }

    public Button Button { get; }

    /// <summary>
    /// The button is itself a node; the selection outline is attached to it.
    /// </summary>
    public Node Root => Button;

    public int Index { get; }

    internal Action<int> Pressed { get; set; } = delegate { };

    public IReadOnlyList<Image> Pictures => _pictures;

    /// <summary>
    /// Writes every image, so no old picture is left behind. With 4 images and 1 sprite, the first
    /// gets it and the other three are cleared; sprites beyond the last image are ignored.
    /// </summary>
    public void SetPictures(params Sprite[] sprites)
    {
        for (var i = 0; i < _pictures.Count; i++)
        {
            _pictures[i].Sprite = i < sprites.Length ? sprites[i] : null;
        }
    }
}
