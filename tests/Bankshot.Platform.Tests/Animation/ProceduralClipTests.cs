/*
 * Runs the code-driven animation clips under a real Animator and checks the pose they give their
 * objects frame by frame. The constructor makes the animator's object, AddClip hangs a part with
 * one clip beneath it, and the tests then set triggers or booleans and step the host. Most checks
 * come in pairs: the clip moves while its parameter asks for it, and the object is exactly at rest
 * otherwise.
 */
using System.Numerics;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Animation;

public sealed class ProceduralClipTests : IDisposable
{
    /// <summary>
    /// Away from the origin, so a clip that sent its part to zero instead of back to where it stood
    /// would fail.
    /// </summary>
    private static readonly Vector3 Rest = new(1f, 2f, 3f);

    private readonly WorldHost host = new();
    private readonly Animator animator;

    public ProceduralClipTests() => animator = host.Run(() => new GameObject("Figure").AddComponent<Animator>());

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The part is parented and posed before the clip is added, so the clip can take Rest as the
    /// pose to return to. Its place under the animator is the only link between the two.
    /// </summary>
    private T AddClip<T>() where T : ProceduralClip, new() => host.Run(() =>
    {
        var go = new GameObject("Part");
        go.Transform.SetParent(animator.Transform, keepWorldPose: false);
        go.Transform.LocalPosition = Rest;
        return go.AddComponent<T>();
    });

    [Fact]
    public void RecoilKicksOnItsTriggerOnceAndSettlesBackToRest()
    {
        var recoil = AddClip<RecoilClip>();
        host.Step(3);
        Assert.Equal(Rest, recoil.Transform.LocalPosition);
        host.Run(() => animator.SetTrigger("shotTrigger"));
        host.Step(4);
        // The clip uses up the trigger, so setting it once gives one kick and the 30 steps below
        // can end at rest.
        Assert.False(animator.IsTriggerSet("shotTrigger"));
        Assert.True(recoil.Strength > 0.5f);
        Assert.True(recoil.Transform.LocalPosition.Z < Rest.Z);
        host.Step(30);
        Assert.Equal(0f, recoil.Strength);
        Assert.Equal(Rest, recoil.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, recoil.Transform.LocalRotation);
    }

    [Fact]
    public void AClipSwitchedOffMidMotionPutsItsObjectBackAtRest()
    {
        var recoil = AddClip<RecoilClip>();
        var pulse = recoil.GameObject.AddComponent<PulseClip>();
        host.Step();
        host.Run(() =>
        {
            animator.SetTrigger("shotTrigger");
            animator.SetBool("isActivated", true);
        });
        host.Step(4);
        Assert.NotEqual(Rest, recoil.Transform.LocalPosition);
        Assert.NotEqual(Vector3.One, pulse.Transform.LocalScale);
        host.Run(() =>
        {
            recoil.Enabled = false;
            pulse.Enabled = false;
        });
        // No step runs between the switching off and this check, so disabling a clip must itself
        // restore the pose.
        Assert.Equal((Rest, Quaternion.Identity, Vector3.One), (recoil.Transform.LocalPosition, recoil.Transform.LocalRotation, pulse.Transform.LocalScale));
        Assert.Equal(0f, recoil.Strength);
    }

    [Fact]
    public void PulseSwellsOnlyWhileItsBooleanIsTrue()
    {
        var pulse = AddClip<PulseClip>();
        var sizes = new List<float>();
        host.Step(30);
        Assert.Equal(Vector3.One, pulse.Transform.LocalScale);
        host.Run(() => animator.SetBool("isActivated", true));
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            sizes.Add(pulse.Transform.LocalScale.X);
        }
        Assert.InRange(sizes.Max(), 1.1f, 1f + pulse.Amount + 1e-4f);
        // The first 20 sizes hold the opening rise from 1 and are skipped; otherwise a pulse that
        // swelled early and then stayed large would pass.
        Assert.True(sizes.Max() - sizes.Skip(20).Min() > 0.1f, "the pulse should rise and fall");
        host.Run(() => animator.SetBool("isActivated", false));
        host.Step(30);
        Assert.Equal(Vector3.One, pulse.Transform.LocalScale);
    }

    [Fact]
    public void LegsRunInDiagonalPairsWhileActive()
    {
        var run = host.Run(() =>
        {
            var body = new GameObject("Body");
            body.Transform.SetParent(animator.Transform, keepWorldPose: false);
            for (var i = 0; i < 4; i++)
            {
                // Nothing here hands the legs to the clip: it has to fill Legs itself from the
                // children of its object, in the order they were added.
                new GameObject($"Leg{i}").Transform.SetParent(body.Transform, keepWorldPose: false);
            }
            return body.AddComponent<RunLegsClip>();
        });
        host.Step(10);
        Assert.All(run.Legs, leg => Assert.Equal(Quaternion.Identity, leg.LocalRotation));
        host.Run(() => animator.SetBool("isActive", true));
        host.Step(17);
        // The height of each leg's turned forward vector: 0 at rest, with a sign that tells which
        // way the leg swings.
        var pitch = run.Legs.Select(leg => Vector3.Transform(Vector3.UnitZ, leg.LocalRotation).Y).ToArray();
        Assert.True(MathF.Abs(pitch[0]) > 0.1f);
        // Legs 0 and 3 swing together, as do 1 and 2, and the two pairs are always opposite.
        Assert.Equal(pitch[0], pitch[3], 4);
        Assert.Equal(pitch[1], pitch[2], 4);
        Assert.Equal(-pitch[0], pitch[1], 4);
        host.Run(() => animator.SetBool("isActive", false));
        host.Step(20);
        Assert.All(run.Legs, leg => Assert.Equal(Quaternion.Identity, leg.LocalRotation));
    }

    [Fact]
    public void BreathingGentlySwellsAStandingCharacter()
    {
        var breathing = AddClip<BreathingClip>();
        var heights = new List<float>();
        for (var i = 0; i < 200; i++)
        {
            host.Step();
            heights.Add(breathing.Transform.LocalScale.Y);
        }
        Assert.InRange(heights.Min(), 1f, 1.001f);
        // The 200 frames must reach at least nine tenths of Amount, while x stays at 1: breathing
        // changes the height and not the width.
        Assert.InRange(heights.Max(), 1f + (breathing.Amount * 0.9f), 1f + breathing.Amount + 1e-4f);
        Assert.Equal(1f, breathing.Transform.LocalScale.X);
    }
}
