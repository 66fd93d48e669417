/*
 * Turns delegate types and listener lists into short text for people to read. Signature names one
 * type, and Describe adds the methods the delegate would call; both fill a StringBuilder through
 * Append, which calls itself for element types, nullable types, enclosing types and generic
 * arguments.
 */
using System.Text;

namespace Klondike;

/// <summary>Readable C#-style names for callback signatures and targets, used in bus errors and dumps.</summary>
internal static class DelegateNames
{
    private static readonly Dictionary<Type, string> aliases = new()
    {
        [typeof(bool)] = "bool",
        [typeof(byte)] = "byte",
        [typeof(sbyte)] = "sbyte",
        [typeof(char)] = "char",
        [typeof(short)] = "short",
        [typeof(ushort)] = "ushort",
        [typeof(int)] = "int",
        [typeof(uint)] = "uint",
        [typeof(long)] = "long",
        [typeof(ulong)] = "ulong",
        [typeof(float)] = "float",
        [typeof(double)] = "double",
        [typeof(decimal)] = "decimal",
        [typeof(string)] = "string",
        [typeof(object)] = "object",
    };

    /// <summary>For example "Callback", "Callback&lt;int&gt;" or "Action&lt;AdBase, AdBase.AdEvent&gt;".</summary>
    public static string Signature(Type type)
    {
        var text = new StringBuilder();
        Append(text, type);
        return text.ToString();
    }

    /// <summary>The signature followed by every registered method in call order.</summary>
    public static string Describe(Delegate? listeners)
    {
        if (listeners is null) return "(no listeners)";
        var text = new StringBuilder();
        Append(text, listeners.GetType());
        text.Append(" [");
        var first = true;
        foreach (var one in listeners.GetInvocationList())
        {
            if (!first) text.Append(", ");
            first = false;
            // DeclaringType can be null, for instance for a dynamic method, and then the method
            // name stands alone.
            var owner = one.Method.DeclaringType;
            if (owner is not null) text.Append(owner.Name).Append('.');
            text.Append(one.Method.Name);
        }
        return text.Append(']').ToString();
    }

    private static void Append(StringBuilder text, Type type)
    {
        if (aliases.TryGetValue(type, out var alias))
        {
            text.Append(alias);
            return;
        }
        if (type.IsArray)
        {
            Append(text, type.GetElementType()!);
            // A rank of 1 adds no comma and gives "int[]"; a rank of 2 adds one and gives
            // "int[,]".
            text.Append('[').Append(',', type.GetArrayRank() - 1).Append(']');
            return;
        }
        // A nullable int is the generic type Nullable at run time; this step prints it as "int?"
        // instead.
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null)
        {
            Append(text, nullable);
            text.Append('?');
            return;
        }
        // A type nested in a generic one is printed without its owner, because its own arguments
        // already include the owner's: the Enumerator of a list of int gives "Enumerator<int>". A
        // generic parameter has a declaring type too and is ruled out here, so that "T" gains no
        // prefix.
        if (type.IsNested && !type.IsGenericParameter && !type.DeclaringType!.IsGenericType)
        {
            Append(text, type.DeclaringType);
            text.Append('.');
        }
        var name = type.Name;
        // Reflection names a two-argument Callback "Callback`2"; the cut at the tick leaves
        // "Callback", and the arguments follow in angle brackets.
        var tick = name.IndexOf('`');
        text.Append(tick < 0 ? name : name[..tick]);
        if (!type.IsGenericType) return;
        text.Append('<');
        var arguments = type.GetGenericArguments();
        for (var i = 0; i < arguments.Length; i++)
        {
            if (i > 0) text.Append(", ");
            Append(text, arguments[i]);
        }
        text.Append('>');
    }
}
