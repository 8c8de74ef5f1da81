/*
 * Runs an ObjectsSpawner over a set of points and checks what it places: the draw by weight, cap
 * and area, the pose of a copy, the log lines, and the copies taken away for overlap. A test makes
 * a Rig for a stage name and a seed, then calls Spawner, which builds the points, lets beforeStart
 * change the scene and runs one frame in which the copies are placed. Results are read from the
 * points' children and the log. The fixed seed keeps the random draws repeatable.
 */
using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Platform;
using Game.Tests.Framework;

namespace Game.Tests.Game;

public sealed class ObjectsSpawnerTests
{
    // Stage3 and Stage4 areas of points 0 to 13 (12 and above draw from C).
    private const string Stage3Areas = "CCAACCCBCCCBCC";
    /// <summary>
    /// The character at a point's index names its area: on Stage3 points 2 and 3 draw from A, on
    /// Stage4 points 0, 1 and 2 draw from A, B and C.
    /// </summary>
    private const string Stage4Areas = "ABCBBCBCABCBCC";

    [Theory]
    [InlineData(new[] { 3, 1 }, new[] { 0.75, 0.25 })]
    [InlineData(new[] { 0, 0 }, new[] { 0.5, 0.5 })]
    [InlineData(new[] { 1, 0, 2 }, new[] { 0.25, 0.25, 0.5 })]
    [InlineData(new[] { 10, 1, 1 }, new[] { 10 / 12.0, 1 / 12.0, 1 / 12.0 })]
    public void Weights_give_each_row_its_share_and_a_weight_of_zero_counts_as_one(int[] weights, double[] shares)
    {
        // A weight of zero is drawn as one, so 1, 0, 2 becomes 1, 1, 2 and gives 0.25, 0.25 and
        // 0.5. Another seed or order of draws may move a share; 0.04 of 1200 points allows 48
        // copies either way.
        using var rig = Rig.Create("Stage1", seed: 11);
        var rows = weights.Select((w, i) => Row($"R{i}", weight: w)).ToArray();
        rig.Spawner(rows, points: 1200);

        var placed = rig.PlacedNames();
        Assert.Equal(1200, placed.Count);
        for (var i = 0; i < shares.Length; i++)
        {
            var share = placed.Count(n => n == $"R{i}") / 1200.0;
            Assert.InRange(share, shares[i] - 0.04, shares[i] + 0.04);
        }
    }

    [Theory]
    [InlineData("Stage3", Stage3Areas)]
    [InlineData("Stage4", Stage4Areas)]
    public void Stages_three_and_four_each_point_draws_from_the_area_of_its_index(string stage, string areas)
    {
        using var rig = Rig.Create(stage, seed: 3);
        // Each row is named after its area, so the placed names spell the area string. Row a must
        // not turn up: areas are matched with regard to case.
        rig.Spawner([Row("A", area: "A"), Row("B", area: "B"), Row("C", area: "C"), Row("a", area: "a")], points: areas.Length);

        Assert.Equal(areas.Select(a => a.ToString()), rig.PlacedNames());
    }

    [Fact]
    public void An_occupied_point_gets_nothing_and_draws_nothing_but_keeps_its_index()
    {
        using var rig = Rig.Create("Stage3", seed: 5);
        var spawner = rig.Spawner([Row("A", area: "A"), Row("B", area: "B"), Row("C", area: "C")], points: 4, beforeStart: s =>
            new GameObject("Taken", s.Transform.GetChild(1)));

        var points = spawner.placementTrs;
        // Point 1 keeps its index, so points 2 and 3 still draw from A; were it left out of the
        // count, point 2 would draw from C.
        Assert.Equal(["C", "Taken", "A", "A"], points.Select(p => p.GetChild(0).GameObject.Name));
        Assert.All(points, p => Assert.Equal(1, p.ChildCount));
    }

