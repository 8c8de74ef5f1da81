/// <summary>
/// The one absorbable tag of each kind of prop, by the prop's root name, wherever the prop stands (on the
/// street or placed by the spawner): the cleaner treats a car as a car everywhere.
/// </summary>
public static class PropTags
{
    /// <summary>The tag of the prop kind named <paramref name="kind"/> (a root name of <see cref="TownKit"/>),
    /// or null for a kind the cleaner cannot take.</summary>
    public static string? Of(string kind) => kind switch
    {
        "Car" or "StreetLamp" => ObjectsAbsorber.SmallHeavyTag,
        "Van" or "Bus" or "RoundTree" or "PineTree" or "Fountain" => ObjectsAbsorber.LargeHeavyTag,
        "Bench" or "Fence" => ObjectsAbsorber.LargeLightTag,
        "Sign" or "TrafficCone" or "Bush" or "FlowerBed" => ObjectsAbsorber.SmallLightTag,
        _ => null,
    };
}
