using Engine.Loop;
using OV.Ads;

namespace Game;

/// <summary>
/// Registers the game's scenes with a loop, as a build lists its scenes. The first scene is where a
/// normal start begins.
/// </summary>
public static class GameContent
{
    /// <summary>The scene a normal start loads first.</summary>
    public const string FirstScene = StartupScene.Name;

    /// <summary>The host scene the start-up road hands over to.</summary>
    public const string GameScene = Scenes.GameScene.Name;

    /// <summary>The content folder shipped beside the program (data assets, sounds, textures).</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>The layer of scenery that absorbers leave alone and the floor grid does not count.</summary>
    public const int BackGroundLayer = 8;

    /// <summary>The layer of dust clumps: they meet only the cleaner's dust intake (<see cref="DustIntakeLayer"/>), so
    /// the thousands of them cost nothing in the trigger searches of props, walls and the other absorbers.</summary>
    public const int DustLayer = 9;

    /// <summary>The layer of the cleaner's dust intake, the one trigger that takes dust.</summary>
    public const int DustIntakeLayer = 10;

    /// <summary>The names of <see cref="DustLayer"/> and <see cref="DustIntakeLayer"/>.</summary>
    public const string DustLayerName = "Dust";

    public const string DustIntakeLayerName = "DustIntake";

    /// <summary>Every scene the game can load by name.</summary>
    public static IReadOnlyList<string> SceneNames { get; } = [FirstScene, GameScene, .. StageNames.All, InputDemoScene.Name];

    /// <summary>The scenes a run can start in: all but the stages, which load only on top of the host scene.</summary>
    public static IReadOnlyList<string> StartSceneNames { get; } = [FirstScene, GameScene, InputDemoScene.Name];

    /// <summary>Called once, right after the loop is made and before its first frame.</summary>
    public static void Register(FrameLoop loop)
    {
        loop.Resources.ContentRoot ??= ContentFolder;
        loop.LayerNames.Define(BackGroundLayer, Absorbable.BackGroundLayerName);
        loop.LayerNames.Define(DustLayer, DustLayerName);
        loop.LayerNames.Define(DustIntakeLayer, DustIntakeLayerName);
        KeepDustToItsIntake(loop);
        OvAdsSettings.Register(loop);
        PrivacyCanvasTemplate.Register(loop);
        Scenes.GameScene.RegisterContent(loop);
        TagParams.Register(loop);
        SpawnTableAsset.Register(loop);
        VehicleTextures.Register(loop);
        Scenes.StageScene.Register(loop);
        DebugOptions.Install(loop);
        InputDemoScene.Register(loop);

        loop.Scenes.Register(FirstScene, StartupScene.Build);
        loop.Scenes.Register(GameScene, Scenes.GameScene.Build);
    }

    // Nothing but the intake reads a touch of dust (the other absorbers and the wake-up volumes turn it away).
    private static void KeepDustToItsIntake(FrameLoop loop)
    {
        for (var layer = 0; layer < Engine.Physics.Layers.Count; layer++)
        {
            if (layer != DustIntakeLayer)
            {
                loop.Physics.IgnoreLayerCollision(DustLayer, layer);
            }
        }
    }
}
