namespace HexSiege.Engine;

/// <summary>Draws a frame of the runtime's active scene; called in the render slot of every frame.</summary>
public interface IRenderStage
{
    void Render(Runtime runtime);
}
