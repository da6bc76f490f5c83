// The one list of private names that break the house naming rule on purpose: these fields (and the wobble's axis
// enum) carry the names the game's rules give them, so that the code reads line for line against those rules.
// Everything else follows .editorconfig (_camelCase, s_camelCase for statics, PascalCase constants).

using System.Diagnostics.CodeAnalysis;

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the game's rules.", Scope = "member", Target = "~F:HexSiege.Game.Battlefield.Map.xOffset")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the game's rules.", Scope = "member", Target = "~F:HexSiege.Game.Battlefield.Map.zOffset")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the game's rules.", Scope = "member", Target = "~F:HexSiege.Game.Battlefield.Map.count")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the game's rules.", Scope = "member", Target = "~F:HexSiege.Game.Battlefield.Map.t1")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the game's rules.", Scope = "member", Target = "~F:HexSiege.Game.Battlefield.Map.t2")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the game's rules.", Scope = "member", Target = "~F:HexSiege.Game.Battlefield.Map.delay")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the game's rules.", Scope = "member", Target = "~F:HexSiege.Game.Battlefield.Map.cl")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the game's rules.", Scope = "member", Target = "~F:HexSiege.Game.Battlefield.Hex.cl")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the game's rules.", Scope = "member", Target = "~F:HexSiege.Game.Battlefield.ZombieController.isDie")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the game's rules.", Scope = "member", Target = "~F:HexSiege.Game.Battlefield.ZombieController.rigid")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the game's rules.", Scope = "member", Target = "~F:HexSiege.Game.Battlefield.ZombieController.isSubHealth")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the game's rules.", Scope = "member", Target = "~F:HexSiege.Game.Battlefield.ZombieController.health")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the game's rules.", Scope = "member", Target = "~F:HexSiege.Game.Battlefield.ZombieController.isAdded")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the game's rules.", Scope = "member", Target = "~F:HexSiege.Game.Battlefield.PersonController.isDie")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the game's rules.", Scope = "member", Target = "~F:HexSiege.Game.Battlefield.PersonController.rigid")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the game's rules.", Scope = "member", Target = "~F:HexSiege.Game.Battlefield.PersonController.isShield")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the game's rules.", Scope = "member", Target = "~F:HexSiege.Game.Battlefield.BulletForce.rigidbody")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the game's rules.", Scope = "member", Target = "~F:HexSiege.Game.Core.SingletonMono`1.singleton")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the game's rules.", Scope = "member", Target = "~F:HexSiege.Game.Core.Singleton`1.instance")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the game's rules.", Scope = "type", Target = "~T:HexSiege.Game.Effects.RandomRotate._Axis")]
