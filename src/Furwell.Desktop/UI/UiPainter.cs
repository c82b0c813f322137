using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Furwell.Desktop.UI;

/// <summary>
/// Draws UI geometry given in canvas reference pixels (y up) as 2D triangles in the window. It maps points
/// either straight to the window (overlay canvases) or through the scene and the camera (world-space
/// canvases, every vertex projected, so a panel lying on the floor keeps its perspective). Before mapping,
/// an element's rotation is applied and its fill is cut out by clipping each triangle against half-planes.
/// </summary>
internal sealed class UiPainter
{
    private const int MaxClipVertices = 12;

    private bool _world;
    private bool _depth;
    private Func<Vector3, Vector3>? _toRender;
    private float _pixelScale = 1f;
    private int _screenHeight;
    private Func<Vector3, Vector2>? _project;
    private Vector3 _origin;
    private Vector3 _axisX;
    private Vector3 _axisY;

    private bool _rotated;
    private Vector2 _pivot;
    private float _cos = 1f;
    private float _sin;

    private bool _grouped;
    private Vector2 _groupPivot;
    private float _groupScale = 1f;

    // Up to two clip regions (a radial fill beyond half a turn is two wedges), each the intersection of up to two half-planes.
    private readonly Vector3[] _planes = new Vector3[4];
    private int _regionCount;
    private int _planesPerRegion;

    /// <summary>True while drawing a world-space canvas.</summary>
    public bool IsWorld => _world;

    /// <summary>Window pixels per canvas unit near the canvas, for choosing how finely to tessellate curves.</summary>
    public float PixelsPerUnit { get; private set; } = 1f;

    public void BeginOverlay(float pixelScale, int screenHeight)
    {
        _world = false;
        _depth = false;
        _pixelScale = pixelScale;
        _screenHeight = screenHeight;
        PixelsPerUnit = pixelScale;
        ClearGroupScale();
        ResetElement();
    }

    /// <summary>Canvas point (x, y) lands on the world point origin + x·axisX + y·axisY, then on the window through the projection.</summary>
    public void BeginWorld(Vector3 origin, Vector3 axisX, Vector3 axisY, Func<Vector3, Vector2> project)
    {
        _world = true;
        _depth = false;
        _origin = origin;
        _axisX = axisX;
        _axisY = axisY;
        _project = project;
        var a = project(origin);
        var b = project(origin + axisX);
        PixelsPerUnit = MathF.Max(0.01f, Vector2.Distance(a, b));
        ClearGroupScale();
        ResetElement();
    }

    /// <summary>
    /// Canvas point (x, y) becomes the 3D vertex toRender(origin + x·axisX + y·axisY), drawn inside the 3D mode so
    /// the scene's depth hides what stands in front of the panel. Curves are tessellated as for a panel seen at
    /// about one window pixel per reference pixel.
    /// </summary>
    public void BeginDepthTested(Vector3 origin, Vector3 axisX, Vector3 axisY, Func<Vector3, Vector3> toRender)
    {
        _world = true;
        _depth = true;
        _origin = origin;
        _axisX = axisX;
        _axisY = axisY;
        _toRender = toRender;
        PixelsPerUnit = 1f;
        ClearGroupScale();
        ResetElement();
    }

    public void ResetElement()
    {
        _rotated = false;
        _cos = 1f;
        _sin = 0f;
        _regionCount = 0;
    }

    /// <summary>Turns what follows by an angle in degrees (counter-clockwise, as a scene editor shows a z rotation) about a point.</summary>
    public void SetRotation(Vector2 pivot, float degrees)
    {
        degrees %= 360f;
        _rotated = MathF.Abs(degrees) > 0.01f;
        _pivot = pivot;
        var r = degrees * (MathF.PI / 180f);
        _cos = MathF.Cos(r);
        _sin = MathF.Sin(r);
    }

    /// <summary>Scales everything that follows about a point until cleared (a pressed button and its label shrink together).</summary>
    public void SetGroupScale(Vector2 pivot, float scale)
    {
        _grouped = true;
        _groupPivot = pivot;
        _groupScale = scale;
    }

    public void ClearGroupScale()
    {
        _grouped = false;
        _groupScale = 1f;
    }

    public void ClearClip() => _regionCount = 0;

    /// <summary>Keeps the part where dot(normal, p) ≥ offset.</summary>
    public void ClipHalfPlane(Vector2 normal, float offset)
    {
        _planes[0] = new Vector3(normal, offset);
        _planesPerRegion = 1;
        _regionCount = 1;
    }

    /// <summary>
    /// Keeps a sector about a centre: from the direction at <paramref name="startDegrees"/> (counter-clockwise from +x)
    /// sweeping <paramref name="sweepDegrees"/>, clockwise or not. A sweep of zero keeps nothing.
    /// </summary>
    public void ClipSector(Vector2 center, float startDegrees, float sweepDegrees, bool clockwise)
    {
        var sign = clockwise ? -1f : 1f;
        _planesPerRegion = 2;
        if (sweepDegrees <= 180f)
        {
            SetWedge(0, center, startDegrees, startDegrees + sign * sweepDegrees, clockwise);
            _regionCount = 1;
        }
        else
        {
            var mid = startDegrees + sign * 180f;
            SetWedge(0, center, startDegrees, mid, clockwise);
            SetWedge(1, center, mid, startDegrees + sign * sweepDegrees, clockwise);
            _regionCount = 2;
        }
    }

