using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>
/// The part of the light's view the cached map of still casters covers: the view's fitted box grown on every
/// side, so the camera can glide a while before the map has to be drawn again. Its size comes from the view's
/// stepped size and its corner sits on whole texels of that size, so a region made again lands on the same
/// texel grid in the world and shadow edges do not crawl.
/// </summary>
/// <param name="LightRotation">The light's rotation the region was made for.</param>
/// <param name="Lo">Lower corner across the light (light space).</param>
/// <param name="Hi">Upper corner across the light (light space).</param>
/// <param name="ZMin">Light-space depth mapped to 0; nearer casters are clamped onto it.</param>
/// <param name="ZMax">Light-space depth mapped to 1; points beyond it are taken as lit.</param>
/// <param name="MapSize">Side of the map in texels.</param>
internal readonly record struct ShadowRegion(Quaternion LightRotation, Vector2 Lo, Vector2 Hi, float ZMin, float ZMax, int MapSize)
{
    /// <summary>How much larger than the view's box the region is on each axis.</summary>
    public const float Growth = 1.25f;

    /// <summary>A region this much coarser than a fresh one would be is made again, for sharpness (the view came closer).</summary>
    private const float Coarser = 1.25f;

    /// <summary>How much larger the view counts when asking whether it will stay inside the region a little longer: a
    /// twentieth of the view on each side, or two of its size steps.</summary>
    private const float Slack = 1.1f;

    /// <summary>How far at most a region built ahead is moved on the way the view went, as a share of the view: the view then
    /// still lies further inside it than <see cref="Slack"/> asks on the side it came from.</summary>
    private const float MaxLead = 0.06f;

    /// <summary>World size of one texel across and up the map.</summary>
    public Vector2 Texel => (Hi - Lo) / MapSize;

    /// <summary>World depth the map's 0..1 spans.</summary>
    public float DepthRange => ZMax - ZMin;

    /// <summary>World to the map's clip space (row-vector form).</summary>
    public Matrix4x4 LightViewProjection => ShadowFit.ToLight(LightRotation) * ShadowFit.Ortho(Lo, Hi, ZMin, ZMax);

    /// <summary>The region around <paramref name="view"/>, made when the cached one no longer <see cref="Covers"/> it.</summary>
    public static ShadowRegion Around(Quaternion lightRotation, in ShadowFit.Box view, int mapSize)
    {
        var size = (view.Hi - view.Lo) * Growth;
        var texel = size / mapSize;
        var middle = (view.Lo + view.Hi) * 0.5f;
        var lo = new Vector2(MathF.Round((middle.X - (size.X * 0.5f)) / texel.X) * texel.X, MathF.Round((middle.Y - (size.Y * 0.5f)) / texel.Y) * texel.Y);
        // Depth room for ground the view does not show yet (it slopes away from the light across the region) and for
        // casters above the view's tallest.
        var pad = MathF.Max(size.X, size.Y);
        return new ShadowRegion(lightRotation, lo, lo + (texel * mapSize), view.ZMin - pad, view.ZMax + pad, mapSize);
    }

    /// <summary>Called once per frame for each cached map: what it does for <paramref name="view"/>, given the region in use
    /// and the one whose map is being built beside it (default when none; <paramref name="built"/> once all of it is
    /// drawn). The region in use stays while the view is inside it, even coarse after the view came closer, and the next
    /// one starts to be built when the view nears its edge or its texels grow coarse; the built one takes over once done
    /// or at once when the view outruns the one in use.</summary>
    public static ShadowStep Choose(in ShadowRegion inUse, in ShadowRegion building, bool built, Quaternion lightRotation, in ShadowFit.Box view)
    {
        var buildingServes = building.Covers(lightRotation, view);
        if (!inUse.Holds(lightRotation, view))
        {
            return buildingServes ? ShadowStep.HandOver : ShadowStep.Redraw;
        }

        if (buildingServes)
        {
            return built ? ShadowStep.HandOver : ShadowStep.Keep;
        }

        return inUse.Holds(lightRotation, view, Slack) && inUse.IsSharpFor(view) ? ShadowStep.Keep : ShadowStep.KeepAndBuild;
    }

    /// <summary>The region to build next while <paramref name="inUse"/> still serves <paramref name="view"/>: the one
    /// <see cref="Around"/> it, moved on by whole texels the way the view went from the middle of the one in use, so a view
    /// that keeps going stays inside it longer. With texels of the same size it keeps the depth of the one in use while
    /// that leaves the view room, so the texels both share can be copied over (<see cref="TryShift"/>).</summary>
    public static ShadowRegion Ahead(in ShadowRegion inUse, Quaternion lightRotation, in ShadowFit.Box view, int mapSize)
    {
        var region = Around(lightRotation, view, mapSize);
        if (inUse.MapSize == 0 || inUse.LightRotation != lightRotation)
        {
            return region;
        }

        var most = (view.Hi - view.Lo) * MaxLead;
        var went = ((view.Lo + view.Hi) - (inUse.Lo + inUse.Hi)) * 0.5f;
        var texel = region.Texel;
        var lead = Vector2.Clamp(went, -most, most);
        lead = new Vector2(MathF.Truncate(lead.X / texel.X) * texel.X, MathF.Truncate(lead.Y / texel.Y) * texel.Y);
        region = region with { Lo = region.Lo + lead, Hi = region.Hi + lead };
        var room = (region.ZMax - region.ZMin - view.DepthRange) * 0.25f;
        return SameTexels(inUse, region) && view.ZMin - room >= inUse.ZMin && view.ZMax + room <= inUse.ZMax
            ? region with { ZMin = inUse.ZMin, ZMax = inUse.ZMax }
            : region;
    }

    /// <summary>Whether <paramref name="to"/> lies on the texels of <paramref name="from"/>, moved by <paramref name="offset"/>
    /// whole texels (less than the map across) with the same depth: then the texels both cover hold the same depths.</summary>
    public static bool TryShift(in ShadowRegion from, in ShadowRegion to, out (int X, int Y) offset)
    {
        offset = default;
        if (from.MapSize == 0 || to.MapSize != from.MapSize || to.LightRotation != from.LightRotation
            || to.ZMin != from.ZMin || to.ZMax != from.ZMax || !SameTexels(from, to))
        {
            return false;
        }

        var texels = (to.Lo - from.Lo) / from.Texel;
        var whole = new Vector2(MathF.Round(texels.X), MathF.Round(texels.Y));
        if (Vector2.Distance(texels, whole) > 0.01f || MathF.Abs(whole.X) >= from.MapSize || MathF.Abs(whole.Y) >= from.MapSize)
        {
            return false;
        }

        offset = ((int)whole.X, (int)whole.Y);
        return true;
    }

    private static bool SameTexels(in ShadowRegion a, in ShadowRegion b)
    {
        var (ta, tb) = (a.Texel, b.Texel);
        return a.MapSize == b.MapSize && MathF.Abs(ta.X - tb.X) <= ta.X * 1e-5f && MathF.Abs(ta.Y - tb.Y) <= ta.Y * 1e-5f;
    }

    /// <summary>Whether the region still serves <paramref name="view"/>: it <see cref="Holds"/> it, and its texels are not
    /// much coarser than a region made now would have.</summary>
    public bool Covers(Quaternion lightRotation, in ShadowFit.Box view) => Holds(lightRotation, view) && IsSharpFor(view);

    /// <summary>Whether <paramref name="view"/> lies inside the region: the same light, the view's box inside it, depth
    /// included. With <paramref name="slack"/> above 1 the view's box counts that much larger: false some way before the
    /// view leaves, time enough to build the next region's map.</summary>
    public bool Holds(Quaternion lightRotation, in ShadowFit.Box view, float slack = 1f)
    {
        var grow = (view.Hi - view.Lo) * ((slack - 1f) * 0.5f);
        var (lo, hi) = (view.Lo - grow, view.Hi + grow);
        return MapSize > 0
            && lightRotation == LightRotation
            && lo.X >= Lo.X && lo.Y >= Lo.Y && hi.X <= Hi.X && hi.Y <= Hi.Y
            && view.ZMax + MathF.Max(grow.X, grow.Y) <= ZMax;
    }

    /// <summary>Whether the region's texels are not much coarser than those of a region made for <paramref name="view"/> now.</summary>
    public bool IsSharpFor(in ShadowFit.Box view)
    {
        var viewSize = view.Hi - view.Lo;
        var size = Hi - Lo;
        return size.X <= viewSize.X * Growth * Coarser && size.Y <= viewSize.Y * Growth * Coarser;
    }

    /// <summary>Whether a light-space box across the light meets the region.</summary>
    public bool Overlaps(Vector2 lo, Vector2 hi) => hi.X >= Lo.X && lo.X <= Hi.X && hi.Y >= Lo.Y && lo.Y <= Hi.Y;

    /// <summary>The light-space box across the light that a rectangle of texels covers.</summary>
    public (Vector2 Lo, Vector2 Hi) BoundsOf(TexelRect rect)
    {
        var texel = Texel;
        var lo = Lo + (new Vector2(rect.X, rect.Y) * texel);
        return (lo, lo + (new Vector2(rect.Width, rect.Height) * texel));
    }

    /// <summary>The texels a light-space box across the light covers, grown by <paramref name="pad"/> texels and clipped to the
    /// map; empty when it misses the map.</summary>
    public TexelRect TexelsOf(Vector2 lo, Vector2 hi, int pad)
    {
        var texel = Texel;
        var x0 = Math.Clamp((int)MathF.Floor((lo.X - Lo.X) / texel.X) - pad, 0, MapSize);
        var y0 = Math.Clamp((int)MathF.Floor((lo.Y - Lo.Y) / texel.Y) - pad, 0, MapSize);
        var x1 = Math.Clamp((int)MathF.Ceiling((hi.X - Lo.X) / texel.X) + pad, 0, MapSize);
        var y1 = Math.Clamp((int)MathF.Ceiling((hi.Y - Lo.Y) / texel.Y) + pad, 0, MapSize);
        return new TexelRect(x0, y0, Math.Max(x1 - x0, 0), Math.Max(y1 - y0, 0));
    }
}
