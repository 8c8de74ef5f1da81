/// <summary>How finely a town mesh is built: the detailed mesh, its middle stand-in for moderate sizes on screen, and
/// its coarse stand-in for afar and for shadows.</summary>
public enum MeshDetail
{
    Coarse,
    Middle,
    Full,
}