    private void SetWedge(int region, Vector2 c, float fromDeg, float toDeg, bool clockwise)
    {
        var u = Dir(fromDeg);
        var v = Dir(toDeg);
        // cross(u, w) = dot((-u.y, u.x), w): positive when w lies counter-clockwise of u.
        var nu = new Vector2(-u.Y, u.X);
        var nv = new Vector2(-v.Y, v.X);
        if (clockwise)
        {
            nu = -nu;
        }
        else
        {
            nv = -nv;
        }
        _planes[region * 2] = new Vector3(nu, Vector2.Dot(nu, c));
        _planes[region * 2 + 1] = new Vector3(nv, Vector2.Dot(nv, c));
    }

    private static Vector2 Dir(float degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    public Vector2 Map(Vector2 p)
    {
        p = Local(p);
        if (!_world) return new Vector2(p.X * _pixelScale, _screenHeight - p.Y * _pixelScale);
        if (_depth) return Vector2.Zero;
        return _project!(_origin + _axisX * p.X + _axisY * p.Y);
    }

    private Vector3 Map3(Vector2 p)
    {
        p = Local(p);
        return _toRender!(_origin + _axisX * p.X + _axisY * p.Y);
    }

    private Vector2 Local(Vector2 p)
    {
        if (_rotated)
        {
            var d = p - _pivot;
            p = _pivot + new Vector2(d.X * _cos - d.Y * _sin, d.X * _sin + d.Y * _cos);
        }
        if (_grouped) p = _groupPivot + (p - _groupPivot) * _groupScale;
        return p;
    }

    /// <summary>One triangle in canvas units, cut by the current fill clip.</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        if (color.A == 0) return;
        if (_regionCount == 0)
        {
            EmitCanvas(a, b, c, color);
            return;
        }
        Span<Vector2> bufA = stackalloc Vector2[MaxClipVertices];
        Span<Vector2> bufB = stackalloc Vector2[MaxClipVertices];
        for (var r = 0; r < _regionCount; r++)
        {
            bufA[0] = a;
            bufA[1] = b;
            bufA[2] = c;
            var n = 3;
            var src = bufA;
            var dst = bufB;
            for (var k = 0; k < _planesPerRegion && n > 0; k++)
            {
                n = ClipPolygon(src, n, _planes[r * _planesPerRegion + k], dst);
                var t = src;
                src = dst;
                dst = t;
            }
            if (n < 3) continue;
            if (_depth)
            {
                for (var i = 2; i < n; i++) EmitCanvas(src[0], src[i - 1], src[i], color);
                continue;
            }
            var m0 = Map(src[0]);
            var prev = Map(src[1]);
            for (var i = 2; i < n; i++)
            {
                var cur = Map(src[i]);
                Emit(m0, prev, cur, color);
                prev = cur;
            }
        }
    }

    private static int ClipPolygon(Span<Vector2> src, int n, Vector3 plane, Span<Vector2> dst)
    {
        var normal = new Vector2(plane.X, plane.Y);
        var count = 0;
        for (var i = 0; i < n; i++)
        {
            var p = src[i];
            var q = src[(i + 1) % n];
            var dp = Vector2.Dot(normal, p) - plane.Z;
            var dq = Vector2.Dot(normal, q) - plane.Z;
            if (dp >= 0f && count < MaxClipVertices) dst[count++] = p;
            if ((dp >= 0f) != (dq >= 0f) && count < MaxClipVertices)
            {
                var t = dp / (dp - dq);
                dst[count++] = p + (q - p) * t;
            }
        }
        return count;
    }

