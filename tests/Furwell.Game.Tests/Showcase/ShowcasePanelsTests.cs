/*
 * Runs the showcase scene headless and drives it by scroll input and a tab click, then reads which
 * panels are active. Zoomed in, both switch columns must be hidden behind tabs; zoomed out, they
 * must be back in their own places.
 */
using Furwell.Content;
using Furwell.Game.Showcase;
using Furwell.Platform.Hosting;
using Furwell.Platform.Rendering;
using Furwell.Platform.Storage;
using Furwell.Platform.UI;

namespace Furwell.Game.Tests.Showcase;

public class ShowcasePanelsTests
{
    [Fact]
    public void Zooming_in_folds_the_switch_columns_behind_tabs_that_open_them_and_zooming_out_brings_them_back()
    {
        using var host = HeadlessHost.Start(Scenes.Showcase, new MemoryPreferenceStore());
        host.Step(2);
        var panels = host.Scene.FindObjectOfType<ZoomedPanels>()!;
        var lights = panels.rightColumn!;
        var parts = panels.leftColumn!;
        var lightsTab = panels.rightTab!;
        Assert.True(lights.activeSelf && parts.activeSelf);
        Assert.False(lightsTab.activeSelf);

        // Input is read as the host steps, so each scroll notch is followed by two frames before
        // the next one.
        for (var i = 0; i < 6; i++)
        {
            host.Input.Scroll(1f);
            host.Step(2);
        }
        Assert.True(Camera.Main(host.Scene)!.fieldOfView < 30f);
        Assert.True(panels.folded);
        Assert.False(lights.activeSelf || parts.activeSelf);
        Assert.True(lightsTab.activeSelf);

        lightsTab.GetComponent<Button>()!.Click();
        host.Step();
        Assert.True(lights.activeSelf);
        Assert.False(parts.activeSelf);
        // A column opened from its tab sits one HUD row lower than in the unfolded layout, where
        // its Y is 0.
        Assert.Equal(-ShowcaseHudRow, lights.GetComponent<RectTransform>()!.anchoredPosition.Y);

        // Eight notches out against six in carry the zoom back past the folding point, with one
        // column still open from its tab.
        for (var i = 0; i < 8; i++)
        {
            host.Input.Scroll(-1f);
            host.Step(2);
        }
        Assert.False(panels.folded);
        Assert.True(lights.activeSelf && parts.activeSelf);
        Assert.Equal(0f, lights.GetComponent<RectTransform>()!.anchoredPosition.Y);
        Assert.False(lightsTab.activeSelf);
    }

    private const float ShowcaseHudRow = Content.Showcase.ShowcaseHud.RowHeight;
}
