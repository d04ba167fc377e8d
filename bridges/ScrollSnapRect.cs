/*
 * Start measures the viewport, lays out the pages and records the container position that shows
 * each one; later moves aim at that list. When a drag ends, OnEndDrag picks a page and hands it to
 * LerpToPage, and Update then eases the container there over the following frames. The _lerp flag
 * says whether such a glide is running, and a new drag clears it. _currentPage jumps to the target
 * as soon as a glide begins, while the icons follow whichever page is nearest on the way.
 */
using System.Numerics;

namespace Orvalim.Bridges;

/// <summary>
/// Turns a scroll view whose content holds one page per child into a paged view: the pages sit
/// one viewport apart, a short fast swipe turns to the next or previous page, any other drag
/// glides to the nearest page, and an optional row of icons marks the current page in the
/// theme's colours. The content container is expected to be anchored, with its pivot, at the
/// viewport's centre, and each page at the container's centre.
/// </summary>
public sealed class ScrollSnapRect : Component, IDragHandler
{
    public int startingPage = 0;
    public float fastSwipeThresholdTime = 0.3f;
    public int fastSwipeThresholdDistance = 100;
    public float decelerationRate = 10f;
    public Picture? unselectedPage;
    public Picture? selectedPage;
    public ScreenObject? pageSelectionIcons;

    /// <summary>
    /// One viewport length along the paging axis, set by SetPagePositions. A drag this long or
    /// longer is not a fast swipe and settles on the nearest page.
    /// </summary>
    private int _fastSwipeThresholdMaxLimit;
    private ScrollView _scrollRectComponent = null!;
    private ScreenObject _container = null!;
    private bool _horizontal;
    private int _pageCount;
    public int _currentPage;
    private bool _lerp;
    private Vector2 _lerpTo;
    /// <summary>
    /// Container positions by page index, each the negative of that page's own offset: the
    /// container moves left to show a page on its right.
    /// </summary>
    private readonly List<Vector2> _pagePositions = new();
    private bool _dragging;
    private float _timeStamp;
    private Vector2 _startPosition;
    private bool _showPageSelection;
    private int _previousPageSelectionIndex;
    public List<ImageElement?>? _pageSelectionImages;
    private AppManager? manager;

    // Read-only views for the screen and its tests.
    public bool IsGliding => _lerp;
    public Vector2 GlideTarget => _lerpTo;
    public int PageCount => _pageCount;
    public bool ShowsPageSelection => _showPageSelection;
    public IReadOnlyList<Vector2> PagePositions => _pagePositions;

    protected override void Start()
    {
        manager = FindByType<AppManager>();
        _scrollRectComponent = Owner.Get<ScrollView>() ?? throw new InvalidOperationException($"{Owner.Name} has a paging control but no scroll view");
        _container = _scrollRectComponent.Content ?? throw new InvalidOperationException($"the scroll view {Owner.Name} has no content");
        _pageCount = _container.ChildCount;
        if (_pageCount == 0)
        {
            // Nothing to page through: stay out of the way rather than fail on every drag.
            Log.Warning($"the paged view {Owner.Name} has no pages; paging is off");
            Enabled = false;
            return;
        }

        if (_scrollRectComponent.Horizontal && !_scrollRectComponent.Vertical) _horizontal = true;
        else if (_scrollRectComponent.Vertical && !_scrollRectComponent.Horizontal) _horizontal = false;
        else
        {
            Log.Warning("Confusing setting of horizontal/vertical direction. Default set to horizontal.");
            _horizontal = true;
        }

        _lerp = false;
        // The order matters: SetPage reads the list filled here, and InitPageSelection decides
        // whether there are icons to mark.
        SetPagePositions();
        SetPage(startingPage);
        InitPageSelection();
        if (_showPageSelection) SetPageSelection(_currentPage);
    }

    private void SetPagePositions()
    {
        // The viewport's size now: the layout pass has not run yet when a screen starts.
        var viewport = BoxNow(Owner);
        int step, width = 0, height = 0;
        if (_horizontal)
        {
            step = (int)viewport.Width;
            width = step * _pageCount;
        }
        else
        {
            step = (int)viewport.Height;
            height = step * _pageCount;
        }
        _fastSwipeThresholdMaxLimit = step;

        var rect = _container.Rect;
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(width / 2, height / 2);

        _pagePositions.Clear();
        for (int i = 0; i < _pageCount; i++)
        {
            var page = _container.Child(i)!.Rect;
            // Offsets from the container's centre. Three pages in a viewport 400 wide give a width
            // of 1200 and pages at -400, 0 and 400, stored below as 400, 0 and -400. Vertical
            // pages run downwards: at 300 high they sit at 300, 0 and -300, stored as -300, 0 and
            // 300.
            page.AnchoredPosition = _horizontal
                ? new Vector2(i * step - width / 2 + step / 2, 0)
                : new Vector2(0, height / 2 - step / 2 - i * step);
            _pagePositions.Add(-page.AnchoredPosition);
        }
    }

    /// <summary>
    /// Climbs to the root, resolves it against the screen, then resolves each descendant inside its
    /// parent's box on the way back.
    /// </summary>
    private Box BoxNow(ScreenObject node) =>
        node.Parent is null ? node.Rect.Resolve(Stage.ScreenBox) : node.Rect.Resolve(BoxNow(node.Parent));

    private void SetPage(int aPageIndex)
    {
        // Needs at least one page, since Math.Clamp throws when the upper bound is below the
        // lower; Start returns early when there are none.
        aPageIndex = Math.Clamp(aPageIndex, 0, _pageCount - 1);
        _container.Rect.AnchoredPosition = _pagePositions[aPageIndex];
        _currentPage = aPageIndex;
    }

