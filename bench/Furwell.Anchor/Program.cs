using Raylib_cs;

// "hello": the smallest .NET program; "window PATH": open a window, draw one frame of a lit-looking cube on a
// floor, save it as a PNG and close, the same work the game's first frame and screenshot do; "loop MESHES SECONDS
// CSV [WIDTH HEIGHT]": draw that many cube meshes a frame, one draw call each, uncapped, for that long, and write
// each frame's times in the columns of the game's --frame-times (the game's own columns left at zero).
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
if (args.Length >= 4 && args[0] == "loop")
{
    var meshes = Math.Max(1, int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture));
    var seconds = double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
    var width = args.Length >= 6 ? int.Parse(args[4], System.Globalization.CultureInfo.InvariantCulture) : 1280;
    var height = args.Length >= 6 ? int.Parse(args[5], System.Globalization.CultureInfo.InvariantCulture) : 720;
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
    Raylib.InitWindow(width, height, "anchor");
    var camera = new Camera3D(new System.Numerics.Vector3(0, 14, 14), System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitY, 45f, CameraProjection.Perspective);
    var cube = Raylib.GenMeshCube(0.6f, 0.6f, 0.6f);
    var material = Raylib.LoadMaterialDefault();
    var side = (int)Math.Ceiling(Math.Sqrt(meshes));
    var places = new System.Numerics.Matrix4x4[meshes];
    for (var i = 0; i < meshes; i++)
        places[i] = System.Numerics.Matrix4x4.Transpose(System.Numerics.Matrix4x4.CreateTranslation((i % side - side / 2f) * 16f / side, 0.3f, (i / side - side / 2f) * 16f / side));
    var capacity = (int)Math.Min(2_000_000, seconds * 5000 + 1000);
    var frameMs = new float[capacity];
    var drawMs = new float[capacity];
    var presentMs = new float[capacity];
    var times = new double[capacity];
    var frames = 0;
    var started = System.Diagnostics.Stopwatch.GetTimestamp();
    static float Ms(long ticks) => (float)(ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
    while (!Raylib.WindowShouldClose() && frames < capacity)
    {
        var frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.BeginMode3D(camera);
        for (var i = 0; i < meshes; i++)
        {
            // A colour of its own for each draw, as the game's renderer sets each mesh's.
            unsafe
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color((byte)(60 + i * 37 % 180), (byte)(80 + i * 53 % 160), (byte)(90 + i * 29 % 150), (byte)255);
            }
            Raylib.DrawMesh(cube, material, places[i]);
        }
        Raylib.EndMode3D();
        Raylib.DrawText("anchor", 20, 20, 20, Color.DarkGray);
        var presentStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        var end = System.Diagnostics.Stopwatch.GetTimestamp();
        frameMs[frames] = Ms(end - frameStart);
        drawMs[frames] = Ms(presentStart - frameStart);
        presentMs[frames] = Ms(end - presentStart);
        times[frames] = (end - started) / (double)System.Diagnostics.Stopwatch.Frequency;
        frames++;
        if (times[frames - 1] >= seconds) break;
    }
    Raylib.UnloadMesh(cube);
    Raylib.CloseWindow();
    using var csv = new StreamWriter(args[3]);
    csv.WriteLine("frame,time_s,frame_ms,game_ms,draw_ms,present_ms,meshes,objects_made,fixed_steps,alloc_bytes,gcs");
    var c = System.Globalization.CultureInfo.InvariantCulture;
    for (var i = 0; i < frames; i++)
        csv.WriteLine($"{(i + 1).ToString(c)},{times[i].ToString("F4", c)},{frameMs[i].ToString("F3", c)},0,{drawMs[i].ToString("F3", c)},{presentMs[i].ToString("F3", c)},{meshes.ToString(c)},0,0,0,0");
    return 0;
}
Console.Error.WriteLine("usage: Furwell.Anchor hello | window PATH | loop MESHES SECONDS CSV [WIDTH HEIGHT]");
return 2;
