namespace Miravo.Life.Questions;

// A branching choice tree of the content format. The game reads none of it; it is declared so that the
// scene data keeps its shape.

[Serializable]
public sealed class CharacterChoices
{
    public string question = "";
    public List<Answer> answers = new();
}

[Serializable]
public sealed class Answer
{
    public CharacterChoices? child;
    public string MyAnswer = "";
    public SpesificPropery SpesificPropery;
}

public enum SpesificPropery { Empty = 0, Child = 1, TwoChild = 2, ThreeChild = 3, Spouse = 4 }
