/*
 * Pins down how an Animator keeps its parameters and advances its phase, using a bare world with
 * one animated object. xUnit builds the class anew for each test case, so no parameter or phase
 * carries over, and Dispose ends the world before the next is made. Most tests call the animator
 * directly; only the phase test steps the world.
 */
using Shopfloor.Engine.Animation;

namespace Shopfloor.Engine.Tests.Animation;

public class AnimatorTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the world already exists when the
    /// object is made there.
    /// </summary>
    private readonly World _world = new();
    private readonly Animator _anim;

    public AnimatorTests() => _anim = new GameObject("Worker").AddComponent<Animator>();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Parameters_read_what_was_written_and_unset_ones_read_zero_or_false()
    {
        Assert.Equal(0f, _anim.GetFloat("Value"));
        Assert.Equal(0, _anim.GetInteger("walk"));
        Assert.False(_anim.GetBool("carry"));
        Assert.False(_anim.GetTrigger("lean"));

        _anim.SetFloat("Value", 2.5f);
        _anim.SetInteger("walk", 1);
        _anim.SetBool("carry", true);
        _anim.SetBool("skating", true);
        _anim.SetBool("skating", false);

        Assert.Equal(2.5f, _anim.GetFloat("Value"));
        Assert.Equal(1, _anim.GetInteger("walk"));
        Assert.True(_anim.GetBool("carry"));
        Assert.False(_anim.GetBool("skating"));
        Assert.False(_anim.GetBool("Carry")); // names are case-sensitive
        Assert.Equal(AnimatorParameterType.Int, _anim.GetParameterType("walk"));
    }

    [Fact]
    public void A_trigger_stays_raised_until_consumed_or_reset()
    {
        _anim.SetTrigger("lean");
        Assert.True(_anim.GetTrigger("lean"));
        // Consuming reports the raised trigger and lowers it in the same call, so the second call
        // returns false.
        Assert.True(_anim.ConsumeTrigger("lean"));
        Assert.False(_anim.ConsumeTrigger("lean"));

        _anim.SetTrigger("lean");
        _anim.ResetTrigger("lean");
        Assert.False(_anim.GetTrigger("lean"));
        // Resetting a name that was never written must pass without throwing.
        _anim.ResetTrigger("never-set");
    }

    [Theory]
    [InlineData(1f, 0f, true, 0.1f)]
    [InlineData(2f, 1f, true, 0.4f)]   // speed × time × (1 + "Value")
    [InlineData(1f, 6f, true, 0.7f)]   // 0.1 × 7 = 0.7 of a cycle
    [InlineData(1f, 11f, true, 0.2f)]  // 1.2 cycles wrap to 0.2
    [InlineData(1f, 1f, false, 0f)]    // a disabled animator holds its pose
    public void The_phase_advances_with_speed_and_the_movement_blend(float speed, float value, bool enabled, float expected)
    {
        _anim.Speed = speed;
        _anim.SetFloat("Value", value);
        _anim.Enabled = enabled;
        // A zero-length step lets the object start without moving the phase, so only the 0.1 s
        // step below counts.
        _world.Step(0f); // start

        _world.Step(0.1f);

        Assert.Equal(expected, _anim.Phase, 4);
    }

    [Fact]
    public void Writing_known_parameters_allocates_nothing()
    {
        // The first writes come before the count is taken, so the loop measures only writes to
        // names that already exist.
        _anim.SetFloat("Value", 0f);
        _anim.SetBool("carry", false);
        _anim.SetInteger("walk", 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            _anim.SetFloat("Value", i);
            _anim.SetBool("carry", i % 2 == 0);
            _anim.SetInteger("walk", i & 1);
            _ = _anim.GetFloat("Value") + _anim.GetInteger("walk");
        }
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
