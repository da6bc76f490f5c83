using HexSiege.Engine;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Storage;
using HexSiege.Platform.Ads;

namespace HexSiege.Platform.Games;

/// <summary>The desktop's games service: the player signs in once through a prompt in the game window and is
/// remembered like an account; score reports are kept per leaderboard in the service's own file; its leaderboard
/// screen is an overlay in the window.</summary>
/// <remarks>
/// <para>Sign-in. A request while nobody is remembered shows the prompt (<see cref="PromptName"/>: the question, a
/// <see cref="SignInButtonName"/> and a <see cref="NotNowButtonName"/> button) beside the game's screen, not over
/// it: the game's buttons go on working. Signing in remembers the player in <see cref="AccountPath"/>, so every later
/// request, in this run or a later one, signs in silently on the next frame. Declining, letting the prompt wait
/// <see cref="GamesServiceOptions.PromptSeconds"/> unanswered, or a scene load while it waits completes the request
/// with false and remembers nothing: the next request asks again.</para>
/// <para>Reports. A report while signed in, to a leaderboard of <see cref="GamesServiceOptions.Leaderboards"/>, is
/// dated by the service's clock and kept in <see cref="ScoresPath"/>: the best score and the latest
/// <see cref="KeptReports"/> reports. Reports to other identifiers are refused with a warning. Both files are written
/// atomically after every change (see <see cref="GamesFiles"/>); with no folder the service keeps everything in
/// memory.</para>
/// <para>Screen. <see cref="ShowLeaderboards"/> covers the window with <see cref="ScreenName"/>, which lists each
/// leaderboard's best score and the player's latest reports with their dates, and holds the game's time and input
/// until its <see cref="CloseButtonName"/> button (or a scene load) closes it.</para>
/// <para>Every scene that loads gets the prompt and the screen, inactive, so their buttons are found by name from the
/// scene's start. Completions come on a later frame than their request (the prompt's, when the player answers). One
/// process at a time should use a folder. Main thread only.</para>
/// </remarks>
public sealed partial class LocalGamesService : IGamesService
{
    /// <summary>How many of the latest reports each leaderboard keeps.</summary>
    public const int KeptReports = 100;

    private readonly Runtime _runtime;
    private readonly GamesServiceOptions _options;
    private readonly TimeProvider _time;
    private readonly DeliveryQueue _deliveries;
    private readonly Dictionary<string, LeaderboardRecord> _boards;
    private readonly List<Action<bool>> _waiting = [];
    private readonly string _askedName;
    private GamesAccount? _account;
    private bool _canWriteAccount;
    private bool _canWriteScores;

    /// <summary>Makes the service for <paramref name="runtime"/>, reading its files from <paramref name="folder"/>.</summary>
    /// <param name="runtime">The runtime whose window shows the prompt and the screen.</param>
    /// <param name="options">The account, catalogue and texts.</param>
    /// <param name="folder">The folder of the service's files (made by the first write); null keeps everything in memory.</param>
    /// <param name="time">The clock that dates reports and sign-ins.</param>
    public LocalGamesService(Runtime runtime, GamesServiceOptions options, string? folder, TimeProvider time)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _options = options ?? throw new ArgumentNullException(nameof(options));
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _deliveries = new DeliveryQueue(runtime.Clock);
        _askedName = ChoosePlayerName(options.PlayerName);
        if (folder is not null)
        {
            Folder = Path.GetFullPath(folder);
            AccountPath = Path.Combine(Folder, GamesFiles.AccountFileName);
            ScoresPath = Path.Combine(Folder, GamesFiles.ScoresFileName);
            _account = GamesFiles.ReadAccount(AccountPath, runtime.Log, out _canWriteAccount);
            _boards = GamesFiles.ReadScores(ScoresPath, runtime.Log, out _canWriteScores);
        }
        else
        {
            _boards = new Dictionary<string, LeaderboardRecord>(StringComparer.Ordinal);
        }

