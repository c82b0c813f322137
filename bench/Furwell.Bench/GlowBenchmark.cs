/*
 * Measures the cost of halos by timing the same running showcase scene with them on and off, in
 * alternating passes. Run checks for a display, opens the window, lights the car's lamps and draws
 * some untimed frames before the passes start. Both timings include the scene step and the rest of
 * the drawing, so their difference leaves the halos' share.
 */
using System.Diagnostics;
using Furwell.Content;
using Furwell.Desktop.Rendering;
using Furwell.Game.Showcase;
using Furwell.Platform.Hosting;
using Furwell.Platform.Input;
using Raylib_cs;

namespace Furwell.Bench;

/// <summary>
/// What the glow halos of lit lamps cost: the showcase podium with every lamp of the car lit, the police bar
/// blinking, the neon sign and the lamp posts on, drawn with halos and without, in the same window and run.
/// Needs a display (xvfb-run under CI). Args: [frames per pass] [passes].
/// </summary>
[BenchName("glow", "showcase podium drawn with and without the glow halos of its lit lamps, 1280x720")]
public static class GlowBenchmark
{
    private const int Width = 1280;
    private const int Height = 720;

    public static void Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 200;
        var passes = args.Length > 1 && int.TryParse(args[1], out var p) ? p : 3;
        var problem = Furwell.Desktop.Hosting.DisplayProbe.Problem(out var softwareGl, out var held);
        if (problem != null)
        {
            Console.WriteLine($"glow: {problem}");
            return;
        }
        // Whatever the probe handed back is held only until the window is open, then released.
        using (held)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // Window hints take effect only when set before InitWindow; multisampling is left out
            // under software rendering.
            if (!softwareGl) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(Width, Height, "Furwell glow benchmark");
        }
        // Zero lifts the frame rate cap, so no waiting is timed.
        Raylib.SetTargetFPS(0);
        // The renderer and host are declared inside the try, so they are disposed before the
        // finally block closes the window and its graphics context.
        try
        {
            using var renderer = new SceneRenderer();
            using var host = HeadlessHost.Start(Scenes.Showcase);
            host.Step(2);
            var car = host.Scene.FindObjectOfType<CarController>()!;
            car.HeadlightsOn(true);
            car.TaillightsOn(true);
            car.HeadlightsSideAOn(true);
            car.HeadlightsSideBOn(true);
            car.RedLightsOn(true);
            car.YellowLightsBlinking(true);
            car.FrontBottomLightsOn(true);
            host.Input.Press(KeyCode.T);
            host.Step(60);

            void Frame()
            {
                host.Step();
                Raylib.BeginDrawing();
                renderer.Draw(host.Scene, Width, Height, 1f / 60f);
                Raylib.EndDrawing();
            }

            // Untimed frames, so that first-use costs do not land in the first pass, which has
            // halos on.
            for (var i = 0; i < 30; i++) Frame();
            double with = 0, without = 0;
            var halos = 0;
            // Alternating within each pass spreads slow drift in machine load over both sums.
            for (var pass = 0; pass < passes; pass++)
            {
                renderer.DrawHalos = true;
                with += Time(Frame, frames);
                // Read before halos are switched off; the largest count seen at the end of a pass
                // is kept.
                halos = Math.Max(halos, renderer.Halos);
                renderer.DrawHalos = false;
                without += Time(Frame, frames);
            }
            // Each sum covers this many frames, 200 * 3 = 600 by default.
            var n = frames * passes;
            var withMs = with / n;
            var withoutMs = without / n;
            Console.WriteLine($"{Rlgl.GetVersion()}{(softwareGl ? " in software" : "")}, {Width}x{Height}, {frames} frames a pass, {passes} passes, {renderer.Drawn} renderers");
            // A 60 fps frame lasts 16.67 ms, so a difference of 0.5 ms prints as 3.0%.
            Console.WriteLine($"with halos {withMs:F3} ms/frame (up to {halos} halos)   without {withoutMs:F3} ms/frame   halos cost {withMs - withoutMs:F3} ms = {(withMs - withoutMs) / (1000.0 / 60.0) * 100.0:F1}% of a 60 fps frame");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Returns the total milliseconds for all the frames; the caller divides.
    /// </summary>
    private static double Time(Action frame, int frames)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++) frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
