namespace Shopfloor.Game.Guidance;

/// <summary>The rating prompt the tutorial asks to show once it is finished.</summary>
public interface IRatingPrompt
{
    /// <summary>Shows the prompt a little later, unless it was already shown on this install.</summary>
    void ActiveRateUsPanel();
}
