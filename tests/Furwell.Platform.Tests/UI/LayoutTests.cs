/*
 * Checks the arithmetic from anchors, pivots and scales to final rectangles. The first two tests
 * build a small tree and call UiSystem.Layout with a window size directly, without stepping the
 * host, then read screenRect, whose y runs down from the top. The last calls UiLayout.ComputeRect
 * alone, where y runs up from the bottom.
 */
using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.UI;

namespace Furwell.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720. For 640 by 720 that is min(0.5,
    /// 1) = 0.5, so the centred 200 by 80 element becomes 100 by 40 at x (640 - 100) / 2 = 270 and
    /// y (720 - 40) / 2 = 340.
    /// </summary>
    public static TheoryData<int, int, UiRect, UiRect, UiRect> Windows => new()
    {
        // The reference window: rects are in plain pixels.
        { 1280, 720, new UiRect(1060, 20, 200, 50), new UiRect(1070, 30, 180, 30), new UiRect(540, 320, 200, 80) },
        // Same aspect, larger: everything scales by 1.5.
        { 1920, 1080, new UiRect(1590, 30, 300, 75), new UiRect(1605, 45, 270, 45), new UiRect(810, 480, 300, 120) },
        // Wider than the reference: the scale stays 1 and the corner label moves with the right edge.
        { 1920, 720, new UiRect(1700, 20, 200, 50), new UiRect(1710, 30, 180, 30), new UiRect(860, 320, 200, 80) },
        // Taller: limited by the width, scale 0.5.
        { 640, 720, new UiRect(530, 10, 100, 25), new UiRect(535, 15, 90, 15), new UiRect(270, 340, 100, 40) },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Rects_follow_anchors_and_scale_with_the_window(int w, int h, UiRect corner, UiRect inset, UiRect centred)
    {
        RectTransform cornerRt = null!, insetRt = null!, centredRt = null!;
        using var host = HeadlessHost.Start(s =>
        {
            var canvas = UiFixture.Overlay(s);
            var badge = canvas.gameObject.CreateChild("Badge");
            // Anchor and pivot are both the top right corner, so at scale 1 the left edge is 1280
            // - 20 - 200 = 1060.
            cornerRt = badge.AddComponent<RectTransform>(r => r.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 50)));
            insetRt = badge.CreateChild("Inset").AddComponent<RectTransform>(r => r.Stretch(10));
            centredRt = canvas.gameObject.CreateChild("Centre").AddComponent<RectTransform>(r => r.sizeDelta = new Vector2(200, 80));
        });
        host.Scene.System<UiSystem>().Layout(w, h);
        AssertRect(corner, cornerRt.screenRect);
        AssertRect(inset, insetRt.screenRect);
        AssertRect(centred, centredRt.screenRect);
    }

    [Fact]
    public void A_scaled_transform_scales_its_element_and_children_about_the_pivot()
    {
        RectTransform child = null!;
        using var host = HeadlessHost.Start(s =>
        {
            var canvas = UiFixture.Overlay(s);
            var panel = canvas.gameObject.CreateChild("Panel");
            panel.AddComponent<RectTransform>(r => r.sizeDelta = new Vector2(400, 200));
            // Scales about the pivot at the panel's centre, so its bottom edge comes to y 410 from
            // the top, and the child, now 50 high, starts at 360.
            panel.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
            child = panel.CreateChild("Child").AddComponent<RectTransform>(r => r.Place(new Vector2(0, 0), Vector2.Zero, new Vector2(100, 100)));
        });
        host.Scene.System<UiSystem>().Layout(1280, 720);
        // The panel shrinks to 200x100 around the window's centre; its bottom-left child shrinks with it.
        AssertRect(new UiRect(540, 360, 50, 50), child.screenRect);
    }

    [Fact]
    public void Stretch_anchors_size_the_element_from_the_parent()
    {
        // The anchors span the full width and no height, so the size is 1280 - 40 = 1240 by 0 + 60
        // = 60. The pivot sits at x 640, giving a left edge of 640 - 620 = 20, and y is the offset
        // of 30.
        var r = UiLayout.ComputeRect(new UiRect(0, 0, 1280, 720), new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0),
            new Vector2(0, 30), new Vector2(-40, 60));
        Assert.Equal(new UiRect(20, 30, 1240, 60), r);
    }

    /// <summary>
    /// Allows 0.01 of a pixel for each value, because scaled rects come out of float arithmetic and
    /// need not be exact.
    /// </summary>
    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) < 0.01f && MathF.Abs(expected.y - actual.y) < 0.01f &&
                    MathF.Abs(expected.width - actual.width) < 0.01f && MathF.Abs(expected.height - actual.height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
