/*
 * Checks loading, unloading and searching scenes, and the order of root objects within one. Loads
 * and unloads are requests: the tests run a frame before looking at the result. MakeLoop registers
 * three small scenes whose recorders share one journal, which shows when their objects wake and
 * die. Objects marked with DontDestroyOnLoad live apart from the loaded scenes and are not counted
 * among them.
 */
using Engine.Core;
using Engine.Loop;

namespace Engine.Tests.Core;

public sealed class SceneTests
{
    private static FrameLoop MakeLoop(out List<string> journal)
    {
        var loop = LoopBuilder.Build();
        // A lambda cannot capture an out parameter, so the scene builders use this local, which is
        // the same list as journal.
        var log = new List<string>();
        journal = log;
        foreach (var name in new[] { "A", "B", "C" })
        {
            // Registering just stores the builder. It runs when the scene is loaded, and Awake is
            // held until it returns, which is why "A-obj:Awake" reaches the journal.
            loop.Scenes.Register(name, scene =>
            {
                var r = new GameObject(name + "-obj").AddComponent<Recorder>();
                r.Journal = log;
            });
        }

        return loop;
    }

    [Fact]
    public void Single_load_replaces_scenes_kept_objects_survive()
    {
        using var loop = MakeLoop(out var journal);
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        loop.Scenes.LoadScene("A");
        loop.RunFrame();
        Assert.Equal("A", loop.Scenes.ActiveScene.Name);

        loop.Scenes.LoadScene("B");
        loop.RunFrame();

        // The start-up scene and A are both gone, and the place where kept objects live is not
        // counted.
        Assert.Equal(1, loop.Scenes.SceneCount);
        Assert.Equal("B", loop.Scenes.ActiveScene.Name);
        Assert.True(kept.IsAlive);
        Assert.Contains("A-obj:OnDestroy", journal);
        Assert.Equal(["A", "B"], loop.Scenes.LoadHistory);
        Assert.Same(kept, GameObject.Find("kept"));
    }

    [Fact]
    public void Additive_load_keeps_active_scene()
    {
        using var loop = MakeLoop(out _);
        loop.Scenes.LoadScene("A");
        loop.RunFrame();
        loop.Scenes.LoadScene("B", LoadSceneMode.Additive);
        loop.RunFrame();

        // A replaced the start-up scene and B was added beside it. Adding a scene does not make it
        // the active one.
        Assert.Equal(2, loop.Scenes.SceneCount);
        Assert.Equal("A", loop.Scenes.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("B-obj"));
    }

    [Fact]
    public void Async_load_holds_at_ninety_percent_until_allowed()
    {
        using var loop = MakeLoop(out var journal);
        var op = loop.Scenes.LoadSceneAsync("A")!;
        op.AllowSceneActivation = false;

        // More frames than the load needs, to show that it stays at 0.9 and does not build the
        // scene however long it is held.
        loop.RunFrames(10);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.DoesNotContain("A-obj:Awake", journal);

        op.AllowSceneActivation = true;
        // One frame is enough to build the scene and finish the operation once it is allowed.
        loop.RunFrame();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("A", op.Scene!.Name);
        Assert.Contains("A-obj:Awake", journal);
    }

    [Fact]
    public void Later_load_waits_behind_a_held_one()
    {
        using var loop = MakeLoop(out _);
        var held = loop.Scenes.LoadSceneAsync("A")!;
        held.AllowSceneActivation = false;
        var next = loop.Scenes.LoadSceneAsync("B", LoadSceneMode.Additive)!;
        loop.RunFrames(6);
        // B is not held itself, but loads finish in the order they were asked for, so it waits for
        // A.
        Assert.False(next.IsDone);

        held.AllowSceneActivation = true;
        // Releasing A lets both finish in this one frame, A first. In the other order A's single
        // load would have removed B.
        loop.RunFrame();
        Assert.True(held.IsDone);
        Assert.True(next.IsDone);
        Assert.Equal(["A", "B"], loop.Scenes.LoadHistory);
    }

    [Fact]
    public void Unknown_scene_logs_and_changes_nothing()
    {
        using var loop = MakeLoop(out _);
        loop.Scenes.LoadScene("A");
        loop.RunFrame();

        // An unknown name gives null from the async call and no exception from the plain one. Each
        // logs one error, hence the two below.
        Assert.Null(loop.Scenes.LoadSceneAsync("Nope"));
        loop.Scenes.LoadScene("Nope");
        loop.RunFrame();

        Assert.Equal(2, loop.Log.ErrorCount);
        Assert.Equal("A", loop.Scenes.ActiveScene.Name);
        Assert.Equal(["A"], loop.Scenes.LoadHistory);
    }

