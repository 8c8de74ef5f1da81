using Engine.Loop;

namespace Orvelle.Brevalis;

/// <summary>The music rows, a data asset loaded by the name "MusicList".</summary>
public sealed class MusicList : ClipList<Music, MusicId>
{
    /// <summary>The resource name the asset is loaded by.</summary>
    public const string ResourceName = "MusicList";

    /// <summary>Registers the asset's file with a loop's resources; called once at start-up.</summary>
    public static void Register(FrameLoop loop) => Register<MusicList>(loop, ResourceName, Game.DataAssetJson.Default.ListAssetMusic);

    /// <summary>Made for tests and tools: a list of the given rows.</summary>
    internal static MusicList Of(params Music[] rows) => Of<MusicList>(rows);
}
