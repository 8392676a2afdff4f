namespace Vorn;

/// <summary>Why a config file was refused: the file, the 1-based row and column when known, and the fault.</summary>
public sealed class ConfigError
{
    public readonly string File;
    public readonly int Row;
    public readonly int Column;
    public readonly string Message;

    public ConfigError(string file, int row, int column, string message)
    {
        File = file;
        Row = row;
        Column = column;
        Message = message;
    }

    public override string ToString() =>
        Row > 0 && Column > 0 ? $"{File}: row {Row}, column {Column}: {Message}"
        : Row > 0 ? $"{File}: row {Row}: {Message}"
        : $"{File}: {Message}";
}
