using HexSiege.Engine.Configuration;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Ads;

/// <summary>Places the advertising services into a scene that is being assembled: the facade and both adapters, each
/// on its own active root object named after its class, with the configuration from the settings.</summary>
/// <remarks>The caller connects the facade's <see cref="AdsManager.OnRewardComplete"/> to the game controller. Call it
/// while the scene builds, so the second network initialises with its settings when the scene's objects are created.</remarks>
public static class AdServices
{
    /// <summary>Adds the three services to <paramref name="scene"/> and returns the facade; each setting that cannot
    /// be used adds a line to <paramref name="warnings"/>.</summary>
    public static AdsManager AddTo(Scene scene, Settings settings, ICollection<string> warnings)
    {
        ArgumentNullException.ThrowIfNull(scene);
        AdsManager facade = scene.CreateObject(AdsManager.DefaultObjectName).AddComponent<AdsManager>();
        AdmodManager mobile = scene.CreateObject(AdmodManager.DefaultObjectName).AddComponent<AdmodManager>();
        AdSettings.Apply(mobile, settings, warnings);
        TavroAdsManager second = scene.CreateObject(TavroAdsManager.DefaultObjectName).AddComponent<TavroAdsManager>();
        AdSettings.Apply(second, settings, warnings);
        return facade;
    }
}
