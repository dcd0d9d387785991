using System.Diagnostics;
using Raylib_cs;

// Opens a window of the game's size, draws one frame, says when, and closes: what any Raylib-cs program pays to start.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(1280, 720, "Tonvale");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
var since = DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime();
Console.Error.WriteLine($"window: first frame drawn {since.TotalSeconds:0.000} s after the process started (unix ms {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()})");
Raylib.CloseWindow();
