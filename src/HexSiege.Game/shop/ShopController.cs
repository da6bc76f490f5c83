using HexSiege.Engine.Scenes;
using HexSiege.Game.Core;

namespace HexSiege.Game.Shop;

/// <summary>The cannon showcase screen's controller, reached from the title screen: previous and next flip through
/// five cannon models, buy closes the showcase.</summary>
/// <remarks>The shop has no prices and no currency, stores nothing and never changes the cannon used in play.
/// <see cref="index"/> lives as long as the shop screen's object, so closing and reopening the shop shows the
/// model shown last. Main thread only.</remarks>
public class ShopController : Behaviour
{
    /// <summary>Number of showcase models; <see cref="index"/> runs over 0 to 4, wrapping both ways.</summary>
    public const int ModelCount = 5;

    /// <summary>Holder of the showcase models; its children 0 to 4 are the models in browsing order.</summary>
    public SceneObject? shopCanon;

    /// <summary>Position of the model shown; 0 when the shop comes into being.</summary>
    public int index;

    /// <summary>The game controller; taken from <c>GameManager.Instance</c> at start when left empty.</summary>
    public GameManager? manage;

    /// <summary>The previous button's handler: <c>ChangeCanon(false)</c>.</summary>
    public void OnPreviousClick() => ChangeCanon(false);

    /// <summary>The next button's handler: <c>ChangeCanon(true)</c>.</summary>
    public void OnNextClick() => ChangeCanon(true);

    /// <summary>Moves <see cref="index"/> one model on (<paramref name="isNext"/> true) or back, wrapping over 0 to 4,
    /// then makes child <see cref="index"/> of <see cref="shopCanon"/> the only active one of its children 0 to 4.</summary>
    /// <remarks>A holder with fewer than five children has only those it has switched; children past 4 are left
    /// alone. No sound plays.</remarks>
    public void ChangeCanon(bool isNext)
    {
        if (isNext)
        {
            index = index > ModelCount - 2 ? 0 : index + 1;
        }
        else
        {
            index = index - 1 < 0 ? ModelCount - 1 : index - 1;
        }

        if (shopCanon is not { } holder)
        {
            return;
        }

        int shown = Math.Min(ModelCount, holder.Transform.ChildCount);
        for (int i = 0; i < shown; i++)
        {
            holder.Transform.GetChild(i).SceneObject.SetActive(i == index);
        }
    }

    /// <summary>The buy button's handler: shows the title screen, hides the shop screen and its row of models, and
    /// shows the battlefield's cannon group again (the parent of the first in-play cannon), in that order.</summary>
    /// <remarks>Nothing is bought, charged or stored, and the cannon in play is not changed. Screens the game
    /// controller lacks are skipped.</remarks>
    public void OnBuyClick()
    {
        GameManager m = Manager;
        m.startUI?.SceneObject.SetActive(true);
        m.shop?.SceneObject.SetActive(false);
        m.shopCanonItem?.SetActive(false);
        if (m.canons.Count > 0)
        {
            m.canons[0].SceneObject.Parent?.SetActive(true);
        }
    }

    /// <summary>Takes the game controller when the scene left it empty.</summary>
    protected override void Start() => manage ??= GameManager.Instance;

    private GameManager Manager => manage ??= GameManager.Instance;
}
