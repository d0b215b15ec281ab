namespace Miravo.Life.Questions;

// The numbers are those of the content format.

public enum QuestionType { SingleQuestion = 0, SequenceQuestion = 1, ContinueQuestion = 2 }

public enum EffectType { Random = 0, Profession = 1, Relationship = 2, DeadlyQuestion = 3, Aging = 4 }
