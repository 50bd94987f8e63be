using System.Numerics;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Ragdoll;

/// <summary>
/// An active ragdoll character placed as one object: on creation it builds its body parts as child
/// objects (each with a collider, a body, a <see cref="MuscleHitReceiver"/> and a renderer) and a
/// target root carrying the capsule volume around the standing body. Alive, every part is pinned to
/// the idle pose by servos scaled by its pin weight; dead, every pin is released; frozen, it holds
/// its pose. Feet stand at the object's origin, facing its forward axis. A dead body that has lain
/// still for <see cref="RestTime"/> may sleep, and wakes on any contact, hit or change of state.
/// </summary>
public sealed class RagdollCharacter : Behaviour
{
    /// <summary>The state; the character applies a change at its next fixed step (<see cref="Kill"/> at once).</summary>
    public RagdollState State;

    /// <summary>Standing height in world units (before the object's scale).</summary>
    public float Height = 1.8f;

    /// <summary>Thickness of every part relative to an average build, about 0.7 to 1.5.</summary>
    public float Girth = 1f;

    /// <summary>Total mass in kilograms.</summary>
    public float Mass = 70f;

    /// <summary>Torque of the pins, newton-metres per kilogram of the pinned part at full pin weight.</summary>
    public float PinStrength = 60f;

    /// <summary>Pin weight regained per second by a part that was hit, while alive.</summary>
    public float PinRecovery = 0.5f;

    /// <summary>Height in world units of the idle breathing: the pelvis rises and sinks this much while alive.</summary>
    public float IdleBob = 0.012f;

    /// <summary>Seconds per idle breath.</summary>
    public float IdlePeriod = 3.4f;

    /// <summary>
    /// Seconds a dead body must lie still (no part straying more than 4 cm) before it may sleep; 0 or less
    /// leaves its sleep to the physics' own rule (a second with every part below Jitter2's speed thresholds).
    /// </summary>
    public float RestTime = 1f;

    /// <summary>Raises both arms (a hostage's pose).</summary>
    public bool HandsUp;

    /// <summary>Colour of the torso and upper arms.</summary>
    public Color BodyColor = new(0.85f, 0.2f, 0.2f);

    /// <summary>Colour of the pelvis and legs.</summary>
    public Color LegColor = new(0.22f, 0.22f, 0.28f);

    /// <summary>Colour of the head and forearms.</summary>
    public Color SkinColor = new(0.96f, 0.8f, 0.66f);

    /// <summary>Layer of the target root's capsule volume; the ignore-raycast layer unless set.</summary>
    public int TargetLayer = LayerMask.IgnoreRaycastLayer;

    /// <summary>An effect object hung on the character (the game deactivates it on death); may be empty.</summary>
    public GameObject? ParticleObject;

    private Muscle[] muscles = [];
    private BodyPartSpec[] specs = [];
    private RagdollRig? rig;
    private Jitter2.Dynamics.RigidBody? jointedPelvis;
    private RagdollState appliedState;
    private float idleTime;

    private RestWatch? restWatch;

    // Where in its breath the character starts, in turns: set by where it stands, not by its identity number,
    // which counts every object made before it, so that a level breathes the same whatever scenes came before.
    private float idleOffset;

    /// <summary>The body parts, pelvis first.</summary>
    public IReadOnlyList<Muscle> Muscles => muscles;

    /// <summary>The animated target the ragdoll follows; it carries the capsule volume around the standing body.</summary>
    public Transform? TargetRoot { get; private set; }

    /// <summary>The kill request: the state becomes dead at once and every pin is released.</summary>
    public void Kill()
    {
        State = RagdollState.Dead;
        ApplyState();
    }

    /// <summary>A copy of a character that was already built carries copies of its parts, not wired to the copy: they go, and the creation callback builds them afresh.</summary>
    protected override void OnCopiedFromTemplate()
    {
        foreach (var child in Transform.Children.ToArray())
        {
            if (child.GameObject.GetComponent<BuiltByCharacter>() is not null)
            {
                DestroyImmediate(child.GameObject);
            }
        }
    }

