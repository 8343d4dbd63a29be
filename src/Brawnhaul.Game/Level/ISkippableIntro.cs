namespace Brawnhaul.Game.Level;

/// <summary>A part of a level's intro (a briefing that types itself, a camera sequence) that <see cref="IntroSkip"/> can cut short.</summary>
public interface ISkippableIntro
{
    /// <summary>True while this part of the intro still plays.</summary>
    bool IntroPlaying { get; }

    /// <summary>Jumps to where this part of the intro would have ended, as if it had played through.</summary>
    void SkipIntro();
}
