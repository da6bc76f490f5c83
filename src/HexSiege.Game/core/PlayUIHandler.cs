using System.Numerics;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Audio;
using HexSiege.Game.Battlefield;
using HexSiege.Game.UiAnim;

namespace HexSiege.Game.Core;

/// <summary>The in-play screen: the displays the game controller updates and the fire, shield and cannon buttons.</summary>
public class PlayUIHandler : Behaviour
{
    /// <summary>Score label.</summary>
    public Text? txtScore;

    /// <summary>Health label; its parent is the health display.</summary>
    public Text? txtHealth;

    /// <summary>Coin label; its parent is a display that slides in with the others.</summary>
    public Text? txtCoin;

    /// <summary>Mission label ("MISSION " and the level number); activated by the start button.</summary>
    public Text? txtMission;

    /// <summary>Level-cleared banner, activated at each level change.</summary>
    public SceneObject? objClear;

    /// <summary>The joystick.</summary>
    public SceneObject? objJoystick;

    /// <summary>Fire.</summary>
    public Button? btnShot;

    /// <summary>Shield; child 0 of its object is the charge's fill image.</summary>
    public Button? btnShield;

    /// <summary>Previous cannon.</summary>
    public Button? btnPrevious;

    /// <summary>Next cannon.</summary>
    public Button? btnNext;

    /// <summary>Pause.</summary>
    public Button? btnPause;

    /// <summary>Sound on and off.</summary>
    public Button? btnSound;

    /// <summary>The game controller; taken from <c>GameManager.Instance</c> on the first frame when left empty.</summary>
    public GameManager? manage;

    /// <summary>Number of selectable cannons; the cannon buttons wrap over 0 to 3.</summary>
    public const int CannonCount = 4;

    private Action? _spawnProjectile;

    private GameManager Manager => manage ??= GameManager.Instance;

    /// <summary>Force along the shell's own right axis (the barrel's direction) that launches it, in the
    /// physics default force mode; the launch speed depends on the shell's mass.</summary>
    public const float LaunchForce = 4000f;

    /// <summary>Seconds between the shells of one volley.</summary>
    public const float VolleySpacing = 1f / 3f;

    /// <summary>The fire button's handler: schedules a volley of <c>indexCanon</c> + 1 shells, a third of a second
    /// apart (the first at once), as timed calls of this screen.</summary>
    /// <remarks>Nothing happens before play has begun or while the game is over. There is no ammunition and no
    /// cooldown: volleys of quick presses overlap. Each shell reads the cannon selected when it is fired.</remarks>
    public void OnShotClick()
    {
        GameManager m = Manager;
        if (!m.isStart || m.isOver)
        {
            return;
        }

        Action fire = _spawnProjectile ??= SpawnProjectile;
        for (int i = 0; i <= m.indexCanon; i++)
        {
            Invoke(nameof(SpawnProjectile), fire, i * VolleySpacing);
        }
    }

    /// <summary>Fires one shell from the cannon selected now: the turret recoils, the cannon's shell appears at its
    /// muzzle under the shell parent, turned as the barrel, and is pushed out along its right axis; its impact
    /// effect is the cannon's.</summary>
    /// <remarks>The shell is a spent one of the same kind taken back out of the controller's spent shells when there
    /// is one (stopped and put back into play as a fresh copy is placed), else a fresh copy of the template.</remarks>
    public void SpawnProjectile()
    {
        GameManager m = Manager;
        int index = m.indexCanon;
        CanonController canon = m.canons[index];
        canon.Turret?.Animation();
        Template template = m.bullets[index];
        Scene scene = SceneObject.Scene!;
        Vector3 muzzle = m.bulletPos[index].Position;
        SceneObject shell = TakeSpentShell(m.queBullet, template) is { } spare
            ? template.Reuse(spare, scene, muzzle, Quaternion.Identity, m.bulletContain)
            : template.Spawn(scene, muzzle, Quaternion.Identity, m.bulletContain);
        if (canon.Gun is { } gun)
        {
            shell.Transform.Rotation = gun.Rotation;
        }

        shell.GetComponent<Rigidbody>()?.AddForce(shell.Transform.Right * LaunchForce);
        shell.GetComponent<Bomb>()?.indexExplosion = index;

        GameEvents.Emit("shell_fired", ("cannon", index));
    }

    /// <summary>The previous (<paramref name="isNext"/> false) and next (true) cannon buttons' handler: plays
    /// "Button" (also before play), then, once play has begun, selects the neighbouring cannon, wrapping over 0 to 3.</summary>
    public void OnChangeCanonClick(bool isNext)
    {
        SoundManager.Instance.PlaySFX("Button");
        GameManager m = Manager;
        if (!m.isStart)
        {
            return;
        }

        int current = m.indexCanon;
        int next = isNext
            ? (current >= CannonCount - 1 ? 0 : current + 1)
            : (current - 1 < 0 ? CannonCount - 1 : current - 1);
        m.IndexCanon = next;
    }

    /// <summary>The shield button's handler: with play begun and the charge full, empties the charge (its fill image
    /// shows 0) and shields every person; otherwise nothing, not even a sound.</summary>
    public void OnShieldClick()
    {
        GameManager m = Manager;
        if (!m.isStart || m.perShield < 1f)
        {
            return;
        }

        m.perShield = 0f;
        if (btnShield is { } button && button.Transform.ChildCount > 0
            && button.Transform.GetChild(0).SceneObject.GetComponent<Image>() is { } fill)
        {
            fill.FillAmount = 0f;
        }

        m.ReloadShield();
    }

    /// <summary>Slides the in-play elements back onto the screen through their move animations, in layout order:
    /// score, health, coins, banner, joystick, fire, shield, previous, next, sound, pause, mission.</summary>
    /// <remarks>An element without a move animation (or missing) is skipped.</remarks>
    public void PlayAnimations()
    {
        Slide(txtScore?.SceneObject);
        Slide(txtHealth?.SceneObject.Parent);
        Slide(txtCoin?.SceneObject.Parent);
        Slide(objClear);
        Slide(objJoystick);
        Slide(btnShot?.SceneObject);
        Slide(btnShield?.SceneObject);
        Slide(btnPrevious?.SceneObject);
        Slide(btnNext?.SceneObject);
        Slide(btnSound?.SceneObject);
        Slide(btnPause?.SceneObject);
        Slide(txtMission?.SceneObject);
    }

    // A spent shell of the template's kind, taken out of the queue; the others keep their order.
    private static SceneObject? TakeSpentShell(Queue<SceneObject> spent, Template template)
    {
        SceneObject? found = null;
        for (int n = spent.Count; n > 0; n--)
        {
            SceneObject shell = spent.Dequeue();
            if (found is null && shell.Template == template && !shell.ActiveSelf && !shell.IsDestroyed && !shell.IsDestroyPending)
            {
                found = shell;
                continue;
            }

            spent.Enqueue(shell);
        }

        found?.GetComponent<Rigidbody>()?.ResetMotion();
        return found;
    }

    /// <summary>Takes the game controller when the scene left it empty.</summary>
    protected override void Start() => manage ??= GameManager.Instance;

    private static void Slide(SceneObject? element) => element?.GetComponent<UIMoveAnimation>()?.MoveToOriginal();
}
