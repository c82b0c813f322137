/*
 * Checks the scene, material, particle, camera and culling code as plain numbers, with no window
 * opened. Tests that need a live scene build it in the callback given to HeadlessHost.Start, keep
 * references to the components in outer locals, then move time on with Step or Advance and read
 * the state back. Start has run the callback by the time it returns, which is why the null! locals
 * can be used straight after it. The gradient, matrix and frustum tests need no host and call
 * their subject directly. No state is shared between tests.
 */
using System.Numerics;
using Furwell.Content.Effects;
using Furwell.Desktop.Rendering;
using Furwell.Platform.Hosting;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Desktop.Tests;

public sealed class RenderingModelTests
{
    [Fact]
    public void Reading_material_gives_the_renderer_its_own_copy_and_leaves_the_shared_one_alone()
    {
        // Renderers a and b both point at this one instance, so a change that leaks from a's copy
        // would show up on b.
        var shared = new Material(Color.red) { name = "Shared" };
        // Set before the copy is made, so finding 2 on the copy later proves that named floats are
        // carried over.
        shared.SetFloat("_Glow", 2f);
        MeshRenderer a = null!, b = null!;
        using var host = HeadlessHost.Start(scene =>
        {
            a = scene.CreateObject("A").AddComponent<MeshRenderer>(r => r.sharedMaterial = shared);
            b = scene.CreateObject("B").AddComponent<MeshRenderer>(r => r.sharedMaterial = shared);
        });

        // Reading material is what makes the copy; a second read must hand back the same instance,
        // or edits made through it would be lost.
        var own = a.material;
        own.color = Color.blue;
        own.SetColor(Material.EmissionColorProperty, Color.white);
        Assert.Same(own, a.material);
        Assert.NotSame(shared, own);
        Assert.Equal(2f, own.GetFloat("_Glow"));
        Assert.Equal(Color.red, shared.color);
        Assert.Equal(Color.red, b.DrawMaterial.color);
        Assert.Equal(Color.blue, a.DrawMaterial.color);
        Assert.Equal(Color.white, own.emissionColor);

        // Recolouring the shared material afterwards shows who still uses it: b turns green, while
        // a keeps the blue of its own copy.
        shared.color = Color.green;
        Assert.Equal(Color.green, b.DrawMaterial.color);
        Assert.Equal(Color.blue, a.DrawMaterial.color);
    }

    [Fact]
    public void A_burst_emits_its_count_lives_its_lifetime_and_then_stops_playing()
    {
        ParticleEffect fx = null!;
        using var host = HeadlessHost.Start(scene => fx = scene.CreateObject("Fx").AddComponent<ParticleEffect>(p =>
        {
            // With the variances, spread and gravity at zero, the particles share one speed,
            // direction and lifetime, so exact counts and positions can be asserted.
            p.burstCount = 30;
            p.duration = 0.1f;
            p.lifetime = 0.5f;
            p.lifetimeVariance = 0f;
            p.gravity = 0f;
            p.startSpeed = 2f;
            p.speedVariance = 0f;
            p.spread = 0f;
        }));
        fx.Play();
        Assert.Equal(30, fx.particleCount);
        // A step is 1/60 s, so 15 steps make 0.25 s: past the 0.1 s duration but short of the 0.5
        // s lifetime, hence all 30 particles are still alive.
        host.Step(15);
        Assert.Equal(30, fx.particleCount);
        // Straight up at 2 units a second for a quarter of a second.
        Assert.Equal(0.5f, fx.particles[0].position.Y, 2);
        // Brings the total to about 0.65 s, beyond the 0.5 s lifetime, so the pool is empty and
        // the effect must report that it has ended.
        host.Advance(0.4f);
        Assert.Equal(0, fx.particleCount);
        Assert.False(fx.isPlaying);
    }

