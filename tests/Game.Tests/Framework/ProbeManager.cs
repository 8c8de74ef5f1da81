using Orvelle.Brevalis;

namespace Game.Tests.Framework;

/// <summary>A bare manager for the singleton base's tests.</summary>
public sealed class ProbeManager : Singleton<ProbeManager>
{
}
