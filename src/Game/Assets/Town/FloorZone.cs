/// <summary>What a floor cell of the town is: each has its own dirty and clean look.</summary>
public enum FloorZone
{
    Walk = 0,
    Road = 1,
    Grass = 2,
    Plaza = 3,
}