    protected override void Awake()
    {
        var height = Math.Max(0.2f, float.IsFinite(Height) ? Height : 1.8f);
        var girth = Math.Clamp(float.IsFinite(Girth) ? Girth : 1f, 0.3f, 3f);
        specs = HumanoidBuilder.Build(height, girth, HandsUp);
        var group = InstanceId;
        idleOffset = (Transform.Position.X * 0.382f) + (Transform.Position.Z * 0.618f);
        BuildTarget(height, girth, group);
        muscles = new Muscle[specs.Length];
        for (var i = 0; i < specs.Length; i++)
        {
            muscles[i] = BuildPart(i, specs[i], group);
        }
        BuildJoints();
    }

    private void BuildTarget(float height, float girth, int group)
    {
        var target = new GameObject("Target") { Layer = TargetLayer is >= 0 and <= 31 ? TargetLayer : LayerMask.IgnoreRaycastLayer };
        target.Transform.SetParent(Transform, keepWorldPose: false);
        target.AddComponent<BuiltByCharacter>();
        var capsule = target.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Radius = 0.2f * height * girth;
        capsule.Height = height;
        capsule.Center = new Vector3(0f, height * 0.5f, 0f);
        capsule.IgnoreGroup = group;
        TargetRoot = target.Transform;
    }

    private Muscle BuildPart(int index, BodyPartSpec spec, int group)
    {
        var part = new GameObject(spec.Name) { Layer = GameObject.Layer };
        part.Transform.SetParent(Transform, keepWorldPose: false);
        part.Transform.LocalPosition = spec.Centre;
        part.Transform.LocalRotation = spec.Rotation;
        // The part's scale sizes its mesh; the collider keeps its unit size, so both match.
        part.Transform.LocalScale = spec.Scale;
        part.AddComponent<BuiltByCharacter>();
        var body = part.AddComponent<Rigidbody>();
        body.Mass = Math.Max(0.01f, TotalMass * spec.MassShare);
        body.Friction = 0.8f;
        Collider collider = spec.Mesh switch
        {
            PrimitiveMesh.Sphere => part.AddComponent<SphereCollider>(),
            PrimitiveMesh.Capsule => part.AddComponent<CapsuleCollider>(),
            _ => part.AddComponent<BoxCollider>(),
        };
        collider.IgnoreGroup = group;
        var joint = part.AddComponent<RagdollJoint>();
        var receiver = part.AddComponent<MuscleHitReceiver>();
        receiver.Character = this;
        receiver.MuscleIndex = index;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = spec.Mesh;
        renderer.Color = spec.Colour switch
        {
            PartColour.Body => BodyColor,
            PartColour.Legs => LegColor,
            _ => SkinColor,
        };
        if (spec.Parent >= 0)
        {
            joint.ConnectedBody = muscles[spec.Parent].Rigidbody;
        }
        return new Muscle(spec.Name, joint, body);
    }

    /// <summary>Joins the parts with limits and pins, in the pose they stand in now; again whenever the bodies were rebuilt (the object came back after being inactive).</summary>
    private void BuildJoints()
    {
        var physics = PhysicsWorld.Of(World);
        physics.Flush();
        var bodies = new Jitter2.Dynamics.RigidBody[muscles.Length];
        for (var i = 0; i < muscles.Length; i++)
        {
            if (muscles[i].Rigidbody.Body is not { } body)
            {
                return;
            }
            bodies[i] = body.Jitter;
        }
        if (bodies.Length == 0)
        {
            return;
        }
        rig = RagdollRig.Create(physics.Jitter, specs, bodies, Transform.LocalToWorld, Transform.Rotation);
        jointedPelvis = bodies[0];
        ApplyState();
    }

