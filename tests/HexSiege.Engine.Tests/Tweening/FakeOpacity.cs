using HexSiege.Engine.Mathematics;

namespace HexSiege.Engine.Tests.Tweening;

/// <summary>A plain object with an opacity, as canvas groups, images and texts are.</summary>
internal sealed class FakeOpacity : IOpacity
{
    public float Opacity { get; set; } = 1f;
}
