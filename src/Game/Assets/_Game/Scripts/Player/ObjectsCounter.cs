using Engine.Core;

/// <summary>A marker component that stage content may carry; it has no behaviour.</summary>
public sealed class ObjectsCounter : Behaviour
{
}
