/*
 * Measures the bytes that one preferences change allocates and requires them to equal what
 * FileWrites.LeftByOne reports for a single write in the same folder, so the store may add nothing
 * of its own. The cases vary the size of the file, whether it was read or begun in this run, and
 * whether keys were reserved. After measuring, each test reopens the file with a new Preferences
 * to show that the changes really were stored, and checks that no error was logged.
 */
using Engine.Platform;
using Engine.Storage;

namespace Engine.Tests.Storage;

[Collection(AllocationMeasurements.Name)]
public sealed class PreferencesAllocationTests
{
    /// <summary>Every change writes the whole file; what a write leaves behind must not grow with the file.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    [InlineData(400)]
    public void A_change_leaves_no_garbage_whatever_the_size_of_the_file(int otherEntries)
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
        // Both keys are stored before the measurement, which then covers changes to existing
        // entries and not the adding of new ones.
        prefs.SetInt("count", ++count);
        prefs.SetFloat("volume", 0.25f);
        // Each run makes two changes, and so two writes; halving gives the figure for one.
        var perChange = SteadyAllocation.Least(() =>
        {
            prefs.SetInt("count", ++count);
            // An unchanged value is not written, so each run needs a new one: from 0.25 the volume
            // goes to 0.5 at count 2, 0.75 at count 3, and so on.
            prefs.SetFloat("volume", count % 2 == 0 ? 0.5f : 0.75f);
        }) / 2;

        var perWrite = FileWrites.LeftByOne(folder.Path);

