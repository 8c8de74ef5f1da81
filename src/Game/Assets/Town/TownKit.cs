using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;

/// <summary>
/// The town's prop library for scene builders: shared materials, meshes made once and reused, and one
/// method per prop that puts it in the scene being built. Every prop is a root object (named after the
/// prop, placed and turned as asked) with a child "Visual" that draws it, so absorbers can stretch the
/// look apart from the body; <see cref="MakeAbsorbable"/> turns a prop into something the cleaner can take.
/// Fronts face −Z before the yaw is applied, vehicles drive toward +Z; bases stand on the root's y.
/// </summary>
/// <remarks>Make one kit per scene build and pass it to every builder of that scene; its materials are shared
/// by all the props it makes, its meshes also with the other kits given the same <see cref="TownMeshes"/>.</remarks>
public sealed class TownKit
{
    private readonly TownMeshes _meshes;
    private readonly Material[] _dirtyTiles;
    private readonly Material[] _cleanTiles;

    /// <param name="meshes">Meshes shared with the kits of earlier builds (a stage's <see cref="TownMeshes.Of"/>);
    /// a set of its own when omitted.</param>
    public TownKit(TownMeshes? meshes = null)
    {
        _meshes = meshes ?? new TownMeshes();
        PropMaterial = new Material(Shader.Lit, "Town props");
        PropMaterial.SetFloat("_Smoothness", 0.35f);
        SeeThroughPropMaterial = new Material(Shader.Lit, "Town props (see-through)") { RenderMode = RenderMode.Transparent };
        SeeThroughPropMaterial.SetFloat("_Smoothness", 0.35f);
        FloorMaterial = new Material(Shader.Lit, "Town floor");
        DustMaterial = new Material(Shader.Lit, "Dust");
        GlowMaterial = Glowing("Lamp light", TownPalette.LampGlow, 0.9f);
        CleanerLightMaterial = Glowing("Cleaner light", TownPalette.CleanerLight, 0.8f);

        var zones = Enum.GetValues<FloorZone>();
        _dirtyTiles = new Material[zones.Length];
        _cleanTiles = new Material[zones.Length * 2];
        foreach (var zone in zones)
        {
            var (dirty, clean, cleanAlt) = ZoneColors(zone);
            _dirtyTiles[(int)zone] = Tile($"{zone} tile, dirty", dirty);
            _cleanTiles[(int)zone * 2] = Tile($"{zone} tile, clean", clean);
            _cleanTiles[((int)zone * 2) + 1] = Tile($"{zone} tile, clean (alternate)", cleanAlt);
        }

        TileTemplate = new Prefab("Tile", BuildTile);
    }

    /// <summary>White, lit: the props' vertex colours show as they are.</summary>
    public Material PropMaterial { get; }

    /// <summary>The props' material for those the camera may see through (<see cref="Occludable"/>): drawn
    /// opaque at full alpha, blended below it.</summary>
    public Material SeeThroughPropMaterial { get; }

    /// <summary>The floor under the tiles, coloured per cell by its vertex colours.</summary>
    public Material FloorMaterial { get; }

    /// <summary>Shared by every dust clump.</summary>
    public Material DustMaterial { get; }

    /// <summary>Warm glowing lamp lights.</summary>
    public Material GlowMaterial { get; }

    /// <summary>The cleaner's status light.</summary>
    public Material CleanerLightMaterial { get; }

    /// <summary>The floor tile for <see cref="FloorGridBuilder.tileTemplate"/>: a unit quad turned to face up
    /// (its local Y along world Z), a renderer and a <see cref="TileView"/> with the walkway looks; give each
    /// copy its zone's looks with <see cref="PaintTile"/> before its first frame.</summary>
    public Prefab TileTemplate { get; }

    /// <summary>The dirty look of a zone's tiles (transparent; its alpha is the tile's to set).</summary>
    public Material DirtyTile(FloorZone zone) => _dirtyTiles[(int)zone];

    /// <summary>The clean look of a zone's tiles; <paramref name="alternate"/> is a shade lighter or darker, for a paved checker.</summary>
    public Material CleanTile(FloorZone zone, bool alternate) => _cleanTiles[((int)zone * 2) + (alternate ? 1 : 0)];

