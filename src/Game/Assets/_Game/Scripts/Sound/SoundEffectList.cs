using Engine.Loop;

namespace Orvelle.Brevalis;

/// <summary>The sound-effect rows, a data asset loaded by the name "SoundEffectList".</summary>
public sealed class SoundEffectList : ClipList<SoundEffect, SoundEffectId>
{
    /// <summary>The resource name the asset is loaded by.</summary>
    public const string ResourceName = "SoundEffectList";

    /// <summary>Registers the asset's file with a loop's resources; called once at start-up.</summary>
    public static void Register(FrameLoop loop) => Register<SoundEffectList>(loop, ResourceName, Game.DataAssetJson.Default.ListAssetSoundEffect);

    /// <summary>Made for tests and tools: a list of the given rows.</summary>
    internal static SoundEffectList Of(params SoundEffect[] rows) => Of<SoundEffectList>(rows);
}
