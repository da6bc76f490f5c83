namespace HexSiege.Engine.Mathematics;

/// <summary>Something whose opacity can be read and set, 0 (transparent) to 1 (opaque).</summary>
/// <remarks>Implemented by canvas groups, images and texts so that fade tweens can drive any of them.</remarks>
public interface IOpacity
{
    float Opacity { get; set; }
}
