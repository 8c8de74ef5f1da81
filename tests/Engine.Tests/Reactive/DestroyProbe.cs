using Engine.Core;

namespace Engine.Tests.Reactive;

/// <summary>A component with no behaviour, to bind streams to.</summary>
internal sealed class DestroyProbe : Behaviour
{
}
