namespace Engine.Core;

/// <summary>
/// For lists whose items keep their own slot in them (-1 when not listed): a removal moves the last item
/// into the hole instead of searching and shifting, so the order is not kept.
/// </summary>
internal static class SlotList
{
    /// <summary>Takes out the item at <paramref name="slot"/>, filling the hole with the last item;
    /// <paramref name="setSlot"/> tells the moved item its new slot and the removed one -1.</summary>
    public static void RemoveAt<T>(List<T> list, int slot, Action<T, int> setSlot)
    {
        var removed = list[slot];
        var last = list.Count - 1;
        if (slot != last)
        {
            list[slot] = list[last];
            setSlot(list[slot], slot);
        }

        list.RemoveAt(last);
        setSlot(removed, -1);
    }
}