        runtime.Scenes.SceneLoaded += OnSceneLoaded;
        runtime.FrameStarted += OnFrameStarted;
        if (runtime.Scenes.ActiveScene is { } scene)
        {
            BuildPrompt(scene);
            BuildScreen(scene);
        }
    }

    /// <summary>The folder of the service's files, or null when it keeps everything in memory.</summary>
    public string? Folder { get; }

    /// <summary>The file that remembers the signed-in player, or null.</summary>
    public string? AccountPath { get; }

    /// <summary>The file that keeps the reports, or null.</summary>
    public string? ScoresPath { get; }

    /// <inheritdoc/>
    public bool IsSignedIn { get; private set; }

    /// <summary>The name the prompt asks about: the remembered player's, else the configured or desktop user's.</summary>
    public string PlayerName => _account?.Player ?? _askedName;

    /// <summary>True while a remembered account lets a sign-in go through without asking.</summary>
    public bool RemembersPlayer => _account is not null;

    /// <summary>How many sign-in requests the service has had since it was made.</summary>
    public int SignInRequests { get; private set; }

    /// <summary>The leaderboards the service keeps, as configured.</summary>
    public IReadOnlyList<LeaderboardInfo> Leaderboards => _options.Leaderboards;

    /// <summary>Makes the service from the section <see cref="GamesServiceOptions.Section"/> of the runtime's settings,
    /// with its files in the user's data folder and the device clock (<see cref="DeviceClock"/>), and installs it as the runtime's
    /// <see cref="IGamesService"/>. Each setting that cannot be used is logged as a warning; with no data folder the
    /// service keeps everything in memory, with a warning.</summary>
    public static LocalGamesService Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var warnings = new List<string>();
        GamesServiceOptions options = GamesServiceOptions.FromSettings(runtime.Settings, warnings);
        foreach (string w in warnings)
        {
            runtime.Log.Warn(w);
        }

        string? folder = null;
        try
        {
            folder = UserDataFolder.Resolve();
        }
        catch (InvalidOperationException e)
        {
            runtime.Log.Warn($"The games service keeps its account and scores in memory only: {e.Message}");
        }

        return Install(runtime, options, folder, DeviceClock.Of(runtime));
    }

    /// <summary>Makes the service with the values given and installs it as the runtime's <see cref="IGamesService"/>.</summary>
    public static LocalGamesService Install(Runtime runtime, GamesServiceOptions options, string? folder, TimeProvider time)
    {
        var service = new LocalGamesService(runtime, options, folder, time);
        PlatformServices.Set<IGamesService>(runtime, service);
        return service;
    }

    /// <summary>The kept reports of <paramref name="leaderboardId"/>, oldest first (empty when there are none).</summary>
    public IReadOnlyList<ScoreEntry> ReportsOf(string leaderboardId) =>
        _boards.TryGetValue(leaderboardId, out LeaderboardRecord? r) ? r.Recent : [];

    /// <summary>The best score of <paramref name="leaderboardId"/>, or null.</summary>
    public ScoreEntry? BestOf(string leaderboardId) =>
        _boards.TryGetValue(leaderboardId, out LeaderboardRecord? r) ? r.Best : null;

    /// <inheritdoc/>
    public void SignIn(Action<bool> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        SignInRequests++;
        if (IsSignedIn)
        {
            _deliveries.Post(() => completed(true));
            return;
        }

        if (_account is not null)
        {
            _deliveries.Post(() =>
            {
                if (_account is not null)
                {
                    IsSignedIn = true;
                }

                completed(IsSignedIn);
            });
            return;
        }

        _waiting.Add(completed);
        if (!IsPrompting && !ShowPrompt())
        {
            _runtime.Log.Warn("The games service could not ask the player to sign in: no scene is loaded.");
            Answer(false);
        }
    }

    /// <inheritdoc/>
    public void ReportScore(long score, string leaderboardId, Action<bool> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (!IsSignedIn)
        {
            _deliveries.Post(() => completed(false));
            return;
        }

        if (leaderboardId is null || !_options.Leaderboards.Any(b => b.Id == leaderboardId))
        {
            _runtime.Log.Warn($"The games service has no leaderboard \"{leaderboardId}\"; the score {score} was not recorded.");
            _deliveries.Post(() => completed(false));
            return;
        }

        if (!_boards.TryGetValue(leaderboardId, out LeaderboardRecord? record))
        {
            _boards[leaderboardId] = record = new LeaderboardRecord();
        }

        var entry = new ScoreEntry(score, _time.GetUtcNow());
        record.Recent.Add(entry);
        if (record.Recent.Count > KeptReports)
        {
            record.Recent.RemoveRange(0, record.Recent.Count - KeptReports);
        }

        if (record.Best is not { } best || score > best.Value)
        {
            record.Best = entry;
        }

        SaveScores();
        _deliveries.Post(() => completed(true));
    }

    private static string ChoosePlayerName(string? configured)
    {
        string name = !string.IsNullOrWhiteSpace(configured) ? configured : Environment.UserName;
        name = Overlays.OverlayKit.Fit(name.Trim(), 32);
        return name.Length > 0 ? name : "Player";
    }

    private void SignInAnswered(bool signIn)
    {
        if (signIn)
        {
            _account = new GamesAccount(_askedName, _time.GetUtcNow());
            IsSignedIn = true;
            if (AccountPath is { } path && _canWriteAccount)
            {
                GamesFiles.WriteAccount(path, _account, _runtime.Log);
            }
        }

        Answer(signIn);
    }

    private void Answer(bool signedIn)
    {
        HidePrompt();
        Action<bool>[] waiting = [.. _waiting];
        _waiting.Clear();
        foreach (Action<bool> completed in waiting)
        {
            completed(signedIn);
        }
    }

    private void SaveScores()
    {
        if (ScoresPath is { } path && _canWriteScores)
        {
            GamesFiles.WriteScores(path, _boards, _runtime.Log);
        }
    }

    private void OnFrameStarted(Runtime runtime)
    {
        _deliveries.DeliverDue();
        TickPrompt(runtime.Clock.UnscaledDeltaTime);
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (IsPrompting)
        {
            Answer(false);
        }

        CloseLeaderboards();
        BuildPrompt(scene);
        BuildScreen(scene);
    }
}
