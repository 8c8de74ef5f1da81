/*
 * Drives trigger reports through a running loop and compares what each side heard. Each test
 * builds a scene with PhysicsScene, attaches recorders, then moves, resizes, switches or destroys
 * objects and runs frames. Recorders go on before the frame in which contact begins, since an
 * enter that came earlier would be missing from their lists. A recorder writes a run of stays as
 * one line, so tests that care how many steps reported a stay read its Stays count instead.
 */
using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class TriggerTests
{
    public enum Shape
    {
        Box,
        Sphere,
        Capsule,
    }

    /// <summary>
    /// Each row makes at least one side a trigger, and both sides must hear the same three events
    /// whichever side that is.
    /// </summary>
    [Theory]
    [InlineData(true, false, Shape.Box)]
    [InlineData(false, true, Shape.Box)]
    [InlineData(true, true, Shape.Sphere)]
    [InlineData(true, false, Shape.Capsule)]
    [InlineData(false, true, Shape.Capsule)]
    public void A_kinematic_body_moved_by_its_transform_through_a_static_collider_reports_enter_stay_exit_to_both(
        bool moverIsTrigger, bool wallIsTrigger, Shape moverShape)
    {
        using var loop = PhysicsScene.NewLoop();
        var wall = PhysicsScene.StaticBox("Wall", Vector3.Zero, new Vector3(1f, 2f, 2f), wallIsTrigger);
        var mover = new GameObject("Mover");
        mover.Transform.Position = new Vector3(-4f, 0f, 0f);
        mover.AddComponent<Rigidbody>().IsKinematic = true;
        // The last arm takes every other value, so a shape added to the enum would be tested as a
        // capsule until it gets its own arm.
        Collider collider = moverShape switch
        {
            Shape.Box => mover.AddComponent<BoxCollider>(),
            Shape.Sphere => mover.AddComponent<SphereCollider>(),
            _ => mover.AddComponent<CapsuleCollider>(),
        };
        collider.IsTrigger = moverIsTrigger;
        var heardByMover = mover.Record();
        var heardByWall = wall.Record();

        // 80 moves of 0.1 carry the mover from x = -4 to x = 4, right through the wall at 0, so
        // enter, stay and exit all fall inside the loop.
        for (var i = 0; i < 80; i++)
        {
            mover.Transform.Position += new Vector3(0.1f, 0f, 0f);
            loop.RunFrame();
        }

        Assert.Equal(["enter Wall", "stay Wall", "exit Wall"], heardByMover.Events);
        Assert.Equal(["enter Mover", "stay Mover", "exit Mover"], heardByWall.Events);
        // Touching from x = -1 to x = 1 (half widths 0.5 + 0.5): about 20 steps of 0.1.
        Assert.InRange(heardByMover.Stays, 15, 22);
        Assert.Equal(heardByMover.Stays, heardByWall.Stays);
        // The mover arrives where its transform was sent, so the overlap did not push it back,
        // even where one of the two colliders is solid.
        Assert.Equal(4f, mover.Transform.Position.X, 3);
        Assert.Equal(0, loop.Log.ExceptionCount);
    }

    [Fact]
    public void A_dynamic_body_falls_into_a_static_trigger_without_being_stopped_and_stays_after_falling_asleep()
    {
        using var loop = PhysicsScene.NewLoop();
        PhysicsScene.Floor();
        var zone = PhysicsScene.StaticBox("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        var ball = PhysicsScene.Body<SphereCollider>("Ball", new Vector3(0f, 5f, 0f));
        var heardByZone = zone.Record();
        var heardByBall = ball.Record();

        // Stops at the first report. The list then holds only the enter, because the stays begin
        // with the following step.
        loop.RunUntil(() => heardByZone.Events.Count > 0);
        Assert.Equal(["enter Ball"], heardByZone.Events);
        // The zone's top is at y = 2 and the ball's radius is 0.5, so contact begins near y = 2.5.
        // The range leaves room for the distance fallen within one step.
        Assert.InRange(ball.Transform.Position.Y, 2f, 2.6f);

        loop.RunUntil(() => ball.IsSleeping);
        var staysBeforeSleep = heardByZone.Stays;
        loop.RunFrames(10);

        // The ball rests on the floor at its own radius, so the zone around it gave no support.
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        Assert.Equal(["enter Ball", "stay Ball"], heardByZone.Events);
        Assert.Equal(["enter Zone", "stay Zone"], heardByBall.Events);
        // Ten frames give exactly ten more stays: sleep does not pause the reports, and each frame
        // runs one step here.
        Assert.Equal(staysBeforeSleep + 10, heardByZone.Stays);
    }

    [Fact]
    public void A_kinematic_trigger_meets_a_body_that_sleeps_and_one_that_is_static_but_two_statics_never_report()
    {
        using var loop = PhysicsScene.NewLoop();
        PhysicsScene.Floor();
        var sleeper = PhysicsScene.Body<BoxCollider>("Sleeper", new Vector3(0f, 0.5f, 0f));
        var pillar = PhysicsScene.StaticBox("Pillar", new Vector3(3f, 1f, 0f), new Vector3(1f, 2f, 1f));
        PhysicsScene.StaticBox("Post", new Vector3(8f, 1f, 5f));
        var staticTrigger = PhysicsScene.StaticBox("StaticTrigger", new Vector3(8f, 3f, 5f), trigger: true);
        // At y = 0.6 the box's underside is 0.1 above the floor, which keeps the floor out of the
        // list of events.
        var sweeper = PhysicsScene.Body<BoxCollider>("Sweeper", new Vector3(-3f, 0.6f, 0f), kinematic: true, trigger: true);
        var heard = sweeper.Record();
        var heardByStaticTrigger = staticTrigger.Record();
        // Both bodies must be asleep before the sweep, or the later check that the sleeper was not
        // woken would prove nothing.
        loop.RunUntil(() => sleeper.IsSleeping && sweeper.IsSleeping);

        // The sweeper goes from x = -3 to x = 3 while the static trigger sinks from y = 3 to y =
        // 0, through the post at y = 1.
        for (var i = 0; i < 60; i++)
        {
            sweeper.Transform.Position += new Vector3(0.1f, 0f, 0f);
            staticTrigger.Transform.Position -= new Vector3(0f, 0.05f, 0f);
            loop.RunFrame();
        }

        // The sweep ends at x = 3, the pillar's own centre, so the pillar gets an enter and a stay
        // but no exit.
        Assert.Equal(["enter Sleeper", "stay Sleeper", "exit Sleeper", "enter Pillar", "stay Pillar"], heard.Events);
        Assert.True(sleeper.IsSleeping, "a trigger does not push, so the sleeper is not woken");
        // Moved down into a static post and the floor, the static trigger hears nothing.
        Assert.Equal(0f, staticTrigger.Transform.Position.Y, 3);
        Assert.Empty(heardByStaticTrigger.Events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_static_trigger_is_heard_by_moving_triggers_and_bodies_made_before_or_after_it(bool staticFirst)
    {
        using var loop = PhysicsScene.NewLoop();
        // Made here the speck is older than both movers; otherwise it stays null and is made after
        // them below. The expected events are the same for both orders.
        BoxCollider? speck = staticFirst ? PhysicsScene.StaticBox("Speck", new Vector3(3f, 0.5f, 0f), new Vector3(0.2f, 0.2f, 0.2f), trigger: true) : null;
        var intake = PhysicsScene.Body<SphereCollider>("Intake", new Vector3(-3f, 0.5f, 0f), kinematic: true, trigger: true);
        // The cart is solid and runs in its own lane at z = 2, so each mover meets just the speck
        // in its lane.
        var cart = PhysicsScene.Body<BoxCollider>("Cart", new Vector3(-3f, 0.5f, 2f), kinematic: true);
        speck ??= PhysicsScene.StaticBox("Speck", new Vector3(3f, 0.5f, 0f), new Vector3(0.2f, 0.2f, 0.2f), trigger: true);
        // This one is younger than the cart in both rows, so the cart's lane covers a static
        // trigger added after its mover.
        var second = PhysicsScene.StaticBox("Speck 2", new Vector3(3f, 0.5f, 2f), new Vector3(0.2f, 0.2f, 0.2f), trigger: true);
        var heardByIntake = intake.Record();
        var heardByCart = cart.Record();
        var heardBySpeck = speck.Record();
        var heardBySecond = second.Record();

        // 120 moves of 0.1 take both movers from x = -3 to x = 9, well past the specks at x = 3,
        // so the exits are reached too.
        for (var i = 0; i < 120; i++)
        {
            intake.Transform.Position += new Vector3(0.1f, 0f, 0f);
            cart.Transform.Position += new Vector3(0.1f, 0f, 0f);
            loop.RunFrame();
        }

        Assert.Equal(["enter Speck", "stay Speck", "exit Speck"], heardByIntake.Events);
        Assert.Equal(["enter Intake", "stay Intake", "exit Intake"], heardBySpeck.Events);
        Assert.Equal(["enter Speck 2", "stay Speck 2", "exit Speck 2"], heardByCart.Events);
        Assert.Equal(["enter Cart", "stay Cart", "exit Cart"], heardBySecond.Events);
    }

    public enum Removal
    {
        DestroyVisitor,
        DestroyVisitorCollider,
        DestroyTrigger,
        DisableVisitorCollider,
        DisableTriggerCollider,
        DeactivateVisitor,
        DeactivateVisitorParent,
    }

    [Theory]
    [InlineData(Removal.DestroyVisitor)]
    [InlineData(Removal.DestroyVisitorCollider)]
    [InlineData(Removal.DestroyTrigger)]
    [InlineData(Removal.DisableVisitorCollider)]
    [InlineData(Removal.DisableTriggerCollider)]
    [InlineData(Removal.DeactivateVisitor)]
    [InlineData(Removal.DeactivateVisitorParent)]
    public void Taking_either_side_out_while_inside_reports_exit_to_both_at_once(Removal removal)
    {
        using var loop = PhysicsScene.NewLoop();
        var zone = PhysicsScene.StaticBox("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var parent = new GameObject("Parent");
        // The visitor hangs under a parent so that one case can switch it off through the
        // hierarchy without touching the visitor itself.
        var visitor = new GameObject("Visitor", parent.Transform);
        var rb = visitor.AddComponent<Rigidbody>();
        // Without gravity the dynamic body stays at the zone's centre, so an exit can come only
        // from the removal.
        rb.UseGravity = false;
        var visitorCollider = visitor.AddComponent<SphereCollider>();
        var heardByZone = zone.Record();
        var heardByVisitor = visitor.Record();
        // The first frame reports enter and the next ones stay, which leaves two lines in each
        // list before the removal.
        loop.RunFrames(3);
        // The pair counts as one contact, although both sides hear about it.
        Assert.Equal(1, loop.Physics.TriggerContactCount);

        switch (removal)
        {
            case Removal.DestroyVisitor:
                EngineObject.Destroy(visitor);
                break;
            case Removal.DestroyVisitorCollider:
                EngineObject.Destroy(visitorCollider);
                break;
            case Removal.DestroyTrigger:
                EngineObject.Destroy(zone.GameObject);
                break;
            case Removal.DisableVisitorCollider:
                visitorCollider.Enabled = false;
                break;
            case Removal.DisableTriggerCollider:
                zone.Enabled = false;
                break;
            case Removal.DeactivateVisitor:
                visitor.SetActive(false);
                break;
            case Removal.DeactivateVisitorParent:
                parent.SetActive(false);
                break;
        }

        // Destroys run at the end of the frame; the others report at once.
        var deferred = removal is Removal.DestroyVisitor or Removal.DestroyVisitorCollider or Removal.DestroyTrigger;
        // Two lines mean that the exit is still to come, three that it was reported inside the
        // call that switched the side off.
        Assert.Equal(deferred ? 2 : 3, heardByZone.Events.Count);
        // This frame carries out the pending destroys, and with them their exits.
        loop.RunFrame();
        // Further frames would show a second exit or a new enter if the pair had not been dropped.
        loop.RunFrames(3);

        Assert.Equal(["enter Visitor", "stay Visitor", "exit Visitor"], heardByZone.Events);
        // In the destroy cases a recorder may sit on the object that goes. Its list outlives the
        // object, and must still end with the exit.
        Assert.Equal(["enter Zone", "stay Zone", "exit Zone"], heardByVisitor.Events);
        Assert.Equal(0, loop.Physics.TriggerContactCount);
        Assert.Equal(0, loop.Log.ExceptionCount + loop.Log.ErrorCount);
    }

    [Theory]
    [InlineData(Removal.DisableVisitorCollider)]
    [InlineData(Removal.DeactivateVisitor)]
    public void Switching_back_on_inside_reports_enter_again_at_the_next_step(Removal removal)
    {
        using var loop = PhysicsScene.NewLoop();
        var zone = PhysicsScene.StaticBox("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var visitor = PhysicsScene.Body<SphereCollider>("Visitor", Vector3.Zero, kinematic: true);
        var heardByZone = zone.Record();
        // Two frames: one for the enter, one for the stay.
        loop.RunFrames(2);

        void Switch(bool on)
        {
            if (removal == Removal.DeactivateVisitor)
            {
                visitor.GameObject.SetActive(on);
            }
            else
            {
                visitor.GetComponent<SphereCollider>()!.Enabled = on;
            }
        }

        Switch(false);
        // No frame has run since the switch, so the exit came from within the call itself.
        Assert.Equal(["enter Visitor", "stay Visitor", "exit Visitor"], heardByZone.Events);
        Switch(true);
        // Switching on reports nothing by itself. The overlap is found by the next step, which
        // then gives a fresh enter and not a stay.
        Assert.Equal(3, heardByZone.Events.Count);
        loop.RunFrame();

        Assert.Equal(["enter Visitor", "stay Visitor", "exit Visitor", "enter Visitor"], heardByZone.Events);
    }

    [Fact]
    public void Reports_of_one_step_follow_collider_creation_order_and_the_older_side_hears_first()
    {
        using var loop = PhysicsScene.NewLoop();
        var shared = new List<string>();
        // Created C, A, B but placed A, B, C along the way in.
        var c = PhysicsScene.Body<SphereCollider>("C", new Vector3(-6f, 0f, 0f), kinematic: true);
        var zone = PhysicsScene.StaticBox("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var a = PhysicsScene.Body<SphereCollider>("A", new Vector3(-4f, 0f, 0f), kinematic: true);
        var b = PhysicsScene.Body<SphereCollider>("B", new Vector3(-5f, 0f, 0f), kinematic: true);
        // Recorders are attached in the order C, A, B, Zone, which differs from creation order, so
        // the expected list cannot come from the order of attachment.
        foreach (var rb in new[] { c, a, b })
        {
            rb.Record(shared);
        }

        zone.Record(shared);
        // A frame with everything apart, so that the next one is the step in which all three
        // contacts begin.
        loop.RunFrame();
        // All three arrive in the same step, which leaves the order of reports to the engine and
        // not to arrival times. The movers also overlap each other, but none of them is a trigger,
        // so those pairs add no lines.
        a.Transform.Position = b.Transform.Position = c.Transform.Position = Vector3.Zero;
        loop.RunFrame();

        Assert.Equal(
            ["C enter Zone", "Zone enter C", "Zone enter A", "A enter Zone", "Zone enter B", "B enter Zone"],
            shared);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_hear()
    {
        using var loop = PhysicsScene.NewLoop();
        var zone = PhysicsScene.StaticBox("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var visitor = PhysicsScene.Body<SphereCollider>("Visitor", Vector3.Zero, kinematic: true);
        var failing = zone.Record();
        // The recorder notes the event before it calls OnEnter, so the throw comes after its own
        // line is written. This recorder is attached before the second one, which must hear the
        // event all the same.
        failing.OnEnter = _ => throw new InvalidOperationException("boom");
        var second = zone.Record();
        var heardByVisitor = visitor.Record();

        loop.RunFrames(2);

        // Just one exception in two frames, because the handler throws on enter and the stay that
        // follows does not call it.
        Assert.Equal(1, loop.Log.ExceptionCount);
        Assert.Equal(["enter Visitor", "stay Visitor"], second.Events);
        Assert.Equal(["enter Zone", "stay Zone"], heardByVisitor.Events);
    }

    [Fact]
    public void A_handler_that_switches_off_the_visitor_on_enter_gives_exit_only_to_the_side_that_heard_enter()
    {
        using var loop = PhysicsScene.NewLoop();
        var zone = PhysicsScene.StaticBox("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var visitor = PhysicsScene.Body<SphereCollider>("Visitor", Vector3.Zero, kinematic: true);
        var heardByZone = zone.Record();
        // The zone is older than the visitor, so it hears first and switches the collider off
        // before the visitor has been told of the enter.
        heardByZone.OnEnter = other => ((Behaviour)other).Enabled = false;
        var heardByVisitor = visitor.Record();

        loop.RunFrames(3);

        // The exit follows the enter directly, since no later step finds the pair together to
        // report a stay.
        Assert.Equal(["enter Visitor", "exit Visitor"], heardByZone.Events);
        // A side that never heard the enter gets no exit either, so handlers can rely on the two
        // coming in pairs.
        Assert.Empty(heardByVisitor.Events);
        Assert.Equal(0, loop.Physics.TriggerContactCount);
    }

    [Fact]
    public void A_trigger_on_a_child_of_a_body_is_heard_by_the_child_and_by_the_body_object()
    {
        using var loop = PhysicsScene.NewLoop();
        var wall = PhysicsScene.StaticBox("Wall", new Vector3(0f, 0f, 2f));
        var vacuum = new GameObject("Vacuum");
        vacuum.AddComponent<Rigidbody>().IsKinematic = true;
        var nozzle = new GameObject("Nozzle", vacuum.Transform);
        // The nozzle sits one unit ahead of its body, at z = 1 in the world while the body is at
        // the origin.
        nozzle.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        nozzle.AddComponent<SphereCollider>().IsTrigger = true;
        var heardByVacuum = vacuum.Record();
        var heardByNozzle = nozzle.Record();

        loop.RunFrame();
        Assert.Empty(heardByVacuum.Events);
        // Only the body is moved. The child goes along from z = 1 to z = 1.5 and reaches into the
        // wall at z = 2.
        vacuum.Transform.Position = new Vector3(0f, 0f, 0.5f);
        loop.RunFrame();

        Assert.Equal(["enter Wall"], heardByVacuum.Events);
        Assert.Equal(["enter Wall"], heardByNozzle.Events);
        // The nozzle has no body of its own and attaches to the one on its parent, which is why
        // the parent object hears the nozzle's contact.
        Assert.Same(vacuum.GetComponent<Rigidbody>(), nozzle.GetComponent<SphereCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void Turning_a_collider_into_a_trigger_while_inside_lets_go_and_reports_on_both_switches()
    {
        using var loop = PhysicsScene.NewLoop();
        PhysicsScene.Floor();
        var block = PhysicsScene.StaticBox("Block", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        var ball = PhysicsScene.Body<SphereCollider>("Ball", new Vector3(0f, 3f, 0f));
        var heard = block.Record();
        loop.RunUntil(() => ball.IsSleeping);
        // The block's top is at y = 2, so a ball of radius 0.5 resting on it sits at 2.5.
        Assert.Equal(2.5f, ball.Transform.Position.Y, 1);
        // Resting on a solid collider is not a trigger contact, so nothing has been reported so
        // far.
        Assert.Empty(heard.Events);

        block.IsTrigger = true;
        // The ball is asleep on the block at this point. Waking it lets it fall now that the block
        // no longer holds it.
        ball.WakeUp();
        // Below y = 1 the ball's centre is under the middle of the block, so the switch back to
        // solid happens while it is deep inside.
        loop.RunUntil(() => ball.Transform.Position.Y < 1f);
        block.IsTrigger = false;
        loop.RunFrame();

        Assert.Equal(["enter Ball", "stay Ball", "exit Ball"], heard.Events);
    }

    public enum StaticChange
    {
        MoveOnto,
        MoveAway,
        GrowOnto,
        ShrinkAway,
        CreateOnto,
        Disable,
        DisableAndEnable,
        Destroy,
    }

    /// <summary>A prop at rest beside (or in) a static trigger still hears what the trigger does, though neither
    /// body moves, and stays keep coming every step while it is inside.</summary>
    [Theory]
    [InlineData(StaticChange.MoveOnto, false, new[] { "enter Zone", "stay Zone" })]
    [InlineData(StaticChange.MoveAway, true, new[] { "enter Zone", "stay Zone", "exit Zone" })]
    [InlineData(StaticChange.GrowOnto, false, new[] { "enter Zone", "stay Zone" })]
    [InlineData(StaticChange.ShrinkAway, true, new[] { "enter Zone", "stay Zone", "exit Zone" })]
    [InlineData(StaticChange.CreateOnto, false, new[] { "enter Zone", "stay Zone" })]
    [InlineData(StaticChange.Disable, true, new[] { "enter Zone", "stay Zone", "exit Zone" })]
    [InlineData(StaticChange.DisableAndEnable, true, new[] { "enter Zone", "stay Zone", "exit Zone", "enter Zone", "stay Zone" })]
    [InlineData(StaticChange.Destroy, true, new[] { "enter Zone", "stay Zone", "exit Zone" })]
    public void A_resting_prop_hears_a_static_trigger_that_moves_changes_or_goes(StaticChange change, bool startInside, string[] expected)
    {
        using var loop = PhysicsScene.NewLoop();
        var prop = PhysicsScene.Body<BoxCollider>("Prop", Vector3.Zero, kinematic: true);
        var heard = prop.Record();
        var inside = Vector3.Zero;
        var beside = new Vector3(3f, 0f, 0f);
        // CreateOnto begins without a zone, so the prop has already been resting alone when the
        // trigger appears.
        BoxCollider? zone = change == StaticChange.CreateOnto ? null : PhysicsScene.StaticBox("Zone", startInside ? inside : beside, trigger: true);
        if (change == StaticChange.GrowOnto)
        {
            zone!.Size = new Vector3(1f, 1f, 1f);
        }

        // When the prop starts inside, the first of these frames reports enter and the other four
        // stay, hence the check for at least four stays below.
        loop.RunFrames(5);
        var staysBefore = heard.Stays;

        switch (change)
        {
            case StaticChange.MoveOnto:
                zone!.Transform.Position = inside;
                break;
            case StaticChange.MoveAway:
                zone!.Transform.Position = beside;
                break;
            case StaticChange.GrowOnto:
                // Half of 6.5 is 3.25, so at unit scale the zone centred on x = 3 reaches back to
                // x = -0.25 and overlaps the prop at the origin, though its transform has not
                // moved.
                zone!.Size = new Vector3(6.5f, 1f, 1f);
                break;
            case StaticChange.ShrinkAway:
                // The transform stays at the origin. Center and Size together shift the box to x =
                // 2.75 to 3.25, clear of the prop, and no frame runs between the two changes.
                zone!.Center = new Vector3(3f, 0f, 0f);
                zone.Size = new Vector3(0.5f, 0.5f, 0.5f);
                break;
            case StaticChange.CreateOnto:
                zone = PhysicsScene.StaticBox("Zone", inside, trigger: true);
                break;
            case StaticChange.Disable:
                zone!.Enabled = false;
                break;
            case StaticChange.DisableAndEnable:
                zone!.Enabled = false;
                // Frames run while the zone is off, so the prop settles without it before the
                // second enter.
                loop.RunFrames(2);
                zone.Enabled = true;
                break;
            // Destroy is the one value left for this arm.
            default:
                EngineObject.Destroy(zone!.GameObject);
                break;
        }

        loop.RunFrames(5);

        Assert.Equal(expected, heard.Events);
        if (startInside)
        {
            Assert.True(staysBefore >= 4, $"stays while resting inside: {staysBefore}");
        }

        // Where the prop ends inside, the event list cannot show whether stays keep coming, so
        // they are counted: three frames must add exactly three.
        if (expected[^1] == "stay Zone")
        {
            var stays = heard.Stays;
            loop.RunFrames(3);
            Assert.Equal(stays + 3, heard.Stays);
        }
    }

    /// <summary>Each call point is delivered to the components that have it, whichever others they have.</summary>
    [Fact]
    public void Enter_stay_and_exit_each_reach_the_components_that_listen_for_them()
    {
        using var loop = PhysicsScene.NewLoop();
        var zone = PhysicsScene.StaticBox("Zone", Vector3.Zero, trigger: true);
        var prop = PhysicsScene.Body<BoxCollider>("Prop", new Vector3(3f, 0f, 0f), kinematic: true);
        var enters = prop.GameObject.AddComponent<EnterCounter>();
        var stays = prop.GameObject.AddComponent<StayCounter>();
        var all = prop.Record();

        loop.RunFrames(2);
        prop.Transform.Position = Vector3.Zero;
        // The first of the four frames reports enter and the other three stay, which gives the
        // minimum of three checked below.
        loop.RunFrames(4);
        zone.Enabled = false;
        loop.RunFrames(2);

        Assert.Equal(["enter Zone", "stay Zone", "exit Zone"], all.Events);
        Assert.Equal(1, enters.Count);
        // The counter that listens for stay alone must match the recorder that listens for all
        // three.
        Assert.Equal(all.Stays, stays.Count);
        Assert.True(stays.Count >= 3, $"stays: {stays.Count}");
    }

    /// <summary>
    /// Overrides enter alone, so it shows that a component without stay and exit handlers is still
    /// called.
    /// </summary>
    private sealed class EnterCounter : Behaviour
    {
        public int Count { get; private set; }

        protected override void OnTriggerEnter(Collider other) => Count++;
    }

    /// <summary>
    /// Overrides stay alone, so it must be reached although it has no handler for the enter that
    /// comes first.
    /// </summary>
    private sealed class StayCounter : Behaviour
    {
        public int Count { get; private set; }

        protected override void OnTriggerStay(Collider other) => Count++;
    }
}
