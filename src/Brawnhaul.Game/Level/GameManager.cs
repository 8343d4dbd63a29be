using Brawnhaul.Kits.Flight;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Level;

/// <summary>
/// Keeps the score of the aircraft level. The flight kit reports every aircraft shot down: an enemy's is worth its
/// score, the player's ends the game.
/// </summary>
public class GameManager : Component
{
    public int Score;
    public int Killed;

    private FlightKit? kit;
    private readonly Action<FlightBody, SceneObject?> onDown;

    public GameManager()
    {
        onDown = OnAircraftDown;
    }

    protected override void Start()
    {
        kit = Engine.GetSystem<FlightKit>();
        kit.AircraftDown += onDown;
    }

    protected override void OnDestroy()
    {
        if (kit is not null)
        {
            kit.AircraftDown -= onDown;
        }
    }

    public void AddScore(int score)
    {
        Score += score;
        Killed += 1;
    }

    public void GameOver()
    {
        if (Engine.Scene.FindObjectOfType<GameUI>() is { } ui)
        {
            ui.Mode = 1;
        }
    }

    private void OnAircraftDown(FlightBody body, SceneObject? killer)
    {
        if (body.GetComponent<FlightAI>() is { } enemy)
        {
            AddScore(enemy.Score);
        }
        else
        {
            GameOver();
        }
    }
}
