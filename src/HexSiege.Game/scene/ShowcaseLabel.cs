using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Shop;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Names the model the cannon showcase shows, following the shop's index as the player browses.</summary>
/// <remarks>Allocation-free per frame: the names are made once.</remarks>
public sealed class ShowcaseLabel : Behaviour, ILateUpdatable
{
    /// <summary>The names shown for models 0 to 4.</summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "1 / 5   BRONZE  ·  1 SHELL",
        "2 / 5   IRON  ·  2 SHELLS",
        "3 / 5   STEEL  ·  3 SHELLS",
        "4 / 5   GOLD  ·  4 SHELLS",
        "5 / 5   PEARL  ·  SHOWCASE",
    ];

    /// <summary>The shop whose index is followed.</summary>
    public ShopController? shop;

    /// <summary>The text that shows the name.</summary>
    public Text? text;

    public void LateUpdate()
    {
        if (shop is null || text is null)
        {
            return;
        }

        int i = ((shop.index % Names.Count) + Names.Count) % Names.Count;
        text.Value = Names[i];
    }
}