    /// <summary>A textured quad given by its corners in canvas units (top-left, bottom-left, bottom-right, top-right) and its texture coordinates.</summary>
    public void TexturedQuad(Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float v0, float u1, float v1, RColor color)
    {
        if (_depth)
        {
            // Culling is off while depth-tested UI draws, so the winding does not matter here.
            var p0 = Map3(tl);
            var p1 = Map3(bl);
            var p2 = Map3(br);
            var p3 = Map3(tr);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(p0.X, p0.Y, p0.Z);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(p2.X, p2.Y, p2.Z);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(p3.X, p3.Y, p3.Z);
            return;
        }
        var a = Map(tl);
        var b = Map(bl);
        var c = Map(br);
        var d = Map(tr);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross <= 0f)
        {
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(b.X, b.Y);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(c.X, c.Y);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(d.X, d.Y);
        }
        else
        {
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(d.X, d.Y);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(c.X, c.Y);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(b.X, b.Y);
        }
    }

    private void EmitCanvas(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        if (_depth) Raylib.DrawTriangle3D(Map3(a), Map3(b), Map3(c), color);
        else Emit(Map(a), Map(b), Map(c), color);
    }

    // Raylib culls clockwise triangles; a projected or mirrored canvas can flip the winding, so fix it here.
    private static void Emit(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) Raylib.DrawTriangle(a, c, b, color);
        else if (cross < 0f) Raylib.DrawTriangle(a, b, c, color);
    }


    public void Rect(float x0, float y0, float x1, float y1, RColor color)
    {
        Triangle(new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), color);
        Triangle(new Vector2(x0, y0), new Vector2(x1, y1), new Vector2(x0, y1), color);
    }

    /// <summary>Segments for a curve of this radius: smooth at the size it shows, cheap when small.</summary>
    public int Segments(float radius, float fraction = 1f)
    {
        var px = radius * PixelsPerUnit;
        return Math.Clamp((int)(MathF.Sqrt(MathF.Max(px, 1f)) * 5f * fraction), 4, 64);
    }

    /// <summary>A convex or star-shaped outline filled as a fan from a centre point.</summary>
    public void Fan(Vector2 center, ReadOnlySpan<Vector2> ring, RColor color)
    {
        for (var i = 0; i < ring.Length; i++) Triangle(center, ring[i], ring[(i + 1) % ring.Length], color);
    }

    public void Disc(Vector2 c, float r, RColor color)
    {
        if (r <= 0f) return;
        var n = Segments(r);
        var prev = c + new Vector2(r, 0f);
        for (var i = 1; i <= n; i++)
        {
            var a = i * (MathF.Tau / n);
            var cur = c + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            Triangle(c, prev, cur, color);
            prev = cur;
        }
    }

    /// <summary>A band between two radii from one angle to another (degrees, counter-clockwise from +x).</summary>
    public void Annulus(Vector2 c, float r0, float r1, float fromDeg, float toDeg, RColor color)
    {
        if (r1 <= r0) return;
        var span = toDeg - fromDeg;
        var n = Math.Max(2, (int)(Segments(r1) * MathF.Abs(span) / 360f) + 1);
        var a0 = fromDeg * (MathF.PI / 180f);
        var step = span * (MathF.PI / 180f) / n;
        var inPrev = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r0;
        var outPrev = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r1;
        for (var i = 1; i <= n; i++)
        {
            var a = a0 + step * i;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var inCur = c + d * r0;
            var outCur = c + d * r1;
            Triangle(inPrev, outPrev, outCur, color);
            Triangle(inPrev, outCur, inCur, color);
            inPrev = inCur;
            outPrev = outCur;
        }
    }

    /// <summary>A rectangle with round corners, as one convex fan so translucent panels blend evenly.</summary>
    public void RoundedRect(float x0, float y0, float x1, float y1, float radius, RColor color)
    {
        radius = MathF.Min(radius, MathF.Min(x1 - x0, y1 - y0) * 0.5f);
        if (radius <= 0.01f)
        {
            Rect(x0, y0, x1, y1, color);
            return;
        }
        var n = Math.Clamp(Segments(radius, 0.5f), 2, 14);
        Span<Vector2> ring = stackalloc Vector2[4 * (n + 1)];
        var k = 0;
        Corner(ring, ref k, new Vector2(x1 - radius, y1 - radius), radius, 0f, n);
        Corner(ring, ref k, new Vector2(x0 + radius, y1 - radius), radius, 90f, n);
        Corner(ring, ref k, new Vector2(x0 + radius, y0 + radius), radius, 180f, n);
        Corner(ring, ref k, new Vector2(x1 - radius, y0 + radius), radius, 270f, n);
        Fan(new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f), ring[..k], color);
    }

    private static void Corner(Span<Vector2> ring, ref int k, Vector2 c, float r, float fromDeg, int n)
    {
        for (var i = 0; i <= n; i++)
        {
            var a = (fromDeg + 90f * i / n) * (MathF.PI / 180f);
            ring[k++] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
    }

    /// <summary>A thick segment with round ends, as one convex fan.</summary>
    public void Capsule(Vector2 a, Vector2 b, float r, RColor color)
    {
        if (r <= 0f) return;
        var d = b - a;
        var len = d.Length();
        if (len < 1e-4f)
        {
            Disc(a, r, color);
            return;
        }
        var angle = MathF.Atan2(d.Y, d.X);
        var n = Math.Clamp(Segments(r, 0.5f), 3, 16);
        Span<Vector2> ring = stackalloc Vector2[2 * (n + 1)];
        var k = 0;
        for (var i = 0; i <= n; i++)
        {
            var t = angle - MathF.PI / 2f + MathF.PI * i / n;
            ring[k++] = b + new Vector2(MathF.Cos(t), MathF.Sin(t)) * r;
        }
        for (var i = 0; i <= n; i++)
        {
            var t = angle + MathF.PI / 2f + MathF.PI * i / n;
            ring[k++] = a + new Vector2(MathF.Cos(t), MathF.Sin(t)) * r;
        }
        Fan((a + b) * 0.5f, ring[..k], color);
    }
}
