using Brawnhaul.Desktop;
using Brawnhaul.Platform.Core;
using Brawnhaul.WindowBench;

// The game's program with the code-built benchmark city as its first scene; every option of the game works as usual
// (--bench-frames measures the window, --screenshot takes a picture).
return DesktopCommandLine.Build(o => Launcher.Run(o with { StartScene = StartCity })).Parse(args).Invoke();

static void StartCity(Engine engine) =>
    engine.StartScene("bench city", scene => scene.CreateObject("City").AddComponent<BenchCity>());
