using System.Runtime.InteropServices;
using Raylib_cs;

namespace Miravo.Engine.Raylib.Text;

/// <summary>
/// Text textures by request: an identical request returns the same texture without rendering
/// again; a texture not asked for during <see cref="EvictAfterFrames"/> frames is unloaded.
/// Call <see cref="Get"/> every frame a text is drawn and <see cref="EndFrame"/> once per frame.
/// Uploading needs the raylib window; use it on the thread that draws. Neither a hit nor a miss
/// allocates once the tables have grown to the number of texts shown.
/// </summary>
public sealed class TextTextureCache : IDisposable
{
    private readonly TextRasterizer _rasterizer;
    private readonly ITextTextureUploader _uploader;
    private readonly Dictionary<TextRequest, Entry> _entries = [];
    // The unboxed size of texts asked for in a box, by their unboxed request.
    private readonly Dictionary<TextRequest, Natural> _natural = [];
    private long _frame;
    private bool _disposed;

    /// <param name="rasterizer">Renders missing entries; not owned by the cache.</param>
    /// <param name="evictAfterFrames">Frames a texture may go unused before it is unloaded.</param>
    public TextTextureCache(TextRasterizer rasterizer, int evictAfterFrames = 120)
        : this(rasterizer, new RaylibTextTextureUploader(), evictAfterFrames)
    {
    }

    internal TextTextureCache(TextRasterizer rasterizer, ITextTextureUploader uploader, int evictAfterFrames)
    {
        ArgumentNullException.ThrowIfNull(rasterizer);
        ArgumentOutOfRangeException.ThrowIfLessThan(evictAfterFrames, 1);
        _rasterizer = rasterizer;
        _uploader = uploader;
        EvictAfterFrames = evictAfterFrames;
    }

    public int EvictAfterFrames { get; }

    /// <summary>Textures held now.</summary>
    public int Count => _entries.Count;

    /// <summary>Bitmaps rendered since the cache was made (a cache miss each).</summary>
    public long Renders { get; private set; }

    public TextTexture Get(in TextRequest request)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var key = request with { Text = request.Text ?? "" };
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, key);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref entry))
        {
            entry.LastUsed = _frame;
            return entry.Texture;
        }

        // A box at least as large as the text's own size lays it out exactly as no box would: such requests share
        // the unboxed texture, so a label whose box animates (a pop-in that widens) is not rendered every frame.
        if (key.MaxWidthPx > 0 || key.MaxHeightPx > 0)
        {
            // Without a box nothing wraps or shrinks, so those settings drop out of the key as well.
            var unboxed = key with { MaxWidthPx = 0, MaxHeightPx = 0, Wrap = false, MinSizePx = 0 };
            ref var natural = ref CollectionsMarshal.GetValueRefOrAddDefault(_natural, unboxed, out bool known);
            if (!known)
                natural.Metrics = _entries.TryGetValue(unboxed, out var shown) ? shown.Texture.Metrics : _rasterizer.Measure(unboxed);
            natural.LastUsed = _frame;
            if (FitsIn(natural.Metrics, key))
                key = unboxed;
            entry = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, key);
            if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref entry))
            {
                entry.LastUsed = _frame;
                return entry.Texture;
            }
        }

        var pixels = _rasterizer.RenderPixels(key);
        Renders++;
        var texture = new TextTexture(pixels.IsEmpty ? default : _uploader.Upload(pixels.Rgba, pixels.Width, pixels.Height), pixels.Metrics);
        _entries[key] = new Entry { Texture = texture, LastUsed = _frame };
        return texture;
    }

    // The width keeps a pixel to spare: the layout's own test works on the unrounded width.
    static bool FitsIn(in TextMetrics natural, in TextRequest boxed)
        => natural.Fits && (boxed.MaxWidthPx <= 0 || natural.LayoutWidth <= boxed.MaxWidthPx - 1) && (boxed.MaxHeightPx <= 0 || natural.LayoutHeight <= boxed.MaxHeightPx);

    /// <summary>Ends a frame: unloads textures nobody asked for in the last <see cref="EvictAfterFrames"/> frames.</summary>
    public void EndFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _frame++;
        // Removing while enumerating is allowed for a dictionary, and needs no list of what to remove.
        foreach (var (key, entry) in _entries)
        {
            if (_frame - entry.LastUsed > EvictAfterFrames)
            {
                Release(entry);
                _entries.Remove(key);
            }
        }
        foreach (var (key, natural) in _natural)
        {
            if (_frame - natural.LastUsed > EvictAfterFrames)
                _natural.Remove(key);
        }
    }

    /// <summary>Unloads every texture (e.g. when the language changes).</summary>
    public void Clear()
    {
        foreach (var entry in _entries.Values)
            Release(entry);
        _entries.Clear();
        _natural.Clear();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        Clear();
        _disposed = true;
    }

    private void Release(Entry entry)
    {
        if (!entry.Texture.IsEmpty)
            _uploader.Unload(entry.Texture.Texture);
    }

    private struct Natural
    {
        public TextMetrics Metrics;
        public long LastUsed;
    }

    private struct Entry
    {
        public TextTexture Texture;
        public long LastUsed;
    }
}
