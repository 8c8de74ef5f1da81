using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Orvelle.Brevalis;

namespace Game.Scenes;

/// <summary>
/// The five stage scenes, "Tutorial" and "Stage1" to "Stage4", each loaded on top of the host scene for one
/// level: the stage's manager and cameras, the floor with its grid, tiles and dust, the town around it and
/// the cleaner. The designer's values of each come from its stage data asset.
/// </summary>
public static class StageScene
{
    // The longest prop a stage holds, against its cleaner's final width: buses wait for the bigger stages.
    private const float MaxPropToCleaner = 1.6f;

    // Reach of the wake-up volume at size 1: well beyond the light absorber's 0.55.
    private const float WakeUpRadius = 1f;

    /// <summary>Called once at start-up: the stage data assets, the scenery layer and the five scene builders.</summary>
    public static void Register(FrameLoop loop)
    {
        StageData.Register(loop);
        foreach (var name in StageNames.All)
        {
            loop.Scenes.Register(name, scene => Build(scene, name));
        }
    }

    /// <summary>Builds the stage <paramref name="name"/> into the scene being loaded.</summary>
    public static void Build(Scene scene, string name)
    {
        _ = scene;
        var loop = FrameLoop.Require();
        var data = Load(loop, name);
        var scale = StageScale.FinalSize(name);
        var random = new Random(loop.Random.Seed ^ StableHash(name));
        _ = random.Next();

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(55f, -35f, 0f);
        sun.AddComponent<Light>().Intensity = 0.85f;
        loop.Rendering.Settings.AmbientColor = new Color(0.5f, 0.53f, 0.6f);

        var stageObject = new GameObject("StageManager") { Tag = StageManager.ObjectTag };
        var stage = stageObject.AddComponent<StageManager>();
        var windows = new GameObject("Windows");

        // The town block: floor, grid, zoned tiles, dust in every cell, the street props the cleaner can
        // take in, and the houses round it; at its centre the town of the stage before, as it was left clean.
        var kit = new TownKit(TownMeshes.Of(loop));
        var level = EngineObject.FindFirstObjectByType<SaveDataManager>()?.UserData?.playerLevel.Value ?? 0;
        var runSeed = loop.Random.Seed;
        var block = BlockOf(loop, name, data, level, runSeed);
        var town = TownBuilder.Build(kit, block);
        TuneTiles(town, data);
        StageWalls.Build(data.FloorCenter, data.FloorSize, scale);
        TownOutskirts.Build(kit, data.FloorCenter, data.FloorSize, data.cellSize / 1.5f, data.townRings, new Random(block.Seed + 5));
        OlderTowns(loop, kit, name, data, level, runSeed, new GroundRect(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue));

        var tagParams = TagParams.Load(loop);
        var startSize = name == StageNames.Stage1 ? 0.2f : StageScale.FinalSize(PreviousStage(name));
        var player = CleanerTemplate.Build(kit, new Vector3(0f, 1.05f, 0f), startSize, scale, tagParams);
        new GameObject("PlayerSpawner").AddComponent<PlayerSpawner>().Player = player.GameObject;
        if (name != StageNames.Tutorial)
        {
            WakeUpVolume(player.Transform);
        }

        StageDressing.Build(kit, town, name, scale, random.Next());

        stage.cameraManager = StageCameras.Build(stage, player.Transform, scale, data.SkyColor);
        stage.confetti = ConfettiTemplate.Create();
        stage.playerController = player;
        stage.WindowsObject = windows;
    }

