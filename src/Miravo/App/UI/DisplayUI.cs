/*
 * Wraps a text component so that setting it while unassigned does nothing.
 */
using Miravo.Engine;
using Miravo.Engine.UI;

namespace Miravo.App;

/// <summary>A one-text label.</summary>
public sealed class DisplayUI : Component
{
    public Text? text;
    public void Set(string message) { if (text != null) text.text = message; }
}
