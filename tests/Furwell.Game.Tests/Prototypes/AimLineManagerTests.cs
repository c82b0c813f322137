/*
 * Checks the curved aim line: its points, the markers placed along it, hiding and reuse, and the
 * single-instance rule. A helper builds a small scene with start, end and peak objects, and
 * SetLine then computes the points, copies them to the polyline and places the markers. HideLine
 * empties the polyline and switches the markers off without discarding them. The last test runs
 * the real aim scene through pointer input instead of calling the manager.
 */
using System.Numerics;
using Furwell.Game.Prototypes;
using Furwell.Platform.Hosting;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Game.Tests.Prototypes;

public class AimLineManagerTests
{
    /// <summary>
    /// An empty template is enough, because the tests look only at a marker's position and active
    /// flag.
    /// </summary>
    private static readonly ObjectTemplate Bead = new("Bead", _ => { });

    /// <summary>
    /// Returns a running host that the caller must dispose, which is why the tests bind it to a
    /// using variable. The peak object gets no position here, since SetLine works it out from the
    /// two ends and the peak height.
    /// </summary>
    private static (HeadlessHost Host, AimLineManager Aim, Polyline Line) Start(float vertexCount, Vector3 start, Vector3 end, float peakHeight, bool second = false)
    {
        AimLineManager aim = null!;
        Polyline line = null!;
        var host = HeadlessHost.Start(s =>
        {
            var a = s.CreateObject("Start");
            a.transform.position = start;
            var e = s.CreateObject("End");
            e.transform.position = end;
            var peak = s.CreateObject("Peak");
            line = s.CreateObject("Line").AddComponent<Polyline>();
            aim = s.CreateObject("Aim").AddComponent<AimLineManager>(m =>
            {
                m.startPoint = a;
                m.endPoint = e;
                m.peakPoint = peak;
                m._lineRenderer = line;
                m.vertexCount = vertexCount;
                m.point2YPosition = peakHeight;
                m.spherePrefab = Bead;
            });
            // Created after the configured manager, so the first one has already claimed the
            // shared instance.
            if (second) s.CreateObject("SecondAim").AddComponent<AimLineManager>();
        });
        host.Step();
        return (host, aim, line);
    }

    [Fact]
    public void Four_steps_over_level_ground_give_the_known_arc_and_four_markers_on_its_first_points()
    {
        var (host, aim, line) = Start(4f, Vector3.Zero, new Vector3(4f, 0f, 0f), 2f);
        using var _h = host;
        aim.SetLine();
        // The peak sits midway between the ends at the given height: x = (0 + 4) / 2 = 2, y = 2.
        Assert.Equal(new Vector3(2f, 2f, 0f), aim.peakPoint!.transform.position);
        // The peak is a control point and the curve only bends towards it. With both ends at
        // height 0, y = 2t(1 - t) * 2, which gives 0.75 at t = 0.25 and tops out at 1 for t = 0.5.
        float[] heights = [0f, 0.75f, 1f, 0.75f, 0f];
        Assert.Equal(5, aim.pointList.Count);
        for (var i = 0; i < 5; i++)
        {
            // With the peak halfway along, x = 4t, so the five points fall on 0, 1, 2, 3 and 4.
            Assert.Equal(i, aim.pointList[i].X, 5);
            Assert.Equal(heights[i], aim.pointList[i].Y, 5);
            Assert.Equal(aim.pointList[i], line.points[i]);
        }
        // Four steps give five points but four markers; the end point carries none.
        Assert.Equal(4, aim.sphereList.Count);
        for (var i = 0; i < 4; i++)
        {
            Assert.True(aim.sphereList[i].activeSelf);
            Assert.Equal(aim.pointList[i], aim.sphereList[i].transform.position);
        }
    }

    /// <summary>
    /// Several of these counts, such as 10 and 30, have a step size that binary floats cannot hold
    /// exactly, so a drifting sum of t could gain or lose the last point.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(10)]
    [InlineData(16)]
    [InlineData(20)]
    [InlineData(25)]
    [InlineData(30)]
    public void Every_whole_step_count_gives_one_point_more_than_steps_ending_exactly_at_the_end_point(int steps)
    {
        var end = new Vector3(7.3f, 0.4f, 11.9f);
        var (host, aim, line) = Start(steps, new Vector3(0.2f, 0.9f, -0.5f), end, 6f);
        using var _h = host;
        aim.SetLine();
        Assert.Equal(steps + 1, aim.pointList.Count);
        Assert.Equal(steps + 1, line.positionCount);
        // t reaches 1 itself; only the curve's own arithmetic leaves a rounding step on the end point.
        Assert.True(Vector3.Distance(end, aim.pointList[^1]) < 1e-5f, $"the arc ends at {aim.pointList[^1]}");
        // The point before the last must be clearly apart from the end, which rules out a
        // duplicated end point.
        Assert.True(Vector3.Distance(end, aim.pointList[^2]) > 0.1f);
        Assert.Equal(steps, aim.sphereList.Count);
    }

    [Fact]
    public void Hiding_then_setting_shows_the_same_markers_again_and_empties_the_line_between()
    {
        var (host, aim, line) = Start(10f, Vector3.Zero, new Vector3(0f, 0f, 10f), 4f);
        using var _h = host;
        aim.SetLine();
        // A copy, so that the later comparison is against the markers of the first call even if
        // the manager changes its list.
        var markers = aim.sphereList.ToArray();
        aim.HideLine();
        Assert.Equal(0, line.positionCount);
        Assert.All(markers, m => Assert.False(m.activeSelf));
        // Moving the end makes the second call compute a new arc while it reuses the old markers.
        aim.endPoint!.transform.position = new Vector3(3f, 0f, 5f);
        aim.SetLine();
        Assert.Equal(markers, aim.sphereList);
        Assert.All(markers, m => Assert.True(m.activeSelf));
        Assert.True(Vector3.Distance(new Vector3(3f, 0f, 5f), aim.pointList[^1]) < 1e-5f);
    }

    [Fact]
    public void A_second_manager_removes_its_own_object()
    {
        var (host, aim, _) = Start(4f, Vector3.Zero, Vector3.One, 1f, second: true);
        using var _h = host;
        Assert.Same(aim, AimLineManager.instance);
        // The whole object is removed, not just the component, so a search by name finds nothing.
        Assert.Null(host.Scene.Find("SecondAim"));
    }

    [Fact]
    public void In_the_aim_scene_a_drag_draws_the_arc_and_letting_go_hides_it_and_throws()
    {
        using var host = HeadlessHost.Start(Furwell.Content.Scenes.Aim);
        host.Step(2);
        var aim = AimLineManager.instance!;
        var thrower = host.Scene.FindObjectOfType<AimDragThrower>()!;
        host.Input.Down(640f, 420f);
        host.Step(2);
        // The pointer moves by 120 in x and -120 in y while held, which is the drag that should
        // bring up the arc.
        host.Input.Move(760f, 300f);
        host.Step(2);
        Assert.Equal((int)Furwell.Content.Aim.AimScene.VertexCount + 1, aim.pointList.Count);
        Assert.True(aim.sphereList[0].activeSelf);
        // Shows that the drag has moved the end point forward, not merely drawn a line at rest.
        Assert.True(aim.endPoint!.transform.position.Z > 2f);
        host.Input.Up();
        host.Step(2);
        Assert.Equal(0, aim._lineRenderer!.positionCount);
        Assert.False(aim.sphereList[0].activeSelf);
        // The release must count as one throw, even though two frames have run since.
        Assert.Equal(1, thrower.throws);
    }
}