    /// <summary>The block a stage's town is built from, the same for the stage itself and for the copy of it that
    /// the next stage holds: its layout is laid round the town of the stage before it at <paramref name="level"/>.</summary>
    private static TownBlock BlockOf(FrameLoop loop, string name, StageData data, int level, int runSeed)
    {
        var seed = new Random(runSeed ^ StableHash(name)).Next();
        TownPlan? plan = null;
        if (StageNesting.Previous(name, level) is { } previous
            && StageNesting.CellsUnder(data, StageNesting.TopView(previous, Load(loop, previous))) is { } cells)
        {
            plan = TownPlan.Around(data.rows, data.cols, cells.X0, cells.X1, cells.Y0, cells.Y1, seed);
        }

        var scale = StageScale.FinalSize(name);
        return new TownBlock
        {
            Rows = data.rows,
            Cols = data.cols,
            CellSize = data.cellSize,
            Center = data.FloorCenter,
            DustPerCell = data.dustPerCell,
            DustScale = data.dustScale,
            Seed = seed,
            Plan = plan,
            Props = true,
            PropsAbsorbable = true,
            MaxPropSize = MaxPropToCleaner * CleanerTemplate.BodyDiameter * scale,
            ShakeRatio = name == StageNames.Tutorial ? 0f : scale,
            Occluders = name == StageNames.Tutorial ? 0f : scale,
            Start = new Vector3(0f, data.floorTop, 0f),
            StartClear = 0.6f * scale,
            Surroundings = true,
            EdgeWalls = false,
        };
    }

    // The towns cleaned before this one, each inside the next, as clean copies cut to the cells they fill.
    private static void OlderTowns(FrameLoop loop, TownKit kit, string name, StageData data, int level, int runSeed, GroundRect clip)
    {
        if (StageNesting.Previous(name, level) is not { } previous)
        {
            return;
        }

        var older = Load(loop, previous);
        if (StageNesting.CellsUnder(data, StageNesting.TopView(previous, older)) is not { } cells)
        {
            return;
        }

        var area = StageNesting.RectOf(data, cells).Intersect(clip);
        var block = BlockOf(loop, previous, older, level - 1, runSeed);
        TownBuilder.BuildReplica(kit, block, area);
        TownOutskirts.Build(kit, older.FloorCenter, older.FloorSize, older.cellSize / 1.5f, older.townRings, new Random(block.Seed + 5), area);
        OlderTowns(loop, kit, previous, older, level - 1, runSeed, area);
    }

    private static StageData Load(FrameLoop loop, string name) =>
        loop.Resources.Load<StageData>(StageData.ResourceName(name)) ?? new StageData();

    // Props wait kinematic until the cleaner comes near: a volume riding on it, wider than its absorbers, hands
    // each prop it reaches back to the physics, so the cleaner shoves what it does not take in.
    private static void WakeUpVolume(Transform player)
    {
        var wake = new GameObject("WakeUpVolume", player);
        var sphere = wake.AddComponent<SphereCollider>();
        sphere.Radius = WakeUpRadius;
        sphere.IsTrigger = true;
        wake.AddComponent<Dynamicization>();
    }

    // The stage's own timings for its tiles' ease and flash, set before the tiles' first frame.
    private static void TuneTiles(TownLayout town, StageData data)
    {
        var tiles = town.Tiles.Transform;
        for (var i = 0; i < tiles.ChildCount; i++)
        {
            var view = tiles.GetChild(i).GameObject.GetComponent<TileView>();
            if (view is null)
            {
                continue;
            }

            view.smoothTime = data.tileSmoothTime;
            view.flashColor = data.FlashColor;
            view.flashIntensity = data.flashIntensity;
            view.flashDuration = data.flashDuration;
            view.cleanTriggerThreshold = data.cleanTriggerThreshold;
        }
    }

    // The same stage looks the same in every run of one seed.
    private static int StableHash(string text)
    {
        var hash = 17;
        foreach (var c in text)
        {
            hash = (hash * 31) + c;
        }

        return hash;
    }

    private static string PreviousStage(string name) => name switch
    {
        StageNames.Stage3 => StageNames.Stage2,
        StageNames.Stage4 => StageNames.Stage3,
        _ => StageNames.Stage1,
    };
}
