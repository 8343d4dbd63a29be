using Raylib_cs;

namespace Brawnhaul.Desktop.Native;

/// <summary>
/// The raylib window (visible, or hidden with an offscreen target for headless screenshots) and the frame's begin/end,
/// fullscreen toggle, cursor state and screen capture. Every raylib window call of the program goes through here.
/// </summary>
public sealed unsafe class RaylibWindow : IDisposable, Brawnhaul.Platform.Plugins.IDisplayControl
{
    private readonly bool _offscreen;
    private RenderTexture2D _target;
    private bool _cursorHidden;
    private bool _cursorLocked;
    private int _windowedWidth;
    private int _windowedHeight;

    private RaylibWindow(bool offscreen, int width, int height)
    {
        _offscreen = offscreen;
        _windowedWidth = width;
        _windowedHeight = height;
        if (offscreen)
        {
            _target = Raylib.LoadRenderTexture(width, height);
        }
    }

    /// <summary>Width of what is drawn (the window, or the offscreen target).</summary>
    public int Width => _offscreen ? _target.Texture.Width : Raylib.GetRenderWidth();

    /// <summary>Height of what is drawn.</summary>
    public int Height => _offscreen ? _target.Texture.Height : Raylib.GetRenderHeight();

    /// <summary>True when the player closed the window.</summary>
    public bool CloseRequested => !_offscreen && Raylib.WindowShouldClose();

    /// <summary>True while the window has the keyboard focus.</summary>
    public bool Focused => _offscreen || Raylib.IsWindowFocused();

    /// <summary>
    /// Opens the window, or returns null when it cannot be made (no display server, no GL context).
    /// <paramref name="dataDirectory"/> is the working folder while the window starts: raylib's own F12 capture writes
    /// there, so a stray copy never lands in the player's current folder.
    /// </summary>
    public static RaylibWindow? Open(string title, int width, int height, bool fullscreen, bool offscreen, string dataDirectory)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = offscreen ? ConfigFlags.HiddenWindow : ConfigFlags.ResizableWindow;
        Raylib.SetConfigFlags(flags);
        string before = Directory.GetCurrentDirectory();
        Directory.SetCurrentDirectory(dataDirectory);
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            Directory.SetCurrentDirectory(before);
        }

        if (!Raylib.IsWindowReady())
        {
            return null;
        }

        // Escape is the game's back key, never raylib's quit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcon(Path.Combine(AppContext.BaseDirectory, IconFile));
        var window = new RaylibWindow(offscreen, width, height);
        if (fullscreen && !offscreen)
        {
            window.ToggleFullscreen();
        }

        return window;
    }

    /// <summary>The game's icon, beside the program: the window's and the Linux desktop entry's.</summary>
    public const string IconFile = "brawnhaul.png";

    // A missing or unreadable icon leaves the system's default one: nothing to stop the game for.
    private static void SetIcon(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }

        Image icon = Raylib.LoadImage(path);
        if (icon.Format == PixelFormat.UncompressedR8G8B8A8)
        {
            Raylib.SetWindowIcon(icon);
        }

        Raylib.UnloadImage(icon);
    }

    /// <summary>Limits the frame rate (0 for none).</summary>
    public static void SetTargetFps(int fps) => Raylib.SetTargetFPS(fps);

    /// <summary>Seconds the last frame took, as raylib measured it.</summary>
    public static float LastFrameSeconds => Raylib.GetFrameTime();

    /// <summary>Starts drawing a frame.</summary>
    public void BeginFrame()
    {
        Raylib.BeginDrawing();
        if (_offscreen)
        {
            Raylib.BeginTextureMode(_target);
        }
    }

    /// <summary>Ends the frame: shows it and polls the devices for the next one.</summary>
    public void EndFrame()
    {
        if (_offscreen)
        {
            Raylib.EndTextureMode();
        }

        Raylib.EndDrawing();
    }

    /// <summary>
    /// Saves what has been drawn so far this frame as a PNG (call before <see cref="EndFrame"/>). Returns false, after
    /// a line on standard error, when the file cannot be written.
    /// </summary>
    public bool SaveFrame(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Image image;
        if (_offscreen)
        {
            image = Raylib.LoadImageFromTexture(_target.Texture);
            // Render targets are stored bottom row first.
            Raylib.ImageFlipVertical(&image);
        }
        else
        {
            image = Raylib.LoadImageFromScreen();
        }

        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            return Raylib.ExportImage(image, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("brawnhaul: cannot save " + path + ": " + e.Message);
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Switches between the window and fullscreen at the monitor's size, keeping the window's size for the way back.</summary>
    public void ToggleFullscreen()
    {
        if (_offscreen)
        {
            return;
        }

        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
        }
        else
        {
            _windowedWidth = Raylib.GetScreenWidth();
            _windowedHeight = Raylib.GetScreenHeight();
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
    }

    /// <inheritdoc/>
    public bool Fullscreen => !_offscreen && Raylib.IsWindowFullscreen();

    /// <inheritdoc/>
    public void SetFullscreen(bool on)
    {
        if (on != Fullscreen)
        {
            ToggleFullscreen();
        }
    }

    /// <summary>Gives the window this size; in fullscreen it is the size the window comes back to. The offscreen target keeps its own.</summary>
    public void SetWindowSize(int width, int height)
    {
        if (_offscreen || width <= 0 || height <= 0)
        {
            return;
        }

        _windowedWidth = width;
        _windowedHeight = height;
        if (!Raylib.IsWindowFullscreen())
        {
            Raylib.SetWindowSize(width, height);
        }
    }

    /// <summary>Applies the game's cursor wishes; calls raylib only when they change.</summary>
    public void ApplyCursor(bool visible, bool locked)
    {
        if (_offscreen)
        {
            return;
        }

        if (locked != _cursorLocked)
        {
            _cursorLocked = locked;
            if (locked)
            {
                Raylib.DisableCursor();
            }
            else
            {
                Raylib.EnableCursor();
            }
        }

        bool hidden = !visible || locked;
        if (hidden != _cursorHidden)
        {
            _cursorHidden = hidden;
            if (hidden)
            {
                Raylib.HideCursor();
            }
            else
            {
                Raylib.ShowCursor();
            }
        }
    }

    /// <summary>Closes the window.</summary>
    public void Dispose()
    {
        if (_offscreen)
        {
            Raylib.UnloadRenderTexture(_target);
        }

        Raylib.CloseWindow();
    }
}
