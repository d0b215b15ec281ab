using Miravo.Engine;

namespace Miravo.Life.Questions;

/// <summary>The end-panel sentence of a killing answer, a format text whose only placeholder is "{0}", the person's name.</summary>
public static class DeathSentences
{
    public const string NamePlaceholder = "{0}";

    /// <summary>The death sentence of the answer on lane <paramref name="lineNumber"/>, or "" when there is none.</summary>
    public static string GetDeathSentences(Question? question, int lineNumber)
        => question != null && lineNumber >= 0 && lineNumber < question.Answers.Count
            ? question.Answers[lineNumber].DeathSentence
            : "";

    /// <summary>
    /// Puts the name in. A sentence with any other brace would make a format call throw, and the end panel
    /// must still open, so the placeholder is replaced as plain text and the fault is logged.
    /// </summary>
    public static string Format(string sentence, string name)
    {
        if (FindFault(sentence) is { } fault)
            Debug.LogWarning($"Death sentence \"{sentence}\": {fault}; the name is put in as plain text");
        return sentence.Replace(NamePlaceholder, name, StringComparison.Ordinal);
    }

    /// <summary>Describes the first brace that is not part of "{0}", or returns null when there is none.</summary>
    public static string? FindFault(string sentence)
    {
        for (int i = 0; i < sentence.Length; i++)
        {
            if (string.CompareOrdinal(sentence, i, NamePlaceholder, 0, NamePlaceholder.Length) == 0)
            {
                i += NamePlaceholder.Length - 1;
                continue;
            }
            if (sentence[i] is '{' or '}')
                return $"\"{sentence[i]}\" at character {i + 1} is not part of the placeholder \"{{0}}\"";
        }
        return null;
    }
}
