using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Opens a 1280x720 window, clears it, presents it once and closes. The last line printed is the
// milliseconds from the process's start to that first presented frame, measured as the game's
// report measures its startupMs: the system's process start time against the clock after the
// buffer swap.
var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 720, "minimal");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.SkyBlue);
Raylib.EndDrawing();
var ms = (DateTime.UtcNow - processStart).TotalMilliseconds;
Raylib.CloseWindow();
Console.WriteLine(ms.ToString("0.0", CultureInfo.InvariantCulture));
