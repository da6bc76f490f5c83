using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Content;

/// <summary>The working parts of a cannon made by <see cref="CannonLooks.Build"/>.</summary>
/// <param name="Gun">The barrel's pivot: it points along its local +x, turns (heading) about its local y and is
/// elevated about its local z (a positive angle raises the muzzle). Unscaled, so a camera may ride on it.</param>
/// <param name="Turret">The barrel itself, a child of <see cref="Gun"/> at its origin: kicking its local position
/// along -x recoils the barrel along its own axis.</param>
/// <param name="Muzzle">An empty point at the mouth of the barrel, a child of <see cref="Gun"/> (it does not
/// recoil), where shells appear.</param>
/// <param name="BarrelLength">Distance from the pivot to the muzzle, in world units.</param>
public sealed record CannonParts(Transform Gun, Transform Turret, Transform Muzzle, float BarrelLength);
