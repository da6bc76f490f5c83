using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;

namespace HexSiege.Engine.UI;

/// <summary>Fades, disables or lets the pointer through a whole UI subtree: this object and everything below it.</summary>
/// <remarks>
/// <para>The alphas of every enabled group on an element's object and its ancestors multiply, and multiply the
/// element's own colour alpha; a group with <see cref="IgnoreParentGroups"/> stops the walk above it. Any group
/// with <see cref="Interactable"/> off makes the buttons below non-interactable; any with
/// <see cref="BlocksRaycasts"/> off makes the pointer pass through the elements below (they are not hit, and what
/// lies behind them is). A disabled group has no effect. An alpha of 0 hides but does not stop the pointer.</para>
/// </remarks>
public sealed class CanvasGroup : Component, IOpacity
{
    private float _alpha = 1f;

    /// <summary>Opacity of the subtree, 0…1 (clamped); 1 by default.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Same as <see cref="Alpha"/>, for fade tweens.</summary>
    public float Opacity
    {
        get => Alpha;
        set => Alpha = value;
    }

    /// <summary>False makes every button below non-interactable. True by default.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through every element below. True by default.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>True stops the groups above this one from affecting the subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined effect of the enabled groups on <paramref name="obj"/> and its ancestors.</summary>
    public static GroupState Combine(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        float alpha = 1f;
        bool interactable = true;
        bool blocks = true;
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            bool stop = false;
            IReadOnlyList<Component> components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false } group)
                {
                    alpha *= group._alpha;
                    interactable &= group.Interactable;
                    blocks &= group.BlocksRaycasts;
                    stop |= group.IgnoreParentGroups;
                }
            }

            if (stop)
            {
                break;
            }
        }

        return new GroupState(alpha, interactable, blocks);
    }
}

/// <summary>What the canvas groups above an element do to it: the alpha product and whether it is interactable and
/// hit by the pointer.</summary>
public readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts);
