using Engine.Loop;

namespace Engine.Core;

/// <summary>
/// An object template: the stand-in for an editor-made template, kept as the code that builds it.
/// <see cref="Instantiate"/> builds a fresh copy with Awake held until the whole copy is wired, as a
/// component engine's clone does.
/// </summary>
public sealed class Prefab(string name, Func<Transform?, GameObject> build)
{
    /// <summary>The template's name; copies take it as their object name unless the builder names them.</summary>
    public string Name { get; } = name;

    /// <summary>Builds a copy in the scene being built (or the active scene), under <paramref name="parent"/> if given.</summary>
    public GameObject Instantiate(Transform? parent = null) => FrameLoop.Require().Build(() => build(parent));
}
