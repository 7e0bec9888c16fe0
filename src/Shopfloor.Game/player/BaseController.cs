using Shopfloor.Engine;
using Shopfloor.Engine.Animation;
using Shopfloor.Engine.Physics;

namespace GameDevUtils.CharacterController;

/// <summary>
/// Base of the body controllers: runs <see cref="Init"/> at start, <see cref="DoUpdate"/> every
/// frame and <see cref="DoFixedUpdate"/> every physics step, and finds the body's collider,
/// physics body and animator on first use (own object first, then the children), keeping them.
/// </summary>
public abstract class BaseController : Behaviour
{
    private Collider? _collider;
    private Rigidbody? _rigidbody;
    private Animator? _animator;

    protected Collider? BodyCollider => _collider.IsAlive() ? _collider : _collider = Find<Collider>();
    protected Rigidbody? Body => _rigidbody.IsAlive() ? _rigidbody : _rigidbody = Find<Rigidbody>();
    protected Animator? BodyAnimator => _animator.IsAlive() ? _animator : _animator = Find<Animator>();

    protected override void Start() => Init();

    protected override void Update() => DoUpdate();

    protected override void FixedUpdate() => DoFixedUpdate();

    public abstract void Init();

    public virtual void DoUpdate() { }

    public virtual void DoFixedUpdate() { }

    /// <summary>The jump hook; this game never jumps.</summary>
    public virtual void JumpingAndLanding() { }

    private T? Find<T>() where T : Component =>
        GetComponent<T>() ?? GameObject.GetComponentInChildren<T>(includeInactive: true);
}
