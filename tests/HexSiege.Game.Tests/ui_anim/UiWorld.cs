using System.Numerics;
using HexSiege.Engine;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Tests.UiAnim;

/// <summary>A runtime with one empty scene, stepped at 60 frames per second, and a way to place a configured element.</summary>
internal static class UiWorld
{
    public const float Frame = 1f / 60f;

    public static Runtime Create()
    {
        var runtime = new Runtime();
        runtime.Scenes.Register("Ui", _ => { });
        runtime.Scenes.Load("Ui");
        runtime.MakeCurrent();
        return runtime;
    }

    /// <summary>Builds an object with a <typeparamref name="T"/> set up by <paramref name="setup"/>, then puts it in the
    /// scene (under <paramref name="parent"/> when given), so that its awake and enable see the settings.</summary>
    public static T Place<T>(this Runtime runtime, Action<T>? setup = null, Vector3 localPosition = default, SceneObject? parent = null, string name = "Element")
        where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = localPosition;
        T component = obj.AddComponent<T>();
        setup?.Invoke(component);
        if (parent is null)
        {
            runtime.Scenes.ActiveScene!.Add(obj);
        }
        else
        {
            obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }

        return component;
    }

}
