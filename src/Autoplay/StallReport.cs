using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Mathematics;
using Orvelle.Brevalis;

namespace Autoplay;

/// <summary>
/// Says why a run makes no progress: the game's state, the stage, and the floor cells that still hold the
/// clear back with the counted things in each. Read once, when a run gives up; it searches the scene.
/// </summary>
public static class StallReport
{
    private const int MaxCells = 8;
    private const int MaxThingsPerCell = 4;

    /// <summary>One line for the log; <paramref name="stalledSeconds"/> is how long nothing has cleared.</summary>
    public static string Describe(double stalledSeconds)
    {
        var text = new StringBuilder();
        var state = EngineObject.FindFirstObjectByType<GameManager>()?.GetGameState().ToString() ?? "no game manager";
        var stage = EngineObject.FindFirstObjectByType<StageManager>()?.GetSceneName() ?? "";
        text.Append(CultureInfo.InvariantCulture, $"No level cleared in {stalledSeconds:0} s of game time (state {state}, stage \"{stage}\").");
        if (GridManager.Instance is not { } grid)
        {
            text.Append(" No floor grid is live.");
            return text.ToString();
        }

        var cells = grid.DirtyCells.OrderBy(static c => c.x).ThenBy(static c => c.y).ToList();
        text.Append(CultureInfo.InvariantCulture, $" {cells.Count} dirty cell(s):");
        var things = new List<Absorbable>();
        EngineObject.FindObjectsByType(things, includeInactive: true);
        foreach (var (x, y) in cells.Take(MaxCells))
        {
            var cell = new Vector2Int(x, y);
            var holders = things.Where(t => t.IsRegistered && t.Cell == cell).ToList();
            text.Append(CultureInfo.InvariantCulture, $" ({x}, {y}) count {grid.GetCount(cell)}");
            if (holders.Count == 0)
            {
                text.Append(" held by nothing counted;");
                continue;
            }

            text.Append(" held by");
            foreach (var thing in holders.Take(MaxThingsPerCell))
            {
                var p = thing.Transform.Position;
                text.Append(CultureInfo.InvariantCulture, $" {thing.Name} at ({p.X:0.##}, {p.Y:0.##}, {p.Z:0.##})");
                text.Append(thing.GameObject.ActiveInHierarchy ? "," : " (inactive),");
            }

            if (holders.Count > MaxThingsPerCell)
            {
                text.Append(CultureInfo.InvariantCulture, $" and {holders.Count - MaxThingsPerCell} more,");
            }

            text.Length--;
            text.Append(';');
        }

        if (cells.Count > MaxCells)
        {
            text.Append(CultureInfo.InvariantCulture, $" and {cells.Count - MaxCells} more cell(s).");
        }
        else if (cells.Count > 0)
        {
            text.Length--;
            text.Append('.');
        }

        return text.ToString();
    }
}
