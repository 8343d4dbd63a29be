using Brawnhaul.Game.State;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Menus;

/// <summary>The loading overlay's bar: loads the chosen level's scene in the background and fills with its progress.</summary>
public class loadingbar : Component
{
    private SceneLoadOperation? async;
    private Image? bar;

    protected override void Start()
    {
        bar = GetComponent<Image>();
        async = Engine.LoadSceneAsync(SceneList.LevelSceneName(LevelSelection.lnumber));
        bar!.FillAmount = 0f;
        StartSequence(nameof(WaitForLoad));
    }

    protected override void Update()
    {
        bar!.FillAmount = bar.FillAmount == 1f ? 0f : async!.Progress;
    }

    /// <summary>Waits until the level scene has replaced this one (or its load failed).</summary>
    public IEnumerator<Wait> WaitForLoad()
    {
        while (async is { IsDone: false, Failed: false })
        {
            yield return Wait.NextFrame;
        }
    }
}
