using Miravo.Engine;

namespace Miravo.Life.Track;

/// <summary>The question mark floating over a lane; it bursts when its sign is passed.</summary>
public sealed class QuestionMark : Component
{
    public GameObject? fx;
    public GameObject? visuals;

    protected override void Start()
    {
        visuals?.SetActive(true);
        fx?.SetActive(false);
    }

    public void RemoveQuestionMark()
    {
        visuals?.SetActive(false);
        fx?.SetActive(true);
    }
}
