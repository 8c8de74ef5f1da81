using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Loop;
using Engine.Platform;
using Engine.UI;

namespace Engine.Debug;

/// <summary>
/// The developers' in-game options overlay: a canvas of its own above every other (portrait, laid out for
/// 540×960), closed at first, opened and closed with F1 or the small "DBG" button: at the top-left corner while
/// closed (the game keeps its own buttons, such as the settings gear, clear of it), at the right of the panel's
/// header while open.
/// Open, it lists the categories of <see cref="FrameLoop.DebugOptions"/>; a category shows its options, one
/// line each: actions as buttons, switches showing ON/OFF, numbers with − and +, choices cycling their values,
/// other values as text. Values are read when their line is shown, after the overlay writes them, and when the
/// container says they changed. A list longer than the panel scrolls by dragging. While open, the panel takes
/// every touch; closed, only the corner button does. Made by <see cref="Start(FrameLoop)"/>.
/// </summary>
public sealed class DebugOverlay : Behaviour
{
    /// <summary>The overlay canvas's sort order: above the game's canvases.</summary>
    public const int CanvasSortOrder = 30000;

    /// <summary>The title of the category list.</summary>
    public const string Title = "デバッグオプション";

    private readonly List<OverlayRow> _rows = [];
    private Canvas _canvas = null!;
    private DebugOptionsRegistry _registry = null!;
    private Action<object, string?> _onValueChanged = null!;
    private Action<Screen> _onResized = null!;
    private GameObject _panel = null!;
    private UiRect _list = null!;
    private Text _title = null!;
    private Text _empty = null!;
    private OverlayButton _back = null!;
    private OverlayButton _toggle = null!;
    private Image _scrollTrack = null!;
    private UiRect _scrollThumb = null!;
    private string? _categoryName;
    private int _first;
    private int _builtVersion = -1;
    private Vector2 _builtSize;
    private int _dragFinger = -1;
    private float _dragStartY;
    private int _dragStartFirst;
    private bool _dragging;

    /// <summary>True while the panel is shown (and takes every touch).</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The category whose options are shown; null while the category list is shown.</summary>
    public DebugOptionCategory? CurrentCategory => _categoryName is null ? null : _registry.FindCategory(_categoryName);

    /// <summary>Index of the first line shown, in the current list.</summary>
    public int FirstVisibleIndex => _first;

    /// <summary>How many lines the panel has room for.</summary>
    public int VisibleRowCount => _rows.Count;

    /// <summary>Lines of the current list: categories, or the current category's options.</summary>
    public int ItemCount => CurrentCategory?.Options.Count ?? _registry.Categories.Count;

    internal IReadOnlyList<OverlayRow> Rows => _rows;

    internal Button ToggleButton => _toggle.Button;

    internal Button BackButton => _back.Button;

    internal GameObject Panel => _panel;

    /// <summary>
    /// Creates the overlay once per loop, on an object kept across scene loads, and returns it (the same one on
    /// later calls). Does nothing but log, and returns null, when the loop is not a development build. The game
    /// calls it when it starts; options can be registered before or after.
    /// </summary>
    public static DebugOverlay? Start(FrameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (!loop.Application.IsDevelopmentBuild)
        {
            loop.Log.Info("Debug overlay not started: not a development build.");
            return null;
        }

        if (loop.DebugOptions.Overlay is { } existing && IsLive(existing))
        {
            return existing;
        }

        var overlay = loop.Build(() =>
        {
            var go = new GameObject("DebugOverlay");
            DontDestroyOnLoad(go);
            go.AddComponent<Canvas>();
            return go.AddComponent<DebugOverlay>();
        });
        loop.DebugOptions.Overlay = overlay;
        loop.Log.Info("Debug overlay started: F1 or the corner button opens it.");
        return overlay;
    }

    /// <summary>Shows the panel on the list it showed last; called by F1, the corner button, or code (a test, a
    /// shortcut of the game's).</summary>
    public void Open()
    {
        if (IsOpen)
        {
            return;
        }

        IsOpen = true;
        _panel.SetActive(true);
        _toggle.Image.Color = OverlayLook.ToggleOpen;
        PlaceToggle(open: true);
        Refresh();
    }

