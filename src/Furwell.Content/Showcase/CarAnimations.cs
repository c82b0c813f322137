using Furwell.Game.Showcase;
using Furwell.Platform.Animation;

namespace Furwell.Content.Showcase;

/// <summary>
/// The animator controllers of the showcase cars: a lamp's off, on and blink clips, the police bar's red and blue
/// flashes, a body panel's open and closed clips and the glass pane's shatter. One controller serves every car.
/// </summary>
public static class CarAnimations
{
    /// <summary>Brightness a lit lamp's clip drives; the lens's emission map gives it its colour.</summary>
    public const float LampBrightness = 2f;

    /// <summary>One blink: lit for the first half, dark for the second.</summary>
    public const float BlinkSeconds = 0.7f;

    public const float PoliceBrightness = 2.5f;

    /// <summary>The bar's clip at speed 1: a double red flash, then a double blue one. The bar plays it at its blink speed.</summary>
    public const float PoliceCycleSeconds = 4f;

    public const float ShatterSeconds = 3f;

    public static readonly AnimatorController Lamp = BuildLamp();

    public static readonly AnimatorController PoliceBar = BuildPoliceBar();

    public static readonly AnimatorController Panel = BuildPanel();

    public static readonly AnimatorController GlassBreak = BuildGlassBreak();

    private static AnimatorController BuildLamp()
    {
        var c = new AnimatorController("CarLamp");
        c.AddParameter(CarLight.OnBool, AnimatorControllerParameterType.Bool);
        c.AddParameter(CarLight.BlinkBool, AnimatorControllerParameterType.Bool);
        var off = c.AddState("Off", new AnimationClip("LampOff").SetCurve("emissiveIntensity", AnimationCurve.Constant(0f)));
        var on = c.AddState("On", new AnimationClip("LampOn").SetCurve("emissiveIntensity", AnimationCurve.Constant(LampBrightness)));
        var blinkClip = new AnimationClip("LampBlink", loop: true)
            .SetCurve("emissiveIntensity", new AnimationCurve(CurveInterpolation.Constant,
                new Keyframe(0f, LampBrightness), new Keyframe(BlinkSeconds * 0.5f, 0f), new Keyframe(BlinkSeconds, 0f)));
        blinkClip.length = BlinkSeconds;
        var blink = c.AddState("Blink", blinkClip);
        c.AddAnyStateTransition(on).WhenBool(CarLight.OnBool, true).WhenBool(CarLight.BlinkBool, false).WithDuration(0f);
        c.AddAnyStateTransition(blink).WhenBool(CarLight.BlinkBool, true).WithDuration(0f);
        c.AddAnyStateTransition(off).WhenBool(CarLight.OnBool, false).WhenBool(CarLight.BlinkBool, false).WithDuration(0f);
        return c;
    }

    private static AnimatorController BuildPoliceBar()
    {
        var c = new AnimatorController("PoliceBar");
        c.AddParameter(CarLight.BlinkBool, AnimatorControllerParameterType.Bool);
        var idle = c.AddState("Idle", new AnimationClip("BarIdle")
            .SetCurve("emissiveIntensity", AnimationCurve.Constant(0f))
            .SetCurve("firstEmissionValue", AnimationCurve.Constant(0f))
            .SetCurve("secondEmissionValue", AnimationCurve.Constant(0f)));
        // A wig-wag: four red flashes in the first half of the cycle, four blue ones in the second.
        var q = PoliceCycleSeconds / 8f;
        var flashClip = new AnimationClip("BarFlash", loop: true)
            .SetCurve("emissiveIntensity", AnimationCurve.Constant(PoliceBrightness))
            .SetCurve("firstEmissionValue", Flashes(0, q))
            .SetCurve("secondEmissionValue", Flashes(4, q));
        flashClip.length = PoliceCycleSeconds;
        var flash = c.AddState("Blink", flashClip);
        c.AddAnyStateTransition(flash).WhenBool(CarLight.BlinkBool, true).WithDuration(0f);
        c.AddAnyStateTransition(idle).WhenBool(CarLight.BlinkBool, false).WithDuration(0f);
        return c;
    }

    /// <summary>Four flashes starting at slot <paramref name="first"/> of eight, each lit for most of its slot.</summary>
    private static AnimationCurve Flashes(int first, float slot)
    {
        var c = new AnimationCurve(CurveInterpolation.Constant);
        if (first > 0) c.AddKey(0f, 0f);
        for (var i = 0; i < 4; i++)
        {
            var start = (first + i) * slot;
            c.AddKey(start, 1f);
            c.AddKey(start + slot * 0.7f, 0f);
        }
        c.AddKey(8f * slot, 0f);
        return c;
    }

    private static AnimatorController BuildPanel()
    {
        var c = new AnimatorController("CarPanel");
        c.AddParameter("Open", AnimatorControllerParameterType.Bool);
        var closed = c.AddState("Closed", new AnimationClip("PanelClosed").SetCurve("openTarget", AnimationCurve.Constant(0f)));
        var open = c.AddState("Open", new AnimationClip("PanelOpen").SetCurve("openTarget", AnimationCurve.Constant(1f)));
        closed.AddTransition(open).WhenBool("Open", true).WithDuration(0f);
        open.AddTransition(closed).WhenBool("Open", false).WithDuration(0f);
        return c;
    }

    private static AnimatorController BuildGlassBreak()
    {
        var c = new AnimatorController("GlassBreak");
        c.AddParameter("Break", AnimatorControllerParameterType.Bool);
        var intact = c.AddState("Intact", new AnimationClip("GlassIntact").SetCurve("shatterTime", AnimationCurve.Constant(0f)));
        var broken = c.AddState("Broken", new AnimationClip("GlassShatter").SetCurve("shatterTime", AnimationCurve.Linear(0f, 0f, ShatterSeconds, ShatterSeconds)));
        intact.AddTransition(broken).WhenBool("Break", true).WithDuration(0f);
        broken.AddTransition(intact).WhenBool("Break", false).WithDuration(0f);
        return c;
    }
}
