using System.Numerics;
using Bankshot.Platform.Physics;

namespace Bankshot.Game.Weapons;

/// <summary>One point of a ricochet path, shared by reference between the aimer and the bullet that flies it.</summary>
public sealed class Aim
{
    /// <summary>World position of the path point.</summary>
    public Vector3 Position;

    /// <summary>The ray hit of the step that ended here, as the physics returned it; empty for the start point and for a step that hit nothing.</summary>
    public RaycastHit Hit;
}
