using Miravo.Content;
using Miravo.Engine;
using Miravo.Life.Features;
using Miravo.Life.Questions;

namespace Miravo.Life.Selection;

/// <summary>
/// Chooses the question of each slot of one level from the table of the person's current stage: a follow-up
/// when the last answer named one, the fatal question again after a second chance, or otherwise a random
/// row that fits the slot, is allowed and is new in this level. Make one per level; the list of questions
/// drawn since the level (or the life) began is passed in because it outlives the level.
/// </summary>
public sealed class QuestionSelector
{
    /// <summary>The question on the current stretch; null before the first draw and after a draw found nothing.</summary>
    public Question? currentQuestion;
    /// <summary>The ids asked in this level.</summary>
    public readonly List<string> questionIDs = new();
    /// <summary>The last answer named a follow-up question.</summary>
    public bool isSequence;
    public string sequenceQuestionID = "";
    /// <summary>A question a designer asked to see (--question): the level's first draw takes it, from any table, once.</summary>
    public string? startQuestionID;

    /// <summary>The language whose tables the next draws use; the player may choose another between draws.</summary>
    public Language language { get; set; }
    readonly List<Question> levelQuestions;
    readonly Func<int, int, int> randomRange;

    /// <param name="language">The chosen language, whose tables the questions come from.</param>
    /// <param name="levelQuestions">Every question drawn since the level or the new life began, in order.</param>
    /// <param name="randomRange">Uniform integer in [min, max); the engine's shared generator unless given.</param>
    public QuestionSelector(Language language, List<Question> levelQuestions, Func<int, int, int>? randomRange = null)
    {
        this.language = language;
        this.levelQuestions = levelQuestions;
        this.randomRange = randomRange ?? GameRandom.Range;
    }

    /// <summary>
    /// Sets <see cref="currentQuestion"/> for the current slot, after letting the person grow when the aging
    /// period says so. Returns null when no question can be had for the slot (an error is logged): the caller
    /// then ends the level at this slot as if it were the last one.
    /// </summary>
    public Question? GetNextQuestion(ILevelSlots level, IQuestionPerson person, bool isContinue)
    {
        if (currentQuestion != null && SlotKinds.AgesBefore(level.questionIndex, level.questions.Count, level.agingPeriod))
            person.GrowCharater(true);

        if (isContinue)
        {
            if (ReadAskedQuestion(level))
            {
                foreach (var asked in levelQuestions) questionIDs.Add(asked.QuestionID);
                return currentQuestion;
            }
            Debug.LogWarning($"Second chance without a question drawn before; slot index {level.questionIndex} is drawn afresh");
        }

        currentQuestion = null;
        if (level.questionIndex < 0 || level.questionIndex >= level.questions.Count)
        {
            Debug.LogError($"Slot index {level.questionIndex} is outside the level's {level.questions.Count} slots; no question, the level ends here");
            return null;
        }
        var slot = level.questions[level.questionIndex];
        var age = person.playerFeatures.age;

        if (startQuestionID is { } start)
        {
            startQuestionID = null;
            currentQuestion = GetQuestionByIDInAnyTable(start, age);
            if (currentQuestion != null)
            {
                Debug.Log($"Question \"{start}\" starts the level, as asked");
                return currentQuestion;
            }
            Debug.LogWarning($"The question \"{start}\" asked to start the level is in no table; slot index {level.questionIndex} is drawn as an ordinary slot");
        }

        if (isSequence)
        {
            isSequence = false;
            currentQuestion = GetQuestionByID(sequenceQuestionID, age);
            if (currentQuestion != null) return currentQuestion;
            Debug.LogWarning($"Follow-up question \"{sequenceQuestionID}\" is not in table {ChooseAgePool(age).name}; slot index {level.questionIndex} is drawn as an ordinary slot");
        }

        var qtype = SlotKinds.CheckQuestionType(slot);
        var fxtype = SlotKinds.CheckQuestionEffectType(slot);
        currentQuestion = GetRandomQuestion(qtype, fxtype, person.playerFeatures);
        if (currentQuestion == null)
            Debug.LogError($"No question of table {ChooseAgePool(age).name} qualifies for slot index {level.questionIndex} ({qtype}, {fxtype}): every row is forbidden by its preconditions or was asked in this level; the level ends at this slot");
        return currentQuestion;
    }

    /// <summary>The table of the person's current stage, chosen afresh at every draw.</summary>
    public GoogleQuestions ChooseAgePool(AgeEnum age) => language.ChooseAgePool(age);

