using HexSiege.Engine.Input;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Core;
using HexSiege.Game.SceneAssembly.Sandbox;

namespace HexSiege.Game.SceneAssembly;

/// <summary>The title screen's way into the sandbox: its button (and the X key, which clicks it) loads the sandbox
/// scene; once play has begun the button hides itself.</summary>
/// <remarks>Put it on the button's object. Main thread only.</remarks>
public sealed class SandboxDoor : Behaviour, IUpdatable
{
    /// <summary>The object name of the title screen's sandbox button.</summary>
    public const string ButtonName = "Sandbox";

    /// <summary>The key that clicks it.</summary>
    public const Key DoorKey = Key.X;

    /// <summary>The game controller, whose start hides the door.</summary>
    public GameManager? manage;

    /// <summary>The button's handler: loads the sandbox unless play has begun.</summary>
    public void OnSandboxClick()
    {
        if (manage is { isStart: true })
        {
            return;
        }

        Runtime!.Scenes.Load(SandboxScene.Name);
    }

    public void Update()
    {
        if (manage is { isStart: true })
        {
            SceneObject.SetActive(false);
            return;
        }

        if (Runtime!.Input.GetKeyDown(DoorKey) && GetComponent<Button>() is { } button)
        {
            Runtime.Ui.Click(button);
        }
    }
}
