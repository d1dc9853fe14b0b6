namespace Tavrik.Utils;

/// <summary>Marks a field as a column of a comma-separated table, for authoring tools; the parser does not read it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CsvColumnAttribute : Attribute;
