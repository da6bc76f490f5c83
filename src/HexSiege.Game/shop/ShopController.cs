using HexSiege.Engine.Scenes;
using HexSiege.Game.Core;

namespace HexSiege.Game.Shop;

/// <summary>The cannon showcase screen's controller, reached from the title screen.</summary>
public class ShopController : Behaviour
{
    /// <summary>Holder of the showcase models; its children 0 to 4 are the models in browsing order.</summary>
    public SceneObject? shopCanon;

    /// <summary>Position of the model shown; 0 when the shop comes into being.</summary>
    public int index;

    /// <summary>The game controller; taken from <c>GameManager.Instance</c> at start when left empty.</summary>
    public GameManager? manage;
}