        Assert.Equal(perWrite, perChange);
        Assert.Equal(0, log.ErrorCount);
        var reopened = new Preferences(path, log);
        Assert.Equal(count, reopened.GetInt("count"));
        Assert.Equal(count % 2 == 0 ? 0.5f : 0.75f, reopened.GetFloat("volume"));
        Assert.Equal(otherEntries, Enumerable.Range(0, otherEntries).Count(i => reopened.GetString($"OV.Ads.Key{i}") == $"some value number {i} of the kit"));
        // No temp file may be left beside the real one.
        Assert.Equal(["prefs.json"], folder.FileNames());
    }

    [Fact]
    public void The_first_change_after_reading_the_file_leaves_no_garbage()
    {
        using var folder = new TempFolder();
        var log = new Log();
        var path = folder.File("prefs.json");
        var writer = new Preferences(path, log);
        for (var i = 0; i < 40; i++)
        {
            writer.SetString($"OV.Ads.Key{i}", $"some value number {i} of the kit");
        }

        var perWrite = FileWrites.LeftByOne(folder.Path);

        // Each try a run's first change, as the review prompt's save in play is: read at start, written once.
        string[] times = ["03/10/2026 09:30:00", "03/11/2026 10:45:00", "03/12/2026 23:59:59"];
        // Picks a different time for each try. All tries share one file, so a repeated time would
        // be no change and would write nothing; the limit of times.Length keeps the index inside
        // the array.
        var tries = 0;
        var first = SteadyAllocation.Least(
            () =>
            {
                var prefs = new Preferences(path, log);
                // This read makes sure the file is loaded before the count starts, so that loading
                // is not charged to the change.
                _ = prefs.GetString("OV.Ads.Key0");
                var time = times[tries++];
                var before = GC.GetAllocatedBytesForCurrentThread();
                prefs.SetString("OV.Ads.ReviewLastDisplayTIme", time);
                // The callback returns its own figure, which leaves out the making and loading of
                // the store.
                return GC.GetAllocatedBytesForCurrentThread() - before;
            },
            times.Length);

        Assert.Equal(perWrite, first);
        Assert.Equal(times[tries - 1], new Preferences(path, log).GetString("OV.Ads.ReviewLastDisplayTIme"));
        Assert.Equal(0, log.ErrorCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    [InlineData(40)]
    public void A_new_key_in_a_file_this_run_began_leaves_no_garbage(int written)
    {
        using var folder = new TempFolder();
        var log = new Log();
        var path = folder.File("prefs.json");
        var perWrite = FileWrites.LeftByOne(folder.Path);

        // No file at the start, as on a first run: the kit's keys are written as it starts, the review's come in play.
        var tries = 0;
        var added = SteadyAllocation.Least(
            () =>
            {
                // A new file name for each try, prefs0.json, then prefs1.json, so that each begins
                // without a file and the measured keys are new every time.
                var prefs = new Preferences(folder.File($"prefs{tries}.json"), log);
                for (var i = 0; i < written; i++)
                {
                    prefs.SetString($"OV.Ads.Key{i}", $"some value number {i} of the kit");
                }

                tries++;
                var before = GC.GetAllocatedBytesForCurrentThread();
                // Two new keys make two writes, hence the halving below.
                prefs.SetString("OV.Ads.ReviewLastDisplayTIme", "03/10/2026 09:30:00");
                prefs.SetInt("OV.Ads.ReviewDisplayTimes", 1);
                return (GC.GetAllocatedBytesForCurrentThread() - before) / 2;
            });

        Assert.Equal(perWrite, added);
        // The counter has already moved on, so the last file written is the one numbered tries -
        // 1.
        var reopened = new Preferences(folder.File($"prefs{tries - 1}.json"), log);
        Assert.Equal(1, reopened.GetInt("OV.Ads.ReviewDisplayTimes"));
        Assert.Equal(written, Enumerable.Range(0, written).Count(i => reopened.HasKey($"OV.Ads.Key{i}")));
        Assert.Equal(0, log.ErrorCount);
        _ = path;
    }

    /// <summary>A fresh install's keys come one by one, some in play: those reserved as their users start find room
    /// however many others, reserved or not, came first.</summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(1, 1)]
    [InlineData(6, 1)]
    [InlineData(0, 3)]
    public void Reserved_keys_stored_later_grow_nothing(int storedBefore, int addedBetween)
    {
        using var folder = new TempFolder();
        var log = new Log();
        var path = folder.File("prefs.json");
        var perWrite = FileWrites.LeftByOne(folder.Path);

        var tries = 0;
        var perChange = SteadyAllocation.Least(
            () =>
            {
                var file = folder.File($"prefs{tries++}.json");
                var prefs = new Preferences(file, log);
                for (var i = 0; i < storedBefore; i++)
                {
                    prefs.SetInt($"OV.Ads.Key{i}", i);
                }

                // Null when nothing was stored before, as in the case (0, 3): reserving must
                // neither change a file nor create one.
                var before = File.Exists(file) ? File.ReadAllBytes(file) : null;
                prefs.Reserve("OV.Ads.ReviewLastDisplayTIme", "OV.Ads.ReviewDisplayTimes");
                Assert.Equal(before, File.Exists(file) ? File.ReadAllBytes(file) : null);
                for (var i = 0; i < addedBetween; i++)
                {
                    // These keys were not reserved and arrive in between; they must not use up the
                    // room kept for the reserved ones.
                    prefs.SetInt($"OV.Ads.Other{i}", i);
                }

                var start = GC.GetAllocatedBytesForCurrentThread();
                prefs.SetString("OV.Ads.ReviewLastDisplayTIme", "03/10/2026 09:30:00");
                prefs.SetInt("OV.Ads.ReviewDisplayTimes", 1);
                return (GC.GetAllocatedBytesForCurrentThread() - start) / 2;
            });

        Assert.Equal(perWrite, perChange);
        var reopened = new Preferences(folder.File($"prefs{tries - 1}.json"), log);
        Assert.Equal("03/10/2026 09:30:00", reopened.GetString("OV.Ads.ReviewLastDisplayTIme"));
        Assert.Equal(1, reopened.GetInt("OV.Ads.ReviewDisplayTimes"));
        // The fallback of -1 matters for key 0: its stored value is 0, which is also what GetInt
        // gives for a missing key by default.
        Assert.Equal(addedBetween, Enumerable.Range(0, addedBetween).Count(i => reopened.GetInt($"OV.Ads.Other{i}", -1) == i));
        Assert.Equal(0, log.ErrorCount);
    }
}
