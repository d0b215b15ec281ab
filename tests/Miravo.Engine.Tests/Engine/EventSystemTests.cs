/*
 * Drives buttons through the whole input path: a pointer position is fed in, a frame runs, the
 * event system finds the element under it, and a click reaches the listeners. The constructor
 * builds the same canvas, group and two buttons for each test, with listeners that only count. One
 * further test uses the click event alone, without pointer or canvas. The world is disposed after
 * each test.
 */
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Tests.Support;

namespace Miravo.Tests.Engine;

/// <summary>A 540 x 960 play area over a 1080 x 1920 canvas: button A spans x 220..320, y 455..505; B lies below it.</summary>
public sealed class EventSystemTests : IDisposable
{
    readonly EngineWorld world = new();
    readonly GameObject groupObject;
    readonly Button a, b;
    int clicksA, clicksB;

    /// <summary>
    /// The canvas is shown at half size, so its centre falls at (270, 480). B sits 400 canvas units
    /// from A, which makes 200 here: 480 + 200 = 680, with y growing downwards.
    /// </summary>
    static readonly Vector2 OverA = new(270, 480), OverB = new(270, 680), Outside = new(40, 40);

    public EventSystemTests()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        groupObject = Node("Group", canvas.transform, Vector2.Zero, new Vector2(1080, 1920));
        groupObject.AddComponent<CanvasGroup>();
        // The group has to exist by now, since MakeButton hangs each button under it.
        a = MakeButton("A", Vector2.Zero);
        b = MakeButton("B", new Vector2(0, 400));
        a.onClick.AddListener(() => clicksA++);
        b.onClick.AddListener(() => clicksB++);
    }

    public void Dispose() => world.Dispose();

    static GameObject Node(string name, Transform parent, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), at, size);
        return go;
    }

    Button MakeButton(string name, Vector2 at)
    {
        var go = Node(name, groupObject.transform, at, new Vector2(200, 100));
        go.AddComponent<Image>();
        // The caption covers the middle of the button, just where the tests press, so a click
        // there has to count for the button and not stop at the text.
        var caption = Node("caption", go.transform, Vector2.Zero, new Vector2(150, 60)).AddComponent<Miravo.Engine.UI.Text>();
        caption.text = name;
        return go.AddComponent<Button>();
    }

    void Drag(params (Vector2 at, bool down)[] frames)
    {
        foreach (var (at, down) in frames)
        {
            // The pointer is set before the frame runs, as the frame is what reads it; each entry
            // lasts one frame.
            InputSystem.Feed.SetPointer(at, down);
            world.Frames(1);
        }
    }

    public static TheoryData<string, Vector2[], int, int> Gestures => new()
    {
        { "press and release over A", [OverA, OverA], 1, 0 },
        { "press over A, release outside", [OverA, Outside], 0, 0 },
        { "press outside, release over A", [Outside, OverA], 0, 0 },
        { "press over A, release over B", [OverA, OverB], 0, 0 },
        { "press over A, wander off and come back", [OverA, Outside, OverB, OverA], 1, 0 },
        { "press and release over B", [OverB, OverB], 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_click_happens_on_release_over_the_button_that_was_pressed(string gesture, Vector2[] path, int expectA, int expectB)
    {
        // Holds the pointer down at every point but the last, where it is released. A path needs
        // at least two points, or nothing is ever pressed.
        for (int i = 0; i < path.Length - 1; i++) Drag((path[i], true));
        Assert.Equal(0, clicksA + clicksB);
        Drag((path[^1], false));
        // A second frame with the pointer up must not click again.
        Drag((path[^1], false));
        Assert.True((expectA, expectB) == (clicksA, clicksB), $"{gesture}: A {clicksA}, B {clicksB}");
    }

    [Fact]
    public void A_tap_is_a_press_and_a_release_one_frame_apart()
    {
        // One call covers two frames: the press comes in the first and the release, with the
        // click, in the second.
        InputSystem.Feed.Tap(OverA);
        world.Frames(1);
        Assert.Equal(0, clicksA);
        world.Frames(1);
        Assert.Equal(1, clicksA);
    }

    public static TheoryData<string> Refusals => new() { "group not interactable", "group blocks no raycasts", "group transparent", "button not interactable", "covered by an image", "button inactive" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_button_that_cannot_take_input_is_not_clicked(string why)
    {
        var group = groupObject.GetComponent<CanvasGroup>()!;
        switch (why)
        {
            case "group not interactable": group.interactable = false; break;
            case "group blocks no raycasts": group.blocksRaycasts = false; break;
            case "group transparent": group.alpha = 0; break;
            case "button not interactable": a.interactable = false; break;
            // Added to the group after the buttons, so it lies over them and takes the hit.
            case "covered by an image": Node("cover", groupObject.transform, Vector2.Zero, new Vector2(1080, 1920)).AddComponent<Image>(); break;
            case "button inactive": a.gameObject.SetActive(false); break;
        }
        Drag((OverA, true), (OverA, false));
        Assert.Equal(0, clicksA);
        // A press by path (scripts, tests) skips the hit test but still respects interactability.
        if (why is not ("group blocks no raycasts" or "covered by an image")) Assert.False(a.Press());
    }

    [Fact]
    public void An_image_that_is_no_raycast_target_lets_the_click_through()
    {
        Node("decoration", groupObject.transform, Vector2.Zero, new Vector2(1080, 1920)).AddComponent<Image>().raycastTarget = false;
        Drag((OverA, true), (OverA, false));
        Assert.Equal(1, clicksA);
        // The hit is the button's own image: neither the decoration above it nor the caption is
        // returned.
        Assert.Same(a.GetComponent<Image>(), EventSystem.ElementUnder(OverA));
    }

    [Fact]
    public void A_click_calls_the_listeners_there_were_when_it_came_once_each_and_makes_nothing()
    {
        var click = new UIEvent();
        int first = 0, second = 0, late = 0, nested = 0;
        Action addLate = () => late++;
        Action once = null!;
        // Changes the listener list while it is being called. The removal and the addition count
        // only from the next click, so late is still 0 after the first one.
        once = () =>
        {
            first++;
            click.RemoveListener(once);
            click.AddListener(addLate);
        };
        click.AddListener(once);
        click.AddListener(() =>
        {
            second++;
            // A listener that clicks again (a button pressing another) gets a copy of its own.
            if (second == 2) { nested++; click.Invoke(); }
        });

        click.Invoke();
        Assert.Equal((1, 1, 0), (first, second, late));
        click.Invoke();
        // In the second click, second goes to 2 and clicks again; the inner click makes it 3 and
        // late 1, then the outer one goes on and makes late 2. The check for 2 keeps this from
        // nesting further.
        Assert.Equal((1, 3, 2, 1), (first, second, late, nested));

        // Measured on the third click, after the earlier ones have had the chance to set up
        // anything that is kept. The difference is taken before the assertion, which allocates
        // memory itself.
        long before = GC.GetAllocatedBytesForCurrentThread();
        click.Invoke();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal((4, 3, 0L), (second, late, bytes));
    }
}
