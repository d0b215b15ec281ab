namespace Miravo.Content.Import;

/// <summary>Where each content file lives, relative to the read-only assets folder; "/" separates folders.</summary>
public static class ContentPaths
{
    public const string LanguagesFile = "languages.csv";
    public const string PeopleFile = "people.json";
    public const string FemaleNames = "names/female.txt";
    public const string MaleNames = "names/male.txt";
    public const string Surnames = "names/surnames.txt";

    /// <summary>The six question tables of a language, in the order of the language record.</summary>
    public static readonly string[] Tables = ["Baby", "Kid", "Teen", "Adult", "Old", "Random"];

    /// <summary>The language whose sheets the other languages are compared with.</summary>
    public const string ReferenceFolder = "English";

    public static string Sheet(string folder, string table) => $"sheets/{folder}/{table}.csv";

    public static string InGameSheet(string folder) => $"sheets/{folder}/InGame.csv";

    public static string FullPath(string assetsDir, string file) => Path.Combine(assetsDir, file.Replace('/', Path.DirectorySeparatorChar));
}
