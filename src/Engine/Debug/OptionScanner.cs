/*
 * Turns a container object into debug options by reflection, so that a class only has to mark its
 * members to appear in the overlay. The registry calls Scan once for each container it adds; Scan
 * collects the candidate members, orders them, reads their marks and appends one option for each
 * usable member to the caller's list. TryGetKind decides between a button, an editable value and
 * plain text, or gives the reason for a refusal, which Scan logs before moving on to the next
 * member. No state is kept between calls.
 */
using System.Reflection;

namespace Engine.Debug;

/// <summary>Finds the marked public members of a container and works out how each is shown.</summary>
internal static class OptionScanner
{
    /// <summary>
    /// Without FlattenHierarchy, public static members of base types are not returned, while
    /// inherited public instance members are.
    /// </summary>
    private const BindingFlags Members = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static;

    public static void Scan(DebugOptionsRegistry registry, object container, List<DebugOption> into)
    {
        var type = container.GetType();
        var members = new List<MemberInfo>();
        foreach (var member in type.GetMembers(Members))
        {
            // Special names cover property accessors, event accessors and operators; a property is
            // thus taken once, not again as its get and set methods.
            if (member is PropertyInfo || (member is MethodInfo method && !method.IsSpecialName))
            {
                members.Add(member);
            }
        }

        // Base types' members first, then each type's own in source order.
        members.Sort(static (a, b) =>
        {
            // An override counts as declared by the overriding type, so it sorts with that type's
            // members.
            var depth = Depth(a.DeclaringType).CompareTo(Depth(b.DeclaringType));
            return depth != 0 ? depth : DeclarationToken(a).CompareTo(DeclarationToken(b));
        });

        for (var i = 0; i < members.Count; i++)
        {
            var member = members[i];
            var where = $"{type.Name}.{member.Name}";
            OptionCategoryAttribute? categoryMark;
            OptionDisplayNameAttribute? nameMark;
            OptionSortAttribute? sort;
            try
            {
                categoryMark = Mark<OptionCategoryAttribute>(member);
                nameMark = Mark<OptionDisplayNameAttribute>(member);
                sort = Mark<OptionSortAttribute>(member);
            }
            catch (Exception e)
            {
                // Marks that cannot be read (bad metadata, a type that does not load) cost this one member only.
                registry.Log.Warning($"Debug option {where} has marks that cannot be read ({e.GetType().Name}: {e.Message}); it is not listed.");
                continue;
            }

            // Any one mark is enough to list a member. This comes before the kind check so that
            // unmarked members, such as inherited methods with parameters, cause no warnings.
            if (categoryMark is null && nameMark is null && sort is null)
            {
                continue;
            }

            var category = categoryMark?.Name;
            var displayName = nameMark?.Name;
            if (!TryGetKind(member, out var kind, out var problem))
            {
                registry.Log.Warning($"Debug option {where} {problem}; it is not listed.");
                continue;
            }

            if (string.IsNullOrWhiteSpace(category))
            {
                registry.Log.Warning($"Debug option {where} has no category; listed under \"{DebugOptionsRegistry.DefaultCategory}\".");
                category = DebugOptionsRegistry.DefaultCategory;
            }

            var name = string.IsNullOrWhiteSpace(displayName) ? member.Name : displayName;
            // A missing sort mark passes null rather than 0, since the registry lists options with
            // a number first. The index also counts skipped members, so it may have gaps, but it
            // still rises in declaration order.
            into.Add(new DebugOption(registry, container, member, category, name, sort?.Order, kind, i));
        }
    }

    /// <summary>
    /// The static Attribute method is used because MemberInfo's own lookup ignores the inherit flag
    /// for properties, which would lose marks on overridden ones.
    /// </summary>
    private static T? Mark<T>(MemberInfo member)
        where T : Attribute => (T?)Attribute.GetCustomAttribute(member, typeof(T), inherit: true);

    private static bool TryGetKind(MemberInfo member, out DebugOptionKind kind, out string problem)
    {
        kind = DebugOptionKind.ReadOnly;
        problem = "";
        if (member is MethodInfo method)
        {
            if (method.GetParameters().Length > 0)
            {
                problem = "takes parameters";
                return false;
            }

            // A method such as M<T>() has no parameters but cannot be invoked until its type
            // arguments are known.
            if (method.ContainsGenericParameters)
            {
                problem = "is generic";
                return false;
            }

            kind = DebugOptionKind.Action;
            return true;
        }

        var property = (PropertyInfo)member;
        if (property.GetIndexParameters().Length > 0)
        {
            problem = "is an indexer";
            return false;
        }

        if (property.GetGetMethod() is null)
        {
            problem = "has no public getter";
            return false;
        }

        // GetSetMethod returns public setters only, so a property with a private setter stays
        // ReadOnly.
        if (property.GetSetMethod() is null)
        {
            return true;
        }

        var type = property.PropertyType;
        // Types are matched exactly: long or bool? falls through to ReadOnly and shows as text
        // even with a public setter.
        kind = type == typeof(bool) ? DebugOptionKind.Bool
            : type == typeof(int) ? DebugOptionKind.Int
            : type == typeof(float) || type == typeof(double) ? DebugOptionKind.Float
            : type.IsEnum ? DebugOptionKind.Enum
            : DebugOptionKind.ReadOnly;
        return true;
    }

    // Methods are emitted in source order, accessors among them, across the files of a partial class too;
    // property tokens sit in a table of their own, so a property goes by its first accessor.
    private static int DeclarationToken(MemberInfo member) => member is PropertyInfo property
        ? (property.GetMethod ?? property.SetMethod)?.MetadataToken ?? property.MetadataToken
        : member.MetadataToken;

    /// <summary>
    /// Counts base types: object gives 0, a class deriving directly from it 1, its subclass 2. A
    /// null type also gives 0.
    /// </summary>
    private static int Depth(Type? type)
    {
        var depth = 0;
        for (var t = type?.BaseType; t is not null; t = t.BaseType)
        {
            depth++;
        }

        return depth;
    }
}
