using Raylib_cs;

// Opens a 540 × 960 window, shows one cleared frame, says so on stdout and closes: the fastest a window of this
// size can show its first frame from a .NET process on this machine.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "Bare window");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
Console.WriteLine("bare window: first frame");
Console.Out.Flush();
Raylib.CloseWindow();
return 0;
