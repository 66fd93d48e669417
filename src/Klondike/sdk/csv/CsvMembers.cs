using System.Reflection;

namespace MirletSDK;

/// <summary>
/// The member table of a record type for the CSV reader: every instance property with a setter and every instance
/// field, public or not, may be read; only public fields, in declared order, are written.
/// </summary>
public sealed class CsvMembers
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private CsvMembers(Type type)
    {
        this.type = type;
        properties = type.GetProperties(Instance).Where(p => p.CanWrite && p.GetIndexParameters().Length == 0).ToArray();
        // Backing fields of auto-properties are reached through their property.
        fields = type.GetFields(Instance).Where(f => !f.Name.StartsWith('<')).ToArray();
        publicFields = type.GetFields(BindingFlags.Instance | BindingFlags.Public)
            .OrderBy(f => Depth(f.DeclaringType)).ThenBy(f => f.MetadataToken).ToArray();
    }

    public Type type { get; }

    /// <summary>Settable properties, in the order reflection lists them.</summary>
    public IReadOnlyList<PropertyInfo> properties { get; }

    public IReadOnlyList<FieldInfo> fields { get; }

    /// <summary>The written columns: public fields, base type first, each type's in declared order.</summary>
    public IReadOnlyList<FieldInfo> publicFields { get; }

    public static CsvMembers Of<T>() => new(typeof(T));

    public static CsvMembers Of(Type type) => new(type ?? throw new ArgumentNullException(nameof(type)));

    private static int Depth(Type? t)
    {
        var depth = 0;
        for (var b = t?.BaseType; b != null; b = b.BaseType) depth++;
        return depth;
    }
}