    public void LerpToPage(int aPageIndex)
    {
        if (_pageCount == 0) return;
        aPageIndex = Math.Clamp(aPageIndex, 0, _pageCount - 1);
        _lerpTo = _pagePositions[aPageIndex];
        _lerp = true;
        // Set before the glide arrives, so a swipe that interrupts it counts from the target page.
        _currentPage = aPageIndex;
    }

    private void NextScreen() => LerpToPage(_currentPage + 1);

    private void PreviousScreen() => LerpToPage(_currentPage - 1);

    private int GetNearestPage()
    {
        var position = _container.Rect.AnchoredPosition;
        int nearest = _currentPage;
        float best = float.MaxValue;
        for (int i = 0; i < _pagePositions.Count; i++)
        {
            float distance = Vector2.DistanceSquared(position, _pagePositions[i]);
            // Strictly less, so halfway between two pages the lower index wins: at x = 200,
            // between 400 and 0, page 0 is kept.
            if (distance < best)
            {
                best = distance;
                nearest = i;
            }
        }
        return nearest;
    }

    protected override void Update()
    {
        if (!_lerp) return;
        // The share of the remaining distance covered this frame: at rate 10 and 0.02 s it is 0.2.
        // The cap at 1 keeps a long frame from overshooting.
        float t = MathF.Min(decelerationRate * Stage.Time.Delta, 1f);
        var rect = _container.Rect;
        rect.AnchoredPosition = Vector2.Lerp(rect.AnchoredPosition, _lerpTo, t);
        // Easing by a share only creeps closer, so the last half unit (0.25 squared) is jumped to
        // end the glide.
        if (Vector2.DistanceSquared(rect.AnchoredPosition, _lerpTo) < 0.25f)
        {
            rect.AnchoredPosition = _lerpTo;
            _lerp = false;
            _scrollRectComponent.Velocity = Vector2.Zero;
        }
        if (_showPageSelection) SetPageSelection(GetNearestPage());
    }

    public void OnBeginDrag()
    {
        if (!Enabled) return;
        // Otherwise Update would keep pulling the container towards the old target during the
        // drag.
        _lerp = false;
        _dragging = false;
    }

    public void OnDrag()
    {
        if (!Enabled) return;
        if (!_dragging)
        {
            // The first move of a drag records the time and position that OnEndDrag measures the
            // swipe from.
            _dragging = true;
            _timeStamp = (float)Stage.Time.Unscaled;
            _startPosition = _container.Rect.AnchoredPosition;
        }
        else if (_showPageSelection)
        {
            SetPageSelection(GetNearestPage());
        }
    }

    public void OnEndDrag()
    {
        if (!Enabled) return;
        var position = _container.Rect.AnchoredPosition;
        // Positive means forward on both axes: the container's x falls towards later pages, while
        // its y rises.
        float difference = _horizontal ? _startPosition.X - position.X : position.Y - _startPosition.Y;
        // In a viewport 400 wide, 150 units in 0.2 s turns the page, although the nearest page is
        // still the old one.
        bool fast = (float)Stage.Time.Unscaled - _timeStamp < fastSwipeThresholdTime
            && MathF.Abs(difference) > fastSwipeThresholdDistance
            && MathF.Abs(difference) < _fastSwipeThresholdMaxLimit;
        if (fast)
        {
            if (difference > 0) NextScreen();
            else PreviousScreen();
        }
        else
        {
            LerpToPage(GetNearestPage());
        }
        _dragging = false;
    }

    private void InitPageSelection()
    {
        _showPageSelection = unselectedPage is not null && selectedPage is not null;
        if (!_showPageSelection) return;
        if (pageSelectionIcons is null || pageSelectionIcons.ChildCount != _pageCount)
        {
            Log.Warning("Different count of pages and selection icons - will not show page selection");
            _showPageSelection = false;
            return;
        }
        // No icon is marked yet, so the first SetPageSelection has none to unmark.
        _previousPageSelectionIndex = -1;
        _pageSelectionImages = new List<ImageElement?>();
        for (int i = 0; i < pageSelectionIcons.ChildCount; i++)
        {
            var image = pageSelectionIcons.Child(i)!.Get<ImageElement>();
            if (image is null) Log.Warning("Page selection icon at position " + i + " is missing Image component");
            // A missing image is added as null to keep the indexes in step with the pages.
            _pageSelectionImages.Add(image);
        }
    }

    public void SetPageSelection(int aPageIndex)
    {
        // Update and OnDrag call this repeatedly; the icons are touched only when the index
        // changes.
        if (_pageSelectionImages is null || aPageIndex == _previousPageSelectionIndex) return;
        // Without a manager or themes the pictures still change and the colours stay as they are.
        var theme = manager is { Temas.Count: > 0 } ? manager.CurrentTheme : null;
        if (_previousPageSelectionIndex >= 0 && _previousPageSelectionIndex < _pageSelectionImages.Count
            && _pageSelectionImages[_previousPageSelectionIndex] is { } previous)
        {
            previous.Picture = unselectedPage;
            if (theme is not null) previous.Color = theme.Subtema;
        }
        // An index with no icon marks nothing, though the previous icon has been unmarked.
        if (aPageIndex >= 0 && aPageIndex < _pageSelectionImages.Count && _pageSelectionImages[aPageIndex] is { } current)
        {
            current.Picture = selectedPage;
            if (theme is not null) current.Color = theme.Tema;
        }
        _previousPageSelectionIndex = aPageIndex;
    }
}
