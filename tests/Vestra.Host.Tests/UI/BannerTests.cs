/*
 * Checks how a paging component moves a scroll view and its row of dots, both when left alone and
 * when paged by hand. The constructor writes the dot sprites and builds the scene without pages;
 * each test then calls NewBanner for the number it needs, and steps frames to let time pass.
 * Results are read from the page index, the view's normalized position, the dots' sprite names and
 * the error log.
 */
using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;
using Vestra.Host.Tests.Net;
using Vestra.Host.Tests.Resources;

namespace Vestra.Host.Tests.UI;

/// <summary>A paged banner over a horizontal scroll view, its dot pictures in the "Platform" archives; frames of 0.25 s.</summary>
public sealed class BannerTests : ResourceTest
{
    private const string Dots = "platform/dots.unity3d";
    private readonly LayoutRect _pages;
    private readonly LayoutRect _dots;
    private readonly ScrollView _view;

    public BannerTests()
    {
        Game("Platform").Archive(Dots, []).With(w =>
        {
            // Both sprites share one picture, so only their names tell a marked dot from a plain
            // one.
            w.AddTexture("dot", TestPictures.Png(4, 4));
            w.AddSprite("Dian_01", "dot");
            w.AddSprite("Dian_02", "dot");
        }, "Dian_01", "Dian_02").Write();

        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        var banner = new SceneObject("banner", canvas.Transform).AddComponent<LayoutRect>();
        var viewRect = new SceneObject("view", banner).AddComponent<LayoutRect>();
        viewRect.SizeDelta = new Vector2(200, 100);
        _pages = new SceneObject("pages", viewRect).AddComponent<LayoutRect>();
        _pages.SizeDelta = new Vector2(800, 100);
        var tip = new SceneObject("ScrollView_Tip", banner).AddComponent<LayoutRect>();
        _dots = new SceneObject("Grid", tip).AddComponent<LayoutRect>();
        // With inertia off, the view does not coast on by itself, which would blur the positions
        // the tests compare.
        _view = viewRect.SceneObject.AddComponent<ScrollView>(v => (v.Content, v.Vertical, v.Movement, v.Inertia) = (_pages, false, ScrollMovement.Unrestricted, false));
        // Past the first frame, whose time step is 0.
        Step();
    }

    /// <summary>
    /// Adds an inactive page that must not be counted, and one dot more than there are pages. The
    /// banner comes last, so its pages and dots exist when it is created.
    /// </summary>
    private UUICenterOnChild NewBanner(int pages)
    {
        for (var i = 0; i < pages; i++) new SceneObject("page" + i, _pages).AddComponent<LayoutRect>();
        new SceneObject("hidden page", _pages).SetActive(false);
        for (var i = 0; i <= pages; i++) new SceneObject("dot" + i, _dots).AddComponent<Image>();
        return _view.SceneObject.AddComponent<UUICenterOnChild>(b => b.uUIGrid = _pages);
    }

    /// <summary>
    /// A dot that was given no sprite shows as "-", which lets a test see that the dots were left
    /// untouched.
    /// </summary>
    private string DotNames() => string.Join(",", Enumerable.Range(0, _dots.ChildCount).Select(i => _dots.GetChild(i).SceneObject.GetComponent<Image>()!.Sprite?.Name ?? "-"));

    [Fact]
    public void Left_alone_the_banner_turns_a_page_every_five_seconds_right_to_the_end_and_back_resting_at_the_start()
    {
        var banner = NewBanner(4);
        Assert.Equal(4, banner.GetTotalPages());
        var visited = new List<int>();
        for (var turn = 0; turn < 8; turn++)
        {
            // 20 frames of 0.25 s are the 5 seconds between turns.
            Frames(20);
            visited.Add(banner.GetCurrentPageIndex());
        }
        // Back at page 0 the banner waits one extra interval, hence the two zeros before it sets
        // off again.
        Assert.Equal([1, 2, 3, 2, 1, 0, 0, 1], visited);
        // On page 1 the marked dot is at index 2, one past the page's own index.
        Assert.Equal("Dian_01,Dian_01,Dian_02,Dian_01,Dian_01", DotNames());
        // The page turns after this frame's glide; the next frame glides there.
        Step();
        // Four pages span three steps, so page 1 lies at 1 / (4 - 1).
        Assert.Equal(1f / 3, _view.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void Paging_by_hand_keeps_within_the_pages_and_leaves_the_dots()
    {
        var banner = NewBanner(3);
        banner.ToLeft();
        Assert.Equal(0, banner.GetCurrentPageIndex());
        banner.ToRight();
        banner.ToRight();
        banner.ToRight();
        Assert.Equal(2, banner.GetCurrentPageIndex());
        banner.SetCurrentPageIndex(7);
        Assert.Equal(2, banner.GetCurrentPageIndex());
        // 8 frames are 2 seconds: enough for the glide to finish, too short for an automatic turn.
        Frames(8);
        Assert.Equal(1f, _view.HorizontalNormalizedPosition, 3);
        Assert.Equal("-,-,-,-", DotNames());
    }

    [Fact]
    public void A_banner_of_one_page_sits_still_and_one_of_none_does_nothing()
    {
        var one = NewBanner(1);
        // 45 frames are 11.25 seconds, so two turns would have fallen due.
        Frames(45);
        Assert.Equal(0, one.GetCurrentPageIndex());
        Assert.Equal(0f, _view.HorizontalNormalizedPosition, 3);
        Assert.Empty(LinesOf(LogSeverity.Error));

        SceneObject.DestroyImmediate(one);
        // Copied to an array first, because destroying a page changes the list of children being
        // walked.
        foreach (var page in _pages.Children.ToArray()) SceneObject.DestroyImmediate(page.SceneObject);
        var none = _view.SceneObject.AddComponent<UUICenterOnChild>(b => b.uUIGrid = _pages);
        Frames(45);
        Assert.Equal(0, none.GetTotalPages());
        Assert.Empty(LinesOf(LogSeverity.Error));
    }
}
