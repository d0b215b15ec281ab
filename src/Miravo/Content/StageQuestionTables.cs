namespace Miravo.Content;

// One table class per life stage, so that a language record cannot put a table in the wrong stage's place.

[Serializable] public sealed class GoogleQuestionsBaby : GoogleQuestions;
[Serializable] public sealed class GoogleQuestionsKid : GoogleQuestions;
[Serializable] public sealed class GoogleQuestionsTeen : GoogleQuestions;
[Serializable] public sealed class GoogleQuestionsAdult : GoogleQuestions;
[Serializable] public sealed class GoogleQuestionsOld : GoogleQuestions;
/// <summary>Questions for a person whose age is outside the five stages.</summary>
[Serializable] public sealed class GoogleQuestionsRandom : GoogleQuestions;
