using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

// The yardstick for the game's start: a plain Raylib-cs window at the game's size, cleared and
// drawn once, with the time from the process's start to that frame.
var start = Process.GetCurrentProcess().StartTime.ToUniversalTime();
RL.SetTraceLogLevel(TraceLogLevel.Warning);
RL.SetConfigFlags(ConfigFlags.ResizableWindow);
RL.InitWindow(540, 960, "Bare window");
if (!RL.IsWindowReady())
{
    Console.Error.WriteLine("No window could be opened.");
    return 2;
}
RL.BeginDrawing();
RL.ClearBackground(new Color(138, 188, 113, 255));
RL.EndDrawing();
var firstFrame = DateTime.UtcNow - start;
RL.CloseWindow();
Console.WriteLine($"start: first frame {firstFrame.TotalSeconds:0.000} s after the process started");
return 0;
