namespace Swordhand.Platform;

/// <summary>A data file that is missing, unreadable or not what the game expects. The message names the file, the
/// path of the field inside it and what was expected, so a designer can fix it without reading code.</summary>
public sealed class DataFileException : Exception
{
    public readonly string file;
    public readonly string fieldPath;

    public DataFileException(string file, string fieldPath, string problem)
        : base(string.IsNullOrEmpty(fieldPath) ? $"{file}: {problem}" : $"{file}: {fieldPath}: {problem}")
    {
        this.file = file;
        this.fieldPath = fieldPath;
    }
}
