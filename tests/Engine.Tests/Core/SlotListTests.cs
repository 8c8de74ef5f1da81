/*
 * Checks that SlotList.RemoveAt takes an item out and keeps the index stored in each remaining
 * item equal to its position. The order of the remaining items is not checked.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class SlotListTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Removal_keeps_every_slot_pointing_at_its_item(int removed)
    {
        var items = new List<Item> { new(), new(), new() };
        for (var i = 0; i < items.Count; i++)
        {
            items[i].Slot = i;
        }

        var gone = items[removed];
        SlotList.RemoveAt(items, removed, static (x, i) => x.Slot = i);

        Assert.Equal(2, items.Count);
        Assert.DoesNotContain(gone, items);
        // The slot held a real index before the call, so RemoveAt must have reported -1 for the
        // item it took out.
        Assert.Equal(-1, gone.Slot);
        for (var i = 0; i < items.Count; i++)
        {
            Assert.Equal(i, items[i].Slot);
        }
    }

    private sealed class Item
    {
        public int Slot { get; set; } = -1;
    }
}
