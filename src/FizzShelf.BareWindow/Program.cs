using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using static Raylib_cs.Raylib;

// A bare Raylib-cs window of the game's size, as the benchmarks set the game against: it opens,
// clears and presents at 60 Hz with vsync, says "first frame cpu=S" once its first frame is out
// (S: the CPU its process took until then), and
// with SECONDS keeps presenting that long, then says how much CPU the process took from FROM
// seconds after the first frame to the end:
//
//     FizzShelf.BareWindow [SECONDS [FROM]]
//
// which it prints as "idle cpu=S wall=S" (seconds of CPU, all threads, and of wall time).
double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 0;
double from = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 0;

SetTraceLogLevel(TraceLogLevel.Warning);
SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
InitWindow(540, 960, "FizzShelf");
if (!IsWindowReady())
{
    Console.Error.WriteLine("bare window: could not open a window");
    return 1;
}

SetTargetFPS(60);
var background = new Color(20, 24, 32, 255);
BeginDrawing();
ClearBackground(background);
EndDrawing();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame cpu={Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds:F4}"));
Console.Out.Flush();

var clock = Stopwatch.StartNew();
TimeSpan cpuFrom = TimeSpan.Zero;
bool measuring = false;
while (clock.Elapsed.TotalSeconds < seconds && !WindowShouldClose())
{
    if (!measuring && clock.Elapsed.TotalSeconds >= from)
    {
        measuring = true;
        cpuFrom = Process.GetCurrentProcess().TotalProcessorTime;
    }

    BeginDrawing();
    ClearBackground(background);
    EndDrawing();
}

if (seconds > 0)
{
    TimeSpan cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuFrom;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"idle cpu={cpu.TotalSeconds:F4} wall={seconds - from:F4}"));
}

CloseWindow();
return 0;
