using System.Formats.Nrbf;
using System.Runtime.InteropServices;
using System.Runtime.Serialization;

namespace Glyphwell.Persistence;

/// <summary>
/// Reads a <see cref="SaveState"/> from its stored byte form (see <see cref="SaveStateWriter"/>),
/// whichever copy of the game or BinaryFormatter wrote it.
/// </summary>
internal static class SaveStateReader
{
    /// <summary>
    /// Reads the record in <paramref name="data"/> into a new <see cref="SaveState"/>.
    /// </summary>
    /// <remarks>
    /// Members are matched by stored name: members the record does not list are skipped, members
    /// the data lacks keep their new-record value. A text may be a string object, a reference to
    /// one, or null. Bytes after the message end, such as the writer's zero padding, are ignored.
    /// The library name is not checked.
    /// </remarks>
    /// <param name="data">The stored bytes; a <see cref="byte"/> array converts implicitly.</param>
    /// <returns>A record that nothing else refers to.</returns>
    /// <exception cref="SaveStateFormatException">
    /// The data is empty or malformed, its top object is not of the class "SaveState", or a member
    /// the record knows holds a value of another type. No partly read record is returned.
    /// </exception>
    public static SaveState Deserialize(ReadOnlyMemory<byte> data)
    {
        if (data.IsEmpty)
        {
            throw new SaveStateFormatException("The save data is empty.");
        }

        ClassRecord record = DecodeRecord(data);
        var state = new SaveState();
        try
        {
            foreach (SaveStateMember member in SaveStateMembers.InDeclarationOrder)
            {
                if (!record.HasMember(member.StoredName))
                {
                    continue;
                }

                if (member.IsText)
                {
                    member.SetText(state, record.GetString(member.StoredName));
                }
                else
                {
                    member.SetInt(state, record.GetInt32(member.StoredName));
                }
            }
        }
        catch (Exception exception) when (exception is InvalidOperationException or SerializationException)
        {
            // A member of the wrong type, or a reference to a record that does not exist.
            throw new SaveStateFormatException("The save data holds a member of the wrong type.", exception);
        }

        return state;
    }

    private static ClassRecord DecodeRecord(ReadOnlyMemory<byte> data)
    {
        SerializationRecord root;
        try
        {
            using MemoryStream stream = OpenReadOnly(data);
            root = NrbfDecoder.Decode(stream);
        }
        catch (Exception exception)
        {
            // The decoder documents several exception types for bad data and may raise others on
            // hostile input; the game only needs to know that this is not a readable save.
            throw new SaveStateFormatException("The save data is not a readable record.", exception);
        }

        if (root is not ClassRecord record || record.TypeName.FullName != SaveStateWriter.ClassName)
        {
            throw new SaveStateFormatException($"The save data holds a {root.TypeName.FullName}, not a {SaveStateWriter.ClassName}.");
        }

        return record;
    }

    private static MemoryStream OpenReadOnly(ReadOnlyMemory<byte> data)
        => MemoryMarshal.TryGetArray(data, out ArraySegment<byte> segment)
            ? new MemoryStream(segment.Array!, segment.Offset, segment.Count, writable: false)
            : new MemoryStream(data.ToArray(), writable: false);
}
