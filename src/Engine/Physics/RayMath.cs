using System.Numerics;
using System.Runtime.CompilerServices;

namespace Longshot.Engine.Physics;

/// <summary>
/// Exact ray tests. Each one first moves the ray's origin along the ray to the point nearest the shape's centre and
/// solves there, so a shape hit from a kilometre away is found as precisely as one hit from a metre.
/// </summary>
internal static class RayMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Sphere(Vector3 o, Vector3 d, Vector3 c, float r, float maxT, out float t, out Vector3 normal)
    {
        float tc = Vector3.Dot(c - o, d);
        var perp = o + d * tc - c;
        float d2 = perp.LengthSquared();
        float r2 = r * r;
        t = 0;
        normal = default;
        if (d2 > r2) return false;
        float h = MathF.Sqrt(r2 - d2);
        t = tc - h;
        if (t < 0 || t > maxT) return false; // behind, beyond, or starting inside
        normal = (perp - d * h) / r;
        return true;
    }

    /// <summary>Oriented box: centre, inverse rotation, half extents.</summary>
    public static bool Box(Vector3 o, Vector3 d, Vector3 c, Quaternion inverseRotation, Vector3 half, Quaternion rotation, float maxT, out float t, out Vector3 normal)
    {
        float tc = Vector3.Dot(c - o, d);
        var lo = Vector3.Transform(o + d * tc - c, inverseRotation);
        var ld = Vector3.Transform(d, inverseRotation);
        t = 0;
        normal = default;
        if (!Slab(lo, ld, half, out float tEnter, out float tExit, out int axis, out float sign)) return false;
        t = tc + tEnter;
        if (t < 0 || t > maxT || tc + tExit < 0) return false;
        var n = axis switch { 0 => new Vector3(sign, 0, 0), 1 => new Vector3(0, sign, 0), _ => new Vector3(0, 0, sign) };
        normal = Vector3.Transform(n, rotation);
        return true;
    }

    /// <summary>Slab test of a local ray against a box centred at the origin; reports the entering face.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Slab(Vector3 o, Vector3 d, Vector3 half, out float tEnter, out float tExit, out int axis, out float sign)
    {
        // All three axes at once, without branches: rays hit few of the boxes they are tested against.
        var ad = Vector3.Abs(d);
        bool px = ad.X < 1e-12f, py = ad.Y < 1e-12f, pz = ad.Z < 1e-12f;
        tEnter = float.NegativeInfinity;
        tExit = float.PositiveInfinity;
        axis = 0;
        sign = 0;
        if (px | py | pz)
        {
            // Parallel to a face pair: outside the slab misses, inside it sets no bound.
            var ao = Vector3.Abs(o);
            if ((px && ao.X > half.X) || (py && ao.Y > half.Y) || (pz && ao.Z > half.Z)) return false;
            d = new Vector3(px ? 1 : d.X, py ? 1 : d.Y, pz ? 1 : d.Z);
        }
        var inv = Vector3.One / d;
        var t1 = (-half - o) * inv;
        var t2 = (half - o) * inv;
        var near = Vector3.MinNative(t1, t2);
        var far = Vector3.MaxNative(t1, t2);
        if (px) { near.X = float.NegativeInfinity; far.X = float.PositiveInfinity; }
        if (py) { near.Y = float.NegativeInfinity; far.Y = float.PositiveInfinity; }
        if (pz) { near.Z = float.NegativeInfinity; far.Z = float.PositiveInfinity; }
        tEnter = float.MaxNative(near.X, float.MaxNative(near.Y, near.Z));
        tExit = float.MinNative(far.X, float.MinNative(far.Y, far.Z));
        if (tEnter > tExit) return false;
        // The entering face: the first axis whose near plane is the last one crossed.
        axis = near.X == tEnter ? 0 : near.Y == tEnter ? 1 : 2;
        sign = t1[axis] > t2[axis] ? 1 : -1;
        return true;
    }

    /// <summary>Capsule along the local Y axis: segment from (0, -halfSegment, 0) to (0, halfSegment, 0), radius r.</summary>
    public static bool Capsule(Vector3 o, Vector3 d, Vector3 c, Quaternion inverseRotation, Quaternion rotation, float halfSegment, float r, float maxT, out float t, out Vector3 normal)
    {
        float tc = Vector3.Dot(c - o, d);
        var lo = Vector3.Transform(o + d * tc - c, inverseRotation);
        var ld = Vector3.Transform(d, inverseRotation);
        t = 0;
        normal = default;
        // The true origin, seen from the capsule: inside means no hit.
        var origin = lo - ld * tc;
        float oy = Math.Clamp(origin.Y, -halfSegment, halfSegment);
        if ((origin - new Vector3(0, oy, 0)).LengthSquared() <= r * r) return false;

        float best = float.PositiveInfinity;
        var bestN = Vector3.Zero;
        // Cylinder side: solve in the XZ plane.
        float a = ld.X * ld.X + ld.Z * ld.Z;
        if (a > 1e-12f)
        {
            float b = lo.X * ld.X + lo.Z * ld.Z;
            float cc = lo.X * lo.X + lo.Z * lo.Z - r * r;
            float disc = b * b - a * cc;
            if (disc >= 0)
            {
                float tl = (-b - MathF.Sqrt(disc)) / a;
                float y = lo.Y + ld.Y * tl;
                if (y >= -halfSegment && y <= halfSegment)
                {
                    best = tl;
                    var p = lo + ld * tl;
                    bestN = new Vector3(p.X, 0, p.Z) / r;
                }
            }
        }
        for (int cap = -1; cap <= 1; cap += 2)
        {
            var cp = new Vector3(0, cap * halfSegment, 0);
            float tcl = Vector3.Dot(cp - lo, ld);
            var perp = lo + ld * tcl - cp;
            float d2 = perp.LengthSquared();
            if (d2 > r * r) continue;
            float tl = tcl - MathF.Sqrt(r * r - d2);
            if (tl < best)
            {
                best = tl;
                bestN = (lo + ld * tl - cp) / r;
            }
        }
        if (float.IsPositiveInfinity(best)) return false;
        t = tc + best;
        if (t < 0 || t > maxT) return false;
        normal = Vector3.Transform(bestN, rotation);
        return true;
    }

    /// <summary>Two-sided triangle test; the normal faces the ray.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Triangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, float maxT, out float t, out Vector3 normal)
    {
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        t = 0;
        normal = default;
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0 || u + v > 1) return false;
        t = Vector3.Dot(e2, q) * inv;
        if (t < 0 || t > maxT) return false;
        normal = Vector3.Cross(e1, e2);
        if (Vector3.Dot(normal, d) > 0) normal = -normal;
        normal = Vector3.Normalize(normal);
        return true;
    }

    /// <summary>Entry and exit of a ray against an axis-aligned box; false when it misses within [0, maxT].</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Aabb(Vector3 o, Vector3 invD, Vector3 min, Vector3 max, float maxT, out float tEnter, out float tExit)
    {
        var t1 = (min - o) * invD;
        var t2 = (max - o) * invD;
        var lo = Vector3.MinNative(t1, t2);
        var hi = Vector3.MaxNative(t1, t2);
        tEnter = float.MaxNative(float.MaxNative(lo.X, lo.Y), float.MaxNative(lo.Z, 0f));
        tExit = float.MinNative(float.MinNative(hi.X, hi.Y), float.MinNative(hi.Z, maxT));
        return tEnter <= tExit;
    }

    /// <summary>1/d with zero components made huge (not infinite, so 0 × it stays 0 in the slab test).</summary>
    public static Vector3 SafeInverse(Vector3 d) => new(Inv(d.X), Inv(d.Y), Inv(d.Z));

    private static float Inv(float x) => MathF.Abs(x) < 1e-20f ? (x < 0 ? -1e30f : 1e30f) : 1f / x;
}
