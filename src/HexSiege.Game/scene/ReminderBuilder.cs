using HexSiege.Engine.Scenes;
using HexSiege.Game.Services;
using HexSiege.Platform.Notifications;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Builds the reminder: an active root object named after <see cref="LocalNofiticationManager"/> carrying the
/// notifications manager and the behaviour that schedules through it, configured from the settings (each setting
/// that cannot be used is logged as a warning).</summary>
internal static class ReminderBuilder
{
    public static LocalNofiticationManager Build(Scene scene)
    {
        SceneObject obj = scene.CreateObject(nameof(LocalNofiticationManager));
        obj.AddComponent<GameNotificationsManager>();
        var reminder = new LocalNofiticationManager();
        var warnings = new List<string>();
        ServiceSettings.Apply(reminder, scene.Runtime.Settings, warnings);
        foreach (string warning in warnings)
        {
            scene.Runtime.Log.Warn(warning);
        }

        return obj.AddComponent(reminder);
    }
}
