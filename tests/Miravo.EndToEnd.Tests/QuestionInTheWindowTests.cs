namespace Miravo.EndToEnd.Tests;

/// <summary>A designer's --question in the real window: the first stretch asks it, whatever the person's stage.</summary>
public class QuestionInTheWindowTests
{
    [Fact]
    public void The_first_question_of_a_scripted_window_run_is_the_one_asked_for()
    {
        using var x = new Xvfb();
        var work = Directory.CreateTempSubdirectory("miravo-question-").FullName;
        var shots = Desktop.ArtifactsDir("question");
        var script = Path.Combine(work, "question.script");
        File.WriteAllText(script, File.ReadAllText(Path.Combine(Desktop.RepoRoot, "scripts", "question.script")).Replace("artifacts/question/", shots + "/"));
        File.Delete(Path.Combine(shots, "first-question.png"));

        // An old person's question, asked of the new life's baby.
        var run = Desktop.Run(work, x.Display, TimeSpan.FromMinutes(2), "--data-dir", Path.Combine(work, "data"), "--script", script, "--seed", "3", "--question", "old_museum_day");

        Assert.True(run.exitCode == 0, run.output);
        Assert.Contains("Question \"old_museum_day\" starts the level, as asked", run.output);
        Assert.True(new FileInfo(Path.Combine(shots, "first-question.png")) is { Exists: true, Length: > 20_000 }, run.output);
    }
}
