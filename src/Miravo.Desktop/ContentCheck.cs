using Miravo.Content.Import;
using Miravo.Content.Validation;
using Miravo.Life.Levels;

namespace Miravo.Desktop;

/// <summary>--check-content: the level lists and every sheet, name list and person of the assets folder.</summary>
static class ContentCheck
{
    public static int Run(string assetsDir, TextWriter output)
    {
        var faults = new List<ContentFault>();
        var lists = LevelListsFile.Read(assetsDir, faults);
        foreach (var fault in faults) output.WriteLine(fault);
        var shapes = lists.SelectMany(l => l.levels.Select(level => new LevelShape(l.index.ToString(), level.id, level.questions.Length))).ToList();
        int sheets = ContentValidator.Run(assetsDir, output, shapes);
        return faults.Count > 0 ? 1 : sheets;
    }
}
