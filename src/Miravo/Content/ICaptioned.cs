namespace Miravo.Content;

/// <summary>A screen whose captions come from the interface texts; a new language choice sets them again at once.</summary>
public interface ICaptioned
{
    void SetCaptions(MyInGameTexts texts);
}
