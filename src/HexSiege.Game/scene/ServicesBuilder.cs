using HexSiege.Engine.Audio;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Ads;
using HexSiege.Game.Audio;
using HexSiege.Game.Core;
using HexSiege.Game.Services;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Builds the scene's once-per-scene services, each on an active root object named after its class: the
/// game controller, the sound service with its music and effects players and clips, the ad facade with both network
/// adapters configured from the settings (each setting that cannot be used is logged as a warning), and the
/// leaderboard with its identifiers from the settings.</summary>
internal static class ServicesBuilder
{
    public static SceneParts Build(Scene scene)
    {
        GameManager manager = scene.CreateObject(GameManager.DefaultObjectName).AddComponent<GameManager>();

        // Component order matters: the first player is the music, the second the effects.
        SceneObject soundObject = scene.CreateObject(SoundManager.DefaultObjectName);
        soundObject.AddComponent<AudioSource>();
        soundObject.AddComponent<AudioSource>();
        SoundManager sound = soundObject.AddComponent(new SoundManager
        {
            lstSFX = SceneArt.Shared.Effects(),
            lstSong = SceneArt.Shared.Songs(),
            sprSound = SceneArt.Shared.SoundOn,
            sprMute = SceneArt.Shared.SoundOff,
        });

        var warnings = new List<string>();
        AdsManager ads = AdServices.AddTo(scene, scene.Runtime.Settings, warnings);
        var leaderboard = new LeaderBoardManager();
        LeaderboardSettings.Apply(leaderboard, scene.Runtime.Settings, warnings);
        scene.CreateObject(LeaderBoardManager.DefaultObjectName).AddComponent(leaderboard);
        foreach (string warning in warnings)
        {
            scene.Runtime.Log.Warn(warning);
        }

        return new SceneParts { Manager = manager, Sound = sound, Ads = ads, Leaderboard = leaderboard, Share = ShareCorner.AddService(scene) };
    }
}