    /// <summary>The colour a clean tile of the zone shows; <paramref name="alternate"/> for the checker's other shade.</summary>
    public static Color CleanColor(FloorZone zone, bool alternate) => alternate ? ZoneColors(zone).CleanAlt : ZoneColors(zone).Clean;

    /// <summary>The colour the floor shows under a dirty tile of the zone.</summary>
    public static Color DirtyColor(FloorZone zone) => ZoneColors(zone).Dirty;

    /// <summary>Gives a tile its zone's looks; call it before the tile's first frame.</summary>
    public void PaintTile(TileView tile, FloorZone zone)
    {
        tile.dirtyMaterial = DirtyTile(zone);
        tile.cleanMaterial = CleanTile(zone, ((tile.cellX + tile.cellY) & 1) == 1);
    }

    /// <summary>A house (3 wide, about 2.8 deep) of the given kind; the variant picks its colours.</summary>
    public GameObject House(HouseKind kind, int variant, Vector3 position, float yaw = 0f, Transform? parent = null) =>
        Prop($"{kind}", position, yaw, parent, Cached($"house:{kind}:{variant}", () => WithDetail(detail =>
            BuildingMeshes.House(kind, TownPalette.Pick(TownPalette.Walls, variant), TownPalette.Pick(TownPalette.Roofs, variant + (int)kind), detail))));

    /// <summary>A shop with a striped awning; the variant picks its colours.</summary>
    public GameObject Shop(int variant, Vector3 position, float yaw = 0f, Transform? parent = null) =>
        Prop("Shop", position, yaw, parent, Cached($"shop:{variant}", () => WithDetail(detail =>
            BuildingMeshes.Shop(TownPalette.Pick(TownPalette.Walls, variant + 3), TownPalette.Pick(TownPalette.Awnings, variant), TownPalette.Pick(TownPalette.Roofs, variant + 1), detail))));

    /// <summary>A tree about 2.6 high.</summary>
    public GameObject Tree(TreeKind kind, int variant, Vector3 position, float yaw = 0f, Transform? parent = null) =>
        Prop($"{kind}Tree", position, yaw, parent, Cached($"tree:{kind}:{variant % 6}", () => WithDetail(detail => NatureMeshes.Tree(kind, variant % 6, detail), kind == TreeKind.Round ? NatureMeshes.RoundTreeSmallBelowPixels : 0f)));

    /// <summary>A flowering bush about 0.7 high.</summary>
    public GameObject Bush(int variant, Vector3 position, float yaw = 0f, Transform? parent = null) =>
        Prop("Bush", position, yaw, parent, Cached($"bush:{variant % 5}", () => WithDetail(detail => NatureMeshes.Bush(variant % 5, detail))));

    /// <summary>A raised flower bed, <paramref name="width"/> along X by <paramref name="depth"/> along Z.</summary>
    public GameObject FlowerBed(float width, float depth, int seed, Vector3 position, float yaw = 0f, Transform? parent = null) =>
        Prop("FlowerBed", position, yaw, parent, Cached($"bed:{width}:{depth}:{seed}", () => WithDetail(detail => NatureMeshes.FlowerBed(width, depth, seed, detail))));

    /// <summary>A park bench 1.6 long, seat facing −Z.</summary>
    public GameObject Bench(Vector3 position, float yaw = 0f, Transform? parent = null) =>
        Prop("Bench", position, yaw, parent, Cached("bench", StreetMeshes.Bench));

    /// <summary>A street lamp about 3 high whose light glows.</summary>
    public GameObject StreetLamp(Vector3 position, float yaw = 0f, Transform? parent = null)
    {
        var lamp = Prop("StreetLamp", position, yaw, parent, Cached("lamp", () => WithDetail(StreetMeshes.LampPost)));
        Draw("Light", lamp.Transform.Find("Visual")!, Cached("lamp-head", () => WithDetail(StreetMeshes.LampHead)), GlowMaterial).CastShadows = false;
        return lamp;
    }

