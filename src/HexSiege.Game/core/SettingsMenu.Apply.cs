using HexSiege.Engine;
using HexSiege.Engine.Display;
using HexSiege.Game.Audio;
using HexSiege.Game.SceneAssembly;

namespace HexSiege.Game.Core;

public sealed partial class SettingsMenu
{
    // How often the window's own size and place are looked at, to be remembered when the player moved it.
    private const double WindowWatchSeconds = 1.0;

    private readonly List<CameraShakeRig> _rigs = [];
    private double _nextWindowWatch;

    /// <summary>Keeps the player's frame cap over the game's own first-frame target, and remembers a window the
    /// player moved, resized or switched to or from full screen by hand.</summary>
    public void LateUpdate()
    {
        Runtime runtime = Runtime!;
        int cap = _current.FrameCap == 0 ? -1 : _current.FrameCap;
        if (runtime.Clock.TargetFrameRate != cap)
        {
            runtime.Clock.TargetFrameRate = cap;
        }

        if (runtime.Display is { } display && runtime.Clock.UnscaledTimeAsDouble >= _nextWindowWatch)
        {
            _nextWindowWatch = runtime.Clock.UnscaledTimeAsDouble + WindowWatchSeconds;
            WindowPlacement now = display.Current;
            PlayerSettings seen = _current;
            if (now.Mode != _current.Mode)
            {
                // Switched with F11 or Alt+Enter.
                seen = seen with { Mode = now.Mode };
            }
            else if (now.Mode == WindowMode.Windowed
                && (now.Width != _current.Width || now.Height != _current.Height || now.X != _current.WindowX || now.Y != _current.WindowY || now.Monitor != _current.Monitor))
            {
                seen = seen with { Width = now.Width, Height = now.Height, WindowX = now.X, WindowY = now.Y, Monitor = now.Monitor };
            }

            if (!ReferenceEquals(seen, _current))
            {
                // Changed by hand: only remembered, not applied again.
                _current = seen;
                Save();
                if (IsOpen)
                {
                    Refresh();
                }
            }
        }
    }

    private void Apply(PlayerSettings? before, PlayerSettings next)
    {
        Runtime runtime = Runtime!;
        ApplySound();
        runtime.Clock.TargetFrameRate = next.FrameCap == 0 ? -1 : next.FrameCap;
        runtime.Input.PadDeadZone = next.DeadZone;
        runtime.Input.InvertHorizontal = next.InvertHorizontal;
        runtime.Input.InvertVertical = next.InvertVertical;
        if (controls is not null)
        {
            controls.Bindings = next.Controls;
        }

        if (before is null ? !ReferenceEquals(next.Controls, ControlBindings.Defaults) : !ReferenceEquals(before.Controls, next.Controls))
        {
            RefreshKeyHints(next.Controls);
        }

        if (scaler is not null)
        {
            scaler.UserScale = next.EffectiveUiScale(MonitorScale()) / 100f;
        }

        _rigs.Clear();
        SceneObject.Scene?.FindAll(_rigs, includeInactive: true);
        foreach (CameraShakeRig rig in _rigs)
        {
            rig.strength = next.Shake;
        }

        HighVisibility.Set(manage, next.HighVisibility);
        if (runtime.Display is { } display)
        {
            if (before is null || before.VSync != next.VSync)
            {
                display.SetVsync(next.VSync);
            }

            WindowPlacement wanted = next.Placement(display.Monitors);
            if (before is null ? !IsPlain(wanted, display.Current) : before.Placement(display.Monitors) != wanted)
            {
                display.Apply(wanted);

                // Give the desktop time to carry the change out before the window is looked at again.
                _nextWindowWatch = runtime.Clock.UnscaledTimeAsDouble + (2 * WindowWatchSeconds);
            }
        }
    }

    // At start the host has already opened a plain window of the chosen size: only another mode, monitor or place moves it.
    private static bool IsPlain(WindowPlacement wanted, WindowPlacement current) =>
        wanted.Mode == WindowMode.Windowed && wanted.X is null && wanted.Monitor == current.Monitor;

    private void ApplySound()
    {
        if (SoundManager.Instance is not { } sound)
        {
            return;
        }

        float focus = _current.MuteUnfocused && !Runtime!.Input.HasFocus ? 0f : 1f;
        float master = _current.MasterVolume * focus;
        if (sound.MusicSource is { } music && music.Gain != master * _current.MusicVolume)
        {
            music.Gain = master * _current.MusicVolume;
        }

        if (sound.EffectsSource is { } effects && effects.Gain != master * _current.EffectsVolume)
        {
            effects.Gain = master * _current.EffectsVolume;
        }
    }
}
