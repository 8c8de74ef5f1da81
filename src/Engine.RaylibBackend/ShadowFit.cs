using System.Numerics;
using Engine.Mathematics;

namespace Engine.RaylibBackend;

/// <summary>
/// Fits the shadow map's box, seen along the light, to what the camera shows: the ground the view's
/// corners look at (a plane a little below the first thing under the view's centre) and every caster
/// whose box overlaps that area from the light's side, so tall or off-screen casters still throw their
/// shadows into view. Sizes step in a few percent and the box moves in whole texels, so shadow edges do
/// not crawl while the camera glides.
/// </summary>
internal static class ShadowFit
{
    /// <summary>How far the ground plane sits below the centre hit, as a share of the camera's height over it:
    /// room for ground lower than what the view centres on (the town around a raised floor).</summary>
    internal const float GroundDrop = 0.25f;

    /// <summary>The farthest ground point looked at, as a multiple of the centre hit's distance (views near the horizon).</summary>
    internal const float MaxReach = 4f;

    private const float SizeStep = 1.05f;

    /// <summary>The camera the shadows are fitted to.</summary>
    /// <param name="Position">World position of the eye.</param>
    /// <param name="Rotation">World rotation (+Z forward).</param>
    /// <param name="TanX">Half width at depth 1 (perspective) or half width (orthographic).</param>
    /// <param name="TanY">Half height at depth 1 (perspective) or half height (orthographic).</param>
    /// <param name="Orthographic">Whether the view is orthographic.</param>
    /// <param name="Near">Near clip distance.</param>
    /// <param name="Far">Far clip distance.</param>
    public readonly record struct View(Vector3 Position, Quaternion Rotation, float TanX, float TanY, bool Orthographic, float Near, float Far);

    /// <summary>The fitted box: world to the map's clip space, and texel size in world units along the map's two axes.</summary>
    /// <param name="LightViewProjection">World to clip space of the map (row-vector form).</param>
    /// <param name="Texel">World size of one texel across and up the map.</param>
    /// <param name="DepthRange">World depth the map's 0..1 spans.</param>
    /// <param name="Lo">Lower corner of the box across the light (light space).</param>
    /// <param name="Hi">Upper corner of the box across the light (light space).</param>
    /// <param name="ZMin">Light-space depth of the box's side toward the light.</param>
    public readonly record struct Box(Matrix4x4 LightViewProjection, Vector2 Texel, float DepthRange, Vector2 Lo, Vector2 Hi, float ZMin)
    {
        /// <summary>Light-space depth of the box's far side.</summary>
        public float ZMax => ZMin + DepthRange;
    }