    /// <summary>A sign on a post: even variants a board with an arrow, odd ones a round road sign.</summary>
    public GameObject Sign(int variant, Vector3 position, float yaw = 0f, Transform? parent = null)
    {
        var round = (variant & 1) == 1;
        var colors = new[] { TownPalette.SignBlue, TownPalette.SignGreen, TownPalette.SignRed };
        return Prop("Sign", position, yaw, parent, Cached($"sign:{variant % 6}", () => WithDetail(detail => StreetMeshes.Sign(TownPalette.Pick(colors, variant / 2), round, detail))));
    }

    /// <summary>A traffic cone 0.75 high.</summary>
    public GameObject TrafficCone(Vector3 position, float yaw = 0f, Transform? parent = null) =>
        Prop("TrafficCone", position, yaw, parent, Cached("cone", StreetMeshes.TrafficCone));

    /// <summary>A car, van or bus driving toward +Z before the yaw; the variant picks the body colour (a bus is always yellow).</summary>
    public GameObject Vehicle(VehicleKind kind, int variant, Vector3 position, float yaw = 0f, Transform? parent = null)
    {
        var body = kind == VehicleKind.Bus ? TownPalette.Bus : TownPalette.Pick(TownPalette.CarBodies, variant);
        return Prop($"{kind}", position, yaw, parent, Cached($"vehicle:{kind}:{body}", () => WithDetail(detail => VehicleMeshes.Vehicle(kind, body, detail))));
    }

    /// <summary>A car or van whose body colour is drawn anew, from the twelve vehicle textures, each time it is
    /// enabled (<see cref="ColorVariants"/> on its "Visual").</summary>
    public GameObject PaintedVehicle(VehicleKind kind, Vector3 position, float yaw = 0f, Transform? parent = null)
    {
        var vehicle = Prop($"{kind}", position, yaw, parent, Cached($"vehicle-paintable:{kind}", () => WithDetail(detail => VehicleMeshes.Paintable(kind, detail))));
        vehicle.Transform.Find("Visual")!.GameObject.AddComponent<ColorVariants>();
        return vehicle;
    }

    /// <summary>A picket fence <paramref name="length"/> long along X before the yaw; white, or wood when <paramref name="wooden"/>.</summary>
    public GameObject Fence(float length, bool wooden, Vector3 position, float yaw = 0f, Transform? parent = null) =>
        Prop("Fence", position, yaw, parent, Cached($"fence:{length}:{wooden}", () => StreetMeshes.Fence(length, wooden ? TownPalette.Wood : TownPalette.Trim)));

    /// <summary>A round fountain 2.6 across.</summary>
    public GameObject Fountain(Vector3 position, float yaw = 0f, Transform? parent = null) =>
        Prop("Fountain", position, yaw, parent, Cached("fountain", StreetMeshes.Fountain));

    /// <summary>Road paint: a dashed centre line along Z (before the yaw) or zebra stripes across a road that wide,
    /// drawn at the size <paramref name="scale"/> of the town's props, so it reads alike on every stage. Place it at
    /// the floor's top; it stands just above the tiles.</summary>
    public GameObject Markings(float length, bool crossing, Vector3 position, float yaw = 0f, Transform? parent = null, float scale = 1f)
    {
        var unit = length / scale;
        var paint = Prop(crossing ? "Crossing" : "CentreLine", position + new Vector3(0f, FloorGridBuilder.TileLift + (0.02f * MathF.Min(scale, 1f)), 0f), yaw, parent,
            Cached($"marking:{unit}:{crossing}", () => Flattened(StreetMeshes.Markings(unit, crossing), StreetMeshes.Markings(unit, crossing, MeshDetail.Coarse))));
        paint.Transform.LocalScale = new Vector3(scale);
        paint.GetComponentInChildren<MeshRenderer>()!.CastShadows = false;
        return paint;
    }

    /// <summary>A kerb strip along Z before the yaw.</summary>
    public GameObject Kerb(float length, Vector3 position, float yaw = 0f, Transform? parent = null) =>
        Prop("Kerb", position, yaw, parent, Cached($"kerb:{length}", () => StreetMeshes.Kerb(length)));

