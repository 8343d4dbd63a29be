using Brawnhaul.Game.State;
using Brawnhaul.Game.Vehicles.Aircraft;
using Brawnhaul.Kits.Weapons;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Level;

/// <summary>
/// The aircraft level's HUD layer: switches the player aircraft's input on and off by <see cref="Mode"/>, turns a game
/// over into the failure panel, advances the kill count as aircraft go down and completes the level at its goal.
/// </summary>
/// <remarks>
/// Escape is this level's back key: it stops the aircraft's input (mode 2) and, so that the player is never left in an
/// aircraft nobody flies, only together with the pause panel, whose Resume (<see cref="Resume"/>) returns to mode 0;
/// where the level cannot pause, Escape leaves the aircraft alone. The goal
/// test starts the success sequence once when the count reaches the goal, so a game over that stops it stays stopped.
/// </remarks>
public class GameUI : Component
{
    /// <summary>The kill goal of each scene index from 2 to 16.</summary>
    private static readonly int[] Goals = { 4, 4, 7, 5, 6, 9, 11, 7, 9, 13, 6, 11, 8, 15, 15 };

    public GuiSkin? skin;

    /// <summary>0 playing, 1 game over, 2 stopped by the back key.</summary>
    public int Mode;

    public static int count;
    public static int soundoff;

    private GameManager? game;
    private PlayerController? play;
    private WeaponController? weapon;
    private bool failing;
    private int completedAt = -1;

    /// <summary>The player's weapons, found with the player's controls.</summary>
    public WeaponController? Weapon => weapon;

    /// <summary>The kill goal of scene index <paramref name="scene"/>, or -1 where the table has none.</summary>
    public static int GoalOf(int scene) => scene >= 2 && scene - 2 < Goals.Length ? Goals[scene - 2] : -1;

    protected override void Start()
    {
        count = 0;
        soundoff = 0;
        game = Engine.Scene.FindObjectOfType<GameManager>();
        FindPlayer();
    }

    protected override void Update()
    {
        // The kill count follows the aircraft shot down one a frame, so the goal's equality is never stepped over.
        if (game is not null && count < game.Killed)
        {
            count++;
        }

        int goal = GoalOf(SceneObject.Scene?.Index ?? -1);
        if (count == goal && completedAt != count && Engine.Time.TimeScale != 0f)
        {
            completedAt = count;
            StartSequence(nameof(lvlComplete));
        }
    }

    protected override void OnGUI()
    {
        ImmediateGui gui = Engine.GetSystem<ImmediateGui>();
        if (skin is not null)
        {
            gui.Skin = skin;
        }

        switch (Mode)
        {
            case 0:
                // The input goes off only together with the pause panel: while the level cannot pause (a panel is up,
                // the clock stands, the paused flag is still set) the key does nothing here.
                if (Engine.Input.GetKeyDown(Key.Escape) && GameSetup.PauseIfRunning(Engine))
                {
                    Mode = 2;
                    Engine.Input.ConsumeKey(Key.Escape);
                    if (play is not null)
                    {
                        play.Active = false;
                    }

                    break;
                }

                if (play is not null && play.SceneObject.Scene is not null)
                {
                    play.Active = true;
                    gui.Skin.Label.Alignment = TextAnchor.UpperLeft;
                    gui.Skin.Label.FontSize = 30f;
                }
                else
                {
                    FindPlayer();
                }

                break;
            case 1:
                if (play is not null && play.SceneObject.Scene is not null)
                {
                    play.Active = false;
                }

                if (!failing)
                {
                    failing = true;
                    StartSequence(nameof(lvlfailed));
                }

                break;
            case 2:
                if (play is not null && play.SceneObject.Scene is not null)
                {
                    play.Active = false;
                }

                break;
        }
    }

    /// <summary>The pause panel's Resume in this level: hands the aircraft back to the player after the back key.</summary>
    public void Resume()
    {
        if (Mode == 2)
        {
            Mode = 0;
        }
    }

    public IEnumerator<Wait> lvlfailed()
    {
        StopSequence(nameof(lvlComplete));
        soundoff = 1;
        yield return Wait.Seconds(2f);
        MainDialogs()?.Dia_Failed();
        StopSequence(nameof(lvlComplete));
        Engine.Time.TimeScale = 0f;
    }

    public IEnumerator<Wait> lvlComplete()
    {
        yield return Wait.Seconds(1f);
        Engine.Time.TimeScale = 0f;
        MainDialogs()?.Dia_Success();
        StopSequence(nameof(lvlfailed));
        Engine.Time.TimeScale = 0f;
    }

    private GameDialogs? MainDialogs() => Engine.Scene.FindWithTag(GameTags.MainCamera)?.GetComponent<GameDialogs>();

    private void FindPlayer()
    {
        play = Engine.Scene.FindObjectOfType<PlayerController>();
        weapon = play?.GetComponent<WeaponController>();
    }
}
