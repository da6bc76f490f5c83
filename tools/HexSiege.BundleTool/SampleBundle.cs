using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Content;
using HexSiege.Platform.Bundles;

namespace HexSiege.BundleTool;

/// <summary>The sample asset bundle: the game's own procedural models as glTF binary files, one template each.</summary>
/// <remarks>Templates: the nine zombie kinds by their battlefield names (<c>ZombieBrute</c> … <c>ZombieGiant</c>, at
/// their battlefield sizes), <c>Person</c>, and the five showcase cannons <c>Cannon1</c> … <c>Cannon5</c>. Each is
/// posed for the shop's showcase, where a download stands unturned and the camera looks along +z: turned
/// <see cref="PoseYaw"/> degrees about y, so it faces the camera three-quarters on.</remarks>
public static class SampleBundle
{
    /// <summary>Degrees the models are turned about y in their files.</summary>
    public const float PoseYaw = 150f;

    /// <summary>The template names, in the order they are packed.</summary>
    public static IEnumerable<string> Names =>
        BattlefieldContent.ZombieKinds.Select(k => k.Name).Append("Person").Concat(Enumerable.Range(1, CannonLooks.ShowcaseCount).Select(i => $"Cannon{i}"));

    /// <summary>The bundle archive's bytes.</summary>
    public static byte[] Build() => BundleWriter.Write(Models().Select(m => (m.Name, GlbWriter.Write(m.Name, ModelParts.Of(m.Root)))));

    private static IEnumerable<(string Name, SceneObject Root)> Models()
    {
        for (int kind = 0; kind < ZombieLooks.Count; kind++)
        {
            ZombieKind k = BattlefieldContent.ZombieKinds[kind];
            (SceneObject root, SceneObject pose) = Posed(k.Name);
            ZombieLooks.Build(pose, kind);
            pose.Transform.LocalScale = new Vector3(k.Size);
            yield return (k.Name, root);
        }

        (SceneObject person, SceneObject personPose) = Posed("Person");
        PersonLooks.Build(personPose);
        yield return ("Person", person);
        for (int i = 0; i < CannonLooks.ShowcaseCount; i++)
        {
            (SceneObject cannon, SceneObject cannonPose) = Posed($"Cannon{i + 1}");
            CannonLooks.Build(cannonPose, i);
            yield return (cannon.Name, cannon);
        }
    }

    private static (SceneObject Root, SceneObject Pose) Posed(string name)
    {
        var root = new SceneObject(name);
        SceneObject pose = root.CreateChild("Pose");
        pose.Transform.LocalRotation = Angles.FromEuler(0f, PoseYaw, 0f);
        return (root, pose);
    }
}
