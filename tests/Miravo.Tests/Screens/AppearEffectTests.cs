/*
 * Shows and hides one image with an appearance from Widgets.Appear, and checks its scale, its
 * alpha and the memory used. Activation puts the start values on, and the frames of the
 * EngineWorld carry them to the end. Three full shows run, each followed by one that is cut short.
 */
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Scenes;
using Miravo.Tests.Support;

namespace Miravo.Tests.Screens;

public sealed class AppearEffectTests : IDisposable
{
    readonly EngineWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Each_show_plays_the_appearance_from_its_start_and_a_show_after_the_first_makes_nothing()
    {
        var go = new GameObject("flash");
        // Hidden before Appear is set up, so the first show is the one in the loop.
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        var image = go.AddComponent<Image>();
        image.color = new Color(1, 1, 1, 0.5f);
        Widgets.Appear(go, 0.6f, fromAlpha: 0f, duration: 0.5f);

        long bytes = 0;
        for (int show = 0; show < 3; show++)
        {
            // Counted around the steps only: the checks make their own garbage.
            long before = GC.GetAllocatedBytesForCurrentThread();
            go.SetActive(true);
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            // The start values must be there at once, before any frame has run.
            Assert.Equal((new Vector3(0.6f), 0f), (go.transform.localScale, image.color.a));
            before = GC.GetAllocatedBytesForCurrentThread();
            world.Frames(12);
            made += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.InRange(go.transform.localScale.X, 0.7f, 1.2f);
            Assert.InRange(image.color.a, 0.05f, 0.45f);
            before = GC.GetAllocatedBytesForCurrentThread();
            world.Frames(18);
            made += GC.GetAllocatedBytesForCurrentThread() - before;
            // The first show may allocate; shows 1 and 2 must add nothing to the sum.
            if (show > 0) bytes += made;
            // The alpha ends at the image's own 0.5, not at 1.
            Assert.Equal((Vector3.One, 0.5f), (go.transform.localScale, image.color.a));
            // Hidden half way through the next one: the show after it starts over.
            go.SetActive(false);
            go.SetActive(true);
            world.Frames(10);
            go.SetActive(false);
        }
        Assert.Equal(0L, bytes);
    }
}
