/*
 * Holds the generated JSON readers to the same results as reflection. One test checks that their
 * options are accepted as the asset format while the default options are not; the other reads the
 * listed resources and the stage files both ways and compares the outcome.
 */
using System.Text.Json;
using Engine.Platform;

namespace Game.Tests.Game;

public sealed class DataAssetJsonTests
{
    /// <summary>The generated readers must read the assets' format, as the reflection reader does.</summary>
    [Fact]
    public void The_generated_readers_read_the_assets_format_and_plain_options_do_not()
    {
        Assert.True(JsonResource.ReadsAssets(DataAssetJson.Default.Options));
        Assert.False(JsonResource.ReadsAssets(JsonSerializerOptions.Default));
    }

    /// <summary>Every data asset shipped reads alike through its generated reader and by reflection.</summary>
    [Fact]
    public void Every_shipped_asset_reads_alike_through_its_generated_reader()
    {
        // Copies the generated options and swaps only the resolver, so a difference can come only
        // from how the types are described, not from the format settings.
        var reflection = new JsonSerializerOptions(DataAssetJson.Default.Options) { TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver() };
        var content = GameContent.ContentFolder;
        var files = new (string File, Type Type)[]
        {
            ("Resources/OvAdsSettings.json", typeof(OV.Ads.OvAdsSettings)),
            ("Resources/TagParams.json", typeof(TagParams)),
            ("Resources/SpawnTable.json", typeof(SpawnTableAsset)),
            ("Resources/SoundEffectList.json", typeof(Orvelle.Brevalis.ListAsset<Orvelle.Brevalis.SoundEffect>)),
            ("Resources/MusicList.json", typeof(Orvelle.Brevalis.ListAsset<Orvelle.Brevalis.Music>)),
        };
        // Paths are made relative to the content folder so that stages and the listed files
        // combine with it alike in the loop.
        var stages = Directory.GetFiles(Path.Combine(content, Scenes.StageData.Folder), "*.json")
            .Select(f => (Path.GetRelativePath(content, f), typeof(Scenes.StageData)));

        foreach (var (file, type) in files.Concat(stages))
        {
            var text = File.ReadAllText(Path.Combine(content, file));
            // A type the generated context does not know gives null here, and Deserialize then
            // throws, which fails the test.
            var generated = JsonSerializer.Deserialize(text, DataAssetJson.Default.GetTypeInfo(type)!);
            var reflected = JsonSerializer.Deserialize(text, type, reflection);
            // Both results are written out by the same reflection options, so they compare by
            // content and need no equality of their own.
            Assert.Equal(JsonSerializer.Serialize(reflected, type, reflection), JsonSerializer.Serialize(generated, type, reflection));
        }
    }
}
