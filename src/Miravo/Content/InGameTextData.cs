namespace Miravo.Content;

/// <summary>One row of interface texts; the field order is the sheet's column order.</summary>
[Serializable]
public sealed class InGameTextData : InterfaceTexts;