    /// <summary>Hides the panel, leaving the corner button; called like <see cref="Open"/>.</summary>
    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        _dragFinger = -1;
        _panel.SetActive(false);
        _toggle.Image.Color = OverlayLook.ToggleClosed;
        PlaceToggle(open: false);
    }

    /// <summary>Opens when closed, closes when open: what F1 and the corner button do.</summary>
    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    /// <summary>Shows the options of the named category (opening the overlay); false when there is none.</summary>
    public bool ShowCategory(string name)
    {
        if (_registry.FindCategory(name) is null)
        {
            return false;
        }

        _categoryName = name;
        _first = 0;
        if (IsOpen)
        {
            Refresh();
        }
        else
        {
            Open();
        }

        return true;
    }

    /// <summary>Goes back to the list of categories.</summary>
    public void ShowCategoryList()
    {
        _categoryName = null;
        _first = 0;
        Refresh();
    }

    /// <summary>Moves the list so that line <paramref name="index"/> comes first, as far as the list allows.</summary>
    public void ScrollTo(int index)
    {
        var clamped = Math.Clamp(index, 0, Math.Max(0, ItemCount - _rows.Count));
        if (clamped == _first)
        {
            return;
        }

        _first = clamped;
        Refresh();
    }

    protected override void Awake()
    {
        _registry = Loop.DebugOptions;
        _registry.Overlay ??= this;
        _canvas = GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();
        _canvas.SortOrder = CanvasSortOrder;
        _canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        _canvas.ReferenceResolution = new Vector2(OverlayLook.ReferenceWidth, OverlayLook.ReferenceHeight);
        FitCanvas();
        Build();
        _onValueChanged = OnValueChanged;
        _registry.ValueChanged += _onValueChanged;
        _onResized = _ => FitCanvas();
        Loop.Screen.Resized += _onResized;
    }

    protected override void Update()
    {
        if (Loop.Input.GetKeyDown(Key.F1))
        {
            Toggle();
        }

        if (!IsOpen)
        {
            return;
        }

        if (_builtVersion != _registry.Version || _builtSize != _canvas.Size)
        {
            Refresh();
        }

        TrackDrag();
    }

    protected override void OnDestroy()
    {
        _registry.ValueChanged -= _onValueChanged;
        Loop.Screen.Resized -= _onResized;
        if (_registry.Overlay == this)
        {
            _registry.Overlay = null;
        }
    }

    private static UiRect Stretched(string name, Transform parent, float left, float bottom, float right, float top)
    {
        var rect = OverlayUi.Node(name, parent);
        rect.Stretch(left, bottom, right, top);
        return rect;
    }

    // The whole reference area always fits: match the height on screens wider than 9:16, the width otherwise.
    // Done when the size changes, so touches of that frame already meet the new layout.
    private void FitCanvas()
    {
        var screen = Loop.Screen;
        _canvas.MatchWidthOrHeight = screen.Aspect > OverlayLook.ReferenceWidth / OverlayLook.ReferenceHeight ? 1f : 0f;
    }

    private void Build()
    {
        var root = Transform;
        var panel = Stretched("Panel", root, 0f, 0f, 0f, 0f);
        _panel = panel.GameObject;
        panel.GameObject.AddComponent<Image>().Color = OverlayLook.Panel;

        var header = OverlayUi.Node("Header", panel.Transform);
        header.AnchorMin = new Vector2(0f, 1f);
        header.AnchorMax = Vector2.One;
        header.Pivot = new Vector2(0.5f, 1f);
        header.SizeDelta = new Vector2(0f, OverlayLook.HeaderHeight);
        header.GameObject.AddComponent<Image>().Color = OverlayLook.Header;

        _back = OverlayUi.TextButton(header.Transform, "Back", "< 戻る", OverlayLook.BackButton, OverlayLook.LabelFontSize);
        _back.Rect.AnchorMin = _back.Rect.AnchorMax = new Vector2(0f, 0.5f);
        _back.Rect.Pivot = new Vector2(0f, 0.5f);
        _back.Rect.AnchoredPosition = new Vector2(OverlayLook.Margin, 0f);
        _back.Rect.SizeDelta = new Vector2(100f, 44f);
        _back.Button.OnClick.AddListener(ShowCategoryList);

        var titleInset = OverlayLook.ToggleWidth + (2f * OverlayLook.Margin);
        _title = OverlayUi.Label(header.Transform, "Title", OverlayLook.TitleFontSize, TextAnchor.MiddleCenter);
        _title.Rect.Stretch(100f + (2f * OverlayLook.Margin), 0f, titleInset, 0f);
        _title.WrapWords = false;

        var top = OverlayLook.HeaderHeight + OverlayLook.Margin;
        _list = Stretched("List", panel.Transform, OverlayLook.Margin, OverlayLook.Margin, OverlayLook.Margin + OverlayLook.ScrollBarWidth + 4f, top);

        _empty = OverlayUi.Label(_list.Transform, "Empty", OverlayLook.LabelFontSize, TextAnchor.MiddleCenter);
        _empty.Color = OverlayLook.Secondary;

        _scrollTrack = OverlayUi.Box(panel.Transform, "ScrollBar", OverlayLook.ScrollTrack);
        _scrollTrack.RaycastTarget = false;
        _scrollTrack.Rect.AnchorMin = new Vector2(1f, 0f);
        _scrollTrack.Rect.AnchorMax = Vector2.One;
        _scrollTrack.Rect.Pivot = new Vector2(1f, 0.5f);
        _scrollTrack.Rect.OffsetMin = new Vector2(-OverlayLook.Margin - OverlayLook.ScrollBarWidth, OverlayLook.Margin);
        _scrollTrack.Rect.OffsetMax = new Vector2(-OverlayLook.Margin, -top);
        var thumb = OverlayUi.Box(_scrollTrack.Transform, "Thumb", OverlayLook.ScrollThumb);
        thumb.RaycastTarget = false;
        _scrollThumb = thumb.Rect;
        _scrollThumb.AnchorMin = new Vector2(0f, 1f);
        _scrollThumb.AnchorMax = Vector2.One;
        _scrollThumb.Pivot = new Vector2(0.5f, 1f);

        // After the panel, so it is drawn over it and hit first.
        _toggle = OverlayUi.TextButton(root, "Toggle", "DBG", OverlayLook.ToggleClosed, 18f);
        _toggle.Rect.SizeDelta = new Vector2(OverlayLook.ToggleWidth, OverlayLook.ToggleHeight);
        _toggle.Button.OnClick.AddListener(Toggle);
        PlaceToggle(open: false);

        _panel.SetActive(false);
    }

    // Open, the panel covers the game, so the button takes the header's free right end. Closed, it sits
    // top-left: games put their corner buttons (settings) top-right, where it would hide them.
    private void PlaceToggle(bool open)
    {
        var corner = open ? Vector2.One : new Vector2(0f, 1f);
        var inset = OverlayLook.Margin * 0.6f;
        _toggle.Rect.AnchorMin = _toggle.Rect.AnchorMax = _toggle.Rect.Pivot = corner;
        _toggle.Rect.AnchoredPosition = new Vector2(open ? -inset : inset, -(OverlayLook.HeaderHeight - OverlayLook.ToggleHeight) * 0.5f);
    }

    // Lays the current list out again: makes as many lines as fit, binds them from the first shown item, and
    // reads every shown value.
    private void Refresh()
    {
        _builtVersion = _registry.Version;
        _builtSize = _canvas.Size;
        var category = CurrentCategory;
        if (category is null)
        {
            _categoryName = null;
        }

        var categories = _registry.Categories;
        var count = category?.Options.Count ?? categories.Count;
        var room = Math.Max(1, (int)((_list.Size.Y + OverlayLook.RowGap) / OverlayLook.RowPitch));
        while (_rows.Count < room)
        {
            AddRow();
        }

        while (_rows.Count > room)
        {
            var last = _rows[^1];
            _rows.RemoveAt(_rows.Count - 1);
            last.Hide();
            Destroy(last.Rect.GameObject);
        }

        _first = Math.Clamp(_first, 0, Math.Max(0, count - room));
        for (var i = 0; i < _rows.Count; i++)
        {
            var index = _first + i;
            if (index >= count)
            {
                _rows[i].Hide();
            }
            else if (category is null)
            {
                _rows[i].ShowCategory(categories[index]);
            }
            else
            {
                _rows[i].ShowOption(category.Options[index]);
            }
        }

        _title.Value = category?.Name ?? Title;
        _back.Rect.GameObject.SetActive(category is not null);
        _empty.Enabled = count == 0;
        _empty.Value = category is null ? "オプションはありません" : "";
        UpdateScrollBar(count, room);
    }

    private void AddRow()
    {
        var row = new OverlayRow(_list.Transform, _rows.Count);
        row.Button.OnClick.AddListener(() => OnRowClicked(row));
        row.Minus.Button.OnClick.AddListener(() => OnStep(row, -1));
        row.Plus.Button.OnClick.AddListener(() => OnStep(row, 1));
        row.Hide();
        _rows.Add(row);
    }

    private void UpdateScrollBar(int count, int room)
    {
        var scrolls = count > room;
        _scrollTrack.GameObject.SetActive(scrolls);
        if (!scrolls)
        {
            return;
        }

        var track = _scrollTrack.Rect.Size.Y;
        var height = MathF.Max(OverlayLook.RowHeight * 0.5f, track * room / count);
        var travel = track - height;
        _scrollThumb.SizeDelta = new Vector2(0f, height);
        _scrollThumb.AnchoredPosition = new Vector2(0f, -travel * _first / (count - room));
    }

    private void OnRowClicked(OverlayRow row)
    {
        if (_dragging)
        {
            return;
        }

        if (row.Category is { } category)
        {
            ShowCategory(category.Name);
            return;
        }

        if (row.Option is not { } option)
        {
            return;
        }

        switch (option.Kind)
        {
            case DebugOptionKind.Action:
                option.Invoke();
                // An action may change any value shown.
                ReadShownValues();
                break;
            case DebugOptionKind.Bool:
                option.Toggle();
                row.ReadValue();
                break;
            case DebugOptionKind.Enum:
                option.Step(1);
                row.ReadValue();
                break;
        }
    }

    private void OnStep(OverlayRow row, int steps)
    {
        if (_dragging || row.Option is not { } option)
        {
            return;
        }

        option.Step(steps);
        row.ReadValue();
    }

    private void ReadShownValues()
    {
        foreach (var row in _rows)
        {
            row.ReadValue();
        }
    }

    private void OnValueChanged(object container, string? property)
    {
        if (!IsOpen)
        {
            return;
        }

        foreach (var row in _rows)
        {
            if (row.Option is { } option && ReferenceEquals(option.Container, container)
                && (string.IsNullOrEmpty(property) || string.Equals(option.MemberName, property, StringComparison.Ordinal)))
            {
                row.ReadValue();
            }
        }
    }

    // A finger that goes down on the list and moves past the threshold scrolls it a whole line at a time; the
    // lift that ends such a drag clicks nothing.
    private void TrackDrag()
    {
        var input = Loop.Input;
        if (_dragFinger < 0)
        {
            for (var i = 0; i < input.TouchCount; i++)
            {
                var touch = input.GetTouch(i);
                if (touch.Phase == TouchPhase.Began && _list.ContainsScreenPoint(touch.Position))
                {
                    _dragFinger = touch.FingerId;
                    _dragStartY = _list.ScreenToCanvasPoint(touch.Position).Y;
                    _dragStartFirst = _first;
                    _dragging = false;
                    return;
                }
            }

            return;
        }

        if (!input.TryGetTouchById(_dragFinger, out var current) || current.IsFinished)
        {
            // The lift's click went out earlier this frame, while the drag still held it back.
            _dragFinger = -1;
            _dragging = false;
            return;
        }

        // In canvas units, +Y up: a finger moving up brings later lines in.
        var moved = _list.ScreenToCanvasPoint(current.Position).Y - _dragStartY;
        if (!_dragging && MathF.Abs(moved) < OverlayLook.DragThreshold)
        {
            return;
        }

        _dragging = true;
        ScrollTo(_dragStartFirst + (int)MathF.Round(moved / OverlayLook.RowPitch));
    }
}
