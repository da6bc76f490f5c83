using HexSiege.Engine.Rendering;

namespace HexSiege.Engine;

public sealed partial class Runtime
{
    private readonly List<Camera> _cameras = [];

    /// <summary>The mesh renderers that run, for the backend to draw.</summary>
    public RendererSet Renderers { get; } = new();

    /// <summary>The graphics device (headless by default; the window host replaces it).</summary>
    public IGraphicsDevice Graphics { get; set; } = new HeadlessGraphics();

    /// <summary>The cameras that run, in the order they started running.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The first running camera tagged as the main camera, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (Camera c in _cameras)
            {
                if (c.SceneObject.Tag == Camera.MainCameraTag)
                {
                    return c;
                }
            }

            return null;
        }
    }

    internal void AddCamera(Camera camera) => _cameras.Add(camera);

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);
}
