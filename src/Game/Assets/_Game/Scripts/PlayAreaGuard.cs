using System.Globalization;
using Engine.Core;
using Engine.Physics;

/// <summary>
/// Keeps a stage finishable: a counted thing under physics that falls below the floor or leaves the floor's
/// area can never be reached again, so it is taken out of play and off its cell's count, with one warning.
/// Otherwise its cell would stay dirty for ever and the stage could never be cleared. Sits beside the
/// <see cref="GridManager"/>; things register themselves when they count (<see cref="Watch"/>).
/// </summary>
public sealed class PlayAreaGuard : Behaviour
{
    // How far below the floor's top a thing's base may sink, in cells: anything lower is inside or under the floor.
    private const float SinkCells = 0.25f;

    private readonly List<Absorbable> _things = [];
    private readonly List<Rigidbody> _bodies = [];
    private GridManager? _grid;

    /// <summary>Things watched now (counted, with a rigid body). For tools and tests.</summary>
    public int WatchedCount => _things.Count;

    /// <summary>Called by a counted thing with a rigid body on its first frame; it is watched while it counts.</summary>
    public void Watch(Absorbable thing, Rigidbody body)
    {
        _things.Add(thing);
        _bodies.Add(body);
    }

    protected override void Awake() => _grid = GetComponent<GridManager>();

    protected override void Update()
    {
        if (_grid is null || _grid.IsDestroyed)
        {
            return;
        }

        var origin = _grid.Origin;
        var floor = origin.Y - (SinkCells * MathF.Min(_grid.cellW, _grid.cellD));
        for (var i = _things.Count - 1; i >= 0; i--)
        {
            var thing = _things[i];
            var body = _bodies[i];
            if (!EngineObject.IsLive(thing) || !thing.IsRegistered || !EngineObject.IsLive(body))
            {
                Forget(i);
                continue;
            }

            // Kinematic things are where code puts them (at rest, or being swallowed).
            if (body.IsKinematic)
            {
                continue;
            }

            var p = thing.Transform.Position;
            var onFloor = p.Y >= floor
                && p.X >= origin.X && p.X <= origin.X + _grid.sizeX
                && p.Z >= origin.Z && p.Z <= origin.Z + _grid.sizeZ;
            if (onFloor)
            {
                continue;
            }

            Forget(i);
            var cell = thing.Cell;
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"{thing.Name} left the floor at ({p.X:0.##}, {p.Y:0.##}, {p.Z:0.##}): taken out of play and off the count of cell ({cell.X}, {cell.Y})."));
            thing.TakeOutOfPlay();
        }
    }

    private void Forget(int i)
    {
        var last = _things.Count - 1;
        _things[i] = _things[last];
        _bodies[i] = _bodies[last];
        _things.RemoveAt(last);
        _bodies.RemoveAt(last);
    }
}
