using System.Numerics;
using Bankshot.Game.Level;
using Bankshot.Game.Projectiles;
using Bankshot.Platform.Content;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Props;

/// <summary>
/// An explosive barrel. Content binds <see cref="BlowUp"/> into a trigger's or a button's callback
/// list; the blast kills the characters in reach and sets off, in the same frame, every standing
/// barrel within this barrel's own reach.
/// </summary>
// The chain step walks the level's registry, and the blast reports casualties to the level.
[NeedsInScene(typeof(PropsController))]
[NeedsInScene(typeof(GameLevelManager))]
public sealed class BarrelController : Explosive
{
    /// <summary>The renderer of the barrel's model.</summary>
    public MeshRenderer? ModelObject;

    /// <summary>Unpin amount of the blast's hits.</summary>
    public float EnemyUnpin;

    /// <summary>The blast's force factor k: each victim's first joint J is pushed with J − k·B, B the barrel's position.</summary>
    public float Force;

    /// <summary>World units: the blast radius for characters and the reach of the chain to other barrels (a distance of exactly this is in reach).</summary>
    public float Distance;

    /// <summary>Blow up without casualties; the effect and the chain still happen.</summary>
    public bool onlyEffect;

    private bool blownUp;

    /// <summary>Whether the barrel has blown up.</summary>
    public bool IsBlownUp => blownUp;

    /// <summary>
    /// Blows the barrel up: volume off, effect released, casualties, then the chain. A barrel blows up
    /// once: the chain, its trigger or a second binding reaching it again later do nothing.
    /// </summary>
    [Bindable]
    public void BlowUp()
    {
        if (blownUp)
        {
            return;
        }
        blownUp = true;
        GetComponent<Collider>()?.Enabled = false;
        BeginExplosion();
        if (!onlyEffect)
        {
            Casualties.BlastSweep(GameObject, Distance, EnemyUnpin, Force);
        }
        ChainReaction();
        StartRemovalTimer();
    }

    /// <summary>
    /// Takes this barrel out of the registry, then blows up every standing barrel in reach, depth
    /// first. It walks the registry as it stands after the removal; nested chains replace the registry
    /// by shorter arrays while the walk goes on, and the barrels they took are skipped as blown up.
    /// </summary>
    private void ChainReaction()
    {
        var registry = PropsController.Instance;
        var index = Array.IndexOf(registry.BarrelControllers, this);
        if (index >= 0)
        {
            PropsController.RemoveAt(ref registry.BarrelControllers, index);
        }
        var position = Transform.Position;
        foreach (var barrel in registry.BarrelControllers)
        {
            if (!barrel.blownUp && Vector3.Distance(position, barrel.Transform.Position) <= Distance)
            {
                barrel.BlowUp();
            }
        }
    }

    protected override void HideModel() => ModelObject?.Enabled = false;
}
