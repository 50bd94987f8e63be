using System.Numerics;
using Bankshot.Platform;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Weapons;

/// <summary>The grenade's tuning, set per level; nothing changes it at run time.</summary>
public sealed class GrenadeInfo
{
    /// <summary>Template of the grenade.</summary>
    public GameObject? GrenadePrefab;

    /// <summary>Local scale given to each spawned grenade.</summary>
    public Vector3 GrenadeScale;

    /// <summary>Layers whose trigger a touch fires; the blast fires those in reach too.</summary>
    public LayerMask TriggerCollisionMask;

    /// <summary>Layers whose triggers in reach the blast fires.</summary>
    public LayerMask DestroyCollisionMask;

    /// <summary>Seconds of game time from the spawn to the throw; until then the grenade is invisible and still.</summary>
    public float StartDelay;

    /// <summary>Blast radius, world units.</summary>
    public float ExplosionDistance;

    /// <summary>Seconds of game time from the throw to the explosion.</summary>
    public float DestroyTime;

    /// <summary>Pin weight taken from each body part caught by the blast.</summary>
    public float EnemyUnpin;

    /// <summary>Strength of the blast's push on each caught body part.</summary>
    public float EnemyForce;
}
