namespace Miravo.Engine.UI;

/// <summary>A one-line text entry. Typed characters go to the focused field; Backspace deletes, Return ends the edit.</summary>
public sealed class InputField : Component
{
    public string text = "";
    public int characterLimit = 16;
    public Text? textComponent;
    public Text? placeholder;
    public bool interactable = true;
    public readonly UIEvent<string> onValueChanged = new();
    public readonly UIEvent<string> onEndEdit = new();
    /// <summary>Filters each typed character; return '\0' to drop it.</summary>
    public Func<char, char>? onValidateInput;

    public bool isFocused => EventSystem.focused == this;

    public void SetTextWithoutNotify(string value) => text = value;

    public void ActivateInputField() => EventSystem.focused = this;

    protected internal override void OnDisable() { if (EventSystem.focused == this) EventSystem.focused = null; }

    string? shownText;
    bool shownCaret;

    protected internal override void LateUpdate()
    {
        // The label changes only when the text or the blinking caret does, so an idle field builds no strings.
        bool caret = isFocused && (int)(Time.unscaledTime * 2) % 2 == 0;
        if (textComponent != null && (caret != shownCaret || !ReferenceEquals(text, shownText)))
        {
            shownText = text;
            shownCaret = caret;
            textComponent.text = caret ? text + "|" : text;
        }
        if (placeholder != null) placeholder.gameObject.SetActive(text.Length == 0 && !isFocused);
    }

    internal void Receive(string typed)
    {
        if (!interactable) return;
        var before = text;
        foreach (var ch0 in typed)
        {
            if (ch0 == '\b') { if (text.Length > 0) text = text[..^1]; continue; }
            if (ch0 == '\n' || ch0 == '\r') { EventSystem.focused = null; onEndEdit.Invoke(text); continue; }
            if (char.IsControl(ch0)) continue;
            var ch = onValidateInput?.Invoke(ch0) ?? ch0;
            if (ch == '\0') continue;
            if (characterLimit > 0 && text.Length >= characterLimit) continue;
            text += ch;
        }
        if (text != before) onValueChanged.Invoke(text);
    }
}
