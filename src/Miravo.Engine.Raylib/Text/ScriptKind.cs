namespace Miravo.Engine.Raylib.Text;

/// <summary>What decides a character's font.</summary>
internal enum ScriptKind
{
    /// <summary>Digits, spaces, punctuation, symbols: they join the run around them.</summary>
    Common,
    /// <summary>Combining marks and joiners: they stay with the character before.</summary>
    Inherited,
    /// <summary>Latin, Greek, Cyrillic and any other letter without a font of its own.</summary>
    Latin,
    Arabic,
    Han,
    Kana,
    Hangul,
    /// <summary>CJK punctuation and full-width forms: common, but drawn by a CJK face.</summary>
    CjkCommon,
}
