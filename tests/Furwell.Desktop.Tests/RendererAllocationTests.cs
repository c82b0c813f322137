/*
 * Runs one scripted frame over and over: step the host, sample the window's input, then draw the
 * scene, the world-space UI and the overlay. Two warm-up rounds of 40 frames come first, so that
 * one-time allocations are over before 60 frames are measured.
 */
using Furwell.Content.Sandbox;
using Furwell.Content;
using Furwell.Desktop.Input;
using Furwell.Desktop.Rendering;
using Furwell.Desktop.UI;
using Furwell.Platform.Hosting;
using Furwell.Platform.Input;
using Raylib_cs;

namespace Furwell.Desktop.Tests;

/// <summary>Warm frames of a busy scene through the window's input and the real renderers allocate nothing (bytes, not time).</summary>
[Collection(WindowCollection.Name)]
public sealed class RendererAllocationTests
{
    [DisplayFact]
    public void Warm_frames_drawn_in_a_window_allocate_nothing()
    {
        using var display = HiddenWindow.Open(1280, 720, "Furwell allocation test");
        using var host = HeadlessHost.Start(Scenes.Sandbox);
        using var scene = new SceneRenderer();
        using var ui = new UiRenderer();
        // Made once out here because converting the method to a delegate inside Frame would
        // allocate on each call.
        Func<System.Numerics.Vector3, System.Numerics.Vector2> project = scene.WorldToScreen;
        var window = new RaylibInput();
        // Window input is sampled into its own state, so it does not disturb the touches scripted
        // through host.Input.
        var windowState = new InputState();
        void Frame()
        {
            host.Step();
            windowState.BeginFrame();
            window.Sample(windowState, host.Time, host.Runtime.Screen);
            Raylib.BeginDrawing();
            scene.Draw(host.Scene, 1280, 720, 1f / 60f);
            ui.DrawWorldSpace(host.Scene, 1280, 720, scene.CameraPosition, scene.CameraRotation, project);
            ui.DrawOverlay(host.Scene, 1280, 720);
            Raylib.EndDrawing();
        }

        // Walk, throw confetti and tap the button so every part of the frame has run once.
        host.Input.Down(1000f, 250f);
        for (var i = 0; i < 40; i++) Frame();
        host.Input.Up();
        host.Input.Tap(700f, 420f);
        host.Input.Tap(SandboxScene.ButtonCenter.X, SandboxScene.ButtonCenter.Y);
        for (var i = 0; i < 40; i++) Frame();

        // Counts the bytes allocated by this thread only.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty pass: a scene that drew next to nothing could allocate nothing
        // too.
        Assert.True(scene.Drawn > 100, $"only {scene.Drawn} renderers were drawn");
    }
}
