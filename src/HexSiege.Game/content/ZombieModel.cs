using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Content;

/// <summary>What <see cref="ZombieLooks.Build"/> made: the limbs to animate and the health bar.</summary>
/// <param name="Limbs">The figure's moving parts (with wings for fliers).</param>
/// <param name="HealthBar">The bar above the head, its root's first child; its local x scale of 1 shows full health
/// and it shrinks about its centre.</param>
/// <param name="Height">Height of the top of the head above the feet, in the root's units.</param>
public sealed record ZombieModel(FigureLimbs Limbs, Transform HealthBar, float Height)
{
    /// <summary>True for a kind with wings.</summary>
    public bool HasWings => Limbs.HasWings;
}