    /// <summary>The cleaner's look, "Visual": the robot body with its face toward +Z and a glowing status light,
    /// 1 across (<see cref="CleanerMeshes.Diameter"/>) with its base at the object's origin. Put it under the
    /// player's "PlayerSettings".</summary>
    public GameObject CleanerVisual(Transform? parent = null, int variant = 0)
    {
        var visual = new GameObject("Visual", parent);
        var tops = new[] { TownPalette.CleanerTop, Color.Hex("#7FD8FF"), Color.Hex("#B9F27C") };
        Draw("Body", visual.Transform, Cached($"cleaner:{variant % 3}", () => CleanerMeshes.Body(TownPalette.Pick(tops, variant))), PropMaterial);
        Draw("StatusLight", visual.Transform, Cached("cleaner-light", CleanerMeshes.StatusLight), CleanerLightMaterial).CastShadows = false;
        return visual;
    }

    /// <summary>One dust clump the cleaner can take: tagged "Absorbable_particle", on the dust layer, a small trigger sphere (so
    /// nothing bumps into it) and an <see cref="Absorbable"/> that counts it in its floor cell on its first frame.
    /// It rests at <paramref name="position"/>, which should be just above the tiles.</summary>
    public GameObject Dust(int variant, Vector3 position, float yaw, float scale, Transform? parent = null)
    {
        var dust = new GameObject("Dust", parent) { Tag = ParticleAbsorber.ParticleTag, Layer = Game.GameContent.DustLayer };
        dust.Transform.Position = position;
        dust.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        dust.Transform.LocalScale = new Vector3(scale);
        dust.AddComponent<MeshFilter>().Mesh = Cached($"dust:{variant % DustMeshes.Variants}", () => WithDetail(detail => DustMeshes.Clump(variant % DustMeshes.Variants, detail)));
        var renderer = dust.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = DustMaterial;
        renderer.CastShadows = false;
        var trigger = dust.AddComponent<SphereCollider>();
        trigger.Radius = 0.15f;
        trigger.IsTrigger = true;
        dust.AddComponent<Absorbable>();
        return dust;
    }

    /// <summary>Makes a prop something the cleaner can swallow: gives it <paramref name="tag"/> (one of the
    /// "Absorbable_…" tags), a rigid body, a box collider around its "Visual" and an <see cref="Absorbable"/>.</summary>
    /// <remarks>Give <paramref name="stageRatio"/> (the stage's absorber ratio) for a stage's prop: the look then
    /// moves one level down (<see cref="KeepShakeToSize"/>) so the heavy absorber's shake reads alike on every stage.</remarks>
    public static Rigidbody MakeAbsorbable(GameObject prop, string tag, float? stageRatio = null)
    {
        var lookScale = stageRatio is { } ratio ? KeepShakeToSize(prop, ratio) : 1f;
        prop.Tag = tag;
        var body = prop.AddComponent<Rigidbody>();
        var visual = prop.Transform.Find("Visual");
        var box = prop.AddComponent<BoxCollider>();
        if (visual?.GameObject.GetComponentInChildren<MeshFilter>()?.Mesh is { } mesh)
        {
            box.Center = mesh.Bounds.Center * lookScale;
            box.Size = mesh.Bounds.Size * lookScale;
        }

        prop.AddComponent<Absorbable>();
        return body;
    }

    /// <summary>Share of its own size by which a heavy prop shakes at its peak, on every stage.</summary>
    public const float ShakeShare = 0.1f;

    /// <summary>
    /// The heavy absorber shakes a prop's "Visual" by an amount that grows with the stage's ratio and the visual's
    /// own scale, in the space of the prop's root. So the root is scaled down and a "Look" under a plain "Visual"
    /// is scaled up by the ratio, keeping the prop's size: the shake then comes to <see cref="ShakeShare"/> of the
    /// prop's size whatever the stage. Returns the look's scale, against the root.
    /// </summary>
    public static float KeepShakeToSize(GameObject prop, float stageRatio)
    {
        var look = prop.Transform.Find("Visual");
        var extent = look?.GameObject.GetComponentInChildren<MeshFilter>()?.Mesh is { } mesh
            ? MathF.Max(mesh.Bounds.Size.X, MathF.Max(mesh.Bounds.Size.Y, mesh.Bounds.Size.Z))
            : 0f;
        if (look is null || extent <= 0f)
        {
            return 1f;
        }

        // Below a ratio of 2 the shake keeps to its floor of 0.1, which this ratio gives as well.
        var lookScale = MathF.Max(stageRatio, 2f) * 0.05f / (ShakeShare * extent);
        var size = prop.Transform.LocalScale;
        look.GameObject.Name = "Look";
        var visual = new GameObject("Visual", prop.Transform);
        look.SetParent(visual.Transform, worldPositionStays: false);
        look.LocalScale = new Vector3(lookScale);
        prop.Transform.LocalScale = size / lookScale;
        return lookScale;
    }

