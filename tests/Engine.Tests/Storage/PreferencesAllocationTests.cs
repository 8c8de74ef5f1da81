using Engine.Platform;
using Engine.Storage;

namespace Engine.Tests.Storage;

[Collection(AllocationMeasurements.Name)]
public sealed class PreferencesAllocationTests
{
    /// <summary>Every change writes the whole file; what a write leaves behind must not grow with the file, and can't
    /// be less than the handle of the new file it opens.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    [InlineData(400)]
    public void A_change_leaves_no_garbage_beyond_the_file_handle_whatever_the_size_of_the_file(int otherEntries)
    {
        using var folder = new TempFolder();
        var log = new Log();
        var path = folder.File("prefs.json");
        var prefs = new Preferences(path, log);
        for (var i = 0; i < otherEntries; i++)
        {
            prefs.SetString($"OV.Ads.Key{i}", $"some value number {i} of the kit");
        }

        var count = 0;
        prefs.SetInt("count", ++count);
        prefs.SetFloat("volume", 0.25f);
        var perChange = SteadyAllocation.Least(() =>
        {
            prefs.SetInt("count", ++count);
            prefs.SetFloat("volume", count % 2 == 0 ? 0.5f : 0.75f);
        }) / 2;

        var handle = path + ".probe";
        var perHandle = SteadyAllocation.Least(() => File.OpenHandle(handle, FileMode.Create, FileAccess.Write, FileShare.None).Dispose());
        File.Delete(handle);

        Assert.Equal(perHandle, perChange);
        Assert.Equal(0, log.ErrorCount);
        var reopened = new Preferences(path, log);
        Assert.Equal(count, reopened.GetInt("count"));
        Assert.Equal(count % 2 == 0 ? 0.5f : 0.75f, reopened.GetFloat("volume"));
        Assert.Equal(otherEntries, Enumerable.Range(0, otherEntries).Count(i => reopened.GetString($"OV.Ads.Key{i}") == $"some value number {i} of the kit"));
        Assert.Equal(["prefs.json"], folder.FileNames());
    }
}
