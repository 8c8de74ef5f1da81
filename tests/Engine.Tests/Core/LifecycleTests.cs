/*
 * Pins down when the loop calls a component's Awake, OnEnable, Start, Update, LateUpdate,
 * OnDisable and OnDestroy, and how pausing, quitting and exceptions reach it. A test builds a
 * loop, creates objects that join it without being handed it, runs frames by hand and compares a
 * journal written by Recorder components. The moment the journal is attached matters: calls made
 * before that go to the recorder's own list. Where Awake itself has to be seen, the component is
 * added inside loop.Build or on an inactive object.
 */
using Engine.Core;
using Engine.Loop;

namespace Engine.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void Active_object_awakes_at_once_starts_before_first_update()
    {
        using var loop = LoopBuilder.Build();
        var journal = new List<string>();
        var go = new GameObject("a");
        go.AddComponent<Recorder>().Journal = journal;
        // The journal is set after Awake and OnEnable ran inside AddComponent.
        Assert.Empty(journal);

        loop.RunFrame();

        Assert.Equal(["a:Start", "a:Update", "a:LateUpdate"], journal);
    }

    [Fact]
    public void Inactive_object_is_not_awoken_until_first_activated()
    {
        using var loop = LoopBuilder.Build();
        var journal = new List<string>();
        var go = new GameObject("a");
        // Switched off before the component is added, so AddComponent does not wake it and the
        // journal is in place when Awake finally comes.
        go.SetActive(false);
        go.AddComponent<Recorder>().Journal = journal;
        loop.RunFrames(2);
        Assert.Empty(journal);

        go.SetActive(true);
        // Both calls happen inside SetActive, before another frame runs. Start still waits for the
        // frame.
        Assert.Equal(["a:Awake", "a:OnEnable"], journal);
        loop.RunFrame();
        Assert.Equal(["a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate"], journal);
    }

    /// <summary>
    /// Scenario names match the switch in Call_point_order. Awake and Start come once however often
    /// an object is toggled. A destroyed object still gets its LateUpdate in that frame, and the
    /// following frame adds nothing. An object made during Update wakes at once but gets no Start,
    /// Update or LateUpdate until the next frame.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        // What happens to a child when a parent is switched off and on again, frame by frame.
        {
            "parent-toggle",
            ["c:Awake", "c:OnEnable", "c:Start", "c:Update", "c:LateUpdate", "c:OnDisable", "c:OnEnable", "c:Update", "c:LateUpdate"]
        },
        {
            "destroy-in-update",
            ["c:Awake", "c:OnEnable", "c:Start", "c:Update", "c:LateUpdate", "c:OnDisable", "c:OnDestroy"]
        },
        {
            "made-during-update",
            ["c:Awake", "c:OnEnable", "c:Start", "c:Update", "n:Awake", "n:OnEnable", "c:LateUpdate", "n:Start", "c:Update", "n:Update", "c:LateUpdate", "n:LateUpdate"]
        },
        {
            "disable-before-start",
            ["c:Awake", "c:OnEnable", "c:OnDisable", "c:OnEnable", "c:Start", "c:Update", "c:LateUpdate"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Call_point_order(string scenario, string[] expected)
    {
        using var loop = LoopBuilder.Build();
        var journal = new List<string>();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        Recorder? made = null;
        // Build holds Awake back until the delegate returns, so the journal is attached in time to
        // record c:Awake.
        var rec = loop.Build(() =>
        {
            var r = child.AddComponent<Recorder>();
            r.Journal = journal;
            return r;
        });

        switch (scenario)
        {
            case "parent-toggle":
                loop.RunFrame();
                parent.SetActive(false);
                // The parent is off during this frame, so the child must add nothing to the
                // journal.
                loop.RunFrame();
                parent.SetActive(true);
                loop.RunFrame();
                break;
            case "destroy-in-update":
                rec.OnUpdate = r => EngineObject.Destroy(r.GameObject);
                loop.RunFrame();
                // Destroy was asked for during Update and is carried out before RunFrame returns.
                Assert.True(child.IsAlive == false);
                loop.RunFrame();
                break;
            case "made-during-update":
                rec.OnUpdate = _ =>
                {
                    // Update runs in both frames, and the check keeps the second one from making
                    // another object.
                    if (made is null)
                    {
                        var n = new GameObject("n");
                        made = loop.Build(() =>
                        {
                            var m = n.AddComponent<Recorder>();
                            m.Journal = journal;
                            return m;
                        });
                    }
                };
                loop.RunFrames(2);
                break;
            case "disable-before-start":
                // Switched off and on before any frame has run. OnDisable and OnEnable are called
                // right away, while the pending Start must still come exactly once.
                rec.Enabled = false;
                rec.Enabled = true;
                loop.RunFrame();
                break;
        }

        Assert.Equal(expected, journal);
    }

    [Fact]
    public void Build_holds_awake_until_wired()
    {
        using var loop = LoopBuilder.Build();
        Wired? seen = null;
        loop.Build(() =>
        {
            // The Wired component is added before the one it refers to exists. Without the hold
            // its Awake would run here and find Other null.
            var a = new GameObject("a").AddComponent<Wired>();
            var b = new GameObject("b").AddComponent<Recorder>();
            a.Other = b;
            seen = a;
            return 0;
        });

        Assert.True(seen!.SawOtherInAwake);
    }

    [Fact]
    public void Destroyed_object_stays_usable_until_end_of_frame_and_children_go_with_it()
    {
        using var loop = LoopBuilder.Build();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        var journal = new List<string>();
        var rec = child.AddComponent<Recorder>();
        rec.Journal = journal;
        var probe = new GameObject("probe").AddComponent<Recorder>();
        probe.OnUpdate = _ =>
        {
            // Frames count from 1, so the request falls in the second frame, after the objects
            // have gone through a complete first one.
            if (loop.Time.FrameCount == 2)
            {
                EngineObject.Destroy(parent);
                // Inside the same Update the object is still alive and just marked, so code
                // running later in the frame can go on using it.
                Assert.True(parent.IsAlive);
                Assert.True(parent.IsDestroyRequested);
            }
        };

        loop.RunFrames(2);

        // Destroying the parent also takes the child and the child's component, though neither was
        // named in the request.
        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(rec.IsAlive);
        Assert.Equal("c:OnDestroy", journal[^1]);
        Assert.Equal(0, loop.Scenes.ActiveScene.RootObjects.Count(r => r == parent));
    }

    [Fact]
    public void Delayed_destroy_waits_for_game_time()
    {
        using var loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 0.1 } });
        var go = new GameObject("a");
        // At 0.1 s a frame, three frames reach 0.3 s, short of 0.35, and the fourth reaches 0.4.
        EngineObject.Destroy(go, 0.35f);
        loop.RunFrames(3);
        Assert.True(go.IsAlive);
        loop.RunFrame();
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void Failing_call_point_is_logged_and_the_loop_goes_on()
    {
        using var loop = LoopBuilder.Build();
        var journal = new List<string>();
        // Made before the good one, so in each frame the exception comes first and the other
        // object's Update has to survive it.
        var bad = new GameObject("bad").AddComponent<Recorder>();
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        var good = new GameObject("good").AddComponent<Recorder>();
        good.Journal = journal;

        loop.RunFrames(3);

        // One exception is logged per frame, and the failing component is called again in the next
        // frame rather than switched off.
        Assert.Equal(3, loop.Log.ExceptionCount);
        Assert.Equal(3, journal.Count(j => j == "good:Update"));
    }

    [Fact]
    public void DestroyCancellationToken_is_cancelled_at_destroy()
    {
        using var loop = LoopBuilder.Build();
        var rec = new GameObject("a").AddComponent<Recorder>();
        // Taken before the destroy, so the test watches the token that other code would already be
        // holding.
        var token = rec.DestroyCancellationToken;
        EngineObject.Destroy(rec.GameObject);
        // The request alone does not cancel; the destroy at the end of the frame does.
        Assert.False(token.IsCancellationRequested);
        loop.RunFrame();
        Assert.True(token.IsCancellationRequested);
    }

    [Fact]
    public void Pause_and_quit_reach_awoken_components()
    {
        // No using here, because disposing the loop is itself a step of the test: it sends the
        // quit and destroys the objects.
        var loop = LoopBuilder.Build();
        var pc = new GameObject("a").AddComponent<PauseCounter>();
        var inactive = new GameObject("b");
        inactive.SetActive(false);
        var sleeping = inactive.AddComponent<PauseCounter>();
        loop.RunFrame();

        loop.SetPaused(true);
        // A repeated pause is no change and must not reach the components.
        loop.SetPaused(true);
        loop.SetPaused(false);
        loop.Dispose();

        // The first frame brings the start-up resume, then the two changes.
        Assert.Equal([false, true, false], pc.Pauses);
        Assert.Equal(1, pc.Quits);
        // This component never woke, so it is told nothing, not even the resume at start-up.
        Assert.Empty(sleeping.Pauses);
        Assert.False(pc.IsAlive);
    }

    /// <summary>
    /// Remembers whether its reference was already set when Awake ran.
    /// </summary>
    private sealed class Wired : Behaviour
    {
        public Recorder? Other { get; set; }

        public bool SawOtherInAwake { get; private set; }

        protected override void Awake() => SawOtherInAwake = Other is not null;
    }

    private sealed class PauseCounter : Behaviour
    {
        public List<bool> Pauses { get; } = [];

        public int Quits { get; private set; }

        protected override void OnApplicationPause(bool paused) => Pauses.Add(paused);

        protected override void OnApplicationQuit() => Quits++;
    }

    /// <summary>Switching many off between frames keeps the others' update order; one switched back on comes last.</summary>
    [Theory]
    [InlineData(new[] { 0 }, -1, "u1 u2 u3 u4 u5")]
    [InlineData(new[] { 1, 2, 3, 4 }, 2, "u0 u5 u2")]
    [InlineData(new[] { 5, 3, 1 }, 3, "u0 u2 u4 u3")]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5 }, 0, "u0")]
    public void Update_order_survives_switching_many_off(int[] disabled, int reenabled, string expected)
    {
        using var loop = LoopBuilder.Build();
        var journal = new List<string>();
        var recorders = Enumerable.Range(0, 6).Select(i =>
        {
            var r = new GameObject($"u{i}").AddComponent<Recorder>();
            r.Journal = journal;
            return r;
        }).ToArray();
        // Lets all six start and take their places in the update order before any is switched off.
        loop.RunFrame();

        foreach (var i in disabled)
        {
            recorders[i].Enabled = false;
        }

        // A negative index means none is switched back on.
        if (reenabled >= 0)
        {
            recorders[reenabled].Enabled = true;
        }

        // Drops the first frame and the OnDisable and OnEnable entries, leaving the order of one
        // frame.
        journal.Clear();
        loop.RunFrame();

        // Turns "u5:Update" into "u5". The colon in the suffix keeps LateUpdate entries out.
        Assert.Equal(expected, string.Join(' ', journal.Where(e => e.EndsWith(":Update", StringComparison.Ordinal)).Select(e => e[..e.IndexOf(':')])));
    }
}
