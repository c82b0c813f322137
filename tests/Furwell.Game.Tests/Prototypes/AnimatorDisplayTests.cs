/*
 * Tests the component that turns movement speed and action calls into one state flag, an animator
 * trigger and a blend value. The helper puts it beside an animator that uses the driver scene's
 * own controller. The flags are read from the component and the triggers and floats from the
 * animator, mostly without stepping the host, since the calls take effect at once. Only the change
 * of animator state needs a frame.
 */
using System.Numerics;
using Furwell.Game.Prototypes;
using Furwell.Platform.Animation;
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;

namespace Furwell.Game.Tests.Prototypes;

public class AnimatorDisplayTests
{
    private static (HeadlessHost Host, AnimatorDisplay Driver, Animator Animator) Start()
    {
        AnimatorDisplay driver = null!;
        Animator animator = null!;
        var host = HeadlessHost.Start(s =>
        {
            var obj = s.CreateObject("Character");
            animator = obj.AddComponent<Animator>(a => a.controller = Furwell.Content.Driver.DriverScene.Controller());
            driver = obj.AddComponent<AnimatorDisplay>();
        });
        return (host, driver, animator);
    }

    /// <summary>
    /// Zero is idle, 2 and above is run, and values between them are walk. Backward movement at -1
    /// also counts as walk.
    /// </summary>
    [Theory]
    [InlineData(0f, "isIdle")]
    [InlineData(1.5f, "isWalk")]
    [InlineData(-1f, "isWalk")]
    [InlineData(2f, "isRun")]
    [InlineData(2.5f, "isRun")]
    [InlineData(7f, "isRun")]
    public void Forward_movement_records_one_state_by_speed_and_always_sends_run_and_ydir(float speed, string flag)
    {
        var (host, driver, animator) = Start();
        using var _h = host;
        // Leaves the fly flag set first, so a count of one afterwards proves that the old flag was
        // cleared.
        driver.StartFly(1f);
        driver.ForwardMovement(speed);
        Assert.Equal(flag, DriverControls.StateName(driver));
        Assert.Equal(1, CountFlags(driver));
        // The Run trigger goes out at every tested speed, including 0, where the flag says idle.
        Assert.Equal(1, animator.Record.CountOf(AnimatorRecordKind.Trigger, "Run"));
        Assert.Equal(speed, animator.GetFloat("yDir"));
    }

    [Fact]
    public void Each_action_sets_only_its_flag_sends_its_trigger_every_time_and_its_blend()
    {
        var (host, driver, animator) = Start();
        using var _h = host;
        (Action<float> Start, string Name)[] actions =
        [
            (driver.StartJump, "Jump"), (driver.StartAttack, "Attack"), (driver.StartSlide, "Slide"),
            (driver.StartDodge, "Dodge"), (driver.StartBlock, "Block"), (driver.StartFly, "Fly"),
        ];
        // The actions share one driver, so each must clear the flag left by the one before it.
        foreach (var (start, name) in actions)
        {
            start(0.25f);
            // Repeating an action that is already flagged must still send its trigger, giving two
            // in the record, and the later blend of 0.75 replaces 0.25.
            start(0.75f);
            Assert.Equal("is" + name, DriverControls.StateName(driver));
            Assert.Equal(1, CountFlags(driver));
            Assert.Equal(2, animator.Record.CountOf(AnimatorRecordKind.Trigger, name));
            Assert.Equal(0.75f, animator.GetFloat(name + "Float"));
        }
    }

    [Fact]
    public void Dodge_writes_its_blend_to_the_log_and_a_named_state_sets_no_flag()
    {
        var (host, driver, animator) = Start();
        using var _h = host;
        driver.StartDodge(0.5f);
        Assert.Contains(host.Log.Messages, m => m.Text == "0.5");
        // The dodge flag is still set at this point, so the result "none" shows that a named state
        // clears flags without setting one.
        driver.StartState("Jump", 0.3f);
        Assert.Equal("none", DriverControls.StateName(driver));
        Assert.Equal(1, animator.Record.CountOf(AnimatorRecordKind.Trigger, "Jump"));
        Assert.Equal(0.3f, animator.GetFloat("JumpFloat"));
        // The trigger is only recorded by the call; the animator needs a frame to act on it and
        // change state.
        host.Step();
        Assert.Equal("Jump", animator.CurrentStateName);
    }

    /// <summary>
    /// Counts the raw flags, because a single state name could not reveal that two of them are set
    /// at the same time.
    /// </summary>
    private static int CountFlags(AnimatorDisplay d)
    {
        bool[] flags = [d.isIdle, d.isWalk, d.isRun, d.isJump, d.isAttack, d.isSlide, d.isDodge, d.isBlock, d.isFly];
        var n = 0;
        foreach (var f in flags) if (f) n++;
        return n;
    }
}
