namespace Engine.Physics;

/// <summary>Two colliders touching where at least one is a trigger; <see cref="First"/> has the lower id.</summary>
internal struct TriggerPair
{
    /// <summary>Set on a side once its Enter has gone out; Exit goes only to sides that heard Enter.</summary>
    public const int FirstInformed = 1;
    public const int SecondInformed = 2;
    public const int BothInformed = FirstInformed | SecondInformed;

    public TriggerPair(Collider a, Collider b)
    {
        (First, Second) = a.Id < b.Id ? (a, b) : (b, a);
        Key = ((ulong)(uint)First.Id << 32) | (uint)Second.Id;
    }

    public ulong Key { get; }

    public Collider First { get; }

    public Collider Second { get; }

    public int Informed { get; set; }

    public readonly bool Involves(Collider c) => First == c || Second == c;
}
