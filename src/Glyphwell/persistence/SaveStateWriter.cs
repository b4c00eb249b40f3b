using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Glyphwell.Persistence;

/// <summary>
/// Writes a <see cref="SaveState"/> in its stored byte form: an MS-NRBF stream holding one
/// object of the class "SaveState" (no namespace), the form BinaryFormatter wrote for the record.
/// </summary>
/// <remarks>
/// The stream is: the serialization header, a binary library record naming the library, one
/// class-with-members-and-types record with the stored member names and types, the member values
/// (integers little-endian; texts as string objects, null records, or references to an earlier
/// string object of the same text), and the message end. Object ids follow BinaryFormatter's
/// numbering (record 1, library 2, strings from 3), so a record whose equal texts are one
/// instance comes out byte for byte as BinaryFormatter would write it.
/// </remarks>
internal static class SaveStateWriter
{
    /// <summary>The library name our own copies write in front of the record.</summary>
    public const string DefaultLibraryName = "Glyphwell";

    /// <summary>The class name the byte form gives the record.</summary>
    public const string ClassName = "SaveState";

    private const int RecordId = 1;
    private const int LibraryId = 2;
    private const int FirstStringId = 3;

    // MS-NRBF BinaryTypeEnumeration and PrimitiveTypeEnumeration; the decoder package keeps its own copies internal.
    private const byte BinaryTypePrimitive = 0;
    private const byte BinaryTypeString = 1;
    private const byte PrimitiveTypeInt32 = 8;

    // Everything from the class record's start to its library id never changes, so it is built once.
    private static readonly byte[] ClassRecordHead = BuildClassRecordHead();

    /// <summary>
    /// Returns the byte form of <paramref name="state"/>: the stream followed by zero bytes up to
    /// the working buffer's size, the smallest 256 × 2^n bytes that hold the stream.
    /// </summary>
    /// <param name="state">The record to write.</param>
    /// <param name="libraryName">
    /// The library name to write (our default is <see cref="DefaultLibraryName"/>); copies of the
    /// game that resolve the class through it need the name they wrote themselves.
    /// </param>
    /// <exception cref="ArgumentNullException"><paramref name="state"/> or <paramref name="libraryName"/> is null.</exception>
    /// <exception cref="ArgumentException"><paramref name="libraryName"/> is not an assembly name, so no reader could resolve it.</exception>
    /// <remarks>Equal texts are written once and referenced after; lone surrogates are written as U+FFFD.</remarks>
    public static byte[] Serialize(SaveState state, string libraryName)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(libraryName);
        if (!AssemblyNameInfo.TryParse(libraryName, out _))
        {
            throw new ArgumentException($"\"{libraryName}\" is not an assembly name.", nameof(libraryName));
        }

        var buffer = new GrowingBuffer(expectedLength: ClassRecordHead.Length);
        WriteHeader(buffer);

        buffer.WriteByte((byte)SerializationRecordType.BinaryLibrary);
        buffer.WriteInt32(LibraryId);
        buffer.WriteLengthPrefixedString(libraryName);

        buffer.WriteBytes(ClassRecordHead);
        buffer.WriteInt32(LibraryId);

        WriteValues(buffer, state);

        buffer.WriteByte((byte)SerializationRecordType.MessageEnd);
        return buffer.WholeBuffer;
    }

    private static void WriteHeader(GrowingBuffer buffer)
    {
        buffer.WriteByte((byte)SerializationRecordType.SerializedStreamHeader);
        buffer.WriteInt32(RecordId);
        buffer.WriteInt32(-1); // header id, which BinaryFormatter always wrote as -1
        buffer.WriteInt32(1); // major version
        buffer.WriteInt32(0); // minor version
    }

    private static void WriteValues(GrowingBuffer buffer, SaveState state)
    {
        Dictionary<string, int>? writtenStrings = null;
        int nextStringId = FirstStringId;

        foreach (SaveStateMember member in SaveStateMembers.InDeclarationOrder)
        {
            if (!member.IsText)
            {
                buffer.WriteInt32(member.GetInt(state));
                continue;
            }

            string? text = member.GetText(state);
            if (text is null)
            {
                buffer.WriteByte((byte)SerializationRecordType.ObjectNull);
            }
            else if (writtenStrings is not null && writtenStrings.TryGetValue(text, out int id))
            {
                buffer.WriteByte((byte)SerializationRecordType.MemberReference);
                buffer.WriteInt32(id);
            }
            else
            {
                (writtenStrings ??= new Dictionary<string, int>(StringComparer.Ordinal)).Add(text, nextStringId);
                buffer.WriteByte((byte)SerializationRecordType.BinaryObjectString);
                buffer.WriteInt32(nextStringId++);
                buffer.WriteLengthPrefixedString(text);
            }
        }
    }

    private static byte[] BuildClassRecordHead()
    {
        SaveStateMember[] members = SaveStateMembers.InDeclarationOrder;
        var buffer = new GrowingBuffer();

        buffer.WriteByte((byte)SerializationRecordType.ClassWithMembersAndTypes);
        buffer.WriteInt32(RecordId);
        buffer.WriteLengthPrefixedString(ClassName);
        buffer.WriteInt32(members.Length);
        foreach (SaveStateMember member in members)
        {
            buffer.WriteLengthPrefixedString(member.StoredName);
        }

        foreach (SaveStateMember member in members)
        {
            buffer.WriteByte(member.IsText ? BinaryTypeString : BinaryTypePrimitive);
        }

        // Only primitive members carry additional type information.
        foreach (SaveStateMember member in members)
        {
            if (!member.IsText)
            {
                buffer.WriteByte(PrimitiveTypeInt32);
            }
        }

        return buffer.WholeBuffer.AsSpan(0, buffer.Length).ToArray();
    }
}
