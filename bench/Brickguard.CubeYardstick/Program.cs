using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// A bare raylib program: 1,000 unlit cubes (a 25 × 40 field of them on a grey ground, seen from behind and
// above as the game's camera sees its street), drawn one call each with raylib's own shader, as fast as the
// machine allows. Arguments: WIDTH HEIGHT FRAMES. After a settling second it times FRAMES frames and prints one
// line: "cubes: WxH frames N median M ms cpu C ms" (the processor time of all the process's threads per frame).
int width = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 540;
int height = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 960;
int frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 300;
const int Columns = 25;
const int Rows = 40;
const float Spacing = 2.2f;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
Raylib.InitWindow(width, height, "1,000 cubes");
Raylib.SetTargetFPS(0);
var camera = new Camera3D
{
    Position = new Vector3(0f, 9f, -8f),
    Target = new Vector3(0f, 0f, 10f),
    Up = Vector3.UnitY,
    FovY = 50f,
    Projection = CameraProjection.Perspective,
};

var colours = new Color[Columns * Rows];
for (int i = 0; i < colours.Length; i++)
{
    colours[i] = new Color((byte)(80 + i * 37 % 160), (byte)(80 + i * 61 % 160), (byte)(80 + i * 89 % 160), (byte)255);
}

void DrawFrame()
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(135, 190, 235, 255));
    Raylib.BeginMode3D(camera);
    Raylib.DrawPlane(new Vector3(0f, 0f, Rows * Spacing * 0.5f), new Vector2(Columns * Spacing + 4f, Rows * Spacing + 8f), new Color(120, 120, 128, 255));
    for (int r = 0; r < Rows; r++)
    {
        for (int c = 0; c < Columns; c++)
        {
            var at = new Vector3((c - (Columns - 1) * 0.5f) * Spacing, 0.5f, r * Spacing);
            Raylib.DrawCube(at, 1f, 1f, 1f, colours[r * Columns + c]);
        }
    }

    Raylib.EndMode3D();
    Raylib.EndDrawing();
}

for (int i = 0; i < 60; i++)
{
    DrawFrame();
}

var times = new double[frames];
var cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
for (int i = 0; i < frames; i++)
{
    long start = Stopwatch.GetTimestamp();
    DrawFrame();
    times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
}

double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds / frames;
Array.Sort(times);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"cubes: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} frames {frames} median {times[frames / 2]:0.000} ms cpu {cpu:0.000} ms"));
if (args.Length > 3 && args[3].EndsWith(".png", StringComparison.Ordinal))
{
    DrawFrame();
    var image = Raylib.LoadImageFromScreen();
    Raylib.ExportImage(image, args[3]);
    Raylib.UnloadImage(image);
}

Raylib.CloseWindow();
return 0;