    protected override void FixedUpdate()
    {
        if (muscles.Length == 0)
        {
            return;
        }
        if (muscles[0].Rigidbody.Body?.Jitter != jointedPelvis)
        {
            BuildJoints();
        }
        if (State != appliedState)
        {
            ApplyState();
        }
        if (State == RagdollState.Dead && RestTime > 0f && restWatch is { } watch && watch.Step(Time.FixedDeltaTime, RestTime))
        {
            Wake();
        }
        if (State != RagdollState.Alive || jointedPelvis is null)
        {
            return;
        }
        Breathe();
        var recovery = Time.FixedDeltaTime * (float.IsFinite(PinRecovery) ? Math.Max(0f, PinRecovery) : 0f);
        for (var i = 0; i < muscles.Length; i++)
        {
            var muscle = muscles[i];
            if (muscle.PinWeight < 1f)
            {
                muscle.PinWeight = Math.Min(1f, muscle.PinWeight + recovery);
                ApplyPin(i);
            }
        }
    }

    /// <summary>The idle: the pinned body follows its pelvis gently up and down; characters start out of step with each other.</summary>
    private void Breathe()
    {
        var period = float.IsFinite(IdlePeriod) ? Math.Max(0.5f, IdlePeriod) : 3.4f;
        var bob = float.IsFinite(IdleBob) ? Math.Clamp(IdleBob, 0f, 0.1f) : 0f;
        idleTime += Time.FixedDeltaTime;
        var phase = ((idleTime / period) + idleOffset) * 2f * MathF.PI;
        rig?.SetPelvisOffset(new Vector3(0f, bob * (0.5f - (0.5f * MathF.Cos(phase))), 0f));
    }

    private void ApplyState()
    {
        appliedState = State;
        if (jointedPelvis is null)
        {
            return;
        }
        foreach (var muscle in muscles)
        {
            muscle.Rigidbody.IsKinematic = State == RagdollState.Frozen;
            if (muscle.Rigidbody.Body is { } body)
            {
                body.Owner!.ApplyTuning(body.Jitter);
            }
        }
        restWatch ??= new RestWatch(muscles);
        restWatch.RequireMoveFirst();
        Wake();
        for (var i = 0; i < muscles.Length; i++)
        {
            ApplyPin(i);
        }
    }

    /// <summary>
    /// Wakes every part and starts the rest watch afresh. Alive parts never sleep, so the pins keep acting; dead
    /// ones sleep only once the watch finds them still; frozen ones, and the dead without a watch, by the physics' own rule.
    /// </summary>
    private void Wake()
    {
        var ownRule = State == RagdollState.Frozen || (State == RagdollState.Dead && !(RestTime > 0f));
        foreach (var muscle in muscles)
        {
            if (muscle.Rigidbody.Body is { } body)
            {
                body.Jitter.DeactivationThreshold = PhysicsSleepThreshold;
                body.Jitter.DeactivationTime = ownRule ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
                body.Jitter.SetActivationState(true);
            }
        }
        restWatch?.Restart();
    }

    // Jitter2's own speed thresholds for sleep (rad/s, m/s), which a part at rest by the watch no longer needs to keep.
    private static readonly (float Angular, float Linear) PhysicsSleepThreshold = (MathF.Sqrt(0.1f), MathF.Sqrt(0.1f));

    private void ApplyPin(int index)
    {
        var strength = float.IsFinite(PinStrength) ? Math.Max(0f, PinStrength) : 0f;
        rig?.SetPin(index, State == RagdollState.Alive, strength, muscles[index].PinWeight, muscles[index].Rigidbody.Mass, TotalMass);
    }

    private float TotalMass => float.IsFinite(Mass) ? Math.Max(1f, Mass) : 70f;

    internal void Hit(int muscleIndex, float unpin, Vector3 force, Vector3 point)
    {
        if (muscleIndex < 0 || muscleIndex >= muscles.Length)
        {
            return;
        }
        var muscle = muscles[muscleIndex];
        if (float.IsFinite(unpin))
        {
            muscle.PinWeight = Math.Clamp(muscle.PinWeight - unpin, 0f, 1f);
            ApplyPin(muscleIndex);
        }
        if (float.IsFinite(force.X + force.Y + force.Z) && float.IsFinite(point.X + point.Y + point.Z))
        {
            // A dead body lying at rest while its island is kept awake would otherwise sleep on as soon as the island
            // does, the push still in it, however small the push left it inside the rest distance.
            if (State == RagdollState.Dead)
            {
                Wake();
            }
            muscle.Rigidbody.ApplyImpulse(force, point);
        }
    }
}