    [Fact]
    public void Unload_destroys_its_objects()
    {
        using var loop = MakeLoop(out var journal);
        loop.Scenes.LoadScene("A");
        // Both loads are queued in the same frame and carried out in order, so B is added after A
        // has replaced the start-up scene.
        loop.Scenes.LoadScene("B", LoadSceneMode.Additive);
        loop.RunFrame();
        loop.Scenes.UnloadSceneAsync("B");
        loop.RunFrame();

        Assert.Equal(1, loop.Scenes.SceneCount);
        Assert.Contains("B-obj:OnDestroy", journal);
        Assert.Null(GameObject.Find("B-obj"));
    }

    [Fact]
    public void Find_by_type_tag_and_name_skips_inactive_and_destroyed()
    {
        using var loop = LoopBuilder.Build();
        // Made first and given the same tag and component as the active object, so a search that
        // failed to skip inactive objects would return this one.
        var off = new GameObject("off") { Tag = "T" };
        off.AddComponent<Recorder>();
        off.SetActive(false);
        var on = new GameObject("on") { Tag = "T" };
        var rec = on.AddComponent<Recorder>();
        var child = new GameObject("kid", on.Transform);

        Assert.Same(rec, EngineObject.FindFirstObjectByType<Recorder>());
        // With inactive objects included, the earlier one is found first.
        Assert.NotSame(rec, EngineObject.FindFirstObjectByType<Recorder>(includeInactive: true));
        Assert.Same(on, GameObject.FindWithTag("T"));
        // A path walks down from a root, while a bare name also finds an object that is not a
        // root.
        Assert.Same(child, GameObject.Find("on/kid"));
        Assert.Same(child, GameObject.Find("kid"));
        Assert.Null(GameObject.Find("off"));

        EngineObject.Destroy(on);
        loop.RunFrame();
        Assert.Null(EngineObject.FindFirstObjectByType<Recorder>());
    }

    /// <summary>Roots leave the list in any order (destroyed, parented, sent to the kept scene) and the rest keep
    /// their creation order and sibling indices; one made after the removals comes last.</summary>
    [Theory]
    [InlineData(new[] { 0 }, "r1 r2 r3 r4 r5 r6 r7 new")]
    [InlineData(new[] { 7, 6, 5, 4 }, "r0 r1 r2 r3 new")]
    [InlineData(new[] { 1, 3, 5, 7, 0 }, "r2 r4 r6 new")]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7 }, "new")]
    public void Roots_keep_their_order_whatever_leaves(int[] removed, string expected)
    {
        using var loop = LoopBuilder.Build();
        var roots = Enumerable.Range(0, 8).Select(i => new GameObject($"r{i}")).ToArray();
        var holder = new GameObject("holder");
        // Moved out of the active scene so that it does not appear among the roots being compared.
        EngineObject.DontDestroyOnLoad(holder);
        for (var k = 0; k < removed.Length; k++)
        {
            var go = roots[removed[k]];
            // The position in the list picks the way out, so longer lists mix all three. For 1, 3,
            // 5, 7, 0 the objects r1 and r7 are destroyed, r3 and r0 get a parent, and r5 goes to
            // the kept scene.
            switch (k % 3)
            {
                case 0:
                    EngineObject.DestroyImmediate(go);
                    break;
                case 1:
                    go.Transform.SetParent(holder.Transform);
                    break;
                default:
                    EngineObject.DontDestroyOnLoad(go);
                    break;
            }
        }

        _ = new GameObject("new");
        var scene = loop.Scenes.ActiveScene;
        var names = scene.RootObjects.Select(r => r.Name).ToArray();

        Assert.Equal(expected, string.Join(' ', names));
        Assert.Equal(names.Length, scene.RootCount);
        for (var i = 0; i < names.Length; i++)
        {
            // The sibling index must match the position in the list, with no gaps left by removed
            // roots.
            Assert.Equal(i, scene.RootObjects[i].Transform.GetSiblingIndex());
        }

        var listed = new List<GameObject>();
        scene.GetRootGameObjects(listed);
        Assert.Equal(names, listed.Select(r => r.Name));
    }
}
