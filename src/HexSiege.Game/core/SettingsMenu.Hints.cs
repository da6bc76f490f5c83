/*
 * Rewrites the key captions under the scene's buttons after a rebinding. Apply starts the walk
 * when the bindings object is not the one it replaces, or at start not the default one. The walk
 * then descends from each scene root and matches objects against the table by name.
 */
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;

namespace HexSiege.Game.Core;

public sealed partial class SettingsMenu
{
    // The buttons that show a key under them ("Key"), and the actions whose keys they show.
    private static readonly (string Button, string[] Actions)[] s_hinted =
    [
        ("Fire", ["Fire"]), ("Shield", ["Shield"]), ("Previous", ["Previous"]), ("Next", ["Next"]), ("Pause", ["Pause"]),
        ("Sound", ["Sound"]), ("ShopPrevious", ["Previous"]), ("ShopNext", ["Next"]), ("ShopBuy", ["Back", "Confirm"]),
        ("Settings", ["Settings"]),
    ];

    /// <summary>Writes every button's key hint from <paramref name="bindings"/>, so the hints follow a rebinding.</summary>
    private void RefreshKeyHints(ControlBindings bindings)
    {
        if (SceneObject.Scene is not { } scene)
        {
            return;
        }

        foreach (SceneObject root in scene.Roots)
        {
            RefreshKeyHints(root.Transform, bindings);
        }
    }

    private static void RefreshKeyHints(Transform t, ControlBindings bindings)
    {
        SceneObject obj = t.SceneObject;
        foreach ((string button, string[] actions) in s_hinted)
        {
            // The name alone is not enough: the object must also carry a Button and have a "Key"
            // child with a Text.
            if (string.Equals(obj.Name, button, StringComparison.Ordinal) && obj.GetComponent<Button>() is not null
                && t.Find("Key")?.SceneObject.GetComponent<Text>() is { } hint)
            {
                // With Back on Escape and Confirm on Return, ShopBuy reads "ESC / ENTER";
                // ActionIndex throws for a name no action has.
                hint.Value = string.Join(" / ", actions.Select(a => KeyName(bindings.KeyOf(ActionIndex(a))).ToUpperInvariant()));
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            RefreshKeyHints(t.GetChild(i), bindings);
        }
    }
}
