namespace ReflexBoard.Platform;

/// <summary>
/// A stored or packaged text could not be read as the record it should hold: bad syntax, a value of the
/// wrong type, a number too large for its field, an empty text or a bare <c>null</c>.
/// This is the one exception callers catch around <see cref="Json.Deserialize{T}"/>.
/// </summary>
public sealed class JsonFormatException : Exception
{
    public JsonFormatException(string message, Type targetType, Exception? innerException = null,
        string? path = null, long? lineNumber = null, long? bytePositionInLine = null)
        : base(message, innerException)
    {
        TargetType = targetType;
        Path = path;
        LineNumber = lineNumber;
        BytePositionInLine = bytePositionInLine;
    }

    /// <summary>The record type the text was meant to fill.</summary>
    public Type TargetType { get; }

    /// <summary>JSON path of the offending value (for example <c>$.hitzones[2].x</c>), when known.</summary>
    public string? Path { get; }

    /// <summary>Zero-based line of the fault, when known.</summary>
    public long? LineNumber { get; }

    /// <summary>Zero-based byte offset of the fault within its line, when known.</summary>
    public long? BytePositionInLine { get; }
}
