using System.Numerics;
using Bankshot.Platform.Physics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Bankshot.Platform.Ragdoll;

/// <summary>
/// The Jitter2 constraints of one humanoid: ball-socket joints with cone and twist limits (hinges at
/// knees and elbows) and the pins to the idle pose: an angular servo per joint, and a linear and an
/// angular servo holding the pelvis against the world. Built in the pose the bodies stand in.
/// </summary>
internal sealed class RagdollRig
{
    /// <summary>
    /// Compliance of the angular pins, five times Jitter2's default: at its default the iterative
    /// solver over-corrects the stiff chain of a top-heavy pose (both arms raised) and the character
    /// sways itself off its feet within half a minute.
    /// </summary>
    private const float PinSoftness = 0.005f;

    private readonly AngularServo[] servos;
    private readonly LinearServo pelvisHold;

    private RagdollRig(AngularServo[] servos, LinearServo pelvisHold)
    {
        this.servos = servos;
        this.pelvisHold = pelvisHold;
    }

    /// <summary>Joins one body per part (in the order of the specs) in the character's pose: its local frame (feet at the origin) to world, and its world rotation.</summary>
    internal static RagdollRig Create(Jitter2.World jitter, IReadOnlyList<BodyPartSpec> specs, IReadOnlyList<RigidBody> bodies, Matrix4x4 localToWorld, Quaternion rotation)
    {
        var servos = new AngularServo[specs.Count];
        var hingeAxis = Vector3.Transform(Vector3.UnitX, rotation).ToJitter();
        for (var i = 1; i < specs.Count; i++)
        {
            var spec = specs[i];
            var parent = bodies[spec.Parent];
            var child = bodies[i];
            var anchor = Vector3.Transform(spec.Anchor, localToWorld).ToJitter();
            var axis = Vector3.Transform(spec.Axis, rotation).ToJitter();
            if (spec.Hinge)
            {
                _ = new HingeJoint(jitter, parent, child, anchor, hingeAxis, AngularLimit.FromDegree(spec.HingeMinDegrees, spec.HingeMaxDegrees), JointDrive.None);
            }
            else
            {
                jitter.CreateConstraint<BallSocket>(parent, child).Initialize(anchor);
                jitter.CreateConstraint<ConeLimit>(parent, child).Initialize(axis, AngularLimit.FromDegree(0f, spec.ConeDegrees));
                jitter.CreateConstraint<TwistAngle>(parent, child).Initialize(axis, axis, AngularLimit.FromDegree(-spec.TwistDegrees, spec.TwistDegrees));
            }
            servos[i] = CreatePin(jitter, parent, child);
        }
        var pelvis = bodies[0];
        servos[0] = CreatePin(jitter, jitter.NullBody, pelvis);
        var hold = jitter.CreateConstraint<LinearServo>(jitter.NullBody, pelvis);
        hold.Initialize(pelvis.Position);
        return new RagdollRig(servos, hold);
    }

    /// <summary>An angular servo holding the child's orientation relative to the parent as it is now.</summary>
    private static AngularServo CreatePin(Jitter2.World jitter, RigidBody parent, RigidBody child)
    {
        var servo = jitter.CreateConstraint<AngularServo>(parent, child);
        servo.Initialize();
        servo.Softness = PinSoftness;
        return servo;
    }

    /// <summary>Where the pelvis is held, as an offset in metres from where it stood when the rig was built.</summary>
    internal void SetPelvisOffset(Vector3 offset) => pelvisHold.TargetPosition = offset.ToJitter();

    /// <summary>
    /// Sets one part's pin: enabled or released, its torque <paramref name="strength"/> N·m/kg × the
    /// part's mass (the whole body's for the pelvis) × weight squared, so a partly unpinned part
    /// visibly gives way; the pelvis is also held up with four times the body's weight.
    /// </summary>
    internal void SetPin(int index, bool enabled, float strength, float weight, float partMass, float totalMass)
    {
        var share = weight * weight;
        var servo = servos[index];
        servo.IsEnabled = enabled;
        servo.MaximumTorque = strength * (index == 0 ? totalMass : partMass) * share;
        if (index == 0)
        {
            pelvisHold.IsEnabled = enabled;
            pelvisHold.MaximumForce = 4f * totalMass * 9.81f * share;
        }
    }
}
