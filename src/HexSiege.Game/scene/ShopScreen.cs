/*
 * Assembles the showcase's UI in one pass and hands it on through the shared SceneParts. The
 * models and the manager are read from there, so ShowcaseBuilder.Build has to run first; the
 * buttons and controller are written back without any click handlers attached here.
 */
using System.Numerics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Shop;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Builds the cannon showcase screen: its caption and the model's name, the previous and next buttons beside
/// the showcase's model and the buy (back) button under it. Hidden until the title screen's shop button.</summary>
internal static class ShopScreen
{
    public static void Build(SceneObject canvas, SceneParts parts)
    {
        SceneArt art = SceneArt.Shared;
        SceneObject screen = UiKit.Stretch(canvas, "ShopUI");
        var shop = screen.AddComponent(new ShopController { shopCanon = parts.ShowcaseModels, manage = parts.Manager });
        // Created before both texts so that it draws behind them: it spans 64 to 194 units below
        // the top edge, and the model's name ends at 184.
        UiKit.Picture(screen, "CaptionBack", UiKit.Top, new Vector2(0f, -64f), new Vector2(560f, 130f), UiKit.Panel, UiKit.Rounded);
        UiKit.Text(screen, "Caption", UiKit.Top, new Vector2(0f, -70f), new Vector2(540f, 80f), "CANNONS", 64, bold: true).Color = UiKit.Accent;
        // Starts empty because ShowcaseLabel writes the name in its late update.
        Text name = UiKit.Text(screen, "ModelName", UiKit.Top, new Vector2(0f, -144f), new Vector2(540f, 40f), string.Empty, 28, bold: true);
        screen.AddComponent(new ShowcaseLabel { shop = shop, text = name });

        parts.ShopPrevious = UiKit.Badge(screen, ButtonNames.ShopPrevious, UiKit.Left, new Vector2(48f, 0f), 110f, art.Previous);
        UiKit.KeyHint(parts.ShopPrevious.SceneObject, "Q");
        parts.ShopNext = UiKit.Badge(screen, ButtonNames.ShopNext, UiKit.Right, new Vector2(-48f, 0f), 110f, art.Next);
        UiKit.KeyHint(parts.ShopNext.SceneObject, "E");
        // The 44 units below the button leave room for its key hint, whose text box starts 22
        // units above the screen's bottom edge.
        parts.ShopBuy = UiKit.PanelButton(screen, ButtonNames.ShopBuy, UiKit.Bottom, new Vector2(0f, 44f), new Vector2(320f, 86f), UiKit.Accent, "BACK", art.Icon(Content.GameIcon.Shop));
        UiKit.KeyHint(parts.ShopBuy.SceneObject, "ESC / ENTER");
        screen.SetActive(false);
        parts.Manager.shop = shop;
        parts.Shop = shop;
    }
}
