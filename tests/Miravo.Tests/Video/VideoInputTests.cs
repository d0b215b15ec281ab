/*
 * Checks how VideoInput.From turns a source string into either an ffmpeg input or a null input
 * with a readable reason. The first theory covers sources that are refused, the second covers real
 * files given as a path and as a file URI. No ffmpeg process is needed, since only the resulting
 * arguments are examined.
 */
using Miravo.Engine.Video;

namespace Miravo.Tests.Video;

/// <summary>What ffmpeg is given to open: a catalogue's text never becomes an ffmpeg option or another protocol.</summary>
public sealed class VideoInputTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder and Dispose
    /// removes it.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("miravo-input-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// Schemes are matched without regard to case, as the HTTPS row shows. Text without a scheme,
    /// such as "-f lavfi", is looked up as a file name, and blank text counts as no source.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5000/v/clip.mp4", "a video from the network is not played from there (it is downloaded first)", false)]
    [InlineData("HTTPS://cdn.example/a b.mp4", "a video from the network is not played from there (it is downloaded first)", false)]
    [InlineData("ftp://cdn.example/clip.mp4", "the address scheme \"ftp\" is not supported (only files)", false)]
    [InlineData("concat:a.mp4|b.mp4", "the address scheme \"concat\" is not supported (only files)", false)]
    [InlineData("-f lavfi", "the file does not exist", false)]
    [InlineData("  ", "no video source was set", false)]
    public void Addresses_and_paths_become_ffmpeg_inputs_or_reasons(string source, string expected, bool network)
    {
        var input = VideoInput.From(source, out var problem);
        if (input == null)
        {
            Assert.Equal(expected, problem);
            Assert.False(network);
            return;
        }
        Assert.Null(problem);
        Assert.Equal(expected, input.argument);
        Assert.True(network);
    }

    [Theory]
    [InlineData("clip#1 100%.mp4")]
    [InlineData("-i.mp4")]
    public void A_local_file_is_always_passed_with_the_file_prefix_and_its_name_as_it_stands(string name)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, "x");
        // The URI form escapes characters such as the space and "%", so it must be decoded back to
        // exactly the same path.
        foreach (var source in new[] { path, new Uri(path).AbsoluteUri })
        {
            var input = VideoInput.From(source, out var problem);
            Assert.True(input != null, problem);
            Assert.Equal("file:" + path, input.argument);
            // Order matters: ffmpeg applies options to the input that follows them, so both
            // whitelists must stand before -i.
            Assert.Equal(new[] { "-protocol_whitelist", "file", "-format_whitelist", VideoInput.Formats, "-i", "file:" + path }, input.InputOptions());
        }
    }
}
