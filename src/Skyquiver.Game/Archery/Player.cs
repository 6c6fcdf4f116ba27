using Skyquiver.Platform;

namespace Skyquiver.Game.Archery;

/// <summary>The archer: aims and shoots, rides its arrows, meets what is on the way, and falls or finishes.</summary>
public sealed partial class Player : Component
{
    Transform _bowTransform = null!;
    Transform _handWithArrow = null!;
    Bow _bowController = null!;
    SceneObject _bowAimLine = null!;
    ArrowHolder _arrowHolder = null!;
    float _arrowSpeed;
    float _arrowAngleSpeed;
    int _startArrowsCount;
    Animator _animator = null!;
    AudioSource? _wallSound;
    AudioSource? _finishSound;
    AudioSource? _landingSound;
    RigidBody _mainRb = null!;
    List<RigidBody> _ragdollRb = new();
    List<Collider> _ragdollCollider = new();
    float _startBowAngle;
    bool _isAiming;
    readonly float MAX_BOW_ANGLE = 70f;
    readonly float JUMP_TIME = 0.5f;
    // Where the last wall or finish wall was touched; kept for a launch that may one day aim away from it.
    System.Numerics.Vector3 _forcePos;

    /// <summary>The class-wide instance, kept per engine: the character of the engine's level scene; set in the creation step.</summary>
    public static Player? Instance(Engine engine) => engine.Singletons.Get<Player>();

    /// <summary>A spare arrow in the quiver, or one on the string not yet shot.</summary>
    public bool HasArrowsLeft =>
        _arrowHolder.Exists() && _arrowHolder.IsHolderContainsArrow() ||
        _bowController.Exists() && _bowController.CurrentArrow is { IsAlive: true } a && a.GetComponent<Arrow>() is { IsFlying: false };

    public float ArrowSpeed => _arrowSpeed;
    public RigidBody MainBody => _mainRb;
    public IReadOnlyList<RigidBody> RagdollBodies => _ragdollRb;
    /// <summary>True once the archer has fallen off and the limbs are free bodies.</summary>
    public bool IsRagdoll => !_mainRb.IsKinematic;
    public float ArrowAngleSpeed => _arrowAngleSpeed;

    protected override void OnCreate()
    {
        Engine.Singletons.Set(this);
        // The arrow drawn is hung here in play.
        _handWithArrow.ReserveChildren(1);
        DisableRigidbody();
    }

    protected override void OnStart()
    {
        for (int i = 0; i < _startArrowsCount; i++) _arrowHolder.SpawnArrowInHolder();
        _arrowHolder.PrepareSpares();
    }
}
