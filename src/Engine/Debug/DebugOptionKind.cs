namespace Engine.Debug;

/// <summary>How the overlay shows and edits an option.</summary>
public enum DebugOptionKind
{
    /// <summary>A public method without parameters: a button that calls it.</summary>
    Action,

    /// <summary>A read-write boolean property: a switch.</summary>
    Bool,

    /// <summary>A read-write int property: a number field stepped by 1.</summary>
    Int,

    /// <summary>A read-write float or double property: a number field stepped by 0.1.</summary>
    Float,

    /// <summary>A read-write enum property: a choice field cycling the enum's values.</summary>
    Enum,

    /// <summary>Any other property (strings, read-only ones, other types): its value as text.</summary>
    ReadOnly,
}
