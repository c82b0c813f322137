using Raylib_cs;

// "hello": the smallest .NET program; "window PATH": open a window, draw one frame of a lit-looking cube on a
// floor, save it as a PNG and close, the same work the game's first frame and screenshot do.
if (args.Length >= 1 && args[0] == "hello")
{
    Console.WriteLine("Hello, World!");
    return 0;
}
if (args.Length >= 2 && args[0] == "window")
{
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.InitWindow(1280, 720, "anchor");
    var camera = new Camera3D(new System.Numerics.Vector3(6, 6, 6), System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitY, 45f, CameraProjection.Perspective);
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.BeginMode3D(camera);
    Raylib.DrawPlane(System.Numerics.Vector3.Zero, new System.Numerics.Vector2(10, 10), Color.Beige);
    Raylib.DrawCube(new System.Numerics.Vector3(0, 0.5f, 0), 1, 1, 1, Color.Red);
    Raylib.EndMode3D();
    Raylib.DrawText("anchor", 20, 20, 40, Color.DarkGray);
    Rlgl.DrawRenderBatchActive();
    var image = Raylib.LoadImageFromScreen();
    var saved = Raylib.ExportImage(image, Path.GetFullPath(args[1]));
    Raylib.UnloadImage(image);
    Raylib.EndDrawing();
    Raylib.CloseWindow();
    return saved ? 0 : 1;
}
Console.Error.WriteLine("usage: Furwell.Anchor hello | window PATH");
return 2;
