using System.Reflection;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Glyphwell.Persistence;

namespace Glyphwell.Tests.Persistence;

/// <summary>BinaryFormatter as the independent writer and reader of the save record's byte form.</summary>
internal static class Oracle
{
    private const BindingFlags Instance = BindingFlags.Public | BindingFlags.Instance;

    /// <summary>
    /// BinaryFormatter's bytes for <paramref name="root"/>, with the root's class written as
    /// <paramref name="className"/> in <paramref name="libraryName"/> instead of its CLR names.
    /// </summary>
    public static byte[] Serialize(
        object root,
        string className = SaveStateWriter.ClassName,
        string libraryName = SaveStateWriter.DefaultLibraryName)
    {
        var formatter = new BinaryFormatter { Binder = new RootNamingBinder(root.GetType(), className, libraryName) };
        using var stream = new MemoryStream();
        formatter.Serialize(stream, root);
        return stream.ToArray();
    }

    /// <summary>Reads <paramref name="data"/> with BinaryFormatter, binding the root class to <typeparamref name="T"/>.</summary>
    public static T Deserialize<T>(byte[] data) => Deserialize<T>(data, out _);

    /// <summary>As <see cref="Deserialize{T}(byte[])"/>, also giving where BinaryFormatter found the message end.</summary>
    public static T Deserialize<T>(byte[] data, out int streamLength)
    {
        var formatter = new BinaryFormatter { Binder = new RootNamingBinder(typeof(T), SaveStateWriter.ClassName, null) };
        using var stream = new MemoryStream(data, writable: false);
        var root = (T)formatter.Deserialize(stream);
        streamLength = checked((int)stream.Position);
        return root;
    }

    /// <summary>The oracle copy of <paramref name="state"/>, with every equal text one interned instance if asked.</summary>
    public static OracleSaveState From(SaveState state, bool internTexts = false)
    {
        var oracle = new OracleSaveState();
        foreach ((string name, object? value) in Members(state))
        {
            object? copy = internTexts && value is string text ? string.Intern(text) : value;
            SetMember(oracle, name, copy);
        }

        return oracle;
    }

    /// <summary>The record that <paramref name="oracle"/> stands for.</summary>
    public static SaveState ToSaveState(OracleSaveState oracle)
    {
        var state = new SaveState();
        foreach ((string name, object? value) in Members(oracle))
        {
            SetMember(state, name, value);
        }

        return state;
    }

    /// <summary>Every public field and property by name, in declaration order, for comparing records.</summary>
    public static IReadOnlyList<(string Name, object? Value)> Members(object record)
        => record.GetType().GetMembers(Instance)
            .Where(member => member is FieldInfo or PropertyInfo)
            .OrderBy(member => member.MetadataToken)
            .Select(member => (member.Name, member switch
            {
                FieldInfo field => field.GetValue(record),
                PropertyInfo property => property.GetValue(record),
                _ => throw new InvalidOperationException(),
            }))
            .ToList();

    /// <summary>Sets the public field or property <paramref name="name"/> of any record.</summary>
    public static void SetMember(object record, string name, object? value)
    {
        Type type = record.GetType();
        if (type.GetField(name, Instance) is { } field)
        {
            field.SetValue(record, value);
        }
        else
        {
            (type.GetProperty(name, Instance) ?? throw new MissingMemberException(type.Name, name)).SetValue(record, value);
        }
    }

    // Names only the root class; nested objects keep BinaryFormatter's own names.
    private sealed class RootNamingBinder(Type rootType, string className, string? libraryName) : SerializationBinder
    {
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            bool isRoot = serializedType == rootType;
            assemblyName = isRoot ? libraryName : null;
            typeName = isRoot ? className : null;
        }

        public override Type? BindToType(string assemblyName, string typeName)
            => typeName == className ? rootType : Type.GetType($"{typeName}, {assemblyName}");
    }
}
