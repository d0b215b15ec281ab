namespace Miravo.Content;

/// <summary>The interface texts in use, copied from the chosen language's first text row.</summary>
public sealed class MyInGameTexts : InterfaceTexts
{
    public static MyInGameTexts CopyOf(InGameTextData row)
    {
        var texts = new MyInGameTexts();
        row.CopyTo(texts);
        return texts;
    }
}
