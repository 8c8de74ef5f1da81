namespace Engine.Physics;

/// <summary>Which layers meet which: colliders on two layers that do not meet neither push each other nor report
/// trigger contacts. Every pair meets until told otherwise; the table is symmetric.</summary>
internal sealed class LayerMatrix
{
    private readonly int[] _meets = CreateAllMeet();

    /// <summary>True when colliders on the two layers meet.</summary>
    public bool Meet(int layer1, int layer2) => (_meets[layer1] & (1 << layer2)) != 0;

    /// <summary>As <see cref="Meet"/>, for layers from outside: one out of 0..31 is refused.</summary>
    public bool MeetChecked(int layer1, int layer2)
    {
        Check(layer1, nameof(layer1));
        Check(layer2, nameof(layer2));
        return Meet(layer1, layer2);
    }

    /// <summary>Sets whether the two layers meet; true when that changed anything.</summary>
    public bool Set(int layer1, int layer2, bool meet)
    {
        Check(layer1, nameof(layer1));
        Check(layer2, nameof(layer2));
        if (Meet(layer1, layer2) == meet)
        {
            return false;
        }

        if (meet)
        {
            _meets[layer1] |= 1 << layer2;
            _meets[layer2] |= 1 << layer1;
        }
        else
        {
            _meets[layer1] &= ~(1 << layer2);
            _meets[layer2] &= ~(1 << layer1);
        }

        return true;
    }

    private static void Check(int layer, string name)
    {
        if (layer is < 0 or >= Layers.Count)
        {
            throw new ArgumentOutOfRangeException(name, layer, "A layer is 0..31.");
        }
    }

    private static int[] CreateAllMeet()
    {
        var meets = new int[Layers.Count];
        Array.Fill(meets, -1);
        return meets;
    }
}
