using Miravo.Life.Questions;

namespace Miravo.Content;

/// <summary>A question table: the rows of one sheet, in sheet order.</summary>
[Serializable]
public class GoogleQuestions
{
    public List<QuestionData> questions = new();

    /// <summary>Where the rows came from, e.g. "English/Teen", for messages about the table.</summary>
    [NonSerialized] public string tableName = "";

    public string name => tableName.Length > 0 ? tableName : GetType().Name;

    /// <summary>Replaces the rows; the table owns the given list from now on.</summary>
    public void SetCollection(List<QuestionData> rows) => questions = rows;
}
