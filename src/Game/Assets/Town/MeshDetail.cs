/// <summary>How finely a town mesh is built.</summary>
public enum MeshDetail
{
    /// <summary>The stand-in for afar and for the shadow map: closed shapes, the fewest facets.</summary>
    Coarse,

    /// <summary>The stand-in for small sizes on screen: parts a few pixels wide with as few faces as still read the
    /// same, since each face costs as much to send as a large one.</summary>
    Small,

    /// <summary>The stand-in for moderate sizes on screen, where it looks the same as the full mesh.</summary>
    Middle,

    /// <summary>The mesh as designed, for up close.</summary>
    Full,
}
