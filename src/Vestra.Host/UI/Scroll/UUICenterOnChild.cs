using GameLogic;
using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>
/// A paged banner over a horizontal scroll view: it glides to the current page, turns a page
/// every five seconds back and forth, settles on the nearest page after a drag, and marks the
/// current page in a row of dots ("ScrollView_Tip/Grid" beside it).
/// </summary>
public sealed class UUICenterOnChild : Component, IBeginDragReceiver, IEndDragReceiver
{
    private const float TurnSeconds = 5f;
    private const string DotGame = "Platform";
    private const string Dot = "Dian_01";
    private const string CurrentDot = "Dian_02";

    /// <summary>Share of the remaining distance covered per second (capped at all of it).</summary>
    public float scrollSpeed = 8;

    /// <summary>The container whose active children are the pages.</summary>
    public LayoutRect? uUIGrid;

    private ScrollView? _scrollRect;
    private List<float> _pageArray = new();
    private float _targetPagePosition;
    private bool _isDrag;
    private int _currentPage;
    private Sprite? _dian01;
    private Sprite? _dian02;
    private Transform? _scrollViewTipGrid;
    private float _timer = TurnSeconds;
    private bool _ableToRight = true;

    public int GetCurrentPageIndex() => _currentPage;

    public int GetTotalPages() => _pageArray.Count;

    /// <summary>Makes <paramref name="index"/> the current page and the glide's target; the dots are left as they are.</summary>
    public void SetCurrentPageIndex(int index)
    {
        if (index < 0 || index >= _pageArray.Count) return;
        _currentPage = index;
        _targetPagePosition = _pageArray[index];
    }

    /// <summary>One page left, if there is one; the dots are left as they are.</summary>
    public void ToLeft()
    {
        if (_currentPage > 0) SetCurrentPageIndex(_currentPage - 1);
    }

    /// <summary>One page right, if there is one; the dots are left as they are.</summary>
    public void ToRight()
    {
        if (_currentPage < _pageArray.Count - 1) SetCurrentPageIndex(_currentPage + 1);
    }

    /// <summary>The automatic turn: right to the last page, then left back to the first, resting a turn there.</summary>
    public void ToMove()
    {
        if (_pageArray.Count == 0) return;
        if (_ableToRight && _currentPage < _pageArray.Count - 1)
        {
            SetCurrentPageIndex(_currentPage + 1);
        }
        else
        {
            _ableToRight = false;
            if (_currentPage > 0) SetCurrentPageIndex(_currentPage - 1);
            else _ableToRight = true;
        }
        ShowDots();
    }

    public void OnBeginDrag(PointerEvent e) => _isDrag = true;

    public void OnEndDrag(PointerEvent e)
    {
        _isDrag = false;
        if (_pageArray.Count == 0 || !_scrollRect.IsAlive()) return;
        var position = _scrollRect.HorizontalNormalizedPosition;
        var nearest = 0;
        for (var i = 1; i < _pageArray.Count; i++)
            if (MathF.Abs(_pageArray[i] - position) < MathF.Abs(_pageArray[nearest] - position)) nearest = i;
        SetCurrentPageIndex(nearest);
        ShowDots();
    }

    protected override void OnCreate()
    {
        _scrollRect = GetComponent<ScrollView>();
        _pageArray = new List<float>();
        _timer = TurnSeconds;
        _ableToRight = true;
        _dian01 = ResourcesManager.Instance.LoadAsset<Sprite>(DotGame, Dot);
        _dian02 = ResourcesManager.Instance.LoadAsset<Sprite>(DotGame, CurrentDot);
        _scrollViewTipGrid = Transform.Parent?.Find("ScrollView_Tip/Grid");
    }

    protected override void OnEnable() => CountPages();

    protected override void OnUpdate()
    {
        if (!_isDrag && _scrollRect.IsAlive() && _pageArray.Count > 0)
        {
            var position = _scrollRect.HorizontalNormalizedPosition;
            _scrollRect.HorizontalNormalizedPosition = float.Lerp(position, _targetPagePosition, MathF.Min(1f, scrollSpeed * Time.DeltaTime));
        }
        _timer -= Time.DeltaTime;
        if (_timer > 0) return;
        _timer = TurnSeconds;
        ToMove();
    }

    protected override void OnDestroy()
    {
        if (_dian01.IsAlive()) ResourcesManager.Instance.UnLoadAsset(DotGame, Dot);
        if (_dian02.IsAlive()) ResourcesManager.Instance.UnLoadAsset(DotGame, CurrentDot);
    }

    /// <summary>Every active child of the grid is a page, spread evenly from 0 to 1; a single page sits at 0.</summary>
    private void CountPages()
    {
        _pageArray.Clear();
        if (!uUIGrid.IsAlive()) return;
        var pages = 0;
        foreach (var child in uUIGrid.Children)
            if (child.SceneObject.ActiveSelf) pages++;
        for (var i = 0; i < pages; i++) _pageArray.Add(pages == 1 ? 0f : (float)i / (pages - 1));
        _currentPage = Math.Clamp(_currentPage, 0, Math.Max(0, pages - 1));
        _targetPagePosition = pages > 0 ? _pageArray[_currentPage] : 0f;
    }

    /// <summary>Dot <c>page + 1</c> shows the current picture and every other child of the row the normal one (child 0 is not a page's dot).</summary>
    private void ShowDots()
    {
        if (!_scrollViewTipGrid.IsAlive()) return;
        var current = _currentPage + 1;
        for (var i = 0; i < _scrollViewTipGrid.ChildCount; i++)
        {
            if (_scrollViewTipGrid.GetChild(i).SceneObject.GetComponent<Image>() is not { } dot) continue;
            dot.Sprite = i == current ? _dian02 : _dian01;
        }
    }
}