    [Theory]
    [InlineData("Tutorial")]
    [InlineData("Stage1")]
    [InlineData("Stage2")]
    [InlineData("Stage9")]
    [InlineData("stage3")]
    public void Other_stages_draw_from_one_list_of_all_rows_whatever_their_area(string stage)
    {
        using var rig = Rig.Create(stage, seed: 9);
        // None of these rows has area A, B is the only known area, and stage3 in lower case is not
        // Stage3, so a draw by area would miss x and empty.
        rig.Spawner([Row("x", area: "x"), Row("B", area: "B"), Row("empty", area: "")], points: 60);

        Assert.Equal(["B", "empty", "x"], rig.PlacedNames().Distinct().Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Caps_hold_over_all_points_and_a_point_whose_rows_are_all_capped_stays_bare()
    {
        using var rig = Rig.Create("Stage1", seed: 2);
        // The caps add up to 5, so three of the 8 points stay bare although Two has ten times the
        // weight.
        rig.Spawner([Row("Two", weight: 10, maxCount: 2), Row("Three", maxCount: 3)], points: 8);

        var placed = rig.PlacedNames();
        Assert.Equal(2, placed.Count(n => n == "Two"));
        Assert.Equal(3, placed.Count(n => n == "Three"));
        Assert.Equal(5, placed.Count);
    }

    [Fact]
    public void Points_are_direct_children_whose_names_hold_the_mark_in_child_order()
    {
        using var rig = Rig.Create("Stage4", seed: 4);
        var spawner = rig.Spawner([Row("A", area: "A"), Row("B", area: "B"), Row("C", area: "C")], points: 0, beforeStart: s =>
        {
            // tile_1_1 fails on case, Other lacks the mark, and Tile_9_9 below Other is not a
            // direct child. With points at 0 the helper adds no tiles of its own.
            foreach (var name in (string[])["Floor_Tile_0_0", "tile_1_1", "Other", "Tile_2_2"])
            {
                new GameObject(name, s.Transform);
            }

            new GameObject("Tile_9_9", s.Transform.GetChild(2));
        });

        Assert.Equal(["Floor_Tile_0_0", "Tile_2_2"], spawner.placementTrs.Select(p => p.GameObject.Name));
        // Index 0 draws from A, index 1 from B; the others get nothing.
        Assert.Equal("A", spawner.placementTrs[0].GetChild(0).GameObject.Name);
        Assert.Equal("B", spawner.placementTrs[1].GetChild(0).GameObject.Name);
        Assert.Equal(0, spawner.Transform.GetChild(1).ChildCount);
        Assert.Equal(1, spawner.Transform.GetChild(2).ChildCount);
    }

    [Fact]
    public void A_copy_sits_at_its_points_origin_turned_by_zero_or_half_a_turn_with_the_templates_scale()
    {
        using var rig = Rig.Create("Stage1", seed: 8);
        var template = new Prefab("Prop", parent =>
        {
            var go = new GameObject("Prop", parent);
            go.Transform.LocalPosition = new Vector3(3f, 4f, 5f);
            go.Transform.LocalRotation = MathUtil.Euler(10f, 20f, 30f);
            go.Transform.LocalScale = new Vector3(2f, 3f, 4f);
            return go;
        });
        var spawner = rig.Spawner([new ObjectsTable.Entry { objectTemplate = template }], points: 40);

        var yaws = new HashSet<int>();
        foreach (var point in spawner.placementTrs)
        {
            var copy = point.GetChild(0);
            Assert.Equal(Vector3.Zero, copy.LocalPosition);
            Assert.Equal(new Vector3(2f, 3f, 4f), copy.LocalScale);
            var half = MathUtil.Euler(0f, 180f, 0f);
            // A quaternion and its negative are the same turn, so the absolute dot product is
            // compared with 1. Zero and half a turn have a dot of 0, so one copy cannot pass as
            // both.
            var turned = MathF.Abs(Quaternion.Dot(copy.LocalRotation, half)) > 0.9999f;
            Assert.True(turned || MathF.Abs(Quaternion.Dot(copy.LocalRotation, Quaternion.Identity)) > 0.9999f);
            yaws.Add(turned ? 180 : 0);
        }

        Assert.Equal([0, 180], yaws.Order());
    }

    [Fact]
    public void No_children_or_no_table_warns_and_places_nothing()
    {
        using var rig = Rig.Create("Stage1", seed: 1);
        // The first spawner has a table but no points, the second points but no table; each gives
        // one warning.
        rig.Spawner([Row("R")], points: 0);
        var noTable = rig.Spawner(null, points: 3);

        Assert.Equal(["オブジェクトスポーンできません", "オブジェクトスポーンできません"], rig.Log.Of(LogLevel.Warning));
        Assert.Empty(noTable.placementTrs);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(0, noTable.Transform.GetChild(i).ChildCount));
    }

    [Theory]
    [InlineData("Stage1", 0)]
    [InlineData("Stage3", 1)]
    [InlineData("Stage4", 1)]
    public void An_empty_list_or_no_row_of_area_a_is_reported_and_nothing_is_placed(string stage, int rowsOutsideA)
    {
        using var rig = Rig.Create(stage, seed: 1);
        // Stage4's points 1, 3 and 4 draw from B and a B row exists, yet nothing is placed there:
        // a missing area A stops the whole run.
        var rows = Enumerable.Range(0, rowsOutsideA).Select(_ => Row("B", area: "B")).ToArray();
        rig.Spawner(rows, points: 6);

        Assert.Equal(["配置可能なオブジェクトが存在しません"], rig.Log.Of(LogLevel.Info).Where(m => m.Contains("オブジェクト", StringComparison.Ordinal)));
        Assert.Empty(rig.PlacedNames());
    }

    [Fact]
    public void A_copy_that_would_stand_in_a_wake_up_volume_a_prop_or_an_earlier_copy_is_taken_away_and_uses_up_no_copy_of_its_row()
    {
        // Unit boxes; each point's x, and what stands there before the spawner starts.
        float[] xs = [0f, 0.5f, 5f, 10f, 20f, 21f, 30f];
        using var rig = Rig.Create("Stage1", seed: 6);
        // Copies stand at y 0 to 1. The one at 0.5 cuts into the copy at 0, 5 into the volume from
        // 5 to 6, 10 into the prop from y 0.7 to 1.7. The copy at 20 only touches the wall's top,
        // 21 only touches the copy at 20, and Dust is a trigger without Dynamicization, so these
        // stay. Were the three removed copies counted, the cap of 4 would be used up before 20.
        var spawner = rig.Spawner([BoxRow("Box", maxCount: 4)], points: xs.Length, beforeStart: s =>
        {
            for (var i = 0; i < xs.Length; i++)
            {
                s.Transform.GetChild(i).Position = new Vector3(xs[i], 0f, 0f);
            }

            Solid("WakeUpVolume", new Vector3(5.5f, 0.5f, 0f), body: false, trigger: true).AddComponent<Dynamicization>();
            Solid("StreetProp", new Vector3(10f, 1.2f, 0f), body: true, trigger: false);
            Solid("Wall", new Vector3(20f, -0.5f, 0f), body: false, trigger: false);
            Solid("Dust", new Vector3(30f, 0.5f, 0f), body: false, trigger: true);
        });

        Assert.Equal([1, 0, 0, 0, 1, 1, 1], spawner.placementTrs.Select(p => p.ChildCount));
        Assert.Empty(rig.Log.Of(LogLevel.Warning));
    }

    private static GameObject Solid(string name, Vector3 at, bool body, bool trigger)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().IsTrigger = trigger;
        if (body)
        {
            go.AddComponent<Rigidbody>().IsKinematic = true;
        }

        return go;
    }

