using HexSiege.Engine.Scenes;
using HexSiege.Game.Core;

namespace HexSiege.Game.Shop;

/// <summary>The cannon showcase screen's controller, reached from the title screen: previous and next flip through
/// five cannon models, buy closes the showcase.</summary>
/// <remarks>Nothing is bought, charged or stored, and the cannon used in play does not change. The shop's own
/// buttons play no sound. Main thread only.</remarks>
public class ShopController : Behaviour
{
    /// <summary>Number of showcase models under <see cref="shopCanon"/>.</summary>
    public const int ModelCount = 5;

    /// <summary>Holder of the showcase models; its children 0 to 4 are the models in browsing order.</summary>
    public SceneObject? shopCanon;

    /// <summary>Position of the model shown; 0 when the shop comes into being.</summary>
    public int index;

    /// <summary>The game controller; taken from <c>GameManager.Instance</c> at start when left empty.</summary>
    public GameManager? manage;

    /// <summary>The previous button's handler.</summary>
    public void OnPreviousClick() => ChangeCanon(false);

    /// <summary>The next button's handler.</summary>
    public void OnNextClick() => ChangeCanon(true);

    /// <summary>Moves to the next (<paramref name="isNext"/>) or previous model, wrapping over 0 to 4, and shows that
    /// model alone among the first five children of <see cref="shopCanon"/>.</summary>
    /// <remarks>A holder with fewer children shows what it has; missing positions are skipped.</remarks>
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

        int count = Math.Min(ModelCount, holder.Transform.ChildCount);
        for (int i = 0; i < count; i++)
        {
            holder.Transform.GetChild(i).SceneObject.SetActive(i == index);
        }
    }

    /// <summary>The buy button's handler: back to the title screen with the battlefield cannons shown again; the
    /// showcase and its models are hidden.</summary>
    public void OnBuyClick()
    {
        GameManager m = manage ??= GameManager.Instance;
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
}
