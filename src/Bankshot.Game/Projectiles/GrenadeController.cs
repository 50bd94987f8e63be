using System.Collections;
using System.Numerics;
using Bankshot.Game.Level;
using Bankshot.Game.Props;
using Bankshot.Game.Weapons;
using Bankshot.Platform;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Projectiles;

/// <summary>
/// The thrown grenade: waits invisible and still, is thrown once onto the aimed landing point, then
/// the physics alone moves it; its fuse, counted from the throw, sets it off wherever it lies.
/// </summary>
public sealed class GrenadeController : Explosive, ITriggerEnterHandler
{
    /// <summary>The renderers of the grenade's model, hidden and shown together.</summary>
    public MeshRenderer[] ModelObject = [];

    [NonSerialized]
    public GrenadeInfo grenadeInfo = new();

    /// <summary>The landing point aimed at, world position.</summary>
    [NonSerialized]
    public Vector3 endPos;

    /// <summary>The vertical component of gravity (negative when it pulls down).</summary>
    [NonSerialized]
    public float g;

    private Rigidbody? body;

    protected override void Awake()
    {
        g = Physics.Gravity.Y;
        body = GetComponent<Rigidbody>();
    }

    protected override void Start()
    {
        SetModelShown(false);
        body!.IsKinematic = true;
        grenadeInfo = WeaponController.Instance.grenadeInfo;
        endPos = GrenadeAiming.Instance.GrenadeEndPosition!.Position;
        StartRoutine(nameof(delay), delay());
    }

    private IEnumerator delay()
    {
        yield return new WaitForSeconds(grenadeInfo.StartDelay);
        SetModelShown(true);
        body!.IsKinematic = false;
        Shot();
        yield return StartRoutine(nameof(DestroyGrenade), DestroyGrenade());
    }

    /// <summary>The speed that carries a throw at the aimer's angle onto the landing point, along the aimer's launch direction.</summary>
    private void Shot()
    {
        var delta = endPos - Transform.Position;
        var flat = new Vector3(delta.X, 0f, delta.Z);
        Transform.Rotation = Platform.Scene.Rotations.LookRotation(flat, Vector3.UnitY);
        var d = flat.Length();
        var aimer = GrenadeAiming.Instance;
        var theta = aimer.Angle * 3.1415927f / 180f;
        var cos = MathF.Cos(theta);
        var v = MathF.Sqrt(MathF.Abs(d * (d * g) / (cos * cos * 2f * (delta.Y - (d * MathF.Tan(theta))))));
        body!.Velocity = v * aimer.GrenadeDirectionPoint!.Forward;
    }

    /// <summary>The fuse: once per grenade, so the shot counts once.</summary>
    private IEnumerator DestroyGrenade()
    {
        yield return new WaitForSeconds(grenadeInfo.DestroyTime);
        GameLevelManager.Insatnce.FinishShot();
        Blast(grenadeInfo.ExplosionDistance, grenadeInfo.EnemyUnpin, grenadeInfo.EnemyForce, grenadeInfo.TriggerCollisionMask, grenadeInfo.DestroyCollisionMask);
    }

    /// <summary>A trigger passed in flight (or after the blast) fires; nothing else reacts to a touch.</summary>
    public void OnTriggerEnter(Collider other)
    {
        if (LayerMask.Contains(grenadeInfo.TriggerCollisionMask, other.Layer))
        {
            other.GetComponent<BulletTriggerEvent>()?.Trigger();
        }
    }

    protected override void HideModel() => SetModelShown(false);

    private void SetModelShown(bool shown)
    {
        foreach (var renderer in ModelObject)
        {
            renderer.Enabled = shown;
        }
    }
}
