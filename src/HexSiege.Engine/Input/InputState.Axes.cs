namespace HexSiege.Engine.Input;

public sealed partial class InputState
{
    private readonly Dictionary<string, AxisValue> _axes = new(StringComparer.Ordinal);

    /// <summary>The value of the axis <paramref name="name"/> this frame.</summary>
    /// <remarks>
    /// <para>"Horizontal", "Vertical" and any axis the host has set read −1…1: a script's hold if there is one,
    /// else what the host reported, unsmoothed. "Mouse X" and "Mouse Y" read the pointer's movement this frame
    /// (right and up positive) × <see cref="PointerAxisScale"/>; "Mouse ScrollWheel" the wheel's movement ×
    /// <see cref="ScrollAxisScale"/>. The pointer axes are not clamped.</para>
    /// </remarks>
    /// <exception cref="ArgumentException">No axis has that name (a misspelt name is a bug, not a zero).</exception>
    public float GetAxis(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        switch (name)
        {
            case AxisNames.MouseX:
                return PointerDelta.X * PointerAxisScale;
            case AxisNames.MouseY:
                return -PointerDelta.Y * PointerAxisScale;
            case AxisNames.MouseScrollWheel:
                return ScrollDelta * ScrollAxisScale;
        }

        if (!_axes.TryGetValue(name, out AxisValue? axis))
        {
            throw new ArgumentException($"No input axis is named '{name}'.", nameof(name));
        }

        return axis.IsHeld ? axis.HeldValue : axis.Value;
    }

    /// <summary>True when an axis of that name exists.</summary>
    public bool HasAxis(string name) =>
        name is AxisNames.MouseX or AxisNames.MouseY or AxisNames.MouseScrollWheel || _axes.ContainsKey(name);

    /// <summary>Reports the device value of the axis <paramref name="name"/>, clamped to −1…1 (NaN as 0); seen from
    /// the next frame and kept until the host reports another. An unknown name makes a new axis.</summary>
    /// <exception cref="ArgumentException">The name is one of the pointer axes, which are computed.</exception>
    public void SetAxis(string name, float value) => GetOrAddAxis(name).Pending = Clamp(value);

    /// <summary>Holds the axis <paramref name="name"/> at <paramref name="value"/> (clamped to −1…1) from now on,
    /// whatever the host reports, until <see cref="ReleaseAxis"/>.</summary>
    /// <exception cref="ArgumentException">The name is one of the pointer axes, which are computed.</exception>
    public void HoldAxis(string name, float value)
    {
        AxisValue axis = GetOrAddAxis(name);
        axis.IsHeld = true;
        axis.HeldValue = Clamp(value);
    }

    /// <summary>Ends a script's hold of the axis <paramref name="name"/>: it reads the host's value again, at once.</summary>
    public void ReleaseAxis(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_axes.TryGetValue(name, out AxisValue? axis))
        {
            axis.IsHeld = false;
        }
    }

    private static float Clamp(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);

    private void InitAxes()
    {
        _axes[AxisNames.Horizontal] = new AxisValue();
        _axes[AxisNames.Vertical] = new AxisValue();
    }

    private AxisValue GetOrAddAxis(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (name is AxisNames.MouseX or AxisNames.MouseY or AxisNames.MouseScrollWheel)
        {
            throw new ArgumentException($"The axis '{name}' follows the pointer and cannot be set.", nameof(name));
        }

        if (!_axes.TryGetValue(name, out AxisValue? axis))
        {
            axis = new AxisValue();
            _axes[name] = axis;
        }

        return axis;
    }

    private void BeginAxesFrame()
    {
        foreach (AxisValue axis in _axes.Values)
        {
            axis.Value = axis.Pending;
        }
    }

    private sealed class AxisValue
    {
        public float Pending;
        public float Value;
        public bool IsHeld;
        public float HeldValue;
    }
}
