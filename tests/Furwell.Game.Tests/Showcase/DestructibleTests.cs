/*
 * Tests the breakable glass pane: how its broken version is prepared, swapped in and finally
 * removed, reset or left standing. Build places one pane under a parent object, lets a test alter
 * it before the scene first runs, and returns after one frame. Tests then break the pane with the
 * B key or by calling BreakObject, advance simulated time past chosen moments, and read the scene
 * objects and the collected log messages. The host is returned running, so the test that receives
 * it must dispose it.
 */
using System.Numerics;
using Furwell.Content.Showcase;
using Furwell.Game.Showcase;
using Furwell.Platform.Hosting;
using Furwell.Platform.Input;
using Furwell.Platform.Scene;
using Furwell.Platform.Services;

namespace Furwell.Game.Tests.Showcase;

public class DestructibleTests
{
    private static readonly Vector3 PanePosition = new(3f, 0f, -2f);

    /// <summary>
    /// The edit runs during scene setup, before the first frame, so settings such as shouldCache or
    /// brokenVersion are in force when the pane prepares its broken copy. The pane and stand are
    /// assigned inside the setup callback and may only be read after Start has run it.
    /// </summary>
    private static (HeadlessHost Host, Destructible Pane, GameObject Stand) Build(Action<Destructible>? edit = null)
    {
        Destructible pane = null!;
        GameObject stand = null!;
        var host = HeadlessHost.Start(s =>
        {
            stand = s.CreateObject("Stand");
            pane = GlassPaneTemplates.Place(s, "Pane", PanePosition, 30f, EnumObjectFate.DestroyWhenDone, 2f, breakOnB: true);
            pane.transform.SetParent(stand.transform, worldPositionStays: true);
            edit?.Invoke(pane);
        });
        host.Step();
        return (host, pane, stand);
    }

    /// <summary>
    /// Counts hidden glass too. Without includeInactive, a glass that was merely switched off would
    /// look the same as one that was destroyed, and the Empty checks would prove less.
    /// </summary>
    private static List<BrokenGlass> Glasses(HeadlessHost host) => host.Scene.FindObjectsOfType<BrokenGlass>(includeInactive: true);

    [Fact]
    public void The_broken_version_waits_hidden_then_takes_the_panes_place_and_plays_its_break()
    {
        var (host, pane, stand) = Build();
        using var _ = host;
        var glass = (BrokenGlass)pane.brokenVersionInstance!;
        Assert.False(glass.gameObject.activeSelf);

        host.Input.Press(KeyCode.B);
        host.Step();
        Assert.False(pane.gameObject.activeSelf);
        Assert.True(glass.gameObject.activeInHierarchy);
        // The pane was reparented in Build, so the glass must join the same parent and still match
        // the pane's world position.
        Assert.Same(stand.transform, glass.transform.parent);
        Assert.True(Vector3.Distance(PanePosition, glass.transform.position) < 1e-4f);
        Assert.True(MathUtil.Angle(pane.transform.rotation, glass.transform.rotation) < 0.01f);
        Assert.True(glass.animator!.GetBool("Break"));

        // The shards fly out and settle on the floor.
        host.Advance(1.5f);
        var shards = glass.transform.Find("Shards")!;
        for (var i = 0; i < shards.childCount; i++) Assert.True(shards.GetChild(i).position.Y < 0.05f, "a shard still hangs in the air");
    }

    [Fact]
    public void The_fate_comes_at_the_destructibles_own_life_and_a_second_B_does_nothing()
    {
        var (host, pane, _) = Build(p => p.life = 3.5f);
        using var h = host;
        var glass = pane.brokenVersionInstance!;
        host.Input.Press(KeyCode.B);
        host.Step();
        Assert.Equal(3.5f, ((BrokenGlass)glass).life);
        // The second B comes about 1 s into a 3.5 s life. At roughly 3.3 s the glass must still
        // exist, and at roughly 3.6 s it must be gone; a second break that restarted the timer
        // would keep it until about 4.5 s.
        host.Advance(1f);
        host.Input.Press(KeyCode.B);
        host.Advance(2.3f);
        Assert.False(glass.IsDestroyed);
        Assert.Single(Glasses(host));
        host.Advance(0.3f);
        Assert.True(glass.IsDestroyed || glass.gameObject.IsGone);
        Assert.Empty(Glasses(host));
        Assert.False(pane.gameObject.activeSelf);
    }

