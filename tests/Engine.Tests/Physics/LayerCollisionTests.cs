/*
 * Tests the table of layer pairs that do not meet, for trigger contacts and for solid ones. Most
 * tests place objects over or near each other, attach a recorder and run frames, then compare the
 * enter, stay and exit calls heard with the expected list. In that list a run of stays is one
 * entry, while Stays counts the single calls. The rest cover a ball falling through an ignored
 * floor and layers outside the allowed range.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class LayerCollisionTests
{
    private const int Dirt = 9;
    private const int Broom = 10;

    /// <summary>
    /// The pairings differ in which side is the trigger and in whether the standing one has a body.
    /// The test reads both from this value when it builds the two objects.
    /// </summary>
    public enum Meeting
    {
        MovingTriggerThroughStaticBox,
        MovingBoxThroughStaticTrigger,
        MovingTriggerThroughMovingBox,
    }

    /// <summary>Two layers told not to meet report nothing in any kind of trigger contact; a third layer still meets both.</summary>
    [Theory]
    [InlineData(Meeting.MovingTriggerThroughStaticBox, Dirt, false)]
    [InlineData(Meeting.MovingTriggerThroughStaticBox, 0, true)]
    [InlineData(Meeting.MovingBoxThroughStaticTrigger, Dirt, false)]
    [InlineData(Meeting.MovingBoxThroughStaticTrigger, Broom, true)]
    [InlineData(Meeting.MovingTriggerThroughMovingBox, Dirt, false)]
    [InlineData(Meeting.MovingTriggerThroughMovingBox, 0, true)]
    public void Layers_that_do_not_meet_report_no_trigger_contact(Meeting meeting, int standLayer, bool heard)
    {
        using var loop = PhysicsScene.NewLoop();
        loop.Physics.IgnoreLayerCollision(Dirt, Broom);
        var standing = meeting == Meeting.MovingTriggerThroughMovingBox
            ? PhysicsScene.Body<BoxCollider>("Stand", Vector3.Zero, kinematic: true).GameObject
            : PhysicsScene.StaticBox("Stand", Vector3.Zero, trigger: meeting == Meeting.MovingBoxThroughStaticTrigger).GameObject;
        // Both layers are set before the first frame, so no contact can begin while the objects
        // are still on the layer they were made with.
        standing.Layer = standLayer;
        var mover = PhysicsScene.Body<BoxCollider>("Mover", new Vector3(-4f, 0f, 0f), kinematic: true,
            trigger: meeting != Meeting.MovingBoxThroughStaticTrigger).GameObject;
        mover.Layer = Broom;
        var heardByStand = standing.Record();
        var heardByMover = mover.Record();

        // 80 moves of 0.1 take the mover from x = -4 to 4. Unit boxes overlap while their centres
        // are less than 1 apart, so it goes in and fully out again, giving one enter and one exit.
        for (var i = 0; i < 80; i++)
        {
            mover.Transform.Position += new Vector3(0.1f, 0f, 0f);
            loop.RunFrame();
        }

        string[] expected = heard ? ["enter Mover", "stay Mover", "exit Mover"] : [];
        Assert.Equal(expected, heardByStand.Events);
        Assert.Equal(heard ? 3 : 0, heardByMover.Events.Count);
        // The pair was set as (Dirt, Broom) and is asked for the other way round: order does not
        // matter.
        Assert.True(loop.Physics.GetIgnoreLayerCollision(Broom, Dirt));
        // Asks for a pair that was not set. On the Dirt rows the standing layer is the ignored
        // one, so layer 0 is asked about instead.
        Assert.False(loop.Physics.GetIgnoreLayerCollision(Broom, standLayer == Dirt ? 0 : standLayer));
    }

    [Theory]
    [InlineData(true, 5f)]
    [InlineData(false, 0.5f)]
    public void A_body_falls_through_a_floor_on_a_layer_it_does_not_meet(bool ignored, float fallsBelow)
    {
        using var loop = PhysicsScene.NewLoop();
        // The flag is passed through, so the false row checks that such a call leaves the two
        // layers meeting.
        loop.Physics.IgnoreLayerCollision(Dirt, Broom, ignored);
        PhysicsScene.Floor().Layer = Dirt;
        var ball = PhysicsScene.Body<SphereCollider>("Ball", new Vector3(0f, 3f, 0f));
        ball.GameObject.Layer = Broom;

        loop.RunFrames(150);

        // The number in the row is read in two ways: as a depth under the floor when the layers
        // are apart (y below -5), and as the resting height when they meet, which is the ball's
        // radius of 0.5.
        if (ignored)
        {
            Assert.True(ball.Transform.Position.Y < -fallsBelow, $"y = {ball.Transform.Position.Y}");
        }
        else
        {
            Assert.Equal(fallsBelow, ball.Transform.Position.Y, 1);
        }
    }

    /// <summary>A resting prop keeps the answer of its last search; a switch of layers on either side, or of the
    /// table, is a change all the same.</summary>
    [Theory]
    [InlineData("zone")]
    [InlineData("prop")]
    [InlineData("table")]
    public void Switching_layers_while_inside_ends_the_contact_and_switching_back_begins_it_again(string what)
    {
        using var loop = PhysicsScene.NewLoop();
        var zone = PhysicsScene.StaticBox("Zone", Vector3.Zero, trigger: true);
        var prop = PhysicsScene.Body<BoxCollider>("Prop", Vector3.Zero, kinematic: true);
        var heard = prop.Record();
        // In the table case both objects stay on layer 0 and that layer is set against itself, so
        // this pair is not needed.
        if (what != "table")
        {
            loop.Physics.IgnoreLayerCollision(Dirt, Broom);
        }

        loop.RunFrames(3);
        Apart(true);
        loop.RunFrames(3);
        Apart(false);
        loop.RunFrames(3);

        // Three frames give an enter and then stays, the next three just the exit, and the last
        // three a new enter with its stays. Neither object moves, so only the layers can cause
        // this.
        Assert.Equal(["enter Zone", "stay Zone", "exit Zone", "enter Zone", "stay Zone"], heard.Events);

        void Apart(bool apart)
        {
            // Apart puts the two on Dirt and Broom. Going back moves just the side under test to
            // layer 0 and leaves the other where it is, so the change comes from one side alone.
            switch (what)
            {
                case "zone":
                    zone.GameObject.Layer = apart ? Dirt : 0;
                    prop.GameObject.Layer = Broom;
                    break;
                case "prop":
                    zone.GameObject.Layer = Dirt;
                    prop.GameObject.Layer = apart ? Broom : 0;
                    break;
                default:
                    loop.Physics.IgnoreLayerCollision(0, 0, apart);
                    break;
            }
        }
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 32)]
    public void A_layer_out_of_range_is_refused(int layer1, int layer2)
    {
        using var loop = PhysicsScene.NewLoop();

        // Valid layers run from 0 to 31. Both the setter and the getter refuse others, in either
        // argument.
        Assert.Throws<ArgumentOutOfRangeException>(() => loop.Physics.IgnoreLayerCollision(layer1, layer2));
        Assert.Throws<ArgumentOutOfRangeException>(() => loop.Physics.GetIgnoreLayerCollision(layer1, layer2));
    }

    /// <summary>Static triggers moving far away (dust drawn into a cleaner across the floor) leave a resting prop's
    /// contacts alone, and one moving onto it is heard at once.</summary>
    [Fact]
    public void A_resting_prop_keeps_its_contact_while_far_triggers_move_and_hears_a_near_one_arrive()
    {
        using var loop = PhysicsScene.NewLoop();
        var zone = PhysicsScene.StaticBox("Zone", Vector3.Zero, trigger: true);
        var far = PhysicsScene.StaticBox("Far", new Vector3(20f, 0f, 0f), trigger: true);
        var near = PhysicsScene.StaticBox("Near", new Vector3(0f, 0f, 6f), trigger: true);
        var prop = PhysicsScene.Body<BoxCollider>("Prop", Vector3.Zero, kinematic: true);
        var heard = prop.Record();

        for (var i = 0; i < 10; i++)
        {
            far.Transform.Position += new Vector3(0f, 0f, 0.3f);
            loop.RunFrame();
        }

        // Taken before the near zone sets off, so these stays come from the resting zone only.
        var stays = heard.Stays;
        for (var i = 0; i < 10; i++)
        {
            // Ten moves of 0.6 bring it from z = 6 to 0. After eight it is at 1.2, still clear;
            // after nine at 0.6, where it enters; the tenth frame gives its one stay.
            near.Transform.Position -= new Vector3(0f, 0f, 0.6f);
            loop.RunFrame();
        }

        Assert.Equal(["enter Zone", "enter Near"], heard.Events.Where(static e => !e.StartsWith("stay", StringComparison.Ordinal)));
        Assert.Contains("stay Near", heard.Events);
        // Enter at the first step, a stay at each of the nine after it.
        Assert.Equal(9, stays);
    }

    /// <summary>Stays skip objects with no component that takes them, but one added while inside hears them from the next step.</summary>
    [Fact]
    public void A_stay_reader_added_while_inside_hears_stays_from_the_next_step()
    {
        using var loop = PhysicsScene.NewLoop();
        PhysicsScene.StaticBox("Zone", Vector3.Zero, trigger: true);
        var prop = PhysicsScene.Body<BoxCollider>("Prop", Vector3.Zero, kinematic: true);

        // The enter happens in these frames with no component to hear it. It is not made up for
        // later, so the recorder's list starts with a stay.
        loop.RunFrames(3);
        var heard = prop.Record();
        loop.RunFrames(3);

        Assert.Equal(["stay Zone"], heard.Events);
        // One for each of the three frames since it was added, so the first of them already
        // counts.
        Assert.Equal(3, heard.Stays);
    }
}
