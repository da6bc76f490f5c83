using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Battlefield;

/// <summary>Marks an object as a projectile. It has no fields and does nothing.</summary>
public sealed class Projectile : Behaviour;
