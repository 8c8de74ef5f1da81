using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Physics;
using Engine.Platform;
using Game.Tests.Framework;
using Orvelle.Brevalis;

namespace Game.Tests.Game;

/// <summary>
/// A floor scene (<see cref="FloorScene"/>, 50 frames a second unless told) with the host's save data and sound, a stage
/// scene of a chosen name, its stage manager and a cleaner with the light and heavy absorbers (body collider
/// of local x scale 1) whose per-stage set-up has run. Props are made with <see cref="Prop"/>.
/// </summary>
internal sealed class AbsorberRig : IDisposable
{
    /// <summary>The line the framework's singleton writes because the rig has no game manager.</summary>
    private const string NoGameManager = "Orvelle.Brevalis.GameManager";

    private readonly List<LogEntry> _lines = [];

    public AbsorberRig(string stage = "Stage1", TagParams? table = null, double frameSeconds = 0.02)
    {
        Scene = FloorScene.Create(frameSeconds: frameSeconds);
        Loop.Log.Written += _lines.Add;
        Haptics = new RecordingHaptics();
        Loop.Services.Haptics = Haptics;
        Scene.Sound();
        Loop.Scenes.Register(stage, _ => { });
        Loop.Scenes.LoadScene(stage, LoadSceneMode.Additive);
        Loop.RunFrames(1);
        Table = table ?? DefaultTable();
        Loop.Build(() =>
        {
            var manager = new GameObject("StageManager") { Tag = StageManager.ObjectTag };
            manager.AddComponent<StageManager>().Enabled = false;
            Player = new GameObject("Player");
            Player.Transform.Position = Scene.CellCentre(2, 2);
            Body = Player.AddComponent<Rigidbody>();
            Body.IsKinematic = true;
            var settings = new GameObject("PlayerSettings", Player.Transform).Transform;
            PlayerVisual = new GameObject("Visual", settings).Transform;
            new GameObject("Collider", settings).Transform.LocalScale = Vector3.One;
            Light = Trigger<LightObjectsAbsorber>(settings, "LightObjectsAbsorber");
            Light.PlayerRb = Body;
            Heavy = Trigger<HeavyObjectsAbsorber>(settings, "HeavyObjectsAbsorber");
            return 0;
        });
        Loop.RunFrames(1);
        Light.SetPlayerParams();
        Heavy.SetPlayerParams();
    }

    public FloorScene Scene { get; }

    public FrameLoop Loop => Scene.Loop;

    public RecordingHaptics Haptics { get; }

    public TagParams Table { get; }

    public GameObject Player { get; private set; } = null!;

    public Rigidbody Body { get; private set; } = null!;

    public Transform PlayerVisual { get; private set; } = null!;

    public LightObjectsAbsorber Light { get; private set; } = null!;

    public HeavyObjectsAbsorber Heavy { get; private set; } = null!;

    /// <summary>Errors and exceptions, but for the missing game manager's line.</summary>
    public IEnumerable<LogEntry> Faults => _lines.Where(l =>
        (l.Level == LogLevel.Error && !l.Message.Contains(NoGameManager, StringComparison.Ordinal)) || l.Level == LogLevel.Exception);

    public IReadOnlyList<LogEntry> Lines => _lines;

    /// <summary>Seconds of game time since the loop started.</summary>
    public float Now => Loop.Time.CurrentTime;

    /// <summary>The rows the tests time things by: D 0.1, A 0.3, S 0.2, B 0.4 for both light tags; D 0.1, A 0.2,
    /// S 0.1, B 0.3 and contraction 0.8 for both heavy tags.</summary>
    public static TagParams DefaultTable()
    {
        var table = new TagParams();
        foreach (var tag in new[] { "Absorbable_small-light", "Absorbable_large-light" })
        {
            table.tagParamList.Add(new TagParams.TagParam
            {
                tag = tag, vibrationType = VibrationType.LightImpact, delayTime = 0.1f, attractTime = 0.3f,
                adsorptionTime = 0.2f, absorbTime = 0.4f, shrinkSize = new Vector3(1.4f, 0.6f, 1.4f), playerContraction = 1f,
            });
        }

        foreach (var tag in new[] { "Absorbable_small-heavy", "Absorbable_large-heavy" })
        {
            table.tagParamList.Add(new TagParams.TagParam
            {
                tag = tag, vibrationType = VibrationType.HeavyImpact, delayTime = 0.1f, attractTime = 0.2f,
                adsorptionTime = 0.1f, absorbTime = 0.3f, shrinkSize = new Vector3(0.6f, 1.5f, 0.6f), playerContraction = 0.8f,
            });
        }

        return table;
    }

    /// <summary>A prop as the stages make them: tag, body, a box collider, an <see cref="Absorbable"/> and a
    /// child "Visual"; <paramref name="colliderOnChild"/> puts the collider on a child instead.</summary>
    public GameObject Prop(Vector3 at, string tag, float visualScale = 1f, bool backGround = false, bool withBody = true, bool colliderOnChild = false) => Loop.Build(() =>
    {
        var prop = new GameObject("Prop") { Tag = tag, Layer = backGround ? Layers.NameToLayer("BackGround") : 0 };
        prop.Transform.Position = at;
        if (withBody)
        {
            prop.AddComponent<Rigidbody>();
        }

        var visual = new GameObject("Visual", prop.Transform);
        visual.Transform.LocalScale = new Vector3(visualScale, visualScale * 2f, visualScale);
        var holder = colliderOnChild ? new GameObject("Part", prop.Transform) : prop;
        holder.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
        prop.AddComponent<Absorbable>();
        return prop;
    });

    /// <summary>Runs until game time reaches <paramref name="seconds"/> after <paramref name="from"/>.</summary>
    public void RunTo(float from, float seconds)
    {
        while (Now < from + seconds - 0.001f)
        {
            Loop.RunFrames(1);
        }
    }

    public void Dispose() => Scene.Dispose();

    private T Trigger<T>(Transform settings, string name)
        where T : ObjectsAbsorber, new()
    {
        var go = new GameObject(name, settings);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = 1f;
        sphere.IsTrigger = true;
        var absorber = go.AddComponent<T>();
        absorber.tagParams = Table;
        absorber.PlayerTransform = Player.Transform;
        return absorber;
    }
}
