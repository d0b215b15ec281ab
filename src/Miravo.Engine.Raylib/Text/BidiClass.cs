namespace Miravo.Engine.Raylib.Text;

/// <summary>The few bidirectional classes the simple bidi resolver tells apart.</summary>
internal enum BidiClass : byte
{
    /// <summary>Strong left to right.</summary>
    L,
    /// <summary>Strong right to left (Arabic letters).</summary>
    R,
    /// <summary>Digits (European and Arabic-Indic).</summary>
    EN,
    /// <summary>Plus and minus: part of a number between digits.</summary>
    ES,
    /// <summary>Per cent, degree, currency: part of a number next to digits.</summary>
    ET,
    /// <summary>Comma, full stop, colon, slash: part of a number between digits.</summary>
    CS,
    /// <summary>Whitespace.</summary>
    WS,
    /// <summary>Other neutrals.</summary>
    ON,
    /// <summary>Combining marks and joiners: take the class before them.</summary>
    NSM,
}
