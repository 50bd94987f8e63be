namespace Bankshot.Platform.Physics;

/// <summary>
/// A behaviour told when a trigger volume and another volume begin to overlap. Both objects' enabled
/// behaviours are told once per entry, inside the fixed step right after the physics step, in the
/// order the colliders entered the physics world. A behaviour on the object of a collider's body is
/// told too when that body sits on an ancestor.
/// </summary>
public interface ITriggerEnterHandler
{
    /// <param name="other">The other volume of the pair.</param>
    void OnTriggerEnter(Collider other);
}
