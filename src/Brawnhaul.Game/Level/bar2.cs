using System.Numerics;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Level;

/// <summary>
/// The hero's life bar in the street brawl: drains a little every frame while the opponent has the upper hand, and not
/// while the game clock is stopped.
/// </summary>
public class bar2 : Component
{
    /// <summary>Width of the full bar (its x scale).</summary>
    public const float FullWidth = 0.73191f;

    /// <summary>What one frame of draining takes off.</summary>
    public const float DrainPerFrame = 0.0003f;

    /// <summary>While true the bar drains.</summary>
    public static bool playerHealth;

    protected override void Start()
    {
        playerHealth = false;
        Transform.LocalScale = new Vector3(FullWidth, 1f, 0.005145343f);
    }

    protected override void Update()
    {
        // The drain is per frame, so a frozen clock (pause, a result panel, a lost focus) must stop it by hand, or a
        // paused brawl would be lost on Resume.
        if (!playerHealth || Engine.Time.TimeScale == 0f)
        {
            return;
        }

        Vector3 s = Transform.LocalScale;
        s.X -= DrainPerFrame;
        Transform.LocalScale = s;
        if (s.X <= 0f)
        {
            playerHealth = false;
            StartSequenceOnce(nameof(lvlfailed));
        }
    }

    public IEnumerator<Wait> lvlfailed()
    {
        yield return Wait.Seconds(0.1f);
        FailureReason.Report("brawl");
        Engine.Scene.FindWithTag(GameTags.MainCamera)?.GetComponent<GameDialogs>()?.Dia_Failed();
        Engine.Time.TimeScale = 0f;
    }
}
