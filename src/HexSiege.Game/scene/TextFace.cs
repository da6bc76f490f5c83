using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;

namespace HexSiege.Game.SceneAssembly;

/// <summary>The light face of a shadowed label: a text on a child of the label, shown over it a little up and to the
/// left, whose string follows the label's.</summary>
/// <remarks>A child draws after its parent, so the label the game writes is the dark shadow and this face sits on
/// top. The string is taken over in the late update, after every game step of the frame and before drawing; the
/// label's string itself is shared, so nothing is allocated.</remarks>
public sealed class TextFace : Behaviour, ILateUpdatable
{
    private Text? _face;

    /// <summary>The label whose string the face shows; the parent's text when left empty.</summary>
    public Text? source;

    public void LateUpdate()
    {
        Text? from = source ??= SceneObject.Parent?.GetComponent<Text>();
        Text? face = _face ??= GetComponent<Text>();
        if (from is not null && face is not null && !ReferenceEquals(face.Value, from.Value))
        {
            face.Value = from.Value;
        }
    }
}
