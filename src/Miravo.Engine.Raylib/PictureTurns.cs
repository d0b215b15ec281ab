namespace Miravo.Engine.Raylib;

/// <summary>
/// Which pictures on a refresh interval redraw in a frame. They share the frames out: at most as many a frame as
/// keeps each at its rate, taken in turn, so that eight people idling in the menu never all redraw in one frame.
/// </summary>
sealed class PictureTurns
{
    public const double FrameSeconds = 1 / 60.0;
    readonly Dictionary<object, double> lastDrawn = new();
    int count, turn, next, budget, drawn;

    /// <summary>Starts a frame of <paramref name="pictures"/> pictures, <paramref name="timed"/> of them on an interval of at most <paramref name="longest"/> seconds.</summary>
    public void BeginFrame(int pictures, int timed, float longest)
    {
        count = pictures;
        if (count > 0) turn %= count;
        next = turn;
        drawn = 0;
        // Less a hair, so that three pictures at 20 a second make one a frame, not two.
        budget = timed == 0 ? 0 : Math.Max(1, (int)Math.Ceiling(timed * FrameSeconds / longest - 1e-6));
    }

    /// <summary>The picture to look at <paramref name="k"/>th this frame: the round starts where the last frame's stopped.</summary>
    public int Order(int k) => (k + turn) % count;

    /// <summary>Whether the picture at <paramref name="index"/>, on an interval, redraws now (within half a frame of its time) and the frame has room for it.</summary>
    public bool TakeTurn(object picture, int index, float interval, double now)
    {
        if (lastDrawn.TryGetValue(picture, out var at) && now - at < interval - FrameSeconds / 2 && now >= at) return false;
        if (drawn == budget) return false;
        drawn++;
        next = index + 1;
        lastDrawn[picture] = now;
        return true;
    }

    /// <summary>A picture drawn outside its turns (its first drawing, a still one asked for).</summary>
    public void Drawn(object picture, double now) => lastDrawn[picture] = now;

    public void Forget(object picture) => lastDrawn.Remove(picture);

    public void EndFrame() => turn = count == 0 ? 0 : next % count;
}
