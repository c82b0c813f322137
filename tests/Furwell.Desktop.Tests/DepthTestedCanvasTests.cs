/*
 * Draws a blue post standing on a red floor label and reads back one pixel to see which of them is
 * in front. The scene is stepped headlessly, then drawn into a hidden window: first the meshes,
 * then the depth-tested canvases, then the other world-space canvases. Both canvas passes run in
 * both cases, so the label's depthTested flag alone decides the colour.
 */
using System.Numerics;
using Furwell.Desktop.Rendering;
using Furwell.Desktop.UI;
using Furwell.Platform.Hosting;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;
using Raylib_cs;
using PColor = Furwell.Platform.Rendering.Color;

namespace Furwell.Desktop.Tests;

/// <summary>A label lying on the floor under a figure: depth-tested, the figure hides it; otherwise it shows over the figure.</summary>
[Collection(WindowCollection.Name)]
public sealed class DepthTestedCanvasTests
{
    [Theory]
    [DisplayInlineData(true)]
    [DisplayInlineData(false)]
    public void A_depth_tested_floor_label_is_hidden_by_what_stands_on_it(bool depthTested)
    {
        using var display = HiddenWindow.Open(320, 240, "Furwell depth test");
        using var host = HeadlessHost.Start(s =>
        {
            var cam = s.CreateObject("Camera");
            cam.transform.position = new Vector3(0f, 6f, -6f);
            cam.transform.LookAt(Vector3.Zero, Vector3.UnitY);
            cam.AddComponent<Furwell.Platform.Rendering.Camera>(c => c.backgroundColor = PColor.Hex("#FFFFFF"));
            var post = s.CreateObject("Post");
            post.transform.position = new Vector3(0f, 1f, 0f);
            post.transform.localScale = new Vector3(1.2f, 2f, 1.2f);
            post.AddComponent(new MeshRenderer { mesh = PrimitiveMesh.Box, sharedMaterial = new Furwell.Platform.Rendering.Material(PColor.Hex("#2040FF")) });
            var label = s.CreateObject("Label");
            label.transform.position = new Vector3(0f, 0.05f, 0f);
            label.transform.localRotation = MathUtil.Euler(90f, 0f, 0f);
            // At a scale of 0.01 the 300 by 300 label is 3 units square, so it reaches out beyond
            // the post, which is 1.2 wide.
            label.AddComponent<Canvas>(c => { c.renderMode = CanvasRenderMode.WorldSpace; c.worldScale = 0.01f; c.depthTested = depthTested; });
            label.AddComponent<RectTransform>(r => r.sizeDelta = new Vector2(300f, 300f));
            label.AddComponent<Furwell.Platform.UI.Image>(i => { i.color = PColor.Hex("#FF2020"); i.cornerRadius = 0f; i.raycastTarget = false; });
        });
        using var scene = new SceneRenderer();
        using var ui = new UiRenderer();
        Func<Vector3, Vector2> project = scene.WorldToScreen;
        Func<Vector3, Vector3> toRender = SpaceConversion.ToRaylib;
        host.Step();
        Raylib.BeginDrawing();
        // This has to come first: the canvas passes use the camera it leaves in the renderer and
        // are tested against the depth of the meshes it draws.
        scene.Draw(host.Scene, 320, 240, 1f / 60f);
        ui.DrawDepthTestedWorldSpace(host.Scene, 320, 240, scene.CameraPosition, scene.CameraRotation, scene.LastCamera, toRender);
        ui.DrawWorldSpace(host.Scene, 320, 240, scene.CameraPosition, scene.CameraRotation, project);
        // Raylib collects draw calls in a batch; without this flush the screenshot could miss the
        // label.
        Rlgl.DrawRenderBatchActive();
        var shot = Raylib.LoadImageFromScreen();
        // The post's foot stands on the label's middle; its front face covers the screen just below the centre.
        var at = scene.WorldToScreen(new Vector3(0f, 0.4f, -0.6f));
        var c = Raylib.GetImageColor(shot, (int)at.X, (int)at.Y);
        Raylib.UnloadImage(shot);
        Raylib.EndDrawing();
        // The post is #2040FF and the label #FF2020. The limits of 150 and 120 leave room for
        // shading, and the white background fails both checks.
        if (depthTested) Assert.True(c.B > 150 && c.R < 120, $"the post should hide the label there, saw {c.R},{c.G},{c.B}");
        else Assert.True(c.R > 150 && c.B < 120, $"the label should show over the post, saw {c.R},{c.G},{c.B}");
    }
}
