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

    /// <summary>Every scene the game can load by name.</summary>
    public static IReadOnlyList<string> SceneNames { get; } = [FirstScene, GameScene, .. StageNames.All, InputDemoScene.Name];

    /// <summary>The scenes a run can start in: all but the stages, which load only on top of the host scene.</summary>
    public static IReadOnlyList<string> StartSceneNames { get; } = [FirstScene, GameScene, InputDemoScene.Name];

    /// <summary>Called once, right after the loop is made and before its first frame.</summary>
    public static void Register(FrameLoop loop)
    {
        loop.Resources.ContentRoot ??= ContentFolder;
        loop.LayerNames.Define(BackGroundLayer, Absorbable.BackGroundLayerName);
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
}
