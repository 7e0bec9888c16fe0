using Shopfloor.Engine;
using Shopfloor.Game.Players;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Guidance;

/// <summary>
/// Watches a stack and asks the tutorial for its next step. On a pile (the starting cash), it asks
/// for <see cref="state"/> once the pile is empty. On the worker's carried stack, with an authored
/// <see cref="state"/> of <c>DeployStack</c>, it asks for: <c>DeployStack</c> when a load is
/// carried, <c>GetStack</c> when it has all been dropped, <c>DeployStack</c> for the second load
/// and <c>DealCustomer</c> once that is dropped too.
/// </summary>
public sealed class OnboardingSwitcher : Behaviour
{
    /// <summary>Every request waits this long.</summary>
    public const float RequestDelay = 1f;

    /// <summary>The watched stack; for <see cref="player"/>, the worker's own when left empty.</summary>
    public StackManager? stackManager;

    /// <summary>The step to ask for next.</summary>
    public Onboarding.OnBoardingState state;

    /// <summary>The last request has been made and the switcher waits for the stack to change.</summary>
    public bool once;

    /// <summary>The watched stack is the worker's carried stack.</summary>
    public bool player;

    /// <summary>Loads carried so far, after the first.</summary>
    public int counter;

    protected override void Update()
    {
        var stack = Watched();
        if (stack is null) return;
        int count = stack.currentStackCount;
        if (!player)
        {
            if (count == 0 && !once)
            {
                Ask(state);
                once = true;
            }
            return;
        }

        if (!once && count > 0)
        {
            Ask(state);
            once = true;
        }
        if (once && state == Onboarding.OnBoardingState.GetStack && counter <= 0)
        {
            state = Onboarding.OnBoardingState.DeployStack;
            Ask(state);
            counter++;
            once = false;
        }
        else if (once && count == 0 && state == Onboarding.OnBoardingState.DeployStack && counter <= 0)
        {
            state = Onboarding.OnBoardingState.GetStack;
            Ask(state);
            once = false;
        }
        else if (once && count == 0 && counter >= 1)
        {
            state = Onboarding.OnBoardingState.DealCustomer;
            Ask(state);
            once = false;
        }
    }

    private StackManager? Watched()
    {
        if (!stackManager.IsAlive() && player) stackManager = Player.instance?.StackManager;
        return stackManager.IsAlive() ? stackManager : null;
    }

    private static void Ask(Onboarding.OnBoardingState step) => Onboarding.instance?.ChangeOnBoarding(step, RequestDelay);
}
