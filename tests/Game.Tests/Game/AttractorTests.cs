/*
 * Checks how an Attractor looks after the tweens of the things in its objects table. Scene builds
 * the attractor, one thing entered in that table with its move and turn handles, and a second
 * moving thing that is left out of it. The tests then kill, push out of the trigger, mark or
 * delete, and read the result from the handles, the positions, the table or the log. The second
 * thing is the control: whatever happens to the first must not touch it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Platform;
using Engine.Tweening;
using Game.Tests.Kit;

namespace Game.Tests.Game;

public sealed class AttractorTests
{
    [Fact]
    public void KillTweener_stops_both_tweens_of_a_known_thing_where_they_are_and_leaves_others_running()
    {
        using var loop = KitLoop.Create(frameSeconds: 0.1);
        var (attractor, thing, move, turn, other) = Scene(loop);
        loop.RunFrames(2);
        // Taken after two frames, so the thing is already part of the way along its move. Killing
        // must leave it here, neither back at its start nor jumped to its end.
        var at = thing.Transform.Position;

        attractor.KillTweener(thing);
        attractor.KillTweener(new GameObject("Stranger"));
        // 20 frames of 0.1 s are 2 s, longer than the other thing's 1 s move. That handle
        // therefore ends inactive by finishing, which its final position proves.
        loop.RunFrames(20);

        Assert.False(move.IsActive || turn.IsActive);
        Assert.Equal(at, thing.Transform.Position);
        Assert.False(other.IsActive);
        Assert.Equal(new Vector3(-1f, 0f, 1.5f), GameObject.Find("Other")!.Transform.Position);
    }

    [Fact]
    public void A_known_thing_leaving_the_trigger_has_its_tweens_killed_an_unknown_one_is_left_alone()
    {
        using var loop = KitLoop.Create(frameSeconds: 0.02);
        var (_, thing, move, turn, other) = Scene(loop, withTrigger: true);
        loop.RunFrames(2);
        Assert.True(move.IsActive);

        // Both leave the trigger: only the one in the table loses its tweens.
        thing.Transform.Position = new Vector3(50f, 0f, 0f);
        GameObject.Find("Other")!.Transform.Position = new Vector3(-50f, 0f, 0f);
        loop.RunFrames(2);

        Assert.False(move.IsActive || turn.IsActive);
        Assert.True(other.IsActive);
    }

    [Fact]
    public void SetIsAbsorbing_marks_a_known_thing_and_logs_an_unknown_one_delete_forgets_it()
    {
        using var loop = KitLoop.Create(frameSeconds: 0.1);
        var lines = new List<LogEntry>();
        loop.Log.Written += lines.Add;
        var (attractor, thing, _, _, _) = Scene(loop);

        attractor.SetIsAbsorbing(thing, true);
        Assert.True(attractor.objects[thing].isAbsorbing);
        Assert.Empty(lines);

        attractor.DeleteDictionary(thing);
        // The second delete finds no entry and must pass quietly.
        attractor.DeleteDictionary(thing);
        Assert.Empty(attractor.objects);
        attractor.SetIsAbsorbing(thing, false);
        Assert.Equal("辞書に登録されていないオブジェクト: Thing", Assert.Single(lines).Message);
    }

    // An attractor with one thing in its table (a move and a turn over 5 s) and another thing with a move of its own.
    private static (Attractor Attractor, GameObject Thing, TweenHandle Move, TweenHandle Turn, TweenHandle Other) Scene(Engine.Loop.FrameLoop loop, bool withTrigger = false) => loop.Build(() =>
    {
        var go = new GameObject("Attractor");
        if (withTrigger)
        {
            var sphere = go.AddComponent<SphereCollider>();
            sphere.Radius = 2f;
            sphere.IsTrigger = true;
        }

        var attractor = go.AddComponent<Attractor>();
        var thing = Thing("Thing", new Vector3(1f, 0f, 0f));
        var move = thing.Transform.TweenMove(new Vector3(1f, 0f, 1.5f), 5f);
        var turn = thing.Transform.TweenRotate(new Vector3(0f, 90f, 0f), 5f);
        attractor.objects.Add(thing, new Attractor.AbsorbableObject(move, turn));
        var stranger = Thing("Other", new Vector3(-1f, 0f, 0f));
        // With the trigger the move must still be running when the test ends, hence 5 s; without
        // it the move must finish within the test's 2 s, hence 1 s.
        var other = stranger.Transform.TweenMove(new Vector3(-1f, 0f, 1.5f), withTrigger ? 5f : 1f);
        return (attractor, thing, move, turn, other);
    });

    private static GameObject Thing(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
        // Kinematic, so that gravity does not add to the positions the tweens and the tests set.
        go.AddComponent<Rigidbody>().IsKinematic = true;
        return go;
    }
}