    // A unit box standing on its point, as a prop stands on the floor.
    private static ObjectsTable.Entry BoxRow(string name, int maxCount) => new()
    {
        objectTemplate = new Prefab(name, parent =>
        {
            var go = new GameObject(name, parent);
            go.AddComponent<BoxCollider>().Center = new Vector3(0f, 0.5f, 0f);
            go.AddComponent<Rigidbody>().IsKinematic = true;
            return go;
        }),
        maxCount = maxCount,
    };

    /// <summary>
    /// The defaults suit a plain draw: weight 1, area A, and a maxCount of 0, which sets no cap.
    /// </summary>
    private static ObjectsTable.Entry Row(string name, int weight = 1, int maxCount = 0, string area = "A") => new()
    {
        objectTemplate = new Prefab(name, parent => new GameObject(name, parent)),
        weight = weight,
        maxCount = maxCount,
        areaID = area,
    };

    private sealed class Rig : IDisposable
    {
        private readonly List<ObjectsSpawner> _spawners = [];

        private Rig(FrameLoop loop)
        {
            Loop = loop;
            Log = new LogCapture(loop);
        }

        public FrameLoop Loop { get; }

        public LogCapture Log { get; }

        /// <summary>A loop with the host scene "Game" and the stage scene <paramref name="stage"/> loaded on top.</summary>
        public static Rig Create(string stage, int seed)
        {
            // The stage goes on top of Game, with a frame after each load so that the host scene
            // is in place first. The spawner's choice of areas follows the stage name given here.
            var loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 0.1 }, Seed = seed });
            loop.Scenes.Register("Game", _ => { });
            loop.Scenes.Register(stage, _ => { });
            loop.Scenes.LoadScene("Game");
            loop.RunFrame();
            loop.Scenes.LoadScene(stage, Engine.Core.LoadSceneMode.Additive);
            loop.RunFrame();
            return new Rig(loop);
        }

        public ObjectsSpawner Spawner(ObjectsTable.Entry[]? rows, int points, Action<ObjectsSpawner>? beforeStart = null)
        {
            var spawner = Loop.Build(() =>
            {
                // The points are made before beforeStart runs, so it can reach them by index, and
                // both come before the frame below, in which the copies are placed. Anything added
                // after that frame comes too late.
                var s = new GameObject("ObjectsSpawner").AddComponent<ObjectsSpawner>();
                s.objectsTable = rows is null ? null : new ObjectsTable { entries = rows };
                for (var i = 0; i < points; i++)
                {
                    new GameObject($"Tile_{i}", s.Transform);
                }

                beforeStart?.Invoke(s);
                return s;
            });
            // Kept so that PlacedNames can read this spawner's points too; it takes the first
            // child of a point and passes over bare ones.
            _spawners.Add(spawner);
            Loop.RunFrame();
            return spawner;
        }

        /// <summary>The names of the copies placed, in point order.</summary>
        public List<string> PlacedNames() =>
        [
            .. _spawners.SelectMany(s => s.placementTrs).Where(p => p.ChildCount > 0).Select(p => p.GetChild(0).GameObject.Name),
        ];

        public void Dispose() => Loop.Dispose();
    }
}
