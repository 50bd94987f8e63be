using System.Numerics;
using Bankshot.Platform;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Weapons;

/// <summary>The bazooka's tuning, set per level; nothing changes it at run time.</summary>
public sealed class RocketInfo
{
    /// <summary>Template of the rocket.</summary>
    public GameObject? RocketPrefab;

    /// <summary>Local scale given to each spawned rocket.</summary>
    public Vector3 RocketScale;

    /// <summary>Layers the rocket explodes on.</summary>
    public LayerMask WallCollisionMask;

    /// <summary>Layers of the characters' body parts; the rocket explodes on them.</summary>
    public LayerMask EnemyCollisionMask;

    /// <summary>Layers whose trigger a touch fires (and the rocket explodes); the blast fires those in reach too.</summary>
    public LayerMask TriggerCollisionMask;

    /// <summary>Layers whose trigger (if any) a touch fires as the rocket explodes; the blast fires those in reach too.</summary>
    public LayerMask DestroyCollisionMask;

    /// <summary>World units per second of game time along the rocket's own forward axis.</summary>
    public float Speed;

    /// <summary>Blast radius, world units.</summary>
    public float ExplosionDistance;

    /// <summary>Pin weight taken from each body part caught by the blast.</summary>
    public float EnemyUnpin;

    /// <summary>Strength of the blast's push on each caught body part.</summary>
    public float EnemyForce;
}
