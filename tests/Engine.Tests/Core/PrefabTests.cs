/*
 * Checks that Prefab.Instantiate runs its build delegate anew for each copy, under the given
 * parent or as a root, and holds Awake until the delegate has returned.
 */
using Engine.Core;
using Engine.Loop;

namespace Engine.Tests.Core;

public sealed class PrefabTests
{
    [Fact]
    public void Instantiate_wires_the_copy_before_awake_and_makes_fresh_copies()
    {
        using var loop = LoopBuilder.Build();
        var journal = new List<string>();
        var prefab = new Prefab("Box", parent =>
        {
            var root = new GameObject("Box", parent);
            var child = new GameObject("Lid", root.Transform);
            // AddComponent would normally run Awake before this assignment. The handler is called
            // at all just because Instantiate holds Awake back, and without that the journal would
            // stay empty.
            root.AddComponent<Recorder>().OnAwake = r => journal.Add(r.Transform.Find("Lid") is null ? "no lid" : "lid");
            child.AddComponent<Recorder>();
            return root;
        });
        var holder = new GameObject("holder");

        var a = prefab.Instantiate(holder.Transform);
        var b = prefab.Instantiate();

        Assert.NotSame(a, b);
        Assert.Same(holder.Transform, a.Transform.Parent);
        Assert.Null(b.Transform.Parent);
        Assert.Equal(["lid", "lid"], journal);
    }
}
