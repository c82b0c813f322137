/*
 * Checks that customer speech bubbles are readable, hold their text and stay on screen. One test
 * steps the clinic headlessly until a customer exists and projects a letter's height to pixels.
 * Another wraps the complaints with loaded fonts in a hidden window, and the last feeds plain
 * numbers to ViewClamp.Overflow, needing neither scene nor window.
 */
using System.Numerics;
using Furwell.Content;
using Furwell.Content.Clinic;
using Furwell.Desktop.UI;
using Furwell.Game.Customers;
using Furwell.Platform.Hosting;
using Furwell.Platform.Rendering;
using Furwell.Platform.Storage;
using Furwell.Platform.UI;
using Raylib_cs;

namespace Furwell.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class BubbleTextTests
{
    /// <summary>Letters smaller than this on a 720-pixel-high window are hard to read at a glance.</summary>
    private const float ReadablePixels = 14f;

    [Fact]
    public void A_customer_bubble_letter_stands_at_least_the_readable_size_on_screen()
    {
        using var host = HeadlessHost.Start(Scenes.Clinic, new MemoryPreferenceStore());
        host.Step(2);
        host.Input.Tap(640f, 360f);
        host.RunUntil(() => host.Scene.FindObjectsOfType<CustomerDisplay>().Count > 0, 30f);
        host.Step(30);
        var customer = host.Scene.FindObjectsOfType<CustomerDisplay>()[0];
        var canvas = customer.myCanvas!.GetComponentInChildren<Canvas>()!;
        var camera = Camera.Main(host.Scene)!;

        var origin = canvas.transform.position;
        // The letter is laid along the camera's own up direction, so the tilt of the view does not
        // shorten the measured height.
        var up = Vector3.Transform(Vector3.UnitY, camera.transform.rotation);
        var letter = CustomerTemplate.BubbleFontSize * canvas.worldScale;
        var a = camera.WorldToScreenPoint(origin, 1280, 720);
        var b = camera.WorldToScreenPoint(origin + up * letter, 1280, 720);
        // The difference is positive only if WorldToScreenPoint's Y grows upwards; were it to grow
        // downwards, the test would fail at any letter size.
        Assert.True(b.Y - a.Y >= ReadablePixels, $"a bubble letter is {b.Y - a.Y:0.0} px tall");
    }

    [DisplayFact]
    public void Every_complaint_fits_its_bubble_on_at_most_two_lines()
    {
        using var display = HiddenWindow.Open(320, 240, "Furwell bubble test");
        using var fonts = UiFonts.Load();
        // The text's rect: the bubble right of the heart, less the text's own margin on each side.
        var width = CustomerTemplate.BubbleSize.X * (1f - CustomerTemplate.BubbleIconShare) - 16f;
        var height = CustomerTemplate.BubbleSize.Y - 16f;
        // Wrapping is measured at UiFonts.BaseSize, so the bubble's width is scaled to match: a
        // base size twice the bubble's font size doubles the limit.
        var wrapWidth = width * UiFonts.BaseSize / CustomerTemplate.BubbleFontSize;
        foreach (var complaint in CustomerTemplate.Problems)
        {
            var text = new EncodedText();
            text.Update(complaint, true, fonts, wrapWidth);
            Assert.True(text.LineCount <= 2, $"'{complaint}' takes {text.LineCount} lines");
            Assert.True(text.MaxWidth <= wrapWidth + 0.5f, $"'{complaint}' has a word wider than the bubble");
            // The first line takes one font size and a further line LineSpacing of it, so two
            // lines need BubbleFontSize * (1 + LineSpacing).
            Assert.True(CustomerTemplate.BubbleFontSize * (1f + (text.LineCount - 1) * UiRenderer.LineSpacing) <= height,
                $"'{complaint}' is taller than the bubble");
        }
    }

    /// <summary>
    /// A right edge at 1400 is 120 past the window, so the move is -(120 + Margin). The last row
    /// overflows in both directions and must move on both axes.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Boxes => new()
    {
        // left, right, top, bottom of a bubble on a 1280 x 720 window, the move expected
        { 100f, 300f, 100f, 160f, 0f, 0f },
        { 1200f, 1400f, 100f, 160f, 1280f - ViewClamp.Margin - 1400f, 0f },
        { -50f, 150f, 300f, 360f, ViewClamp.Margin + 50f, 0f },
        { 500f, 700f, -40f, 20f, 0f, ViewClamp.Margin + 40f },
        { 1100f, 1300f, 700f, 760f, 1280f - ViewClamp.Margin - 1300f, 720f - ViewClamp.Margin - 760f },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_bubble_past_the_window_edge_is_moved_back_inside(float left, float right, float top, float bottom, float dx, float dy)
    {
        var (mx, my) = ViewClamp.Overflow(left, right, top, bottom, 1280, 720);
        Assert.Equal(dx, mx, 3);
        Assert.Equal(dy, my, 3);
    }
}
