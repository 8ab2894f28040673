/*
 * Checks UiPagedView: pages side by side, clipping, swipes, snapping back, page limits and arrow
 * buttons. Build sets up the same three-page view for each test, with listeners that write page
 * changes and clicks into lists. The tests drive the pointer through the kit and compare the whole
 * lists, so a missing, repeated or unwanted event shows up. Each test must dispose the kit that
 * Build returns, which is what "using var _" is for.
 */
using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Engine.Tests.UI;

[Collection("Platform")]
public sealed class PagedViewTests
{
    private sealed record Shop(UiTestKit Kit, UiPagedView View, List<int> Pages, List<string> Clicks);

    /// <summary>A 400x300 view at the screen's bottom-left corner (100, 100) with three pages and a button on page 0.</summary>
    private static Shop Build()
    {
        var k = new UiTestKit();
        var view = k.Add<UiPagedView>("models", configure: v =>
        {
            // With anchor and pivot both at the bottom left, AnchoredPosition is the view's
            // lower-left corner, so the view covers x 100 to 500 and y 100 to 400.
            v.SetAnchor(Vector2.Zero);
            v.Pivot = Vector2.Zero;
            v.AnchoredPosition = new Vector2(100, 100);
            v.Size = new Vector2(400, 300);
        });
        var content = k.T.Scene.Create("content", view.Transform);
        var clicks = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // The page image does not take the pointer, so on a page only the button can be hit.
            var page = k.Add<UiImage>($"page title {i}", content.Transform, p => p.RaycastTarget = false);
            var item = k.Add<UiButton>($"item - {i}", page.Transform, b => b.Size = new Vector2(120, 120));
            string name = item.Name;
            item.OnClick.AddListener(() => clicks.Add(name));
        }
        var pages = new List<int>();
        // Added before the first frame, so an event raised while the view settles would be
        // recorded too; the tests that expect an exact list depend on there being none.
        view.OnPageChanged.AddListener(pages.Add);
        k.Frame();
        return new Shop(k, view, pages, clicks);
    }

    [Fact]
    public void PagesSitSideBySide_AndOnlyTheShownPageIsHit()
    {
        var s = Build();
        using var _ = s.Kit;
        var page1 = s.View.Content!.GetChild(1).SceneObject.GetComponent<UiImage>()!;
        // A page is as wide as the view, so page 1 starts at 100 + 400 = 500, just outside the
        // visible part.
        Assert.Equal(new Rect(500, 100, 400, 300), page1.ScreenRect);
        // The second page's button lies outside the view: clipped, so it is not hit.
        Assert.Null(UiHit.Test(s.Kit.Host, new Vector2(700, 250)));
        // The middle of the view, where the button of page 0 sits.
        s.Kit.Tap(new Vector2(300, 250));
        Assert.Equal(["item - 0"], s.Clicks);
    }

    [Fact]
    public void Swipe_TurnsOnePage_RaisesThePageOnce_AndDoesNotClick()
    {
        var s = Build();
        using var _ = s.Kit;
        // 120 pixels is less than half of the 400-pixel page, yet a quick swipe of that length
        // turns it. It starts on the button of page 0, which must not count as a click.
        s.Kit.Drag(new Vector2(300, 250), new Vector2(180, 250));
        Assert.Equal(1, s.View.CurrentPage);
        Assert.Equal([1], s.Pages);
        Assert.Empty(s.Clicks);
        // CurrentPage has changed already at the release, but the scrolling takes time. Within
        // this second it must settle on exactly 1, not merely near it.
        s.Kit.T.Advance(1.0);
        Assert.Equal(1f, s.View.ScrollPosition);
        var page1 = s.View.Content!.GetChild(1).SceneObject.GetComponent<UiImage>()!;
        Assert.Equal(new Rect(100, 100, 400, 300), page1.ScreenRect);
    }

    [Fact]
    public void ShortSlowDrag_SnapsBack()
    {
        var s = Build();
        using var _ = s.Kit;
        var from = new Vector2(300, 250);
        s.Kit.Down(from);
        // Ten steps of 4 pixels make 40, a tenth of a page. The pointer then rests for ten frames,
        // so no speed is left at the release that could turn the page.
        for (int i = 1; i <= 10; i++) s.Kit.Hold(from - new Vector2(4 * i, 0));
        s.Kit.T.Frames(10);
        // Released at x = 260, still over the button, which spans 240 to 360: even so, the drag
        // must not end as a click.
        s.Kit.Up(from - new Vector2(40, 0));
        Assert.Equal(0, s.View.CurrentPage);
        Assert.Empty(s.Pages);
        Assert.Empty(s.Clicks);
    }

    [Fact]
    public void SwipePastTheLastPage_StaysOnIt()
    {
        var s = Build();
        using var _ = s.Kit;
        // Page 5 does not exist, so the call stops at the last index, 2, and raises that one
        // event; the swipe that follows adds none.
        s.View.GoToPage(5, instant: true);
        Assert.Equal(2, s.View.CurrentPage);
        s.Kit.Drag(new Vector2(450, 250), new Vector2(150, 250));
        Assert.Equal(2, s.View.CurrentPage);
        Assert.Equal([2], s.Pages);
    }

    [Fact]
    public void ArrowButtons_StepPages_AndLockAtTheEnds()
    {
        var s = Build();
        using var _ = s.Kit;
        var log = new List<string>();
        var prev = s.Kit.Add<UiButton>("prev", configure: b => { b.SetAnchor(Vector2.Zero); b.AnchoredPosition = new Vector2(50, 600); });
        var next = s.Kit.Add<UiButton>("next", configure: b => { b.SetAnchor(Vector2.Zero); b.AnchoredPosition = new Vector2(400, 600); });
        s.View.PreviousButton = prev;
        s.View.NextButton = next;
        s.Kit.Frame();
        // Page 0 has no page before it, so the view has locked this button without any tap.
        Assert.False(prev.Interactable);
        s.Kit.Tap(new Vector2(400, 600));
        s.Kit.Tap(new Vector2(400, 600));
        s.Kit.Tap(new Vector2(400, 600));
        // Three taps but only two events: the second tap reached the last page and locked the
        // button, so the third did nothing.
        Assert.Equal([1, 2], s.Pages);
        Assert.False(next.Interactable);
        s.Kit.Tap(new Vector2(50, 600));
        Assert.Equal([1, 2, 1], s.Pages);
    }
}
