using Engine.Core;

namespace Game.Tests.Framework;

/// <summary>Another component on a manager's object, to see it go with the object.</summary>
public sealed class ProbeAudience : Behaviour
{
}
