using Miravo.KillProbe;

namespace Miravo.EndToEnd.Tests;

/// <summary>
/// A short kill campaign of the kill probe: self-playing runs, online and offline, killed at random moments or at a
/// rename of the house-ad cache, in reused data folders.
/// </summary>
public class KillCampaignTests
{
    [Fact]
    public void Twenty_random_kills_leave_every_file_readable_no_progress_lost_and_no_temporary_file()
    {
        var settings = new KillSettings { kills = 20, seed = 5, parallel = 4, minDelay = 0.5, maxDelay = 3.5, renameShare = 0.5 };
        var figures = new KillCampaign(settings, Desktop.RepoRoot, TextWriter.Null).Run();
        var report = figures.Report();
        Assert.True(figures.Sound, report);
        Assert.Equal(20, figures.kills);
        // The campaign reached what it is meant to probe: resumed saves, and house ads cached by online runs.
        Assert.True(figures.resumed >= 8, report);
        Assert.True(figures.online > 0 && figures.offline > 0, report);
        Assert.True(figures.checkedByKind.GetValueOrDefault(DataFolderReading.Icon) > 0, report);
        // and kills between a house-ad file's temporary write and its rename, which random moments all but never hit.
        Assert.True(figures.cacheWritesCaught.Values.Sum() > 0, report);
    }
}
