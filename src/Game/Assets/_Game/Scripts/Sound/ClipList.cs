using System.Collections;
using System.Runtime.CompilerServices;
using System.Text.Json.Serialization.Metadata;
using Engine.Loop;
using Engine.Platform;

namespace Orvelle.Brevalis;

/// <summary>
/// A data asset of clip rows, read from "Resources/&lt;name&gt;.json" on first load. A row whose clip is
/// missing cannot play, so it is dropped with an error line; the resources have named the missing clip already.
/// </summary>
public abstract class ClipList<TRow, TId> : IEnumerable<TRow>
    where TRow : ClipRow<TId>
    where TId : struct, Enum
{
    private protected ClipList()
    {
    }

    private protected List<TRow> Rows { get; init; } = [];

    /// <summary>The first row for <paramref name="id"/>, or null.</summary>
    public TRow? Find(TId id)
    {
        foreach (var row in Rows)
        {
            if (SameKey(row.Key, id))
            {
                return row;
            }
        }

        return null;
    }

    public IEnumerator<TRow> GetEnumerator() => Rows.GetEnumerator();

    // Compared as numbers: the precompiled comparer of an enum boxes both keys, and a sound is looked up on every play.
    private static bool SameKey(TId a, TId b) =>
        Unsafe.SizeOf<TId>() == sizeof(int) ? Unsafe.BitCast<TId, int>(a) == Unsafe.BitCast<TId, int>(b) : EqualityComparer<TId>.Default.Equals(a, b);

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private protected static void Register<TList>(FrameLoop loop, string resourceName, JsonTypeInfo<ListAsset<TRow>> reader)
        where TList : ClipList<TRow, TId>, new() =>
        loop.Resources.Register(resourceName, () => Read<TList>(loop, resourceName, reader)!);

    private protected static TList Of<TList>(TRow[] rows)
        where TList : ClipList<TRow, TId>, new() => new() { Rows = [.. rows] };

    private static TList? Read<TList>(FrameLoop loop, string resourceName, JsonTypeInfo<ListAsset<TRow>> reader)
        where TList : ClipList<TRow, TId>, new()
    {
        var asset = JsonResource.Read(loop.Resources, loop.Log, $"Resources/{resourceName}.json", reader);
        if (asset is null)
        {
            return null;
        }

        asset.List.RemoveAll(row =>
        {
            row.Clip = SoundClips.Load(loop, row.ClipName);
            if (row.Clip is not null)
            {
                return false;
            }

            loop.Log.Error($"{resourceName}: the row {row.Key} has no clip and is skipped.");
            return true;
        });
        return new TList { Rows = asset.List };
    }
}
