using System.Numerics;
using Bankshot.Platform;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Weapons;

/// <summary>The rifle's tuning, set per level; nothing changes it at run time.</summary>
public sealed class BulletInfo
{
    /// <summary>Template of the bullet.</summary>
    public GameObject? BulletPrefab;

    /// <summary>Local scale given to each spawned bullet.</summary>
    public Vector3 BulletScale;

    /// <summary>Layers of the characters' body parts.</summary>
    public LayerMask EnemyCollisionMask;

    /// <summary>Layers whose shootable triggers the bullet fires as it flies on.</summary>
    public LayerMask TriggerCollisionMask;

    /// <summary>Layers that fire their trigger (if any) and remove the bullet at once.</summary>
    public LayerMask DestroyCollisionMask;

    /// <summary>World units per second along the path.</summary>
    public float Speed;

    /// <summary>Path points computed after the start point: the number of straight legs; at least 1.</summary>
    public int MaxReflectionCount;

    /// <summary>Seconds of game time a stopped bullet stays before it is removed.</summary>
    public float DestroyTime;

    /// <summary>How many living characters one bullet hits before it stops in the last.</summary>
    public int MaxCollisionEnemyCount;

    /// <summary>Pin weight taken from a hit body part.</summary>
    public float EnemyUnpin;

    /// <summary>Push along the flight direction given to a hit body part (an impulse, N·s).</summary>
    public float EnemyForce;
}