    [Fact]
    public void A_looping_effect_keeps_emitting_within_its_pool_until_stopped()
    {
        ParticleEffect fx = null!;
        using var host = HeadlessHost.Start(scene => fx = scene.CreateObject("Fx").AddComponent<ParticleEffect>(p =>
        {
            // The preset goes first so that the rate, pool size and autoplay set below it win over
            // whatever it assigns.
            ParticlePresets.Apply(p, ParticlePreset.Smoke);
            p.rateOverTime = 100f;
            p.maxParticles = 50;
            p.playOnEnable = true;
        }));
        Assert.True(fx.isPlaying);
        // At 100 particles a second, 3 s would emit 300, so a count of exactly 50 shows that the
        // pool limit holds.
        host.Advance(3f);
        Assert.True(fx.isPlaying);
        Assert.Equal(50, fx.particleCount);
        fx.Stop();
        host.Advance(4f);
        Assert.Equal(0, fx.particleCount);
    }

    [Fact]
    public void Deactivating_an_effect_clears_it_and_activating_replays_it()
    {
        ParticleEffect fx = null!;
        using var host = HeadlessHost.Start(scene => fx = scene.CreateObject("Fx").AddComponent<ParticleEffect>(p =>
        {
            ParticlePresets.Apply(p, ParticlePreset.Confetti);
            p.playOnEnable = true;
        }));
        // No step has run yet, so these particles come from the effect being enabled during Start.
        Assert.True(fx.particleCount > 0);
        fx.gameObject.SetActive(false);
        Assert.Equal(0, fx.particleCount);
        Assert.False(fx.isPlaying);
        fx.gameObject.SetActive(true);
        Assert.True(fx.isPlaying);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0f, 1f)]
    [InlineData(0.5f, 0f, 1f, 0f, 1f)]
    [InlineData(1f, 0f, 0f, 1f, 0f)]
    [InlineData(2f, 0f, 0f, 1f, 0f)]
    public void Gradient_blends_between_its_keys(float t, float r, float g, float b, float a)
    {
        // Colour and alpha have separate key lists. At t = 0.25, halfway from red at 0 to green at
        // 0.5, the result is (0.5, 0.5, 0) with alpha 1. At t = 2 the last keys hold, giving the
        // same blue with alpha 0 as t = 1.
        var gradient = new Gradient();
        gradient.SetKeys([new(Color.red, 0f), new(Color.green, 0.5f), new(Color.blue, 1f)], [new(1f, 0f), new(1f, 0.5f), new(0f, 1f)]);
        var c = gradient.Evaluate(t);
        Assert.Equal(r, c.r, 3);
        Assert.Equal(g, c.g, 3);
        Assert.Equal(b, c.b, 3);
        Assert.Equal(t <= 0.5f ? 1f : a, c.a, 3);
    }

    [Fact]
    public void Camera_heading_follows_its_yaw_and_screen_points_round_trip()
    {
        Camera cam = null!;
        using var host = HeadlessHost.Start(scene =>
        {
            cam = scene.CreateObject("Cam").AddComponent<Camera>();
            cam.transform.position = new Vector3(1f, 8f, -6f);
            // Angles are in degrees: 45 tilts the camera down toward the ground and 30 is the yaw
            // that heading must return.
            cam.transform.rotation = MathUtil.Euler(45f, 30f, 0f);
        });
        Assert.Equal(30f, cam.heading, 2);
        Assert.Same(cam, Camera.Main(host.Scene));

        // The point lies at height 0, the same height passed to ScreenPointToGround, so the ray
        // back through its pixel must meet the ground at the same X and Z.
        var world = new Vector3(2.5f, 0f, 1.5f);
        var screen = cam.WorldToScreenPoint(world, 1280, 720);
        Assert.True(cam.ScreenPointToGround(new Vector2(screen.X, screen.Y), 1280, 720, 0f, out var back));
        Assert.Equal(world.X, back.X, 3);
        Assert.Equal(world.Z, back.Z, 3);
    }

    [Fact]
    public void The_follow_rig_eases_toward_its_target_and_can_be_retargeted()
    {
        FollowCameraRig rig = null!;
        Transform a = null!, b = null!;
        using var host = HeadlessHost.Start(scene =>
        {
            a = scene.CreateObject("A").transform;
            b = scene.CreateObject("B").transform;
            b.position = new Vector3(10f, 0f, 0f);
            rig = scene.CreateObject("Rig").AddComponent<FollowCameraRig>(r =>
            {
                r.target = a;
                r.offset = new Vector3(0f, 5f, -5f);
                r.smoothing = 8f;
            });
        });
        // The first step puts the rig exactly at target plus offset despite the smoothing; easing
        // applies from then on.
        host.Step();
        Assert.Equal(new Vector3(0f, 5f, -5f), rig.transform.position);
        rig.target = b;
        host.Step();
        // A jump would give X = 10 and a stuck rig X = 0, so a value in between proves easing.
        Assert.InRange(rig.transform.position.X, 0.1f, 9.9f);
        host.Advance(2f);
        Assert.Equal(10f, rig.transform.position.X, 2);
    }

    [Fact]
    public void Model_matrices_mirror_into_raylib_space_exactly()
    {
        // System.Numerics multiplies row vectors, so this scales, then turns, then moves. The
        // uneven scale and three-axis turn make a wrong order or sign visible.
        var m = Matrix4x4.CreateScale(1.5f, 0.5f, 2f) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(20f, 65f, -10f)) * Matrix4x4.CreateTranslation(3f, 1f, 4f);
        // Transposed back because Vector3.Transform expects the row-vector layout.
        var raylib = Matrix4x4.Transpose(SpaceConversion.ToRaylibModel(m));
        foreach (var v in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0.3f, -0.5f, 0.5f) })
        {
            // Mirroring the transformed point must equal transforming the mirrored point with the
            // converted matrix.
            var expected = SpaceConversion.ToRaylib(Vector3.Transform(v, m));
            var actual = Vector3.Transform(SpaceConversion.ToRaylib(v), raylib);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{v}: {actual} instead of {expected}");
        }
    }

    [Fact]
    public void A_renderers_bounding_sphere_holds_its_scaled_turned_shape()
    {
        MeshRenderer r = null!;
        using var host = HeadlessHost.Start(scene =>
        {
            var parent = scene.CreateObject("Parent");
            parent.transform.position = new Vector3(5f, 0f, 2f);
            parent.transform.localScale = new Vector3(2f, 2f, 2f);
            var obj = parent.CreateChild("Pillar", new Vector3(1f, 0f, 0f));
            obj.transform.localRotation = MathUtil.Euler(0f, 0f, 90f);
            obj.transform.localScale = new Vector3(0.5f, 3f, 0.5f);
            r = obj.AddComponent<MeshRenderer>(m => m.mesh = PrimitiveMesh.Cylinder);
        });
        r.GetWorldBoundingSphere(out var center, out var radius);
        // The parent's scale also stretches the child's offset: 5 + 2 × 1 = 7 on X.
        Assert.Equal(new Vector3(7f, 0f, 2f), center);
        // Lying along X, the pillar reaches 2 × 3 × 1 = 6 units either side of its centre.
        foreach (var local in new[] { new Vector3(0f, 1f, 0f), new Vector3(0f, -1f, 0f), new Vector3(0.5f, 1f, 0.5f) })
            Assert.True(Vector3.Distance(r.transform.TransformPoint(local), center) <= radius + 1e-4f, $"{local} is outside the bounds");
        // The farthest box corner is √(6² + 0.5² + 0.5²) ≈ 6.04 away. Applying the largest scale,
        // 6, to all axes would give about 7.3 and fail here.
        Assert.True(radius < 6.5f, $"the bounds are far too loose: {radius}");
    }

    /// <summary>
    /// The camera looks along +Z with a vertical angle of 60 degrees. At z = 10 the view reaches
    /// 5.77 up and 10.26 sideways, so x = 9 is inside and x = 30 far outside. The sphere at y = 7
    /// has its centre outside, but the top plane is about 1.07 away, less than its radius of 2, so
    /// it counts as visible.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -3f, 0.5f, false)]
    [InlineData(30f, 0f, 10f, 1f, false)]
    [InlineData(9f, 0f, 10f, 1f, true)]
    [InlineData(0f, 0f, 400f, 1f, false)]
    [InlineData(0f, 7f, 10f, 2f, true)]
    public void The_view_frustum_keeps_what_the_camera_sees(float x, float y, float z, float radius, bool visible)
    {
        var f = new ViewFrustum();
        f.Set(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.1f, 300f);
        Assert.Equal(visible, f.Intersects(new Vector3(x, y, z), radius));
    }
}
