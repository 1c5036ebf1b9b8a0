using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

// The floor under every quality level: opens a window of WIDTH x HEIGHT (4x multisampled with
// "msaa"), then for FRAMES frames only clears it and presents it, waiting for the driver before
// each present as the game does (glFinish, then the buffer swap). Prints, as its last line, the
// median and 95th percentile frame time in milliseconds after the first 60 frames and the
// process's CPU milliseconds per frame (the rasteriser's threads included; the X server not).
//   FloorFrame WIDTH HEIGHT FRAMES [msaa]
int width = int.Parse(args[0], CultureInfo.InvariantCulture);
int height = int.Parse(args[1], CultureInfo.InvariantCulture);
int frames = Math.Max(61, int.Parse(args[2], CultureInfo.InvariantCulture));
bool msaa = args.Length > 3 && args[3] == "msaa";
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
Raylib.InitWindow(width, height, "floor");
Raylib.SetTargetFPS(0);
var finish = Finish();
var times = new double[frames];
var process = Process.GetCurrentProcess();
var cpuStart = process.TotalProcessorTime;
for (var f = 0; f < frames; f++)
{
    long start = Stopwatch.GetTimestamp();
    Raylib.PollInputEvents();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    Rlgl.DrawRenderBatchActive();
    finish();
    Raylib.SwapScreenBuffer();
    times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
}

process.Refresh();
var cpu = (process.TotalProcessorTime - cpuStart).TotalMilliseconds / frames;
Raylib.CloseWindow();
var steady = times[60..];
Array.Sort(steady);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{width}x{height}{(msaa ? " msaa" : "")}: median {steady[steady.Length / 2]:0.00} ms, p95 {steady[(int)(steady.Length * 0.95)]:0.00} ms, CPU {cpu:0.00} ms per frame"));

// glFinish from the system's GL library (the native library does not offer it); nothing where missing.
static unsafe Action Finish()
{
    foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
    {
        if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFinish", out var address))
        {
            var call = (delegate* unmanaged<void>)address;
            return () => call();
        }
    }

    return () => { };
}
