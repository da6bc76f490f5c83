using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;

namespace HexSiege.Engine.Tests.Tweening;

/// <summary>A component with an opacity, so that destroying it can stop its fades.</summary>
internal sealed class FadingComponent : Component, IOpacity
{
    public float Opacity { get; set; } = 1f;
}
