/*
 * Answers the exact questions asked of two world shapes, or of a shape and a ray: nearest point,
 * overlap with the way out, and first hit. A shape is either an oriented box or a round one,
 * meaning a core segment with a radius, where a sphere is a segment of no length. The public entry
 * points pick a routine by that kind, and the round cases reduce to closest points on segments.
 * Nothing is stored between calls. Ray directions must be unit length, because the round tests
 * leave the squared length out of their equations.
 */
using System.Numerics;

namespace BloomShop.Platform.Physics;

/// <summary>Closest points, penetration and ray tests between world shapes.</summary>
internal static class Geometry
{
    const float Epsilon = 1e-6f;

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A sphere's core has equal ends; returning early avoids dividing by zero.
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of segments p1–q1 and p2–q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        // Segments shorter than about 1e-6 count as points, which keeps the divisions by a and e
        // below away from zero.
        if (a <= 1e-12f && e <= 1e-12f) { c1 = p1; c2 = p2; return; }
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments have no single closest pair, so s starts at 0 and t follows
                // from it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When t leaves its segment it is pinned to that end and s is solved again for the
                // end point. With (0,0,0)–(4,0,0) against (1,1,0)–(1,3,0), t comes out as -0.5,
                // becomes 0, and s is 4/16 = 0.25, giving the point (1,0,0).
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    public static Vector3 ClosestOnBox(in WorldShape box, Vector3 p)
    {
        // In the box's own axes the nearest point is a clamp per component, which leaves an inside
        // point where it was.
        var l = box.ToBoxLocal(p);
        var h = box.halfExtents;
        l = Vector3.Clamp(l, -h, h);
        return box.FromBoxLocal(l);
    }

