using System.Numerics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Platform.Overlays;

namespace HexSiege.Platform.Games;

public sealed partial class LocalGamesService
{
    /// <summary>The sign-in prompt's root object.</summary>
    public const string PromptName = "GamesPrompt";

    /// <summary>The prompt's button that signs in.</summary>
    public const string SignInButtonName = "GamesSignIn";

    /// <summary>The prompt's button that declines.</summary>
    public const string NotNowButtonName = "GamesNotNow";

    /// <summary>Sort order of the prompt's canvas: above the game's, below the leaderboard screen.</summary>
    public const int PromptSortOrder = 31980;

    private SceneObject? _prompt;
    private Text? _question;
    private double _promptLeft;

    /// <summary>True while the sign-in prompt waits for an answer.</summary>
    public bool IsPrompting { get; private set; }

    private bool ShowPrompt()
    {
        if (_prompt is not { IsDestroyed: false, IsDestroyPending: false, Scene.IsLoaded: true } prompt)
        {
            return false;
        }

        _question!.Value = OverlayKit.Wrap(_options.PromptFor(_askedName), 34);
        _promptLeft = _options.PromptSeconds;
        IsPrompting = true;
        prompt.SetActive(true);
        return true;
    }

    private void HidePrompt()
    {
        IsPrompting = false;
        if (_prompt is { IsDestroyed: false } prompt)
        {
            prompt.SetActive(false);
        }
    }

    private void TickPrompt(float realSeconds)
    {
        if (!IsPrompting)
        {
            return;
        }

        _promptLeft -= realSeconds;
        if (_promptLeft <= 0)
        {
            _runtime.Log.Info("The sign-in prompt was left unanswered; the player stays signed out.");
            Answer(false);
        }
    }

    // A card at the right edge, level with the middle of the window: clear of the title, the start button and the
    // row of title buttons, and of the in-play controls in the corners.
    private void BuildPrompt(Scene scene)
    {
        Canvas canvas = OverlayKit.AddCanvas(scene, PromptName, PromptSortOrder);
        SceneObject root = canvas.SceneObject;
        var right = new Vector2(1f, 0.5f);
        SceneObject card = OverlayKit.AddPanel(root, "GamesPromptCard", right, right, new Vector2(-20f, 55f), new Vector2(430f, 140f)).SceneObject;
        var top = new Vector2(0.5f, 1f);
        _question = OverlayKit.AddText(card, "GamesQuestion", top, top, new Vector2(0f, -14f), new Vector2(400f, 56f), 21, TextAlignment.MiddleCenter, OverlayKit.Ink, bold: true);
        var bottom = new Vector2(0.5f, 0f);
        OverlayKit.AddButton(card, SignInButtonName, bottom, bottom, new Vector2(-100f, 16f), new Vector2(180f, 52f), OverlayKit.Accent, _options.SignInLabel, () => Choose(true));
        OverlayKit.AddButton(card, NotNowButtonName, bottom, bottom, new Vector2(100f, 16f), new Vector2(180f, 52f), OverlayKit.Quiet, _options.NotNowLabel, () => Choose(false));
        _prompt = root;
        root.SetActive(false);
    }

    private void Choose(bool signIn)
    {
        if (IsPrompting)
        {
            SignInAnswered(signIn);
        }
    }
}
