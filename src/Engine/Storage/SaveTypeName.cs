/*
 * Builds the type name that SaveFileStore saves with a value and compares on load, so a changed
 * spelling here makes values already saved fail that check. Append calls itself for element types,
 * nullable types and generic arguments, and asks Keyword first at each level.
 */
using System.Text;

namespace Engine.Storage;

/// <summary>
/// The type name written beside each saved value: C# spelling, without assembly names, so it
/// stays the same across builds and versions ("int", "int[]", "System.Collections.Generic.List&lt;string&gt;").
/// </summary>
internal static class SaveTypeName
{
    public static string Of(Type type)
    {
        var text = new StringBuilder();
        Append(text, type);
        return text.ToString();
    }

    private static void Append(StringBuilder text, Type type)
    {
        if (Keyword(type) is { } keyword)
        {
            text.Append(keyword);
            return;
        }

        if (type.IsArray)
        {
            Append(text, type.GetElementType()!);
            // Rank 1 adds no comma, giving "[]"; rank 2 adds one, giving "[,]".
            text.Append('[').Append(',', type.GetArrayRank() - 1).Append(']');
            return;
        }

        // Must come before the generic branch, which would spell int? as "System.Nullable<int>".
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            Append(text, underlying);
            text.Append('?');
            return;
        }

        // The FullName of a constructed generic embeds assembly-qualified arguments; its
        // definition's does not.
        var name = (type.IsGenericType ? type.GetGenericTypeDefinition() : type).FullName ?? type.Name;
        foreach (var part in name.Split('+'))
        {
            // Drop the arity ("List`1"); the arguments follow in angle brackets.
            var arity = part.IndexOf('`');
            text.Append(arity < 0 ? part : part[..arity]).Append('.');
        }

        // Drops the dot left after the last part: "A+B" has become "A.B.".
        text.Length--;
        if (type.IsGenericType)
        {
            text.Append('<');
            // For a nested type these include the enclosing type's arguments, so they all follow
            // the last name.
            var arguments = type.GetGenericArguments();
            for (var i = 0; i < arguments.Length; i++)
            {
                if (i > 0)
                {
                    text.Append(", ");
                }

                Append(text, arguments[i]);
            }

            text.Append('>');
        }
    }

    /// <summary>
    /// GetTypeCode gives an enum the code of its underlying type, so the enum arm must stay first.
    /// </summary>
    private static string? Keyword(Type type) => Type.GetTypeCode(type) switch
    {
        _ when type.IsEnum => null,
        TypeCode.Boolean => "bool",
        TypeCode.Byte => "byte",
        TypeCode.SByte => "sbyte",
        TypeCode.Int16 => "short",
        TypeCode.UInt16 => "ushort",
        TypeCode.Int32 => "int",
        TypeCode.UInt32 => "uint",
        TypeCode.Int64 => "long",
        TypeCode.UInt64 => "ulong",
        TypeCode.Single => "float",
        TypeCode.Double => "double",
        TypeCode.Decimal => "decimal",
        TypeCode.Char => "char",
        TypeCode.String => "string",
        _ => type == typeof(object) ? "object" : null,
    };
}
