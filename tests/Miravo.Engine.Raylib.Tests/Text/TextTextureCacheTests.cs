using Miravo.Engine.Raylib.Text;
using Raylib_cs;

namespace Miravo.Tests.Text;

public sealed class TextTextureCacheTests(RasterizerFixture fixture) : IClassFixture<RasterizerFixture>
{
    private readonly FakeUploader _gpu = new();

    [Fact]
    public void An_identical_request_reuses_the_texture_and_a_changed_one_renders_anew()
    {
        using var cache = new TextTextureCache(fixture.Text, _gpu, evictAfterFrames: 120);
        var request = new TextRequest("Score 10", 32, 0xFFFFFFFF);

        var first = cache.Get(request);
        for (int frame = 0; frame < 300; frame++)
        {
            Assert.Equal(first.Texture.Id, cache.Get(request with { Text = new string("Score 10".ToCharArray()) }).Texture.Id);
            cache.EndFrame();
        }
        Assert.Equal(1, cache.Renders);
        Assert.Equal(1, _gpu.Uploads);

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
        cache.Get(dropped);

        for (int frame = 0; frame < 120; frame++)
        {
            cache.Get(kept);
            cache.EndFrame();
        }
        Assert.Equal(2, cache.Count); // 120 frames unused: still held

        cache.Get(kept);
        cache.EndFrame();
        Assert.Equal(1, cache.Count);
        Assert.Equal(1, _gpu.Unloads);

        cache.Get(dropped); // asked for again: rendered again
        Assert.Equal(3, cache.Renders);

        cache.Dispose();
        Assert.Equal(_gpu.Uploads, _gpu.Unloads);
    }

    [Fact]
    public void Blank_text_uploads_nothing()
    {
        using var cache = new TextTextureCache(fixture.Text, _gpu, evictAfterFrames: 120);
        var blank = cache.Get(new TextRequest(" ", 32, 0xFFFFFFFF));
        Assert.True(blank.IsEmpty);
        Assert.Equal(0, _gpu.Uploads);
        Assert.True(cache.Get(new TextRequest(" ", 32, 0xFFFFFFFF)).IsEmpty);
        Assert.Equal(1, cache.Renders);
        Assert.Equal(1, blank.Metrics.LineCount);
    }

    private sealed class FakeUploader : ITextTextureUploader
    {
        private uint _nextId = 1;

        public int Uploads { get; private set; }
        public int Unloads { get; private set; }

        public Texture2D Upload(TextBitmap bitmap)
        {
            Uploads++;
            return new Texture2D { Id = _nextId++, Width = bitmap.Width, Height = bitmap.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }

        public void Unload(Texture2D texture) => Unloads++;
    }
}
