using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Core;

/// <summary>The scene's high-visibility switch: while on, every zombie and every person carries a marker of its own
/// shape and colour (<see cref="HighVisibilityMarker"/>), so the two are told apart without colour.</summary>
/// <remarks>One per scene, on the game controller's object (made there by the settings screen when the scene starts); absent means off.</remarks>
public sealed class HighVisibility : Behaviour
{
    /// <summary>Whether the markers show.</summary>
    public bool Showing { get; set; }

    /// <summary>The switch of the scene's game controller, or null when it has none.</summary>
    public static HighVisibility? Find(GameManager? manage) => manage is { IsDestroyed: false } ? manage.GetComponent<HighVisibility>() : null;

    /// <summary>Turns the switch of <paramref name="manage"/>'s scene on or off, making it when needed.</summary>
    public static void Set(GameManager? manage, bool on)
    {
        if (manage is not { IsDestroyed: false })
        {
            return;
        }

        if (Find(manage) is { } found)
        {
            found.Showing = on;
        }
        else
        {
            manage.SceneObject.AddComponent(new HighVisibility { Showing = on });
        }
    }
}
