using System.Globalization;
using System.Reflection;

namespace Engine.Debug;

/// <summary>
/// One option of a registered container: a method shown as a button or a property shown as an editable value.
/// Nothing here throws for what the option does: a failure inside the container is written to the engine log
/// with the option's name, and the call reports false.
/// </summary>
public sealed class DebugOption
{
    /// <summary>What one step of a <see cref="DebugOptionKind.Float"/> field adds.</summary>
    public const double FloatStep = 0.1;

    private readonly DebugOptionsRegistry _registry;
    private readonly MethodInfo? _method;
    private readonly PropertyInfo? _property;
    private readonly object? _target;

    internal DebugOption(
        DebugOptionsRegistry registry,
        object container,
        MemberInfo member,
        string category,
        string displayName,
        int? sortOrder,
        DebugOptionKind kind,
        int declarationIndex)
    {
        _registry = registry;
        Container = container;
        Member = member;
        Category = category;
        DisplayName = displayName;
        SortOrder = sortOrder;
        Kind = kind;
        DeclarationIndex = declarationIndex;
        _method = member as MethodInfo;
        _property = member as PropertyInfo;
        var isStatic = _method?.IsStatic ?? _property!.GetMethod!.IsStatic;
        _target = isStatic ? null : container;
    }

    /// <summary>The object the option was found on.</summary>
    public object Container { get; }

    public MemberInfo Member { get; }

    /// <summary>The member's name, as a change notification names it.</summary>
    public string MemberName => Member.Name;

    public string Category { get; }

    public string DisplayName { get; }

    /// <summary>The sort mark, if the member has one.</summary>
    public int? SortOrder { get; }

    public DebugOptionKind Kind { get; }

    /// <summary>The property's type; null for an action.</summary>
    public Type? ValueType => _property?.PropertyType;

    /// <summary>The member's place in its type's declarations (base type members first).</summary>
    internal int DeclarationIndex { get; }

    internal int ContainerOrder { get; set; }

    /// <summary>Calls an action. A returned task runs on unawaited, its failure logged.</summary>
    public bool Invoke()
    {
        if (_method is null)
        {
            _registry.Log.Warning($"{Describe()} is not an action; nothing to call.");
            return false;
        }

        try
        {
            if (_method.Invoke(_target, null) is Task task)
            {
                _registry.Loop.Tasks.Forget(Watch(task));
            }

            return true;
        }
        catch (Exception e)
        {
            Report(e, "failed");
            return false;
        }
    }

    /// <summary>Reads the property; false (and null) when it is an action or the getter failed.</summary>
    public bool TryGetValue(out object? value)
    {
        value = null;
        if (_property is null)
        {
            return false;
        }

        try
        {
            value = _property.GetValue(_target);
            return true;
        }
        catch (Exception e)
        {
            Report(e, "could not be read");
            return false;
        }
    }

    /// <summary>Writes the property, converting numbers, and enum names or numbers, to its type.</summary>
    public bool TrySetValue(object? value)
    {
        if (_property is null || Kind == DebugOptionKind.ReadOnly)
        {
            _registry.Log.Warning($"{Describe()} is read-only; not written.");
            return false;
        }

        if (!TryConvert(value, _property.PropertyType, out var converted))
        {
            _registry.Log.Warning($"{Describe()} takes a {_property.PropertyType.Name}; \"{value}\" is not one. Not written.");
            return false;
        }

        try
        {
            _property.SetValue(_target, converted);
            return true;
        }
        catch (Exception e)
        {
            Report(e, "could not be written");
            return false;
        }
    }

    /// <summary>Switches a <see cref="DebugOptionKind.Bool"/> option to the opposite of what it reads now.</summary>
    public bool Toggle() =>
        Kind == DebugOptionKind.Bool && TryGetValue(out var value) && value is bool on && TrySetValue(!on);

    /// <summary>Moves a number by <paramref name="steps"/> steps (1 for ints, <see cref="FloatStep"/> for floats,
    /// saturating at the type's range), or an enum by that many of its values, wrapping around.</summary>
    public bool Step(int steps)
    {
        if (Kind is not (DebugOptionKind.Int or DebugOptionKind.Float or DebugOptionKind.Enum) || !TryGetValue(out var value) || value is null)
        {
            return false;
        }

        switch (Kind)
        {
            case DebugOptionKind.Int:
                return TrySetValue((int)Math.Clamp((long)(int)value + steps, int.MinValue, int.MaxValue));
            case DebugOptionKind.Float:
                // Rounded so repeated steps show 0.3, not 0.30000000000000004.
                var next = Math.Round(Convert.ToDouble(value, CultureInfo.InvariantCulture) + (steps * FloatStep), 6);
                return TrySetValue(_property!.PropertyType == typeof(float) ? Math.Clamp(next, float.MinValue, float.MaxValue) : next);
            default:
                var values = Enum.GetValues(_property!.PropertyType);
                if (values.Length == 0)
                {
                    return false;
                }

                var index = Array.IndexOf(values, value);
                var from = index < 0 ? (steps > 0 ? -1 : 0) : index;
                var target = (((from + steps) % values.Length) + values.Length) % values.Length;
                return TrySetValue(values.GetValue(target));
        }
    }

    /// <summary>Reads the value and formats it for display: ON/OFF for switches, invariant numbers, enum names;
    /// an action gives its display name, a failed read "(error)".</summary>
    public string ReadText()
    {
        if (Kind == DebugOptionKind.Action)
        {
            return DisplayName;
        }

        return TryGetValue(out var value) ? Format(value) : "(error)";
    }

    /// <summary>How the overlay writes a value.</summary>
    public static string Format(object? value) => value switch
    {
        null => "(null)",
        bool b => b ? "ON" : "OFF",
        float f => f.ToString("0.###", CultureInfo.InvariantCulture),
        double d => d.ToString("0.###", CultureInfo.InvariantCulture),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    public override string ToString() => $"{Category}/{DisplayName} ({Kind})";

    private static bool TryConvert(object? value, Type type, out object? converted)
    {
        converted = null;
        if (value is null)
        {
            return !type.IsValueType;
        }

        if (type.IsInstanceOfType(value))
        {
            converted = value;
            return true;
        }

        try
        {
            if (type.IsEnum)
            {
                if (value is string name)
                {
                    return Enum.TryParse(type, name, ignoreCase: false, out converted) && Enum.IsDefined(type, converted!);
                }

                converted = Enum.ToObject(type, value);
                return true;
            }

            converted = Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or ArgumentException)
        {
            return false;
        }
    }

    private async Task Watch(Task task)
    {
        try
        {
            await task;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Report(e, "failed");
        }
    }

    private string Describe() => $"Debug option \"{Category} / {DisplayName}\" ({Container.GetType().Name}.{Member.Name})";

    private void Report(Exception e, string what)
    {
        var cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
        _registry.Log.Exception(cause, $"{Describe()} {what}");
    }
}
