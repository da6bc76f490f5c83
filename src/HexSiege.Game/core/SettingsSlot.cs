using HexSiege.Engine.UI;

namespace HexSiege.Game.Core;

/// <summary>The UI of one line of the settings screen: the line itself (a button: a click selects it, and flips a
/// switch or starts a rebinding), its label and value, and the step buttons either side of the value.</summary>
public sealed class SettingsSlot(Button row, Image back, Text label, Text value, Button less, Button more)
{
    public Button Row { get; } = row;
    public Image Back { get; } = back;
    public Text Label { get; } = label;
    public Text Value { get; } = value;
    public Button Less { get; } = less;
    public Button More { get; } = more;
}
