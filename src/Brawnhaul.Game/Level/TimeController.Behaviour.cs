namespace Brawnhaul.Game.Level;

// The mission clock's behaviour: enabled with the countdown, it clears the pause and transport flags of the last level
// and logs the two transport stage flags every frame.
public partial class TimeController
{
    // The four lines are fixed, so the per-frame log builds no strings.
    private const string Car1True = "boolencar1 =True";
    private const string Car1False = "boolencar1 =False";
    private const string Car2True = "boolencar2 =True";
    private const string Car2False = "boolencar2 =False";

    protected override void Start()
    {
        Myvehicletaken = 0;
        boolencar1 = false;
        boolencar2 = false;
        isGamePaused = false;
    }

    protected override void Update()
    {
        Engine.Log.Write(boolencar1 ? Car1True : Car1False);
        Engine.Log.Write(boolencar2 ? Car2True : Car2False);
    }
}