    /// <summary>World to light space: the light looks along +Z.</summary>
    public static Matrix4x4 ToLight(Quaternion lightRotation) => Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(lightRotation));

    /// <summary>
    /// Fits the box for <paramref name="view"/>. <paramref name="receivers"/> are the boxes of opaque things
    /// that may stand under the view's centre; <paramref name="casters"/> are world boxes of the casters, and
    /// <paramref name="drawn"/> is set for each one that has to go into the map. False when the view centre
    /// meets nothing; then the caller fits around all casters. <paramref name="reachScale"/> bounds how far the box reaches,
    /// as a multiple of the centre hit's distance: less than the default fits a sharper box to the near part of the view.
    /// <paramref name="groundDrop"/> is how far below the centre hit the ground may lie, as a share of the camera's height
    /// over it: less when the receivers are known to be the ground itself.
    /// </summary>
    public static bool TryFitView(
        Quaternion lightRotation, in View view, ReadOnlySpan<Bounds> receivers, ReadOnlySpan<Bounds> casters, Span<bool> drawn, int mapSize, out Box box,
        float reachScale = MaxReach, float groundDrop = GroundDrop)
    {
        box = default;
        var forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        var right = Vector3.Transform(Vector3.UnitX, view.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, view.Rotation);
        if (!TryCentreHit(view.Position, forward, receivers, view.Far, out var hitDistance))
        {
            return false;
        }

        var hit = view.Position + (forward * hitDistance);
        var groundY = hit.Y - (groundDrop * MathF.Max(view.Position.Y - hit.Y, 0f));
        var reach = MathF.Min(view.Far, hitDistance * reachScale);
        var toLight = ToLight(lightRotation);

        // The highest caster top bounds what the view can show above the ground.
        var topY = groundY;
        for (var i = 0; i < casters.Length; i++)
        {
            topY = MathF.Max(topY, casters[i].Max.Y);
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var lightHit = Vector3.Transform(hit, toLight);
        Include(ref min, ref max, lightHit);
        // What the view shows between the ground and the highest top, seen along the light: only casters over it shade it.
        Span<Vector2> seen = stackalloc Vector2[9];
        seen[0] = new Vector2(lightHit.X, lightHit.Y);
        for (var corner = 0; corner < 4; corner++)
        {
            var sx = (corner & 1) == 0 ? -1f : 1f;
            var sy = (corner & 2) == 0 ? -1f : 1f;
            Vector3 origin;
            Vector3 direction;
            if (view.Orthographic)
            {
                origin = view.Position + (right * (sx * view.TanX)) + (up * (sy * view.TanY));
                direction = forward;
            }
            else
            {
                origin = view.Position;
                direction = forward + (right * (sx * view.TanX)) + (up * (sy * view.TanY));
            }

            // Depth along the view, so the far clip and the reach compare directly.
            var depth = reach;
            var topDepth = view.Near;
            if (direction.Y < -1e-6f)
            {
                depth = Math.Clamp((groundY - origin.Y) / direction.Y, view.Near, reach);
                topDepth = Math.Clamp((topY - origin.Y) / direction.Y, view.Near, depth);
            }

            var ground = Vector3.Transform(origin + (direction * depth), toLight);
            var top = Vector3.Transform(origin + (direction * topDepth), toLight);
            Include(ref min, ref max, view.Orthographic ? ground : GroundWithin(view, origin, sx, sy, groundY, reach, toLight, ground));
            seen[1 + (corner * 2)] = new Vector2(ground.X, ground.Y);
            seen[2 + (corner * 2)] = new Vector2(top.X, top.Y);
        }

        var hull = ConvexHull(seen);

        // Grow to a size step and move in whole texels: the same world point then lands on the same texel frame to frame.
        var size = new Vector2(Quantize((max.X - min.X) * 1.1f), Quantize((max.Y - min.Y) * 1.1f));
        var texel = size / mapSize;
        var centre = new Vector2(
            MathF.Round((min.X + max.X) * 0.5f / texel.X) * texel.X,
            MathF.Round((min.Y + max.Y) * 0.5f / texel.Y) * texel.Y);
        var lo = centre - (size * 0.5f);
        var hi = centre + (size * 0.5f);

        var zMin = min.Z;
        var zMax = max.Z;
        for (var i = 0; i < casters.Length; i++)
        {
            var b = casters[i].Transform(toLight);
            var bMin = b.Min;
            var bMax = b.Max;
            drawn[i] = bMax.X >= lo.X && bMin.X <= hi.X && bMax.Y >= lo.Y && bMin.Y <= hi.Y && Overlaps(hull, new Vector2(bMin.X, bMin.Y), new Vector2(bMax.X, bMax.Y));
            if (drawn[i])
            {
                zMin = MathF.Min(zMin, bMin.Z);
                zMax = MathF.Max(zMax, bMax.Z);
            }
        }

        var zPad = ((zMax - zMin) * 0.02f) + 0.01f;
        zMin -= zPad;
        zMax += zPad;
        box = new Box(toLight * Ortho(lo, hi, zMin, zMax), texel, zMax - zMin, lo, hi, zMin);
        return true;
    }

    /// <summary>Where the ground beyond the reach is cut off along the screen's edge: a corner ray that meets the ground
    /// farther off slides down the edge until it meets it at the reach, so the box holds ground rather than air.</summary>
    private static Vector3 GroundWithin(in View view, Vector3 origin, float sx, float sy, float groundY, float reach, in Matrix4x4 toLight, Vector3 clamped)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        var right = Vector3.Transform(Vector3.UnitX, view.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, view.Rotation);
        var direction = forward + (right * (sx * view.TanX)) + (up * (sy * view.TanY));
        var rise = up.Y * view.TanY;
        if (direction.Y >= -1e-6f || (groundY - origin.Y) / direction.Y <= reach || MathF.Abs(rise) < 1e-6f)
        {
            return clamped;
        }

        var along = Math.Clamp(((((groundY - origin.Y) / reach) - forward.Y - (right.Y * sx * view.TanX)) / rise), -1f, sy);
        var slid = forward + (right * (sx * view.TanX)) + (up * (along * view.TanY));
        return slid.Y >= -1e-6f
            ? clamped
            : Vector3.Transform(origin + (slid * Math.Clamp((groundY - origin.Y) / slid.Y, view.Near, reach)), toLight);
    }

    /// <summary>The box around all <paramref name="casters"/>, each of which is drawn; false when there are none.</summary>
    public static bool TryFitAll(Quaternion lightRotation, ReadOnlySpan<Bounds> casters, Span<bool> drawn, int mapSize, out Box box)
    {
        box = default;
        if (casters.IsEmpty)
        {
            return false;
        }

        var toLight = ToLight(lightRotation);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < casters.Length; i++)
        {
            var b = casters[i].Transform(toLight);
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
            drawn[i] = true;
        }

        var size = max - min;
        var pad = new Vector3(MathF.Max(size.X, size.Y) * 0.02f + 0.01f);
        pad.Z = (size.Z * 0.05f) + 0.1f;
        min -= pad;
        max += pad;
        var lo = new Vector2(min.X, min.Y);
        var hi = new Vector2(max.X, max.Y);
        box = new Box(toLight * Ortho(lo, hi, min.Z, max.Z), (hi - lo) / mapSize, max.Z - min.Z, lo, hi, min.Z);
        return true;
    }

    private static bool TryCentreHit(Vector3 origin, Vector3 forward, ReadOnlySpan<Bounds> receivers, float far, out float distance)
    {
        var ray = new Ray(origin, forward);
        distance = float.MaxValue;
        for (var i = 0; i < receivers.Length; i++)
        {
            if (receivers[i].IntersectRay(ray, out var d) && d > 0f && d < distance)
            {
                distance = d;
            }
        }

        return distance <= far;
    }

    /// <summary>Sorts <paramref name="points"/> in place and returns the front of it that holds their convex hull, counter-clockwise.</summary>
    private static Span<Vector2> ConvexHull(Span<Vector2> points)
    {
        // Few points: an insertion sort by x, then y.
        for (var i = 1; i < points.Length; i++)
        {
            var p = points[i];
            var j = i - 1;
            while (j >= 0 && (points[j].X > p.X || (points[j].X == p.X && points[j].Y > p.Y)))
            {
                points[j + 1] = points[j];
                j--;
            }

            points[j + 1] = p;
        }

        // Andrew's monotone chain, written into a copy so the sorted input stays readable.
        Span<Vector2> hull = stackalloc Vector2[(points.Length * 2) + 1];
        var k = 0;
        for (var i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f)
            {
                k--;
            }

            hull[k++] = points[i];
        }

        for (int i = points.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f)
            {
                k--;
            }

            hull[k++] = points[i];
        }

        var count = Math.Max(k - 1, 1);
        hull[..count].CopyTo(points);
        return points[..count];
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));

    /// <summary>Whether the rectangle meets the counter-clockwise convex polygon: no edge of the polygon has the whole rectangle outside it.
    /// (The rectangle's own axes are tested by the caller against the map's box.)</summary>
    private static bool Overlaps(ReadOnlySpan<Vector2> polygon, Vector2 lo, Vector2 hi)
    {
        if (polygon.Length < 3)
        {
            return true;
        }

        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            // Left of a counter-clockwise edge is inside; the corner most inside decides.
            var edge = b - a;
            var inward = new Vector2(-edge.Y, edge.X);
            var corner = new Vector2(inward.X >= 0f ? hi.X : lo.X, inward.Y >= 0f ? hi.Y : lo.Y);
            if (Vector2.Dot(inward, corner - a) < 0f)
            {
                return false;
            }
        }

        return true;
    }

    private static void Include(ref Vector3 min, ref Vector3 max, Vector3 p)
    {
        min = Vector3.Min(min, p);
        max = Vector3.Max(max, p);
    }

    internal static float Quantize(float size)
    {
        size = MathF.Max(size, 1e-3f);
        return MathF.Pow(SizeStep, MathF.Ceiling(MathF.Log(size) / MathF.Log(SizeStep)));
    }

    /// <summary>Light space to the map's clip space over the given box (row-vector form).</summary>
    internal static Matrix4x4 Ortho(Vector2 lo, Vector2 hi, float zMin, float zMax)
    {
        var range = new Vector3(hi.X - lo.X, hi.Y - lo.Y, zMax - zMin);
        return new Matrix4x4(
            2f / range.X, 0f, 0f, 0f,
            0f, 2f / range.Y, 0f, 0f,
            0f, 0f, 2f / range.Z, 0f,
            -(hi.X + lo.X) / range.X, -(hi.Y + lo.Y) / range.Y, -(zMax + zMin) / range.Z, 1f);
    }
}
