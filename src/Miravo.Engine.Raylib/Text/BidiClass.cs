namespace Miravo.Engine.Raylib.Text;

/// <summary>The Unicode bidirectional character types (Bidi_Class), by their short names.</summary>
internal enum BidiClass : byte
{
    /// <summary>Strong left to right.</summary>
    L,
    /// <summary>Strong right to left (Hebrew and other right-to-left letters).</summary>
    R,
    /// <summary>Strong right to left, Arabic letters: digits after them are Arabic numbers.</summary>
    AL,
    /// <summary>European digits.</summary>
    EN,
    /// <summary>Plus and minus.</summary>
    ES,
    /// <summary>Per cent, degree, currency signs.</summary>
    ET,
    /// <summary>Arabic-Indic digits and the Arabic decimal and thousands separators.</summary>
    AN,
    /// <summary>Comma, full stop, colon, slash, no-break space.</summary>
    CS,
    /// <summary>Combining marks: they take the type of the character before.</summary>
    NSM,
    /// <summary>Format characters the algorithm ignores (joiners, soft hyphen).</summary>
    BN,
    /// <summary>Paragraph separators.</summary>
    B,
    /// <summary>Tab and other segment separators.</summary>
    S,
    /// <summary>Whitespace.</summary>
    WS,
    /// <summary>Other neutrals.</summary>
    ON,
    LRE, LRO, RLE, RLO, PDF, LRI, RLI, FSI, PDI,
}
