/// <summary>The vehicles of the town.</summary>
public enum VehicleKind
{
    Car = 0,
    Van = 1,
    Bus = 2,
}
