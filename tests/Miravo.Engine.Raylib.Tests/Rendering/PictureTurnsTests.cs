using Miravo.Engine.Raylib;

namespace Miravo.Engine.Raylib.Tests.Rendering;

public class PictureTurnsTests
{
    /// <summary>Runs <paramref name="frames"/> frames at 60 fps; the frames each picture was redrawn in.</summary>
    static List<int>[] Run(int pictures, float interval, int frames)
    {
        var turns = new PictureTurns();
        var keys = Enumerable.Range(0, pictures).Select(_ => new object()).ToArray();
        var drawnIn = keys.Select(_ => new List<int>()).ToArray();
        foreach (var key in keys) turns.Drawn(key, 0); // the first drawing of each, all in frame 0
        for (int frame = 1; frame <= frames; frame++)
        {
            turns.BeginFrame(pictures, pictures, interval);
            for (int k = 0; k < pictures; k++)
            {
                int index = turns.Order(k);
                if (turns.TakeTurn(keys[index], index, interval, frame / 60.0)) drawnIn[index].Add(frame);
            }
            turns.EndFrame();
        }
        return drawnIn;
    }

    [Theory]
    [InlineData(8, 1 / 20f, 3, 3)]   // the menu's eight people: 20 a second each, at most three a frame
    [InlineData(3, 1 / 20f, 1, 3)]
    [InlineData(2, 1 / 10f, 1, 6)]
    public void Pictures_keep_their_rate_and_never_crowd_into_one_frame(int pictures, float interval, int mostInAFrame, int framesApart)
    {
        var drawnIn = Run(pictures, interval, 120);
        var perFrame = drawnIn.SelectMany(frames => frames).GroupBy(f => f).Max(g => g.Count());
        Assert.True(perFrame <= mostInAFrame, $"{perFrame} pictures redrawn in one frame");
        foreach (var frames in drawnIn)
        {
            Assert.NotEmpty(frames);
            var gaps = frames.Zip(frames.Skip(1), (a, b) => b - a).Distinct().ToList();
            Assert.Equal([framesApart], gaps);
        }
    }
}
