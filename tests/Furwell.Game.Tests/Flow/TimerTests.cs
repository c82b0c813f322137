/*
 * Checks that the timer text counts whole seconds of play alone: it is untouched before the first
 * start, frozen while play is stopped, and continues from the earlier total.
 */
using Furwell.Game.Flow;
using Furwell.Platform.Hosting;
using Furwell.Platform.UI;

namespace Furwell.Game.Tests.Flow;

public class TimerTests
{
    [Fact]
    public void The_timer_keeps_its_editor_text_before_play_counts_whole_seconds_of_play_and_pauses_while_play_stops()
    {
        // Assigned inside the scene callback, which has run by the time Start returns.
        Text text = null!;
        using var host = HeadlessHost.Start(s =>
        {
            s.CreateObject("GameManager").AddComponent<GameManager>();
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            text = canvas.CreateChild("TimerText").AddComponent<Text>(t => t.text = "--");
            canvas.AddComponent<Furwell.Game.Flow.Timer>(t => t.timerText = text);
        });
        // These 2 s must not count; otherwise the next reading would be 3 instead of 1.
        host.Advance(2f);
        Assert.Equal("--", text.text);

        GameManager.instance!.StartGame();
        host.Advance(1.5f);
        Assert.Equal("1", text.text);

        GameManager.instance!.FinishTheGame();
        host.Advance(5f);
        Assert.Equal("1", text.text);

        // Resumes from 1.5 s: 1.4 s more is 2.9 s, still "2" (truncated, never rounded).
        GameManager.instance!.StartGame();
        host.Advance(1.4f);
        Assert.Equal("2", text.text);
        // 1.5 + 1.4 + 0.15 = 3.05 s of play, just over the third second.
        host.Advance(0.15f);
        Assert.Equal("3", text.text);
    }
}
