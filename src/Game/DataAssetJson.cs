using System.Text.Json;
using System.Text.Json.Serialization;
using Game.Scenes;
using OV.Ads;
using Orvelle.Brevalis;

namespace Game;

/// <summary>Readers of the game's data assets made at build time, with the options every asset is read with
/// (see <see cref="Engine.Platform.JsonResource.ReadsAssets"/>): a start-up then builds none by reflection.</summary>
[JsonSourceGenerationOptions(
    PropertyNameCaseInsensitive = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    IncludeFields = true)]
[JsonSerializable(typeof(OvAdsSettings))]
[JsonSerializable(typeof(TagParams))]
[JsonSerializable(typeof(SpawnTableAsset))]
[JsonSerializable(typeof(StageData))]
[JsonSerializable(typeof(ListAsset<SoundEffect>))]
[JsonSerializable(typeof(ListAsset<Music>))]
internal sealed partial class DataAssetJson : JsonSerializerContext;
