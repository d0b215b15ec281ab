/*
 * Builds small UI scenes from canvases and covering images, then compares two answers about them:
 * the order UiWalk.Collect lists the graphics in, and the element EventSystem.ElementUnder finds
 * at a point. The list runs from bottom to top, so the last name covering a point should be the
 * one hit there. xUnit makes a new instance for each case, so each has its own EngineWorld, which
 * Dispose ends before the next scene is built.
 */
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Tests.Support;

namespace Miravo.Tests.Engine;

/// <summary>What is drawn on top is what the pointer hits: one walk gives both.</summary>
public sealed class UiWalkTests : IDisposable
{
    readonly EngineWorld world = new();
    public void Dispose() => world.Dispose();

    /// <summary>
    /// Half of the 540 by 960 play area that TestSettings gives. The images from Cover overlap
    /// here, so drawing order alone decides which one is hit.
    /// </summary>
    static readonly Vector2 Middle = new(270, 480);

    static Canvas NewCanvas(string name, int order, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    static Image Cover(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 1920));
        return go.AddComponent<Image>();
    }

    /// <summary>
    /// Collect without limits walks both kinds of canvas; the first name is the lowest and the last
    /// is on top.
    /// </summary>
    static List<string> Drawn()
    {
        var items = new List<UiItem>();
        UiWalk.Collect(items);
        return items.Select(i => i.graphic.name).ToList();
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_then_scene_order_and_the_top_one_is_hit()
    {
        // Many canvases of one order: an unstable sort would shuffle them from frame to frame.
        var names = Enumerable.Range(0, 12).Select(i => "c" + i).ToList();
        foreach (var n in names) Cover(n, NewCanvas(n, 0).transform);
        Cover("front", NewCanvas("front", 5).transform);
        Cover("back", NewCanvas("back", -5).transform);

        Assert.Equal(["back", .. names, "front"], Drawn());
        Assert.Equal("front", EventSystem.ElementUnder(Middle)!.name);
    }

    [Fact]
    public void A_canvas_over_the_window_splits_the_walk_where_it_stands_and_the_pointer_still_sees_one_order()
    {
        Cover("game", NewCanvas("Game", 0).transform);
        var card = NewCanvas("Card", 10);
        card.overWindow = true;
        // Beside the play area: over the bars of a wide window.
        var beside = new GameObject("beside", card.transform);
        beside.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(-300, 400), new Vector2(200, 300), Vector2.Zero);
        beside.AddComponent<Image>();
        Cover("prompt", NewCanvas("Prompt", 20).transform);
        var items = new List<UiItem>();

        // The result is the sorting order where the split falls, 10 from Card. Prompt at 20 is
        // above it but lacks the flag, so it is not listed in this pass.
        int from = UiWalk.Collect(items, overWindow: true);
        Assert.Equal(10, from);
        Assert.Equal(["beside"], items.Select(i => i.graphic.name));
        // The same list is passed again, and the exact match shows that Collect replaces what it
        // held.
        UiWalk.Collect(items, overWindow: false, below: from);
        Assert.Equal(["game"], items.Select(i => i.graphic.name));
        // With null the flag no longer filters, so Prompt joins Card from order 10 up.
        UiWalk.Collect(items, overWindow: null, from: from);
        Assert.Equal(["beside", "prompt"], items.Select(i => i.graphic.name));
        Assert.Equal(["game", "beside", "prompt"], Drawn());
        // A click beside the play area (x below 0) reaches the card there.
        Assert.Equal("beside", EventSystem.ElementUnder(new Vector2(-100, 300))!.name);

        // Nothing shown over the window: every canvas is drawn into the play area.
        beside.SetActive(false);
        // Card keeps its flag but has nothing active to draw; the highest int as the split leaves
        // the other orders below it.
        Assert.Equal(int.MaxValue, UiWalk.Collect(items, overWindow: true));
    }

    [Fact]
    public void A_nested_canvas_draws_in_place_and_a_canvas_below_a_plain_object_is_drawn_and_hit_alike()
    {
        var main = NewCanvas("Main", 0);
        Cover("under", main.transform);
        Cover("nested", NewCanvas("Nested", 100, main.transform).transform);
        Cover("over", main.transform);
        var holder = new GameObject("Holder");
        Cover("held", NewCanvas("Held", 1, holder.transform).transform);

        // Order 100 does not lift the nested canvas out of its place between its siblings. Held
        // has no canvas above it, so its order 1 counts against Main's 0.
        Assert.Equal(["under", "nested", "over", "held"], Drawn());
        Assert.Equal("held", EventSystem.ElementUnder(Middle)!.name);
    }

    [Theory]
    [InlineData(0f, true, "under")]      // faded out: neither seen nor hit
    [InlineData(0.5f, false, "under")]   // seen, but lets the pointer through
    [InlineData(0.5f, true, "over")]
    public void A_canvas_group_decides_alike_what_is_seen_and_what_is_hit(float alpha, bool blocks, string hit)
    {
        var main = NewCanvas("Main", 0);
        Cover("under", main.transform);
        var group = new GameObject("Group", main.transform);
        group.AddComponent<RectTransform>();
        var g = group.AddComponent<CanvasGroup>();
        g.alpha = alpha;
        g.blocksRaycasts = blocks;
        Cover("over", group.transform);

        // Blocking plays no part in drawing: at alpha 0.5 the image is listed in both cases.
        Assert.Equal(alpha > 0, Drawn().Contains("over"));
        Assert.Equal(hit, EventSystem.ElementUnder(Middle)!.name);
    }
}
