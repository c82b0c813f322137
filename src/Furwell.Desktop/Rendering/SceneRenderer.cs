using System.Numerics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Services;
using Raylib_cs;
using PCamera = Furwell.Platform.Rendering.Camera;
using PMesh = Furwell.Platform.Rendering.Mesh;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Furwell.Desktop.Rendering;

/// <summary>
/// Draws a scene's 3D part through Raylib: every visible mesh renderer from cached GPU meshes under one lit
/// shader, then soft shadows, particles, polylines and the glow halos of lit lamps. Nothing here allocates once
/// the meshes are built.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>
    /// Greatest sideways shift of the camera in scene units; Draw scales it down as the pulse runs
    /// out.
    /// </summary>
    private const float NudgeLight = 0.05f;
    private const float NudgeHeavy = 0.12f;
    private const float NudgeSeconds = 0.18f;

    /// <summary>Emission below this stays a tint (the sandbox lamp, a lit pad); above it a lamp also gets a halo.</summary>
    private const float HaloThreshold = 0.6f;

    /// <summary>
    /// Upper limit, in scene units, on the lamp radius from which a halo is sized.
    /// </summary>
    private const float MaxHaloSource = 0.45f;

    // Made when the first mesh, shadow or particle is drawn: the start screen, a camera's clear colour behind UI, needs none.
    private PrimitiveMeshes? _primitives;
    private Shader _lit;
    private RMaterial _litMaterial;
    private RMaterial _plainMaterial;
    private Texture2D _softDot;
    private readonly Dictionary<PMesh, (RMesh Mesh, int Version, Vector3 Tint, Vector2 Mask)> _custom = new(ReferenceEqualityComparer.Instance);
    private int _maskFirstLocation;
    private int _maskSecondLocation;
    private Vector3 _maskFirst;
    private Vector3 _maskSecond;
    private Halo[] _halos = new Halo[32];
    private int _haloCount;
    private readonly List<MeshRenderer> _transparent = new();
    private ViewFrustum _frustum;
    private Platform.Scene.Scene? _lastScene;
    private float _nudgeTime;
    private float _nudgeStrength;

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_primitives))]
    private void EnsureResources()
    {
        if (_primitives != null) return;
        _primitives = new PrimitiveMeshes();
        _lit = LitShader.Load(out _maskFirstLocation, out _maskSecondLocation);
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _plainMaterial = Raylib.LoadMaterialDefault();
        var dot = Raylib.GenImageGradientRadial(64, 64, 0f, new RColor(255, 255, 255, 255), new RColor(255, 255, 255, 0));
        _softDot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
    }

    /// <summary>Renderers drawn and skipped by culling in the last frame.</summary>
    public int Drawn { get; private set; }

    /// <summary>
    /// Invisible renderers, and those whose custom mesh TryGetCustom rejects, count neither here
    /// nor in Drawn.
    /// </summary>
    public int Culled { get; private set; }

    /// <summary>Glow halos drawn in the last frame.</summary>
    public int Halos => _haloCount;

    /// <summary>Whether lit lamps get a glow halo; off only to measure what the halos cost.</summary>
    public bool DrawHalos { get; set; } = true;

    /// <summary>The Raylib camera of the last frame, for drawing world-space UI with the same view.</summary>
    public Camera3D LastCamera { get; private set; }

    /// <summary>Whether the last frame had a camera to draw from, and where it was in scene space.</summary>
    public bool HasCamera { get; private set; }

    /// <summary>
    /// Includes the shake offset. Without a camera it keeps its earlier value, so check HasCamera
    /// first.
    /// </summary>
    public Vector3 CameraPosition { get; private set; }

    public Quaternion CameraRotation { get; private set; }

    /// <summary>
    /// Size passed to the last Draw, which WorldToScreen needs; these values hold until the first
    /// one.
    /// </summary>
    private int _width = 1280;
    private int _height = 720;

    /// <summary>A scene point in window pixels (y from the top) as the last frame's camera sees it.</summary>
    public Vector2 WorldToScreen(Vector3 scenePoint) =>
        Raylib.GetWorldToScreenEx(SpaceConversion.ToRaylib(scenePoint), LastCamera, _width, _height);

    /// <summary>A haptic pulse, shown as a short shake of the view.</summary>
    public void Nudge(HapticKind kind)
    {
        // A pulse that arrives during another restarts the clock and replaces the strength; the
        // two do not add up.
        _nudgeTime = NudgeSeconds;
        _nudgeStrength = kind == HapticKind.Heavy ? NudgeHeavy : NudgeLight;
    }

    public void Draw(Platform.Scene.Scene scene, int width, int height, float frameSeconds)
    {
        if (!ReferenceEquals(scene, _lastScene))
        {
            // Built meshes belong to their scene; a new scene starts with an empty cache.
            ReleaseCustomMeshes();
            _lastScene = scene;
        }
        var world = scene.System<RenderWorld>();
        var cam = PCamera.Main(scene);
        var clear = cam?.backgroundColor ?? Content.Palette.Sky;
        Raylib.ClearBackground(SpaceConversion.ToRaylib(clear));
        Drawn = 0;
        Culled = 0;
        _haloCount = 0;
        _width = width;
        _height = height;
        HasCamera = cam != null;
        if (cam == null)
        {
            world.ClearView();
            return;
        }

        var camPos = cam.transform.position;
        var camRot = cam.transform.rotation;
        var fwd = Vector3.Transform(Vector3.UnitZ, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        if (_nudgeTime > 0f)
        {
            _nudgeTime = MathF.Max(0f, _nudgeTime - frameSeconds);
            var k = _nudgeTime / NudgeSeconds;
            var wobble = MathF.Sin(_nudgeTime * 90f) * _nudgeStrength * k;
            camPos += right * wobble + up * (wobble * 0.5f);
        }
        var aspect = width / (float)Math.Max(1, height);
        _frustum.Set(camPos, camRot, cam.fieldOfView, aspect, cam.nearClipPlane, cam.farClipPlane);
        world.SetView(_frustum);

        var rayCam = new Camera3D(SpaceConversion.ToRaylib(camPos), SpaceConversion.ToRaylib(camPos + fwd), SpaceConversion.ToRaylib(up), cam.fieldOfView, CameraProjection.Perspective);
        LastCamera = rayCam;
        CameraPosition = camPos;
        CameraRotation = camRot;
        Raylib.BeginMode3D(rayCam);

        _transparent.Clear();
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.isVisible) continue;
            r.GetWorldBoundingSphere(out var center, out var radius);
            if (!_frustum.Intersects(center, radius))
            {
                Culled++;
                continue;
            }
            if (r.DrawMaterial.color.a < 0.999f)
            {
                _transparent.Add(r);
                continue;
            }
            DrawRenderer(r);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < _transparent.Count; i++) DrawRenderer(_transparent[i]);
        SetMaskGlow(Vector3.Zero, Vector3.Zero);
        DrawShadows(world);
        DrawParticles(world, right, up);
        DrawPolylines(world, camPos);
        DrawHaloQuads(camPos, right, up);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    private unsafe void DrawRenderer(MeshRenderer r)
    {
        EnsureResources();
        var mat = r.DrawMaterial;
        RMesh mesh;
        var tint = Vector3.One;
        var mask = Vector2.Zero;
        if (r.customMesh != null)
        {
            if (!TryGetCustom(r.customMesh, out mesh, out tint, out mask)) return;
        }
        else mesh = _primitives![r.mesh];
        var emission = mat.emissionColor * mat.emissionMap;
        Vector3 first = Vector3.Zero, second = Vector3.Zero;
        if (mat.EmissionMask is { } channels)
        {
            var (a, b) = channels.Glow(mat);
            first = new Vector3(a.r, a.g, a.b);
            second = new Vector3(b.r, b.g, b.b);
        }
        SetMaskGlow(first, second);
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = SpaceConversion.ToRaylib(mat.color);
        _litMaterial.Maps[(int)MaterialMapIndex.Metalness].Color = SpaceConversion.ToRaylib(emission);
        Raylib.DrawMesh(mesh, _litMaterial, SpaceConversion.ToRaylibModel(r.transform.localToWorldMatrix));
        Drawn++;
        if (DrawHalos) QueueHalo(r, emission, mask.X * first + mask.Y * second);
    }

    private unsafe void SetMaskGlow(Vector3 first, Vector3 second)
    {
        // Meshes draw at once (not batched), so the uniforms only have to be set before the next one. The pointer
        // overload is used: the generic one was seen to allocate 40 bytes a call for a Vector3.
        if (first != _maskFirst && _maskFirstLocation >= 0)
        {
            _maskFirst = first;
            Raylib.SetShaderValue(_lit, _maskFirstLocation, &first, ShaderUniformDataType.Vec3);
        }
        if (second != _maskSecond && _maskSecondLocation >= 0)
        {
            _maskSecond = second;
            Raylib.SetShaderValue(_lit, _maskSecondLocation, &second, ShaderUniformDataType.Vec3);
        }
    }

    /// <summary>A lamp lit past the threshold gets a soft halo in its glow colour, sized by the lamp and its brightness.</summary>
    private void QueueHalo(MeshRenderer r, Platform.Rendering.Color emission, Vector3 channelGlow)
    {
        // The emission and the mesh's share of its material's glow channels light it together.
        var glow = new Vector3(emission.r, emission.g, emission.b) + channelGlow;
        var strength = MathF.Max(glow.X, MathF.Max(glow.Y, glow.Z));
        var color = strength > 0f ? glow / strength : Vector3.Zero;
        if (strength <= HaloThreshold) return;
        r.GetWorldBoundingSphere(out var center, out var radius);
        if (_haloCount == _halos.Length) Array.Resize(ref _halos, _halos.Length * 2);
        var k = MathF.Min(1f, (strength - HaloThreshold) / 1.2f);
        // A long tube would get a halo the size of a room; a glow stays about a lamp's size.
        var size = MathF.Min(radius, MaxHaloSource);
        _halos[_haloCount++] = new Halo(center, size * (1.1f + 0.3f * MathF.Min(strength, 3f)), size, color * k);
    }

    /// <summary>Halos add light over what is drawn, facing the camera, pulled towards it so the lamp's own body does not cut them.</summary>
    private void DrawHaloQuads(Vector3 camPos, Vector3 camRight, Vector3 camUp)
    {
        if (_haloCount == 0) return;
        // Quads left in the batch by DrawParticles go out here, before additive blending starts.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Additive);
        // The texture exists by now, since halos are queued only by DrawRenderer, which has called
        // EnsureResources.
        Rlgl.SetTexture(_softDot.Id);
        Rlgl.Begin(DrawMode.Quads);
        var right = SpaceConversion.ToRaylib(camRight);
        var up = SpaceConversion.ToRaylib(camUp);
        for (var i = 0; i < _haloCount; i++)
        {
            ref readonly var h = ref _halos[i];
            var toCam = camPos - h.Center;
            var d = toCam.Length();
            // With a lift of 0.4 and the camera 4 away, the quad moves 0.48 closer. Within 1.5
            // lifts it stays at the lamp, so it cannot pass the camera, and a distance of zero is
            // never divided by.
            var c = d > h.Lift * 1.5f ? h.Center + toCam * (h.Lift * 1.2f / d) : h.Center;
            // Clamping keeps the cast within a byte. Alpha is full because the texture itself
            // fades towards the edge.
            var col = new RColor((byte)(255 * Math.Clamp(h.Color.X, 0f, 1f)), (byte)(255 * Math.Clamp(h.Color.Y, 0f, 1f)), (byte)(255 * Math.Clamp(h.Color.Z, 0f, 1f)), (byte)255);
            Quad(SpaceConversion.ToRaylib(c), right * h.Radius, up * h.Radius, col);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Center is in scene space, Radius is half the width of the quad, Lift is the capped lamp
    /// radius, and Color is already scaled by brightness.
    /// </summary>
    private readonly record struct Halo(Vector3 Center, float Radius, float Lift, Vector3 Color);

    private bool TryGetCustom(PMesh source, out RMesh mesh, out Vector3 tint, out Vector2 mask)
    {
        if (_custom.TryGetValue(source, out var cached) && cached.Version == source.version)
        {
            mesh = cached.Mesh;
            tint = cached.Tint;
            mask = cached.Mask;
            return true;
        }
        if (_custom.TryGetValue(source, out cached)) Raylib.UnloadMesh(cached.Mesh);
        _custom.Remove(source);
        mesh = default;
        tint = Vector3.One;
        mask = Vector2.Zero;
        if (source.triangles.Length == 0 || !source.IsValid()) return false;
        mesh = Convert(source);
        tint = AverageColor(source);
        mask = AverageMask(source);
        _custom[source] = (mesh, source.version, tint, mask);
        return true;
    }

    /// <summary>The mean vertex colour of a built mesh: the colour its glow halo takes.</summary>
    private static Vector3 AverageColor(PMesh source)
    {
        var colors = source.colors;
        // White leaves the base colour unchanged where QueueHalo multiplies the two, which it does
        // only for red and blue lenses.
        if (colors == null || colors.Length == 0) return Vector3.One;
        var sum = Vector3.Zero;
        for (var i = 0; i < colors.Length; i++) sum += new Vector3(colors[i].r, colors[i].g, colors[i].b);
        return sum / colors.Length;
    }

    /// <summary>The mean emission mask of a built mesh: how much of each glow channel its halo shows.</summary>
    private static Vector2 AverageMask(PMesh source)
    {
        var mask = source.emissionMask;
        if (mask == null || mask.Length == 0) return Vector2.Zero;
        var sum = Vector2.Zero;
        for (var i = 0; i < mask.Length; i++) sum += mask[i];
        return sum / mask.Length;
    }

    /// <summary>Mirrors a built mesh into Raylib's space: Z flipped, winding reversed, one normal per face.</summary>
    private static RMesh Convert(PMesh source)
    {
        var b = new MeshBuilder();
        var v = source.vertices;
        var t = source.triangles;
        var colors = source.colors;
        var mask = source.emissionMask;
        for (var i = 0; i < t.Length; i += 3)
        {
            var ia = t[i];
            var ib = t[i + 2];
            var ic = t[i + 1];
            var a = SpaceConversion.ToRaylib(v[ia]);
            var bb = SpaceConversion.ToRaylib(v[ib]);
            var c = SpaceConversion.ToRaylib(v[ic]);
            var cross = Vector3.Cross(bb - a, c - a);
            var n = cross.LengthSquared() > 1e-20f ? Vector3.Normalize(cross) : Vector3.UnitY;
            var ca = colors == null ? RColor.White : SpaceConversion.ToRaylib(colors[ia]);
            var cb = colors == null ? RColor.White : SpaceConversion.ToRaylib(colors[ib]);
            var cc = colors == null ? RColor.White : SpaceConversion.ToRaylib(colors[ic]);
            if (mask == null) b.Triangle(b.Add(a, n, ca), b.Add(bb, n, cb), b.Add(c, n, cc));
            else b.Triangle(b.Add(a, n, ca, mask[ia]), b.Add(bb, n, cb, mask[ib]), b.Add(c, n, cc, mask[ic]));
        }
        return b.Upload();
    }

    private unsafe void DrawShadows(RenderWorld world)
    {
        var shadows = world.Shadows;
        for (var i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            if (!s.enabled || !s.isActiveAndEnabled) continue;
            var p = s.transform.position;
            // The small lift above the ground keeps the disc from flickering against a surface at
            // the same depth.
            var center = new Vector3(p.X, s.groundHeight + 0.015f, p.Z);
            // Tested with the full radius, which the drawn disc never exceeds.
            if (!_frustum.Intersects(center, s.radius)) continue;
            // Lifted objects cast a smaller, fainter shadow.
            var lift = MathF.Max(0f, p.Y - s.groundHeight);
            // On the ground fade is 1. At a lift of 5 it is 0.25, which leaves a quarter of the
            // opacity and 0.8125 of the radius.
            var fade = 1f / (1f + lift * 0.6f);
            var radius = s.radius * (0.75f + 0.25f * fade);
            _plainMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new RColor((byte)30, (byte)35, (byte)60, (byte)(255 * Math.Clamp(s.opacity * fade, 0f, 1f)));
            var m = Matrix4x4.CreateScale(radius, 1f, radius) * Matrix4x4.CreateTranslation(SpaceConversion.ToRaylib(center));
            EnsureResources();
            // System.Numerics keeps the translation in the last row, while Raylib expects it in
            // the last column, hence the transpose.
            Raylib.DrawMesh(_primitives.Disc, _plainMaterial, Matrix4x4.Transpose(m));
        }
    }

    private void DrawParticles(RenderWorld world, Vector3 camRight, Vector3 camUp)
    {
        var right = SpaceConversion.ToRaylib(camRight);
        var up = SpaceConversion.ToRaylib(camUp);
        var effects = world.Particles;
        var any = false;
        // Stops at the first live effect. Without one the method returns before any GPU resource
        // is created.
        for (var e = 0; e < effects.Count && !any; e++) any = effects[e].particleCount > 0 && effects[e].isActiveAndEnabled;
        if (!any) return;
        EnsureResources();
        // One pass per shape, so the texture is bound once for the soft particles and once for the
        // squares.
        for (var pass = 0; pass < 2; pass++)
        {
            var shape = pass == 0 ? ParticleShape.Soft : ParticleShape.Square;
            Rlgl.SetTexture(pass == 0 ? _softDot.Id : Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            for (var e = 0; e < effects.Count; e++)
            {
                var fx = effects[e];
                if (fx.shape != shape || fx.particleCount == 0 || !fx.isActiveAndEnabled) continue;
                var ps = fx.particles;
                for (var i = 0; i < ps.Length; i++)
                {
                    ref readonly var p = ref ps[i];
                    var t = p.Progress;
                    var c = p.tint * fx.colorOverLife.Evaluate(t);
                    var half = fx.SizeAt(t) * 0.5f;
                    var r = right * half;
                    var u = up * half;
                    if (shape == ParticleShape.Square)
                    {
                        // Spin is in degrees. The tuple below computes both axes from their old
                        // values, so they stay perpendicular: at 90 degrees r becomes u, and u
                        // becomes -r.
                        var a = p.spin * (MathF.PI / 180f);
                        var cs = MathF.Cos(a);
                        var sn = MathF.Sin(a);
                        (r, u) = (r * cs + u * sn, u * cs - r * sn);
                    }
                    Quad(SpaceConversion.ToRaylib(p.position), r, u, SpaceConversion.ToRaylib(c));
                }
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Emits one quad around c, where r and u reach from the centre to the edges. Corners run
    /// counter-clockwise from the lower left as the camera sees them. Call it only between
    /// Rlgl.Begin and Rlgl.End in quad mode.
    /// </summary>
    private static void Quad(Vector3 c, Vector3 r, Vector3 u, RColor color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(c.X - r.X - u.X, c.Y - r.Y - u.Y, c.Z - r.Z - u.Z);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(c.X + r.X - u.X, c.Y + r.Y - u.Y, c.Z + r.Z - u.Z);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(c.X + r.X + u.X, c.Y + r.Y + u.Y, c.Z + r.Z + u.Z);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(c.X - r.X + u.X, c.Y - r.Y + u.Y, c.Z - r.Z + u.Z);
    }

    private static void DrawPolylines(RenderWorld world, Vector3 camPos)
    {
        var lines = world.Polylines;
        if (lines.Count == 0) return;
        // Flushed here and again after the loop, so that the culling change affects the ribbons
        // alone.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            if (!line.enabled || !line.isActiveAndEnabled || line.points.Count < 2) continue;
            var color = SpaceConversion.ToRaylib(line.color);
            var half = line.width * 0.5f;
            var n = line.points.Count;
            // A loop adds the segment from the last point back to the first: four points give four
            // segments, or three when open. The modulo below does the wrapping.
            var segments = line.loop ? n : n - 1;
            for (var i = 0; i < segments; i++)
            {
                var a = line.GetWorldPoint(i);
                var b = line.GetWorldPoint((i + 1) % n);
                var dir = b - a;
                var toCam = camPos - (a + b) * 0.5f;
                // Perpendicular to both the line and the direction to the camera, so the flat
                // ribbon turns its broad side to the viewer.
                var side = Vector3.Cross(dir, toCam);
                // The product vanishes when a segment has no length or points straight at the
                // camera; there is no width direction to normalize, so it is skipped.
                if (side.LengthSquared() < 1e-12f) continue;
                side = Vector3.Normalize(side) * half;
                // Small round-ish joints: each segment overlaps the next by its half width.
                var ext = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) * (half * 0.5f) : Vector3.Zero;
                // The extension at each end is half of half, a quarter of the line width: a width
                // of 0.2 adds 0.05.
                var a0 = SpaceConversion.ToRaylib(a - ext - side);
                var a1 = SpaceConversion.ToRaylib(a - ext + side);
                var b0 = SpaceConversion.ToRaylib(b + ext - side);
                var b1 = SpaceConversion.ToRaylib(b + ext + side);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                // One texture coordinate serves all four corners, because the default texture is
                // plain white.
                Rlgl.TexCoord2f(0f, 0f);
                Rlgl.Vertex3f(a0.X, a0.Y, a0.Z);
                Rlgl.Vertex3f(b0.X, b0.Y, b0.Z);
                Rlgl.Vertex3f(b1.X, b1.Y, b1.Z);
                Rlgl.Vertex3f(a1.X, a1.Y, a1.Z);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void ReleaseCustomMeshes()
    {
        foreach (var (mesh, _, _, _) in _custom.Values) Raylib.UnloadMesh(mesh);
        _custom.Clear();
    }

    public void Dispose()
    {
        ReleaseCustomMeshes();
        if (_primitives == null) return;
        _primitives.Dispose();
        // Null makes a second Dispose return early and keeps the shared resources from being
        // unloaded twice.
        _primitives = null;
        Raylib.UnloadTexture(_softDot);
        Raylib.UnloadShader(_lit);
    }
}
