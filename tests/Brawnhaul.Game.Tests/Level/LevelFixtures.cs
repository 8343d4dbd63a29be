using Brawnhaul.Game.Level;
using Brawnhaul.Game.State;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Tests.Level;

/// <summary>Counts the sounds that start, by clip name, in place of the sound device.</summary>
internal sealed class SoundCounter : IAudioBackend
{
    private readonly Dictionary<int, string> _clips = new();
    private int _next;

    public readonly List<string> Played = new();

    public int Count(string clip) => Played.FindAll(c => c == clip).Count;

    public int LoadClip(string name, float[] samples)
    {
        _clips[++_next] = name;
        return _next;
    }

    public int Play(int clip, float volume, bool loop, float pitch)
    {
        Played.Add(_clips[clip]);
        return ++_next;
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public void Stop(int voice)
    {
    }

    public bool IsPlaying(int voice) => false;

    public void SetMasterVolume(float volume)
    {
    }

    public void Update(float realDeltaSeconds)
    {
    }
}

/// <summary>The pieces of a level scene that the starters and timers work on, built in code.</summary>
internal static class LevelFixtures
{
    /// <summary>The main camera with its result panels, as the level data lays it out.</summary>
    public static GameDialogs MainCamera(Scene s, Func<Scene, string, SceneObject> obj)
    {
        SceneObject cam = obj(s, "Main Camera");
        cam.Tag = GameTags.MainCamera;
        GameDialogs d = cam.AddComponent<GameDialogs>();
        d.success = obj(s, "GUI/Success");
        d.failed = obj(s, "GUI/Failed");
        d.timesup = obj(s, "GUI/TimesUp");
        d.paused = obj(s, "GUI/Paused");
        d.allBG = obj(s, "GUI/AllBG");
        foreach (SceneObject panel in new[] { d.success, d.failed, d.timesup, d.paused, d.allBG })
        {
            panel.SetActive(false);
        }

        return d;
    }

    /// <summary>A minimap panel laid out as the level data does it, with every image and the controller off.</summary>
    public static SceneObject Minimap(Scene s, Func<Scene, string, SceneObject> obj)
    {
        SceneObject frame = obj(s, "GUI/Map/Frame");
        frame.AddComponent<MinimapController>().Enabled = false;
        Off(frame);
        Off(obj(s, "GUI/Map/Frame/Map"));
        obj(s, "GUI/Map/Frame/Map/Layer");
        Off(obj(s, "GUI/Map/Frame/Map/You"));
        Off(obj(s, "GUI/Map/Frame/North"));
        return obj(s, "GUI/Map");

        static void Off(SceneObject o) => o.AddComponent<Image>().Enabled = false;
    }

    /// <summary>The enabled flags of the four minimap images, in the order child 0, its child 0, that one's child 1, child 1 of child 0.</summary>
    public static bool[] MinimapImages(Engine e)
    {
        Scene s = e.Scene;
        return new[] { "GUI/Map/Frame", "GUI/Map/Frame/Map", "GUI/Map/Frame/Map/You", "GUI/Map/Frame/North" }
            .Select(p => s.FindIncludingInactive(p)!.GetComponent<Image>()!.Enabled).ToArray();
    }

    public static bool MinimapControllerOn(Engine e) => e.Scene.FindIncludingInactive("GUI/Map/Frame")!.GetComponent<MinimapController>()!.Enabled;
}
