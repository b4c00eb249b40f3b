namespace Glyphwell.Persistence;

/// <summary>
/// The one error <see cref="SaveStateReader.Deserialize"/> raises: the data is empty, is not a
/// well-formed stream, or holds something other than a <see cref="SaveState"/> record.
/// </summary>
/// <remarks>
/// When the decoder rejected the data, <see cref="Exception.InnerException"/> holds its reason.
/// </remarks>
internal sealed class SaveStateFormatException : Exception
{
    /// <summary>Creates the error with a message and, optionally, the decoder's own error.</summary>
    public SaveStateFormatException(string message, Exception? innerException = null)
        : base(message, innerException)
    {
    }
}
