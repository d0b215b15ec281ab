namespace Miravo.Tests.Content;

/// <summary>The content fixtures copied next to the test assembly.</summary>
static class Fixture
{
    /// <summary>Every file present and sound: English and German sheets, names, people.</summary>
    public static string Sound => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Content", "Sound");

    /// <summary>Each kind of fault seeded once, at a known file, row and column.</summary>
    public static string Faulty => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Content", "Faulty");

    /// <summary>A German translation with each kind of translation fault seeded once, and texts that may stay as in English.</summary>
    public static string Translation => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Content", "Translation");
}
