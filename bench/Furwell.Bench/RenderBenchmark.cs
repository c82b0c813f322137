/*
 * Compares the scene renderer with plain Raylib calls on the same primitives and prints the time
 * per frame of each and their ratio. Run checks for a display, opens one window and calls Measure
 * for 500 and then 2000 items with a shared renderer. Measure takes a list from Layout, which
 * Build turns into a scene for the renderer and DrawBare draws item by item. Both sides look
 * through the same camera, with z negated for Raylib by Flip. The renderer lives strictly inside
 * the window's lifetime.
 */
using System.Diagnostics;
using System.Numerics;
using Furwell.Desktop.Rendering;
using Furwell.Platform.Hosting;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Raylib_cs;
using PColor = Furwell.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;
using Material = Furwell.Platform.Rendering.Material;

namespace Furwell.Bench;

/// <summary>
/// Our renderer drawing a scene of 500 and of 2,000 primitives against a bare Raylib loop drawing the same
/// primitives (DrawCube, DrawSphere, DrawCylinder, DrawCapsule) in the same window and run, uncapped.
/// Needs a display (xvfb-run under CI). Args: [frames per pass] [passes].
/// </summary>
[BenchName("render", "scene renderer vs a bare Raylib loop, 500 and 2,000 primitives at 1280x720")]
public static class RenderBenchmark
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>
    /// The one description both sides draw from. Scale is in the platform's terms, and DrawBare
    /// translates it into radii and heights for each shape.
    /// </summary>
    private readonly record struct Item(PrimitiveMesh Kind, Vector3 Position, Vector3 Scale, PColor Color);

    public static void Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 100;
        var passes = args.Length > 1 && int.TryParse(args[1], out var p) ? p : 2;
        // Either variable is enough to go on. With neither set, the benchmark prints a hint and
        // returns normally, so a run of all benchmarks carries on.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.WriteLine("render: no display; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        // The same window the game opens: no multisampling when GL runs in software.
        var problem = Furwell.Desktop.Hosting.DisplayProbe.Problem(out var softwareGl, out var held);
        if (problem != null)
        {
            Console.WriteLine($"render: {problem}");
            return;
        }
        // What the probe handed out is kept until the real window is open, and released straight
        // after.
        using (held)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // Raylib reads its config flags when the window is created, so this has to come before
            // InitWindow.
            if (!softwareGl) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(Width, Height, "Furwell render benchmark");
        }
        // Zero means no frame cap. With a target rate EndDrawing would wait, and the wait would be
        // counted as drawing time.
        Raylib.SetTargetFPS(0);
        try
        {
            Console.WriteLine($"{Rlgl.GetVersion()}{(softwareGl ? " in software, no multisampling" : ", 4x multisampling")}, {Width}x{Height}, {frames} frames a pass, {passes} passes each");
            // Disposed at the end of the try block, before the finally closes the window, so the
            // renderer is released while its GL context still exists.
            using var renderer = new SceneRenderer();
            foreach (var count in new[] { 500, 2000 }) Measure(renderer, count, frames, passes);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void Measure(SceneRenderer renderer, int count, int frames, int passes)
    {
        var items = Layout(count);
        using var host = HeadlessHost.Start(scene => Build(scene, items));
        host.Step();
        var cam = Furwell.Platform.Rendering.Camera.Main(host.Scene)!;
        var camPos = cam.transform.position;
        var fwd = cam.transform.forward;
        // Raylib wants a target point instead of a direction, so it gets the point one unit ahead
        // of the camera. Position, target and up are all flipped; leaving one out would give the
        // two sides different views.
        var rayCam = new Camera3D(Flip(camPos), Flip(camPos + fwd), Flip(cam.transform.up), cam.fieldOfView, CameraProjection.Perspective);

        // Ours and Bare each include BeginDrawing and EndDrawing, so presenting the frame costs
        // both sides alike and is part of both figures.
        void Ours()
        {
            Raylib.BeginDrawing();
            renderer.Draw(host.Scene, Width, Height, 1f / 60f);
            Raylib.EndDrawing();
        }

        void Bare()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RColor((byte)191, (byte)215, (byte)234, (byte)255));
            Raylib.BeginMode3D(rayCam);
            foreach (var it in items) DrawBare(it);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        // Twenty untimed frames of each keep first-use costs, such as JIT compilation, out of the
        // totals.
        for (var i = 0; i < 20; i++)
        {
            Ours();
            Bare();
        }
        double oursTotal = 0, bareTotal = 0;
        // The two sides take turns pass by pass, so a slow drift in the machine's speed falls on
        // both.
        for (var pass = 0; pass < passes; pass++)
        {
            oursTotal += Time(Ours, frames);
            bareTotal += Time(Bare, frames);
        }
        // With the defaults n is 100 * 2 = 200 frames, so a total of 800 ms gives 4 ms a frame and
        // 250 fps. A ratio above 1 means that the renderer is the slower one.
        var n = frames * passes;
        var oursMs = oursTotal / n;
        var bareMs = bareTotal / n;
        Console.WriteLine($"{count,5} primitives: renderer {oursMs,7:F2} ms/frame ({1000 / oursMs,6:F1} fps, {renderer.Drawn} drawn, {renderer.Culled} culled)   " +
                          $"bare Raylib {bareMs,7:F2} ms/frame ({1000 / bareMs,6:F1} fps)   ratio {oursMs / bareMs:F2}x");
    }

    /// <summary>
    /// Takes one reading around the whole run, so the result is a sum and single slow frames do not
    /// show.
    /// </summary>
    private static double Time(Action frame, int frames)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++) frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>A grid of mixed shapes that the camera sees whole.</summary>
    private static List<Item> Layout(int count)
    {
        var rng = new Random(7);
        var kinds = new[] { PrimitiveMesh.Box, PrimitiveMesh.Sphere, PrimitiveMesh.Cylinder, PrimitiveMesh.Capsule, PrimitiveMesh.Cone };
        // The grid keeps its 28 unit span whatever the count, so more items means smaller ones:
        // 500 gives 23 a side and a spacing of about 1.22, 2000 gives 45 and about 0.62. Rounding
        // up leaves the last rows partly or wholly empty.
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var spacing = 28f / side;
        var items = new List<Item>(count);
        for (var i = 0; i < count; i++)
        {
            var x = (i % side - side / 2f) * spacing;
            var z = (i / side - side / 2f) * spacing;
            var size = spacing * 0.6f;
            var kind = kinds[i % kinds.Length];
            // A cylinder stands twice its Y scale tall (see DrawBare), so half the size there
            // makes it as high as a box of the same size.
            var scale = kind is PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule ? new Vector3(size, size * 0.5f, size) : new Vector3(size);
            var color = new PColor(0.3f + 0.7f * (float)rng.NextDouble(), 0.3f + 0.7f * (float)rng.NextDouble(), 0.3f + 0.7f * (float)rng.NextDouble());
            items.Add(new Item(kind, new Vector3(x, size * 0.5f, z), scale, color));
        }
        return items;
    }

    private static void Build(Scene scene, List<Item> items)
    {
        foreach (var it in items)
        {
            var obj = scene.CreateObject(it.Kind.ToString());
            obj.transform.position = it.Position;
            obj.transform.localScale = it.Scale;
            // Each object gets a material of its own, even where colours are close, so 2000 items
            // mean 2000 materials.
            obj.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = it.Kind;
                r.sharedMaterial = new Material(it.Color);
            });
        }
        var cam = scene.CreateObject("Camera");
        // As high as it is far back, so a 45 degree pitch aims the camera at the origin, the
        // middle of the grid.
        cam.transform.position = new Vector3(0f, 26f, -26f);
        cam.transform.rotation = MathUtil.Euler(45f, 0f, 0f);
        cam.AddComponent<Furwell.Platform.Rendering.Camera>(c => c.fieldOfView = 60f);
    }

    /// <summary>The same shape through Raylib's own immediate-mode calls.</summary>
    private static void DrawBare(in Item it)
    {
        // Flipping the position is enough because the items carry no rotation.
        var pos = Flip(it.Position);
        var (r, g, b, a) = it.Color.ToBytes();
        var color = new RColor(r, g, b, a);
        var s = it.Scale;
        switch (it.Kind)
        {
            case PrimitiveMesh.Box:
                Raylib.DrawCube(pos, s.X, s.Y, s.Z, color);
                break;
            case PrimitiveMesh.Sphere:
                // The scale is a diameter, hence the half. The 12 rings and 20 slices set the
                // triangle count and so the cost of the bare side; changing them shifts the ratio.
                Raylib.DrawSphereEx(pos, s.X * 0.5f, 12, 20, color);
                break;
            case PrimitiveMesh.Cylinder:
                // Raylib builds a cylinder upwards from the centre of its base, while the item's
                // position is its middle, so the start moves down by half the height: s.Y of a
                // height of 2 * s.Y.
                Raylib.DrawCylinder(pos - new Vector3(0, s.Y, 0), s.X * 0.5f, s.X * 0.5f, s.Y * 2f, 20, color);
                break;
            case PrimitiveMesh.Capsule:
                // Raylib takes the centres of the two end spheres here, not the tips, so the
                // rounded ends reach beyond these points by the radius.
                Raylib.DrawCapsule(pos - new Vector3(0, s.Y * 0.5f, 0), pos + new Vector3(0, s.Y * 0.5f, 0), s.X * 0.5f, 20, 6, color);
                break;
            case PrimitiveMesh.Cone:
                // A top radius of zero makes the cylinder a cone. Its height is s.Y, not twice
                // that, so the base lies only half of s.Y below the middle.
                Raylib.DrawCylinder(pos - new Vector3(0, s.Y * 0.5f, 0), 0f, s.X * 0.5f, s.Y, 20, color);
                break;
        }
    }

    /// <summary>
    /// Mirrors z between the platform's axes, where this camera looks towards positive z, and
    /// Raylib's right-handed ones. Applying it twice gives the vector back.
    /// </summary>
    private static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);
}
