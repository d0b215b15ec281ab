using System.Runtime.InteropServices;
using Raylib_cs;

namespace Miravo.Engine.Raylib.Text;

/// <summary>
/// Text textures by request: an identical request returns the same texture without rendering
/// again; a texture not asked for during <see cref="EvictAfterFrames"/> frames is unloaded, or kept
/// as a free slot that the next text of its size is drawn into (a count that changes keeps its
/// size), so the GPU driver does not make a new texture for it.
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
    private readonly List<FreeSlot> _free;
    private readonly int _freeSlots;
    private long _frame;
    private bool _disposed;

    /// <param name="rasterizer">Renders missing entries; not owned by the cache.</param>
    /// <param name="evictAfterFrames">Frames a texture may go unused before it is unloaded (or kept as a free slot).</param>
    /// <param name="freeSlots">Textures of dropped texts kept for new texts of the same size, each for as many frames again; 0 unloads them at once.</param>
    public TextTextureCache(TextRasterizer rasterizer, int evictAfterFrames = 120, int freeSlots = 16)
        : this(rasterizer, new RaylibTextTextureUploader(), evictAfterFrames, freeSlots)
    {
    }

    internal TextTextureCache(TextRasterizer rasterizer, ITextTextureUploader uploader, int evictAfterFrames, int freeSlots = 0)
    {
        ArgumentNullException.ThrowIfNull(rasterizer);
        ArgumentOutOfRangeException.ThrowIfLessThan(evictAfterFrames, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(freeSlots);
        _rasterizer = rasterizer;
        _uploader = uploader;
        EvictAfterFrames = evictAfterFrames;
        _freeSlots = freeSlots;
        _free = new List<FreeSlot>(freeSlots);
    }

    public int EvictAfterFrames { get; }

    /// <summary>Textures held now.</summary>
    public int Count => _entries.Count;

    /// <summary>Bitmaps rendered since the cache was made (a cache miss each).</summary>
    public long Renders { get; private set; }

    /// <summary>Textures kept as free slots now.</summary>
    public int FreeSlots => _free.Count;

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
        var texture = new TextTexture(pixels.IsEmpty ? default : Upload(pixels), pixels.Metrics);
        _entries[key] = new Entry { Texture = texture, LastUsed = _frame };
        return texture;
    }

    private Texture2D Upload(in TextPixels pixels)
    {
        for (int i = 0; i < _free.Count; i++)
        {
            var slot = _free[i].Texture;
            if (slot.Width != pixels.Width || slot.Height != pixels.Height)
                continue;
            _free[i] = _free[^1];
            _free.RemoveAt(_free.Count - 1);
            _uploader.Update(slot, pixels.Rgba);
            return slot;
        }
        return _uploader.Upload(pixels.Rgba, pixels.Width, pixels.Height);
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
        for (int i = _free.Count - 1; i >= 0; i--)
        {
            if (_frame - _free[i].FreedAt <= EvictAfterFrames)
                continue;
            _uploader.Unload(_free[i].Texture);
            _free.RemoveAt(i);
        }
    }

    /// <summary>Unloads every texture (e.g. when the language changes).</summary>
    public void Clear()
    {
        foreach (var entry in _entries.Values)
        {
            if (!entry.Texture.IsEmpty)
                _uploader.Unload(entry.Texture.Texture);
        }
        foreach (var slot in _free)
            _uploader.Unload(slot.Texture);
        _entries.Clear();
        _natural.Clear();
        _free.Clear();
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
        if (entry.Texture.IsEmpty)
            return;
        if (_free.Count < _freeSlots)
            _free.Add(new FreeSlot(entry.Texture.Texture, _frame));
        else
            _uploader.Unload(entry.Texture.Texture);
    }

    private readonly record struct FreeSlot(Texture2D Texture, long FreedAt);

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
