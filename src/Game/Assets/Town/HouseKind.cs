/// <summary>The house shapes of the town.</summary>
public enum HouseKind
{
    /// <summary>One storey with a gable roof and a chimney.</summary>
    Cottage = 0,

    /// <summary>Two storeys, flat roof with a parapet.</summary>
    TownHouse = 1,

    /// <summary>Square, with a pyramid roof and a porch.</summary>
    Villa = 2,
}
