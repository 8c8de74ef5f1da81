using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;

/// <summary>
/// Marks a thing the cleaner can swallow (a dust particle or a prop) and counts it in the floor cell it
/// stands in on its first frame. The absorbers call <see cref="OnAbsorbed"/> once it has been taken in.
/// </summary>
public sealed class Absorbable : Behaviour
{
    /// <summary>The layer whose things never count (scenery).</summary>
    public const string BackGroundLayerName = "BackGround";

    private Vector2Int _pos;
    private bool _registered;

    /// <summary>True while this thing's count is held by the grid.</summary>
    public bool IsRegistered => _registered;

    /// <summary>The cell the thing counted itself in (meaningful once registered).</summary>
    public Vector2Int Cell => _pos;

    /// <summary>Called by an absorber at the end of an absorption: the thing's cell counts one fewer. A second
    /// call, or one for a thing that never counted, does nothing.</summary>
    public void OnAbsorbed()
    {
        var grid = GridManager.Instance;
        if (grid is null || !_registered)
        {
            return;
        }

        grid.Add(_pos, -1);
        _registered = false;
    }

    /// <summary>Called by the <see cref="PlayAreaGuard"/> when the thing has left the floor for good: it comes
    /// off its cell's count as if swallowed, and goes.</summary>
    public void TakeOutOfPlay()
    {
        OnAbsorbed();
        GameObject.SetActive(false);
        EngineObject.Destroy(GameObject);
    }

    protected override void Start()
    {
        var body = GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.IsKinematic = true;
        }

        var grid = GridManager.Instance;
        if (GameObject.Layer == Layers.NameToLayer(BackGroundLayerName) || grid is null)
        {
            return;
        }

        _pos = grid.WorldToCell(Transform.Position);
        grid.Add(_pos, +1);
        _registered = true;
        if (body is not null)
        {
            grid.GetComponent<PlayAreaGuard>()?.Watch(this, body);
        }
    }
}
