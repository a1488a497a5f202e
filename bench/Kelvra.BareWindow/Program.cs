using Raylib_cs;
using RL = Raylib_cs.Raylib;

// The same window the desktop host opens (size, flags), one cleared frame, then the time it was presented.
RL.SetTraceLogLevel(TraceLogLevel.Warning);
RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
RL.InitWindow(1280, 720, "Bare window");
if (!RL.IsWindowReady()) return 1;
RL.BeginDrawing();
RL.ClearBackground(Color.Black);
RL.EndDrawing();
Console.WriteLine($"First frame presented (unix ms {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()})");
RL.CloseWindow();
return 0;