    private static (Color Dirty, Color Clean, Color CleanAlt) ZoneColors(FloorZone zone) => zone switch
    {
        FloorZone.Road => (TownPalette.RoadDirty, TownPalette.Road, TownPalette.RoadAlt),
        FloorZone.Grass => (TownPalette.GrassDirty, TownPalette.Grass, TownPalette.GrassAlt),
        FloorZone.Plaza => (TownPalette.PlazaDirty, TownPalette.Plaza, TownPalette.PlazaAlt),
        _ => (TownPalette.WalkDirty, TownPalette.Walk, TownPalette.WalkAlt),
    };

    private static Material Glowing(string name, Color color, float strength)
    {
        var m = new Material(Shader.Lit, name) { Color = color };
        m.EnableKeyword(Shader.EmissionKeyword);
        m.SetColor(Shader.EmissionColorName, color * strength);
        return m;
    }

    private static Material Tile(string name, Color color) =>
        new(Shader.Lit, name) { Color = color, RenderMode = RenderMode.Transparent };

    private GameObject BuildTile(Transform? parent)
    {
        var tile = new GameObject("Tile", parent);
        tile.Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
        tile.AddComponent<MeshFilter>().Mesh = Cached("tile", ProceduralMeshes.Quad);
        tile.AddComponent<MeshRenderer>().CastShadows = false;
        var view = tile.AddComponent<TileView>();
        view.dirtyMaterial = DirtyTile(FloorZone.Walk);
        view.cleanMaterial = CleanTile(FloorZone.Walk, false);
        view.smoothTime = 0.25f;
        view.flashColor = new Color(1f, 0.96f, 0.75f, 1f);
        view.flashIntensity = 0.7f;
        view.flashDuration = 0.4f;
        view.cleanTriggerThreshold = 0.9f;
        return tile;
    }

    private GameObject Prop(string name, Vector3 position, float yaw, Transform? parent, Mesh mesh)
    {
        var root = new GameObject(name, parent);
        root.Transform.Position = position;
        root.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        var visual = new GameObject("Visual", root.Transform);
        var filter = visual.AddComponent<MeshFilter>();
        filter.Mesh = mesh;
        visual.AddComponent<MeshRenderer>().SharedMaterial = PropMaterial;
        return root;
    }

    private static MeshRenderer Draw(string name, Transform parent, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    private Mesh Cached(string key, Func<Mesh> make) => _meshes.Get(key, make);

    /// <summary>The detailed mesh with a stand-in for afar only: up close a pixel-high edge still shows.</summary>
    private static Mesh Flattened(Mesh mesh, Mesh standIn)
    {
        mesh.Coarse = standIn;
        return mesh;
    }

    /// <summary>The detailed mesh with its middle stand-in for moderate sizes, its small one for small sizes and its
    /// cheapest one for afar and for shadows, each where it is cheaper than the mesh.</summary>
    /// <param name="make">Builds the mesh at the given detail.</param>
    /// <param name="smallBelowPixels">Screen radius below which the small level holds, where it does beyond the
    /// backend's own limit; 0 for that limit.</param>
    private static Mesh WithDetail(Func<MeshDetail, Mesh> make, float smallBelowPixels = 0f)
    {
        var mesh = make(MeshDetail.Full);
        var middle = make(MeshDetail.Middle);
        // A level no cheaper than the one above it would only cost memory on the card.
        mesh.Middle = middle.TriangleCount < mesh.TriangleCount ? middle : null;
        var small = make(MeshDetail.Small);
        mesh.Small = small.TriangleCount < (mesh.Middle ?? mesh).TriangleCount ? small : null;
        mesh.SmallBelowPixels = smallBelowPixels;
        var coarse = make(MeshDetail.Coarse);
        mesh.Coarse = coarse.TriangleCount < mesh.TriangleCount ? coarse : null;
        return mesh;
    }
}
