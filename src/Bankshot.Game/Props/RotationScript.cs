using System.Numerics;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Props;

/// <summary>Spins its object steadily about its own axes, every frame from the level's start: decoration or a moving obstacle.</summary>
public sealed class RotationScript : Behaviour
{
    /// <summary>Degrees per second about the object's own x axis, while <see cref="X"/> is set.</summary>
    public float speedx = 1f;

    /// <summary>Degrees per second about the object's own y axis, while <see cref="Y"/> is set.</summary>
    public float speedy = 1f;

    /// <summary>Degrees per second about the object's own z axis, while <see cref="Z"/> is set.</summary>
    public float speedz = 1f;

    /// <summary>Turn about the x axis.</summary>
    public bool X;

    /// <summary>Turn about the y axis.</summary>
    public bool Y;

    /// <summary>Turn about the z axis.</summary>
    public bool Z;

    protected override void Update()
    {
        var degrees = new Vector3(X ? speedx : 0f, Y ? speedy : 0f, Z ? speedz : 0f) * Time.DeltaTime;
        Transform.Rotate(degrees);
    }
}
