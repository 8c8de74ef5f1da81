using Engine.Core;
using Engine.Mathematics;

/// <summary>
/// Dresses a stage at load: on its first frame it takes its direct children whose names hold "Tile_" as
/// placement points and puts on each empty one a copy of a template drawn by weight from
/// <see cref="objectsTable"/>, at the point's origin, turned by 0 or 180 degrees. On Stage3 and Stage4 each
/// point draws only from the rows of its area, fixed by the point's index. A copy that would stand in a
/// wake-up volume, a prop already there or an earlier copy is taken away again (see <see cref="SpawnClearance"/>):
/// its point stays bare.
/// </summary>
public sealed class ObjectsSpawner : Behaviour
{
    /// <summary>What a child's name must hold to be a placement point.</summary>
    public const string PointMark = "Tile_";

    // Areas of the points 0 to 11; later points draw from C.
    private static readonly string[] _stage3Areas = ["C", "C", "A", "A", "C", "C", "C", "B", "C", "C", "C", "B"];
    private static readonly string[] _stage4Areas = ["A", "B", "C", "B", "B", "C", "B", "C", "A", "B", "C", "B"];

    /// <summary>Designer value: the spawn table.</summary>
    public ObjectsTable? objectsTable;

    /// <summary>The placement points, in child order; filled on the first frame.</summary>
    public readonly List<Transform> placementTrs = [];

    /// <summary>The stage scene's name as <see cref="GetSceneNum"/> found it.</summary>
    public string sceneName = "";

    /// <summary>The area of point <paramref name="index"/> on stage <paramref name="stageNumber"/> (3 or 4).</summary>
    public static string AreaOf(int stageNumber, int index)
    {
        var areas = stageNumber == 4 ? _stage4Areas : _stage3Areas;
        return index < areas.Length ? areas[index] : "C";
    }

    protected override void Start()
    {
        if (Transform.ChildCount == 0 || objectsTable is null)
        {
            Log.Warning("オブジェクトスポーンできません");
            return;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child.GameObject.Name.Contains(PointMark, StringComparison.Ordinal))
            {
                placementTrs.Add(child);
            }
        }

        switch (GetSceneNum())
        {
            case 3:
                Spawn3();
                break;
            case 4:
                Spawn4();
                break;
            default:
                Spawn1();
                break;
        }
    }

    /// <summary>The stage number, 1 to 4, of the first loaded scene that is not the host scene; sets <see cref="sceneName"/>.</summary>
    private int GetSceneNum()
    {
        sceneName = "";
        var scenes = Loop.Scenes;
        for (var i = 0; i < scenes.SceneCount; i++)
        {
            var name = scenes.GetSceneAt(i).Name;
            if (!string.Equals(name, StageNames.HostScene, StringComparison.Ordinal))
            {
                sceneName = name;
                break;
            }
        }

        return sceneName switch
        {
            StageNames.Tutorial or StageNames.Stage1 => 1,
            StageNames.Stage2 => 2,
            StageNames.Stage3 => 3,
            StageNames.Stage4 => 4,
            _ => 1,
        };
    }

    private void Spawn1()
    {
        var all = Candidates(null);
        if (all.Count == 0)
        {
            Log.Info("配置可能なオブジェクトが存在しません");
            return;
        }

        Fill(_ => all);
    }

    private void Spawn3() => SpawnByArea(3);

    private void Spawn4() => SpawnByArea(4);

    private void SpawnByArea(int stageNumber)
    {
        var a = Candidates("A");
        var b = Candidates("B");
        var c = Candidates("C");
        if (a.Count == 0)
        {
            Log.Info("配置可能なオブジェクトが存在しません");
            return;
        }

        Fill(index => AreaOf(stageNumber, index) switch
        {
            "A" => a,
            "B" => b,
            _ => c,
        });
    }

    // Row indices in table order, each max(1, weight) times; all rows when area is null.
    private List<int> Candidates(string? area)
    {
        var list = new List<int>();
        var rows = objectsTable!.entries ?? [];
        for (var r = 0; r < rows.Length; r++)
        {
            var row = rows[r];
            if (row is null || (area is not null && !string.Equals(row.areaID, area, StringComparison.Ordinal)))
            {
                continue;
            }

            var copies = Math.Max(1, row.weight);
            for (var k = 0; k < copies; k++)
            {
                list.Add(r);
            }
        }

        return list;
    }

    private void Fill(Func<int, List<int>> listOf)
    {
        var rows = objectsTable!.entries;
        var counts = new int[rows.Length];
        var random = Loop.Random;
        var clearance = SpawnClearance.Survey();
        for (var i = 0; i < placementTrs.Count; i++)
        {
            var point = placementTrs[i];
            if (point.ChildCount > 0)
            {
                continue;
            }

            // An empty area, or one whose rows have all reached their caps, leaves the point bare rather than
            // reading outside the list or drawing for ever.
            var list = listOf(i);
            if (!HasRoom(list, rows, counts))
            {
                continue;
            }

            int row;
            do
            {
                row = list[random.Range(0, list.Count)];
            }
            while (rows[row].maxCount >= 1 && counts[row] >= rows[row].maxCount);

            // A row without a template places nothing and uses up no copy.
            if (rows[row].objectTemplate is not { } template)
            {
                continue;
            }

            var copy = template.Instantiate(point);
            copy.Transform.LocalPosition = default;
            copy.Transform.LocalRotation = MathUtil.Euler(0f, random.Value < 0.5f ? 0f : 180f, 0f);

            // Taken away before it starts, so it counts nowhere and uses up no copy of its row.
            if (!clearance.TryClaim(copy))
            {
                copy.SetActive(false);
                EngineObject.Destroy(copy);
                continue;
            }

            counts[row]++;
        }
    }

    private static bool HasRoom(List<int> list, ObjectsTable.Entry[] rows, int[] counts)
    {
        foreach (var r in list)
        {
            if (rows[r].maxCount < 1 || counts[r] < rows[r].maxCount)
            {
                return true;
            }
        }

        return false;
    }
}
