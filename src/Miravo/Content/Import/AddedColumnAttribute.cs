namespace Miravo.Content.Import;

/// <summary>
/// A column added to a sheet after sheets were written. A sheet may end before such columns (older sheets
/// still load), but the content check reports each missing one. Added columns come after all others.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AddedColumnAttribute : Attribute;
