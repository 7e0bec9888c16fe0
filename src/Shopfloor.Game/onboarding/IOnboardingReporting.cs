namespace Shopfloor.Game.Guidance;

/// <summary>
/// Where the tutorial's reports go: the analytics events of each step ("Onboarding" and
/// "LevelEnd") and the play-time clock. The game's analytics register one in the world's services
/// (<c>world.Services.Register&lt;IOnboardingReporting&gt;(reporter)</c>); without one the tutorial
/// measures its own step times and sends nothing.
/// </summary>
public interface IOnboardingReporting
{
    /// <summary>The tutorial began at <paramref name="time"/> (seconds of game time): the play-time clock counts from here.</summary>
    void SetPlayTimeStart(float time);

    /// <summary>The text of <paramref name="end"/> − <paramref name="start"/> as the play-time clock writes it; the clock then counts from <paramref name="start"/>.</summary>
    string GetTimeDifference(float start, float end);

    /// <summary>"Onboarding": the step's number, its name and how long the step took.</summary>
    void OnBoardingEvent(int stepId, string stepName, string timeToCompletedStep);

    /// <summary>"LevelEnd" for a tutorial step: the area's name and its item cost; the reporter adds the player's own figures.</summary>
    void LevelEndEvent(string areaName, int itemCost);
}
