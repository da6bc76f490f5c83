using HexSiege.Game.Content;
using HexSiege.Game.Core;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Fills the game controller's template lists: zombie kinds, death and impact effects by cannon, zone
/// decorations, shield models and skies. (The shells go in with their cannons.)</summary>
internal static class TemplateLists
{
    public static void Fill(GameManager manager)
    {
        manager.Zombies.AddRange(ActorTemplates.Zombies);
        manager.zombieExplosions.AddRange(ActorTemplates.DeathEffects);
        manager.mapExplosions.AddRange(ActorTemplates.ImpactEffects);
        manager.zones.AddRange(ActorTemplates.Zones);
        manager.shields.AddRange(ActorTemplates.Shields);
        manager.skyboxs.AddRange(GameSkies.CreateAll());
    }
}
