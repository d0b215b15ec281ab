/*
 * Checks when a text cache renders and uploads a texture, when it hands an old one back and when
 * it lets one go. The tests ask for textures through Get and move eviction on by calling EndFrame.
 * The cache rasterises with the shared fixture but uploads to a fake that counts calls, so
 * uploads, updates and unloads can be read as plain numbers. Renders, counted by the cache, shows
 * a repeated rasterising even where nothing is uploaded.
 */
using Miravo.Engine.Raylib.Text;
using Raylib_cs;

namespace Miravo.Tests.Text;

public sealed class TextTextureCacheTests(RasterizerFixture fixture) : IClassFixture<RasterizerFixture>
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so these counters start at zero,
    /// while the rasteriser fixture is shared by the whole class.
    /// </summary>
    private readonly FakeUploader _gpu = new();

    [Fact]
    public void An_identical_request_reuses_the_texture_and_a_changed_one_renders_anew()
    {
        using var cache = new TextTextureCache(fixture.Text, _gpu, evictAfterFrames: 120);
        var request = new TextRequest("Score 10", 32, 0xFFFFFFFF);

        var first = cache.Get(request);
        for (int frame = 0; frame < 300; frame++)
        {
            // The text is copied into a new string each time, so a hit has to come from equal
            // content and not from the same reference. Asking in every frame also keeps the entry
            // in use, so 300 frames pass without the 120-frame window dropping it.
            Assert.Equal(first.Texture.Id, cache.Get(request with { Text = new string("Score 10".ToCharArray()) }).Texture.Id);
            cache.EndFrame();
        }
        Assert.Equal(1, cache.Renders);
        Assert.Equal(1, _gpu.Uploads);

        // A new colour alone makes a separate entry with its own upload, but must not change the
        // size.
        var recoloured = cache.Get(request with { ColorRgba = 0xFF0000FF });
        Assert.NotEqual(first.Texture.Id, recoloured.Texture.Id);
        Assert.Equal(2, _gpu.Uploads);
        Assert.Equal((first.Width, first.Height), (recoloured.Width, recoloured.Height));
    }

    [Fact]
    public void Textures_unused_for_the_eviction_window_are_unloaded()
    {
        using var cache = new TextTextureCache(fixture.Text, _gpu, evictAfterFrames: 120);
        var kept = new TextRequest("Coins", 32, 0xFFFFFFFF);
        var dropped = new TextRequest("Level up!", 32, 0xFFFFFFFF);
        // Asked for once before the first frame and then left alone, so its unused frames equal
        // the number of EndFrame calls.
        cache.Get(dropped);

        for (int frame = 0; frame < 120; frame++)
        {
            cache.Get(kept);
            cache.EndFrame();
        }
        Assert.Equal(2, cache.Count); // 120 frames unused: still held

        // The next EndFrame is the 121st, which takes the unused entry past its window of 120.
        // With no freeSlots argument its texture is unloaded at once instead of being held for
        // reuse.
        cache.Get(kept);
        cache.EndFrame();
        Assert.Equal(1, cache.Count);
        Assert.Equal(1, _gpu.Unloads);

        cache.Get(dropped); // asked for again: rendered again
        Assert.Equal(3, cache.Renders);

        // Disposed by hand so that the unloads can be counted; the using declaration disposes it
        // again at the end of the method, so Dispose has to bear a second call.
        cache.Dispose();
        Assert.Equal(_gpu.Uploads, _gpu.Unloads);
    }

    [Fact]
    public void A_dropped_texture_takes_the_next_text_of_its_size_and_free_slots_are_bounded_and_unloaded_in_time()
    {
        using var cache = new TextTextureCache(fixture.Text, _gpu, evictAfterFrames: 10, freeSlots: 2);
        void Frames(int count) { for (int i = 0; i < count; i++) cache.EndFrame(); }
        var ten = cache.Get(new TextRequest("Coins 10", 32, 0xFFFFFFFF));
        var wide = cache.Get(new TextRequest("Coins 10 and more", 32, 0xFFFFFFFF));
        cache.Get(new TextRequest("x", 32, 0xFFFFFFFF));
        cache.Get(new TextRequest("y", 32, 0xFFFFFFFF));
        // Eleven frames are one more than the window of 10, so all four entries expire. Two
        // textures fill the free slots and two are unloaded, which leaves 4 - 2 = 2 live.
        Frames(11);
        Assert.Equal((0, 2, 2), (cache.Count, cache.FreeSlots, _gpu.Live)); // two kept, two unloaded

        // A count that went up keeps its size: drawn into the texture of the old one, which the cache still holds.
        var eleven = fixture.Text.Measure(new TextRequest("Coins 11", 32, 0xFFFFFFFF));
        var reused = cache.Get(new TextRequest("Coins 11", 32, 0xFFFFFFFF));
        // Still the four uploads from the start: the new text went in through Update, so the slot
        // keeps its texture id and size.
        Assert.Equal((4, 1), (_gpu.Uploads, _gpu.Updates));
        Assert.True(reused.Texture.Id == ten.Texture.Id || reused.Texture.Id == wide.Texture.Id);
        Assert.Equal(eleven, reused.Metrics);
        Assert.Equal((ten.Width, ten.Height), (reused.Width, reused.Height));
        var longer = new TextRequest("Coins 11 and more and more", 32, 0xFFFFFFFF);
        cache.Get(longer); // no slot of its size
        Assert.Equal((5, 1), (_gpu.Uploads, _gpu.Updates));

        // A slot nobody took is unloaded after as many frames again; nothing is left after the cache.
        Frames(5);
        // Both texts are asked for again halfway, so at the end they have gone unused for only 6
        // frames and stay, while the leftover slot has waited 5 + 6 = 11. Without these calls the
        // two would expire as well and could fill the free slots again, and the count below would
        // not be zero.
        cache.Get(new TextRequest("Coins 11", 32, 0xFFFFFFFF));
        cache.Get(longer);
        Frames(6);
        Assert.Equal(0, cache.FreeSlots);
        cache.Dispose();
        Assert.Equal(0, _gpu.Live);
    }

    [Fact]
    public void Blank_text_uploads_nothing()
    {
        using var cache = new TextTextureCache(fixture.Text, _gpu, evictAfterFrames: 120);
        var blank = cache.Get(new TextRequest(" ", 32, 0xFFFFFFFF));
        Assert.True(blank.IsEmpty);
        Assert.Equal(0, _gpu.Uploads);
        // The empty result is cached like any other, so the second request adds no render.
        Assert.True(cache.Get(new TextRequest(" ", 32, 0xFFFFFFFF)).IsEmpty);
        Assert.Equal(1, cache.Renders);
        Assert.Equal(1, blank.Metrics.LineCount);
    }

    [Theory]
    [InlineData("+2", 25f, 12f)]
    [InlineData("Make a funny face", 23f, 12f)]
    [InlineData("مرحبا بالعالم", 28f, 0f)]
    public void A_box_that_grows_around_its_text_renders_it_once_and_as_the_box_would(string text, float size, float minSize)
    {
        using var cache = new TextTextureCache(fixture.Text, _gpu, evictAfterFrames: 120);
        // Measured without a box, this is the size the text takes when nothing forces it to wrap
        // or shrink. The boxes below are all at least this large, so they should end in the same
        // layout.
        var natural = fixture.Text.Measure(new TextRequest(text, size, 0xFFFFFFFF, Wrap: true, MinSizePx: minSize));
        var first = cache.Get(new TextRequest(text, size, 0xFFFFFFFF, MaxWidthPx: natural.LayoutWidth + 1, MaxHeightPx: natural.LayoutHeight, Wrap: true, MinSizePx: minSize));
        for (int width = natural.LayoutWidth + 1; width < 400; width += 7)
        {
            // A pop-in scales the floor it may shrink to along with the box.
            var boxed = new TextRequest(text, size, 0xFFFFFFFF, MaxWidthPx: width, MaxHeightPx: natural.LayoutHeight + width / 3, Wrap: true, MinSizePx: minSize + width % 2);
            // Each pass changes the width and, through width % 2, the smallest size, so the
            // requests differ as values. A cache keyed on the plain request would render again
            // here.
            Assert.Equal(first.Texture.Id, cache.Get(boxed).Texture.Id);
            cache.EndFrame();
            // The shared texture is what the box itself would have given.
            var own = fixture.Text.Render(boxed);
            Assert.Equal((own.Width, own.Height, own.Metrics), (first.Width, first.Height, first.Metrics));
            // Compared with a render that has no box at all, so the box may leave no trace in the
            // pixels. These direct renders go past the cache and do not count in Renders.
            Assert.Equal(own.Rgba, fixture.Text.Render(new TextRequest(text, size, 0xFFFFFFFF)).Rgba);
        }
        Assert.Equal(1, cache.Renders);
    }

    [Fact]
    public void A_box_too_small_for_its_text_still_wraps_or_shrinks_it()
    {
        using var cache = new TextTextureCache(fixture.Text, _gpu, evictAfterFrames: 120);
        var wide = new TextRequest("Throw your sock", 23, 0xFFFFFFFF, MaxWidthPx: 300, MaxHeightPx: 100, Wrap: true);
        var wrapped = wide with { MaxWidthPx = 100 };
        var shrunk = wrapped with { MaxHeightPx = 20, MinSizePx = 8 };
        // Three boxes around one text give three entries. The three Gets after the loop hit them
        // again, so six calls end in three renders.
        foreach (var request in new[] { wide, wrapped, shrunk })
            Assert.Equal(fixture.Text.Measure(request), cache.Get(request).Metrics);
        Assert.Equal(1, cache.Get(wide).Metrics.LineCount);
        Assert.True(cache.Get(wrapped).Metrics.LineCount > 1);
        Assert.True(cache.Get(shrunk).Metrics.SizePx < 23);
        Assert.Equal(3, cache.Renders);
    }

    private sealed class FakeUploader : ITextTextureUploader
    {
        /// <summary>
        /// Counts up with each upload, so equal ids in the tests mean the same uploaded texture.
        /// </summary>
        private uint _nextId = 1;

        public int Uploads { get; private set; }
        public int Updates { get; private set; }
        public int Unloads { get; private set; }
        public int Live => Uploads - Unloads;

        public Texture2D Upload(ReadOnlySpan<byte> rgba, int width, int height)
        {
            Uploads++;
            return new Texture2D { Id = _nextId++, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }

        public void Update(Texture2D texture, ReadOnlySpan<byte> rgba)
        {
            // Four bytes for each pixel: an update must fill the whole texture, so a text drawn
            // into a reused slot has to arrive at exactly the slot's size.
            Assert.Equal(texture.Width * texture.Height * 4, rgba.Length);
            Updates++;
        }

        public void Unload(Texture2D texture) => Unloads++;
    }
}
