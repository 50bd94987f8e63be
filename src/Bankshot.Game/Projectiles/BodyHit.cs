using System.Numerics;
using Bankshot.Platform.Ragdoll;

namespace Bankshot.Game.Projectiles;

/// <summary>A push given to one body part as its character is killed: pin weight taken, impulse (N·s, world) and the world point it acts at.</summary>
public readonly record struct BodyHit(MuscleHitReceiver Receiver, float Unpin, Vector3 Force, Vector3 Point);
