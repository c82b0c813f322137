/*
 * Draws three boxes that share one glowing material in a hidden window and compares a pixel of
 * each before and after the glow is turned on. Box places a box in the headless scene, and Colours
 * draws that scene and reads one pixel per box. The host is stepped once and not again between the
 * two shots, so only the material's floats differ between them.
 */
using System.Numerics;
using Furwell.Content.Showcase;
using Furwell.Desktop.Rendering;
using Furwell.Platform.Hosting;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Raylib_cs;
using PColor = Furwell.Platform.Rendering.Color;
using PMaterial = Furwell.Platform.Rendering.Material;

namespace Furwell.Desktop.Tests;

/// <summary>
/// A material's glow channels light only the vertices painted onto them, each in its channel's colour: a mesh
/// without a mask and a built-in primitive under the same material stay as they were.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EmissionMaskDrawTests
{
    [DisplayFact]
    public void Only_a_painted_mesh_glows_and_only_on_its_own_channel()
    {
        // Opened first and so disposed last: the renderer is disposed while the window still
        // exists.
        using var display = HiddenWindow.Open(320, 240, "Furwell glow channel test");
        var material = new PMaterial(PColor.Hex("#606060")) { EmissionMask = new EmissionMask("_A", PColor.Hex("#00FF00"), "_B", PColor.Hex("#0000FF")) };
        using var host = HeadlessHost.Start(s =>
        {
            var cam = s.CreateObject("Camera");
            cam.transform.position = new Vector3(0f, 0f, -6f);
            cam.transform.LookAt(Vector3.Zero, Vector3.UnitY);
            cam.AddComponent<Camera>(c => c.backgroundColor = PColor.Hex("#000000"));
            // The vector holds the vertex weights of the two channels: 1 on the first (_A, green)
            // and 0 on the second (_B, blue).
            Box(s, "Painted", -1.6f, material, ShowcaseMeshes.OnChannel(ShowcaseMeshes.ColoredBox("Painted", PColor.white), new Vector2(1f, 0f)));
            Box(s, "Bare", 0f, material, ShowcaseMeshes.ColoredBox("Bare", PColor.white));
            Box(s, "Primitive", 1.6f, material, null);
        });
        using var scene = new SceneRenderer { DrawHalos = false };
        host.Step();

        var dark = Colours(scene, host);
        material.SetFloat("_A", 1f);
        material.SetFloat("_B", 1f);
        var lit = Colours(scene, host);

        Assert.True(lit[0].G > dark[0].G + 100, $"the painted box should glow green: {dark[0]} then {lit[0]}");
        // _B was set to 1 as well, so blue stays put only because this mesh carries no weight on
        // that channel.
        Assert.True(Math.Abs(lit[0].B - dark[0].B) <= 2, $"the painted box is not on the blue channel: {dark[0]} then {lit[0]}");
        for (var i = 1; i < 3; i++) Assert.True(Close(dark[i], lit[i]), $"box {i} has no mask and should not change: {dark[i]} then {lit[i]}");
    }

    private static void Box(Scene s, string name, float x, PMaterial material, Furwell.Platform.Rendering.Mesh? mesh)
    {
        var box = s.CreateObject(name);
        box.transform.position = new Vector3(x, 0f, 0f);
        box.AddComponent(new MeshRenderer { mesh = PrimitiveMesh.Box, customMesh = mesh, sharedMaterial = material });
    }

    /// <summary>
    /// Gives the colours in the order the boxes were made: painted, bare, primitive.
    /// </summary>
    private static Raylib_cs.Color[] Colours(SceneRenderer scene, HeadlessHost host)
    {
        Raylib.BeginDrawing();
        scene.Draw(host.Scene, 320, 240, 1f / 60f);
        // Raylib batches draw calls, so what is still queued is sent before the screen is read;
        // the read itself comes before EndDrawing swaps the buffers.
        Rlgl.DrawRenderBatchActive();
        var shot = Raylib.LoadImageFromScreen();
        var colours = new Raylib_cs.Color[3];
        // The x of each sample is -1.6, 0 and 1.6 for i = 0, 1 and 2, so these must follow the
        // positions passed to Box.
        for (var i = 0; i < 3; i++)
        {
            // The middle of each box's face towards the camera.
            var at = scene.WorldToScreen(new Vector3(-1.6f + 1.6f * i, 0f, -0.5f));
            colours[i] = Raylib.GetImageColor(shot, (int)at.X, (int)at.Y);
        }
        Raylib.UnloadImage(shot);
        Raylib.EndDrawing();
        return colours;
    }

    /// <summary>
    /// Allows two levels of difference per colour channel; alpha is not compared.
    /// </summary>
    private static bool Close(Raylib_cs.Color a, Raylib_cs.Color b) =>
        Math.Abs(a.R - b.R) <= 2 && Math.Abs(a.G - b.G) <= 2 && Math.Abs(a.B - b.B) <= 2;
}
