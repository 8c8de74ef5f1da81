/*
 * Tests the Singleton base class through the empty ProbeManager. The tests cover a duplicate, a
 * lone manager, a scene reload, a missing manager and an inactive one. Each builds its own loop,
 * and log lines are checked as closely as the instance, because the base class reports duplicates
 * and failed lookups there.
 */
using Engine.Core;
using Engine.Loop;
using Engine.Platform;

namespace Game.Tests.Framework;

public sealed class SingletonTests
{
    [Fact]
    public void Duplicate_destroys_its_whole_object_with_one_warning_naming_the_survivor()
    {
        using var loop = LoopBuilder.Build();
        var log = new LogCapture(loop);
        var first = new GameObject("first").AddComponent<ProbeManager>();
        var secondObject = new GameObject("second");
        // This bystander shares the duplicate's object, so its destruction shows that the whole
        // object goes and not just the second manager.
        var other = secondObject.AddComponent<ProbeAudience>();
        secondObject.AddComponent<ProbeManager>();
        loop.RunFrame();

        Assert.Same(first, ProbeManager.Instance);
        Assert.True(secondObject.IsDestroyed);
        Assert.True(other.IsDestroyed);
        var warning = Assert.Single(log.Of(LogLevel.Warning));
        Assert.Equal(
            "Game.Tests.Framework.ProbeManager は既に他のGameObjectにアタッチされているため、コンポーネントを破棄しました. アタッチされているGameObjectは first です.",
            warning);
        Assert.Empty(log.Of(LogLevel.Error));
    }

    [Fact]
    public void Only_manager_logs_nothing_when_created()
    {
        using var loop = LoopBuilder.Build();
        var log = new LogCapture(loop);
        var only = new GameObject("only").AddComponent<ProbeManager>();
        loop.RunFrame();

        Assert.Same(only, ProbeManager.Instance);
        // All levels are checked here, so even an informational line would fail the test.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void After_reload_instance_is_the_new_scenes_manager()
    {
        using var loop = LoopBuilder.Build();
        loop.Scenes.Register("Host", _ => new GameObject("manager").AddComponent<ProbeManager>());
        loop.Scenes.LoadScene("Host");
        loop.RunFrame();
        // The reference is taken before the reload so that the old manager can still be examined
        // once the new one has replaced it.
        var before = ProbeManager.Instance;

        loop.Scenes.LoadScene("Host");
        loop.RunFrame();
        var after = ProbeManager.Instance;

        Assert.NotNull(before);
        Assert.NotNull(after);
        Assert.True(before.IsDestroyed);
        Assert.NotSame(before, after);
        Assert.False(after.IsDestroyed);
    }

    [Fact]
    public void Missing_logs_one_error_per_read_naming_the_reading_class_and_method()
    {
        using var loop = LoopBuilder.Build();
        var log = new LogCapture(loop);

        // Two reads must give two errors: a failed lookup is reported each time, not just the
        // first.
        Assert.Null(ReadInstance());
        Assert.Null(ReadInstance());

        var expected =
            "Game.Tests.Framework.ProbeManagerをアタッチしているGameObjectはありません。\r\n"
            + "呼び出しクラス:Game.Tests.Framework.SingletonTests / 呼び出し関数:ReadInstance";
        Assert.Equal([expected, expected], log.Of(LogLevel.Error));
    }

    [Fact]
    public void Manager_on_inactive_object_is_not_found()
    {
        using var loop = LoopBuilder.Build();
        var go = new GameObject("asleep");
        // The object is switched off before the manager is added, so the manager is never active.
        // Reading the instance then counts as missing: null and one error.
        go.SetActive(false);
        go.AddComponent<ProbeManager>();

        Assert.Null(ProbeManager.Instance);
        Assert.Equal(1, loop.Log.ErrorCount);
    }

    /// <summary>
    /// Inlining is forbidden so that this method keeps a stack frame of its own; the expected
    /// message names it as the caller.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static ProbeManager? ReadInstance() => ProbeManager.Instance;
}
