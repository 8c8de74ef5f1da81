namespace Engine.Storage;

/// <summary>The type a preference was set with.</summary>
internal enum PreferenceKind
{
    Int,
    Float,
    String,
}
