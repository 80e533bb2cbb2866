/*
 * Expands each stretch between two points into a flat quad turned towards the eye. DrawLine and
 * DrawTrail walk their points, interpolate width and colour at both ends of each stretch and hand
 * it to Segment. Segment works out the sideways offset in engine space, converts the corners with
 * Space.ToRaylib and emits the quad in both windings through Quad and V. Nothing is kept between
 * calls, and the vertices go into raylib's current batch.
 */
using System.Numerics;
using Engine.Render;
using Raylib_cs;
using EngineColor = Engine.Core.Color;

namespace App.Render;

/// <summary>Lines and trails as camera-facing strips of triangles in the batch (both sides drawn).</summary>
internal static class LineDrawing
{
    public static void DrawLine(LineRenderer lr, Engine.Render.Material? m, Vector3 eye)
    {
        var n = lr.PositionCount;
        if (n < 2) return;
        var tint = m?.Color ?? EngineColor.White;
        // A loop has one extra segment back to the start: 4 points give 4 segments, or 3 when
        // open.
        var segments = lr.Loop ? n : n - 1;
        for (var i = 0; i < segments; i++)
        {
            // The modulo matters only for a loop's last segment, where it wraps to point 0.
            var j = (i + 1) % n;
            // Width and colour follow the segment index, not the distance, so short and long
            // segments take equal shares of the gradient.
            var t0 = (float)i / segments;
            var t1 = (float)(i + 1) / segments;
            var w0 = Lerp(lr.StartWidth, lr.EndWidth, t0) * lr.WidthMultiplier;
            var w1 = Lerp(lr.StartWidth, lr.EndWidth, t1) * lr.WidthMultiplier;
            var c0 = EngineColor.Lerp(lr.StartColor, lr.EndColor, t0) * tint;
            var c1 = EngineColor.Lerp(lr.StartColor, lr.EndColor, t1) * tint;
            Segment(lr.GetWorldPosition(i), lr.GetWorldPosition(j), w0, w1, c0, c1, eye);
        }
    }

    public static void DrawTrail(TrailRenderer tr, Engine.Render.Material? m, Vector3 eye)
    {
        var n = tr.PointCount;
        if (n < 1) return;
        var tint = m?.Color ?? EngineColor.White;
        var prev = tr.GetPoint(0, out var agePrev);
        // Runs one step past the stored points: the last step joins the newest one to the
        // transform's current position with age 0, giving it the start width and colour. A single
        // stored point therefore still draws one segment.
        for (var i = 1; i <= n; i++)
        {
            var age = 0f;
            var p = i < n ? tr.GetPoint(i, out age) : tr.Transform.Position;
            var w0 = Lerp(tr.StartWidth, tr.EndWidth, agePrev);
            var w1 = Lerp(tr.StartWidth, tr.EndWidth, age);
            var c0 = EngineColor.Lerp(tr.StartColor, tr.EndColor, agePrev) * tint;
            var c1 = EngineColor.Lerp(tr.StartColor, tr.EndColor, age) * tint;
            // Skips steps shorter than about 0.00001 units, such as the last one when the object
            // has not moved.
            if (Vector3.DistanceSquared(prev, p) > 1e-10f) Segment(prev, p, w0, w1, c0, c1, eye);
            prev = p;
            agePrev = age;
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static void Segment(Vector3 a, Vector3 b, float wa, float wb, EngineColor ca, EngineColor cb, Vector3 eye)
    {
        var along = b - a;
        // Perpendicular to both the segment and the direction to the eye, which turns the strip's
        // flat side to the viewer.
        var side = Vector3.Cross(along, eye - a);
        var len = side.Length();
        // The cross product vanishes when the points coincide or the eye lies on the segment's
        // line; dividing by it would give unusable corners.
        if (len < 1e-8f) return;
        side /= len;
        var a0 = Space.ToRaylib(a - side * (wa / 2f));
        var a1 = Space.ToRaylib(a + side * (wa / 2f));
        var b0 = Space.ToRaylib(b - side * (wb / 2f));
        var b1 = Space.ToRaylib(b + side * (wb / 2f));
        var rca = Space.ToRaylib(ca);
        var rcb = Space.ToRaylib(cb);
        // Two quads of two triangles make 12 vertices. Room is reserved before Begin so that the
        // batch is not flushed halfway through the primitive.
        Rlgl.CheckRenderBatchLimit(12);
        Rlgl.Begin((int)DrawMode.Triangles);
        Quad(a0, a1, b1, b0, rca, rca, rcb, rcb);
        // The same corners in opposite order, with colours reordered to match, so one of the two
        // faces the viewer under back-face culling.
        Quad(a0, b0, b1, a1, rca, rcb, rcb, rca);
        Rlgl.End();
    }

    private static void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Raylib_cs.Color c0, Raylib_cs.Color c1, Raylib_cs.Color c2, Raylib_cs.Color c3)
    {
        V(p0, c0); V(p1, c1); V(p2, c2);
        V(p0, c0); V(p2, c2); V(p3, c3);
    }

    private static void V(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
