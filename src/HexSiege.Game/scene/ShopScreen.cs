using System.Numerics;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Shop;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Builds the cannon showcase screen: its caption and the previous, next and buy (back) buttons over the
/// showcase's models. Hidden until the title screen's shop button.</summary>
internal static class ShopScreen
{
    public static void Build(SceneObject canvas, SceneParts parts)
    {
        SceneObject screen = UiKit.Stretch(canvas, "ShopUI");
        var shop = screen.AddComponent(new ShopController { shopCanon = parts.ShowcaseModels, manage = parts.Manager });
        UiKit.Text(screen, "Caption", UiKit.Top, new Vector2(0f, -30f), new Vector2(600f, 80f), "CANNONS", 60);
        parts.ShopPrevious = UiKit.Button(screen, ButtonNames.ShopPrevious, UiKit.Left, new Vector2(40f, 0f), new Vector2(110f, 110f), UiKit.Panel, "<");
        parts.ShopNext = UiKit.Button(screen, ButtonNames.ShopNext, UiKit.Right, new Vector2(-40f, 0f), new Vector2(110f, 110f), UiKit.Panel, ">");
        parts.ShopBuy = UiKit.Button(screen, ButtonNames.ShopBuy, UiKit.Bottom, new Vector2(0f, 40f), new Vector2(300f, 84f), UiKit.Accent, "BACK");
        screen.SetActive(false);
        parts.Manager.shop = shop;
        parts.Shop = shop;
    }
}