    /// <summary>The closest point of a shape's surface or inside to <paramref name="p"/> (p itself when inside).</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        if (s.isBox) return ClosestOnBox(s, p);
        var c = ClosestOnSegment(s.p0, s.p1, p);
        var d = p - c;
        float len = d.Length();
        return len <= s.radius ? p : c + d * (s.radius / len);
    }

    /// <summary>
    /// Whether <paramref name="a"/> and <paramref name="b"/> overlap, and if so the direction and depth that move
    /// <paramref name="a"/> out of <paramref name="b"/>.
    /// </summary>
    public static bool Penetration(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        if (!a.isBox && !b.isBox) return RoundRound(a, b, out normal, out depth);
        if (!a.isBox) return RoundBox(a, b, out normal, out depth);
        if (!b.isBox)
        {
            bool hit = RoundBox(b, a, out normal, out depth);
            // The helper's normal moves the round shape out of the box; here the box is the one to
            // move, so it is reversed.
            normal = -normal;
            return hit;
        }
        return BoxBox(a, b, out normal, out depth);
    }

    /// <summary>
    /// Two round shapes overlap when their cores are closer than the summed radii; exact touching
    /// does not count. Radii of 0.5 each with cores 0.8 apart give a depth of 0.2.
    /// </summary>
    static bool RoundRound(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        ClosestSegmentSegment(a.p0, a.p1, b.p0, b.p1, out var ca, out var cb);
        var d = ca - cb;
        float dist2 = d.LengthSquared();
        float r = a.radius + b.radius;
        if (dist2 >= r * r) { normal = default; depth = 0f; return false; }
        float dist = MathF.Sqrt(dist2);
        // Cores that cross give no direction between them, so the line between the centres is used
        // instead.
        normal = dist > Epsilon ? d / dist : FallbackNormal(a.center - b.center);
        depth = r - dist;
        return true;
    }

    static bool RoundBox(in WorldShape round, in WorldShape box, out Vector3 normal, out float depth)
    {
        // Alternate projections between the segment and the box: they converge on the closest pair of points.
        var p = ClosestOnSegment(round.p0, round.p1, box.center);
        var q = ClosestOnBox(box, p);
        for (int i = 0; i < 4; i++)
        {
            var np = ClosestOnSegment(round.p0, round.p1, q);
            // Stops early once the core point moves less than 1e-5; otherwise four rounds bound
            // the cost.
            if ((np - p).LengthSquared() < 1e-10f) break;
            p = np;
            q = ClosestOnBox(box, p);
        }
        var d = p - q;
        float dist2 = d.LengthSquared();
        if (dist2 > 1e-12f)
        {
            if (dist2 >= round.radius * round.radius) { normal = default; depth = 0f; return false; }
            float dist = MathF.Sqrt(dist2);
            normal = d / dist;
            depth = round.radius - dist;
            return true;
        }
        // The core is inside the box: leave through the nearest face.
        var l = box.ToBoxLocal(p);
        // Half extents of 1, a local point (0.7, 0, 0.2) and radius 0.5 leave 0.3 to the +X face,
        // so the depth is 0.3 + 0.5 = 0.8. Adding the radius clears the whole round shape, not
        // just its core.
        var h = box.halfExtents;
        int axis = 0;
        float best = h.X - MathF.Abs(l.X);
        float dy = h.Y - MathF.Abs(l.Y), dz = h.Z - MathF.Abs(l.Z);
        if (dy < best) { best = dy; axis = 1; }
        if (dz < best) { best = dz; axis = 2; }
        float sign = (axis == 0 ? l.X : axis == 1 ? l.Y : l.Z) >= 0f ? 1f : -1f;
        normal = box.BoxAxis(axis) * sign;
        depth = best + round.radius;
        return true;
    }

    static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        // Separating axes: three face normals of each box and the nine edge cross products.
        normal = default;
        depth = float.MaxValue;
        var t = a.center - b.center;
        for (int i = 0; i < 15; i++)
        {
            Vector3 axis;
            if (i < 3) axis = a.BoxAxis(i);
            else if (i < 6) axis = b.BoxAxis(i - 3);
            else
            {
                axis = Vector3.Cross(a.BoxAxis((i - 6) / 3), b.BoxAxis((i - 6) % 3));
                float len2 = axis.LengthSquared();
                // Parallel edges have no usable cross product, and normalising it would blow up
                // rounding noise; the face normals already cover that case.
                if (len2 < 1e-8f) continue;
                axis /= MathF.Sqrt(len2);
            }
            float ra = Project(a, axis), rb = Project(b, axis);
            float dist = Vector3.Dot(t, axis);
            float overlap = ra + rb - MathF.Abs(dist);
            // One axis with a gap, or mere contact, proves the boxes apart, so the rest need no
            // test.
            if (overlap <= 0f) { depth = 0f; normal = default; return false; }
            // A later axis must be shallower by more than 1e-5, so near ties keep the earlier one
            // and face normals win over edge directions.
            if (overlap < depth - 1e-5f)
            {
                depth = overlap;
                // The offset runs from b to a, so this sign points the normal towards a. Boxes
                // with half extents of 1 and centres 1.5 apart on X overlap by 0.5 there.
                normal = dist >= 0f ? axis : -axis;
            }
        }
        return true;
    }

    /// <summary>
    /// Half the length of the box's shadow on the axis. The axis must be unit length for the result
    /// to be a distance.
    /// </summary>
    static float Project(in WorldShape box, Vector3 axis) =>
        box.halfExtents.X * MathF.Abs(Vector3.Dot(box.axisX, axis)) +
        box.halfExtents.Y * MathF.Abs(Vector3.Dot(box.axisY, axis)) +
        box.halfExtents.Z * MathF.Abs(Vector3.Dot(box.axisZ, axis));

    static Vector3 FallbackNormal(Vector3 centres)
    {
        float len = centres.Length();
        // Coinciding centres still need a unit normal, so the shape is sent straight up.
        return len > Epsilon ? centres / len : Vector3.UnitY;
    }

    /// <summary>
    /// The first entry of the ray into the shape within <paramref name="maxDistance"/>. A ray that starts inside
    /// the shape does not hit it.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        // The helpers ignore the limit and return the first entry however far it is; the line
        // below applies it.
        bool hit = s.isBox ? RayBox(s, origin, dir, out distance, out normal) : RayRound(s, origin, dir, out distance, out normal);
        return hit && distance <= maxDistance;
    }

    static bool RayBox(in WorldShape box, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        var o = box.ToBoxLocal(origin);
        // The direction is only rotated into box axes; the box's position matters to the origin
        // alone.
        var d = new Vector3(Vector3.Dot(dir, box.axisX), Vector3.Dot(dir, box.axisY), Vector3.Dot(dir, box.axisZ));
        var h = box.halfExtents;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                // A ray parallel to these two faces never crosses them: it misses if it starts
                // outside them, and otherwise they set no limit.
                if (oi < -hi || oi > hi) { distance = 0f; normal = default; return false; }
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float sign = -1f;
            // After the swap t1 is the entry. From local x = -3 along +X with half extent 1, t1 is
            // 2 and t2 is 4, and the sign stays -1 because the ray meets the -X face.
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tEnter) { tEnter = t1; enterAxis = i; enterSign = sign; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) { distance = 0f; normal = default; return false; }
        }
        // A negative entry means the ray starts inside or the box lies behind it.
        if (enterAxis < 0 || tEnter < 0f) { distance = 0f; normal = default; return false; }
        distance = tEnter;
        normal = box.BoxAxis(enterAxis) * enterSign;
        return true;
    }

    static bool RayRound(in WorldShape s, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        normal = default;
        distance = 0f;
        float r = s.radius;
        var closest = ClosestOnSegment(s.p0, s.p1, origin);
        // Rejects a start inside or on the surface, so the roots found below are entries from
        // outside.
        if ((origin - closest).LengthSquared() <= r * r) return false;

        float best = float.PositiveInfinity;
        // The cylinder between the caps.
        var ba = s.p1 - s.p0;
        float baba = ba.LengthSquared();
        if (baba > 1e-12f)
        {
            var oa = origin - s.p0;
            float bard = Vector3.Dot(ba, dir), baoa = Vector3.Dot(ba, oa), rdoa = Vector3.Dot(dir, oa), oaoa = oa.LengthSquared();
            float a = baba - bard * bard;
            // Near zero the ray runs along the core and can only enter through a cap.
            if (a > 1e-9f)
            {
                float b = baba * rdoa - baoa * bard;
                float c = baba * oaoa - baoa * baoa - r * r * baba;
                float h = b * b - a * c;
                if (h >= 0f)
                {
                    float t = (-b - MathF.Sqrt(h)) / a;
                    // Position along the core scaled by its squared length: 0 is p0 and baba is
                    // p1. A hit beyond either end is left to the caps.
                    float y = baoa + t * bard;
                    if (t >= 0f && y > 0f && y < baba) best = t;
                }
            }
        }
        // The two caps (or the sphere).
        if (RaySphere(s.p0, r, origin, dir, out float t0) && t0 < best) best = t0;
        // A sphere has both ends in one place, so the second test is skipped. Whole spheres can be
        // tested because any part buried in the cylinder is reached later than the true entry.
        if (baba > 1e-12f && RaySphere(s.p1, r, origin, dir, out float t1) && t1 < best) best = t1;
        if (float.IsPositiveInfinity(best)) return false;
        distance = best;
        var point = origin + dir * best;
        var n = point - ClosestOnSegment(s.p0, s.p1, point);
        float len = n.Length();
        normal = len > Epsilon ? n / len : -dir;
        return true;
    }

    static bool RaySphere(Vector3 c, float r, Vector3 origin, Vector3 dir, out float t)
    {
        var oc = origin - c;
        float b = Vector3.Dot(oc, dir);
        float cc = oc.LengthSquared() - r * r;
        float h = b * b - cc;
        t = 0f;
        if (h < 0f) return false;
        // The smaller root is the entry. A centre 5 ahead with radius 1 gives b = -5, cc = 24 and
        // h = 1, so t = 4.
        t = -b - MathF.Sqrt(h);
        return t >= 0f;
    }

    /// <summary>Slab test of a ray against an axis-aligned box; the entry distance (0 when starting inside).</summary>
    public static bool RayAabb(Vector3 origin, Vector3 invDir, Vector3 min, Vector3 max, float maxDistance, out float tEnter)
    {
        // The inverse direction must be finite, since zero times infinity is NaN; the broad phase
        // passes 1e20 for a zero component.
        var t1 = (min - origin) * invDir;
        var t2 = (max - origin) * invDir;
        var tmin = Vector3.Min(t1, t2);
        var tmax = Vector3.Max(t1, t2);
        tEnter = MathF.Max(MathF.Max(tmin.X, tmin.Y), MathF.Max(tmin.Z, 0f));
        // Capping the exit at the limit, with the entry held at 0 or more, rejects boxes too far
        // away or behind the origin.
        float tExit = MathF.Min(MathF.Min(tmax.X, tmax.Y), MathF.Min(tmax.Z, maxDistance));
        return tEnter <= tExit;
    }
}