    [Fact]
    public void A_reset_fate_logs_resets_the_break_and_hides_the_glass()
    {
        var (host, pane, _) = Build(p =>
        {
            p.objectFate = EnumObjectFate.ResetAndHide;
            p.life = 1f;
        });
        using var h = host;
        var glass = (BrokenGlass)pane.brokenVersionInstance!;
        pane.BreakObject();
        // The two advances straddle the 1 s life: at 0.9 s nothing is logged yet, at 1.1 s the
        // reset has happened. The glass ends up inactive but not destroyed, which separates this
        // fate from DestroyWhenDone.
        host.Advance(0.9f);
        Assert.DoesNotContain(host.Log.Messages, m => m.Text == "Resetting object.");
        host.Advance(0.2f);
        Assert.Contains(host.Log.Messages, m => m.Text == "Resetting object.");
        Assert.False(glass.animator!.GetBool("Break"));
        Assert.False(glass.gameObject.activeSelf);
        Assert.False(glass.IsDestroyed);
    }

    /// <summary>
    /// A null warning means nothing above Info may be logged. The cast value 7 drives the fallback
    /// for an unrecognised fate, which must warn yet leave the glass alone.
    /// </summary>
    [Theory]
    [InlineData(EnumObjectFate.DoNothing, null)]
    [InlineData((EnumObjectFate)7, "Unknown branch")]
    public void Other_fates_leave_the_glass_standing(EnumObjectFate fate, string? warning)
    {
        var (host, pane, _) = Build(p => p.objectFate = fate);
        using var h = host;
        pane.BreakObject();
        host.Advance(8f);
        var glass = pane.brokenVersionInstance!;
        Assert.True(glass.gameObject.activeInHierarchy);
        Assert.False(glass.IsDestroyed);
        if (warning != null) Assert.Contains(host.Log.Messages, m => m.Level == LogLevel.Warning && m.Text == warning);
        else Assert.DoesNotContain(host.Log.Messages, m => m.Level != LogLevel.Info);
    }

    [Fact]
    public void Without_the_cache_the_broken_version_is_built_at_the_break_and_shown_in_place()
    {
        var (host, pane, _) = Build(p => p.shouldCache = false);
        using var h = host;
        Assert.Null(pane.brokenVersionInstance);
        Assert.Empty(Glasses(host));
        pane.BreakObject();
        // Read straight after BreakObject with no frame in between, so the instance must be
        // created, activated, placed and set breaking inside that call.
        var glass = (BrokenGlass)pane.brokenVersionInstance!;
        Assert.True(glass.gameObject.activeInHierarchy);
        Assert.True(Vector3.Distance(PanePosition, glass.transform.position) < 1e-4f);
        Assert.True(glass.animator!.GetBool("Break"));
        host.Advance(2.2f);
        Assert.Empty(Glasses(host));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_missing_broken_version_is_reported_with_the_games_line_and_the_scene_keeps_running(bool cache)
    {
        var (host, pane, _) = Build(p =>
        {
            p.brokenVersion = null;
            p.shouldCache = cache;
        });
        using var h = host;
        // With caching the error appears at startup, when the copy would be made; without it the
        // log must still be free of it here, and the break below produces it. The doubled space in
        // the text is part of the exact match.
        Assert.Equal(cache, host.Log.Messages.Any(m => m.Level == LogLevel.Error && m.Text == "The broken version of this object  is not set."));
        pane.BreakObject();
        host.Step(5);
        Assert.Contains(host.Log.Messages, m => m.Level == LogLevel.Error && m.Text == "The broken version of this object  is not set.");
        Assert.False(pane.gameObject.activeSelf);
    }

    [Fact]
    public void Glass_without_an_animator_says_so_and_still_takes_its_place()
    {
        var noAnimator = new ObjectTemplate("BareGlass", root => root.AddComponent<BrokenGlass>());
        var (host, pane, _) = Build(p => p.brokenVersion = noAnimator);
        using var h = host;
        // The message is already there before the break, because the cached copy is created and
        // looks for its animator at startup.
        Assert.Contains(host.Log.Messages, m => m.Text == "Failed to get the animator");
        pane.BreakObject();
        host.Step();
        Assert.True(Vector3.Distance(PanePosition, pane.brokenVersionInstance!.transform.position) < 1e-4f);
    }
}