    /// <summary>
    /// Draws in two passes. The first looks at every row once, in random order, and takes the first that fits
    /// the slot's kinds, is allowed and is new; the second takes any allowed new row, again in random order.
    /// Returns null when no row qualifies. The accepted question is recorded.
    /// </summary>
    public Question? GetRandomQuestion(QuestionType qtype, EffectType fxtype, PlayerFeatures live)
    {
        var table = ChooseAgePool(live.age);
        candidates.Clear();
        candidates.AddRange(table.questions);
        drawn.Clear();
        while (candidates.Count > 0 || drawn.Count > 0)
        {
            bool firstPass = candidates.Count > 0;
            var pile = firstPass ? candidates : drawn;
            int pick = randomRange(0, pile.Count);
            var row = pile[pick];
            pile.RemoveAt(pick);
            var looked = Looked(row, table);
            if (looked == null) continue;
            if (firstPass)
            {
                drawn.Add(row);
                if (looked.EffectType != fxtype || looked.QuestionType != qtype) continue;
            }
            if (CheckQuestionPrecondition(looked, live) && !CheckAskedQuestion(looked))
            {
                // The caller gets a question of its own: the one looked at stays as the row made it.
                var question = looked.Copy();
                Record(question);
                return question;
            }
        }
        return null;
    }

    // The rows of one draw; kept so that a draw allocates only the question it takes.
    readonly List<QuestionData> candidates = new(), drawn = new();

    /// <summary>
    /// Each row converted once, to look at its kinds, preconditions and id while drawing: a draw looks at up to
    /// the whole table, and converting every row it passes was most of what a level's questions cost.
    /// </summary>
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<QuestionData, Conversion> conversions = new();

    sealed class Conversion(Question? question, string? error)
    {
        public readonly Question? question = question;
        public readonly string? error = error;
    }

    static Question? Looked(QuestionData row, GoogleQuestions table)
    {
        if (!conversions.TryGetValue(row, out var done))
        {
            try { done = new Conversion(QuestionConverter.ConvertQuestionDataToQuestion(row), null); }
            catch (QuestionRowException e) { done = new Conversion(null, e.Message); }
            conversions.AddOrUpdate(row, done);
        }
        if (done.error != null) Debug.LogError($"Table {table.name}: {done.error}; the row is left out");
        return done.question;
    }

    /// <summary>
    /// The follow-up with this id from the table of <paramref name="age"/>, whatever its kinds, preconditions or
    /// whether it was asked; the last row with the id wins. Recorded; null when the table has no such row.
    /// </summary>
    public Question? GetQuestionByID(string id, AgeEnum age)
    {
        var table = ChooseAgePool(age);
        var row = table.questions.FindLast(r => r.id == id);
        var question = row == null ? null : Looked(row, table)?.Copy();
        if (question != null) Record(question);
        return question;
    }

    /// <summary>
    /// Puts the texts of <paramref name="question"/> (its question, answers and death sentences) into the
    /// selector's language, from the row with the same id: the table of <paramref name="age"/> first, then the
    /// others. What it asks and does stays as drawn. False, and the texts unchanged, when no table has the row.
    /// </summary>
    public bool Translate(Question question, AgeEnum age)
    {
        foreach (var stage in (ReadOnlySpan<AgeEnum>)[age, AgeEnum.Baby, AgeEnum.Kid, AgeEnum.Teen, AgeEnum.Adult, AgeEnum.Old, AgeEnum.Empty])
        {
            var table = language.ChooseAgePool(stage);
            var row = table.questions.FindLast(r => r.id == question.QuestionID);
            if (row == null || Looked(row, table) is not { } translated || translated.Answers.Count != question.Answers.Count) continue;
            question.QuestionText = translated.QuestionText;
            for (int i = 0; i < question.Answers.Count; i++)
            {
                question.Answers[i].AnswerText = translated.Answers[i].AnswerText;
                question.Answers[i].DeathSentence = translated.Answers[i].DeathSentence;
            }
            return true;
        }
        return false;
    }

    /// <summary>The row with this id, from the table of <paramref name="age"/> first, then from the others; recorded.</summary>
    Question? GetQuestionByIDInAnyTable(string id, AgeEnum age)
    {
        GoogleQuestions[] tables = [ChooseAgePool(age), language.babyPool, language.kidPool, language.teenPool, language.adultPool, language.oldPool, language.randomPool];
        foreach (var table in tables)
            if (table.questions.FindLast(r => r.id == id) is { } row && Looked(row, table)?.Copy() is { } question)
            {
                Record(question);
                return question;
            }
        return null;
    }

    public bool CheckAskedQuestion(Question question) => questionIDs.Contains(question.QuestionID);

    public static bool CheckQuestionPrecondition(Question question, PlayerFeatures live)
        => Preconditions.AllHold(question.Precondition, live);

    /// <summary>
    /// After a second chance: the reloaded level starts at slot 0, so move to the slot of the last question
    /// drawn and make that question current again. Nothing is drawn. False when no question was drawn before.
    /// </summary>
    public bool ReadAskedQuestion(ILevelSlots level)
    {
        if (levelQuestions.Count == 0) return false;
        level.questionIndex += levelQuestions.Count - 1;
        currentQuestion = levelQuestions[^1];
        return true;
    }

    /// <summary>The chosen answer's follow-up link counts only on a sequence question.</summary>
    public void NoteFollowUp(Question question, Answers answer)
    {
        if (answer.Sequence.Length == 0 || question.QuestionType != QuestionType.SequenceQuestion) return;
        isSequence = true;
        sequenceQuestionID = answer.Sequence;
    }

    void Record(Question question)
    {
        questionIDs.Add(question.QuestionID);
        levelQuestions.Add(question);
    }
}
