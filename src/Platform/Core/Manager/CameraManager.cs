using Solitaire.Engine.Nodes;
using Zelt.Platform.Core.Utilities;

namespace Zelt.Platform.Core.Manager;

/// <summary>
/// Camera stacking over the host's draw layers: the game's layers at the bottom, then the
/// platform's base layer, the front panel, the coming-soon panel and the developer tools. A layer
/// in the stack is drawn; one taken out of it is hidden.
/// </summary>
public sealed class CameraManager
{
    private readonly List<DrawLayer> _stack = [];
    private readonly DrawLayer _cameraPlatform;
    private DrawLayer? _cameraDevelopmentTools;

    public CameraManager(DrawLayer cameraPlatform, DrawLayer cameraFront, DrawLayer cameraSoon, DrawLayer? cameraDevelopmentTools = null)
    {
        _cameraPlatform = cameraPlatform ?? throw new ArgumentNullException(nameof(cameraPlatform));
        _stack.Add(cameraPlatform);
        AppendOverlay(cameraFront ?? throw new ArgumentNullException(nameof(cameraFront)));
        AppendOverlay(cameraSoon ?? throw new ArgumentNullException(nameof(cameraSoon)));
        SetDevelopmentTools(cameraDevelopmentTools);
    }

    /// <summary>The layers in drawing order, bottom first.</summary>
    public IReadOnlyList<DrawLayer> CameraStack => _stack;

    public void SetCameras(IReadOnlyList<DrawLayer> cameras)
    {
        if (cameras.Count > 0)
        {
            AddCameras(cameras);
        }
    }

    /// <summary>Puts the game's layers under the platform's, keeping their order.</summary>
    public void AddCameras(IReadOnlyList<DrawLayer> cameras)
    {
        var layers = cameras;
        for (var i = layers.Count - 1; i >= 0; i--)
        {
            var layer = layers[i];
            if (_stack.Contains(layer))
            {
                continue;
            }
            if (layer.Order >= _cameraPlatform.Order)
            {
                PlatformDebugConsole.ErrorLog("ZELT: CameraManager layer " + layer.Name + " draws over the platform; give it an order below " + _cameraPlatform.Order);
            }
            layer.Visible = true;
            _stack.Insert(0, layer);
        }
    }

    public void RemoveCameras(IReadOnlyList<DrawLayer> cameras)
    {
        foreach (var layer in cameras)
        {
            if (_stack.Remove(layer))
            {
                layer.Visible = false;
            }
        }
    }

    public void SetDevelopmentTools(DrawLayer? camera)
    {
        _cameraDevelopmentTools = camera;
        if (camera is not null)
        {
            AppendOverlay(camera);
        }
    }

    public DrawLayer? DevelopmentTools => _cameraDevelopmentTools;

    private void AppendOverlay(DrawLayer layer)
    {
        _stack.Remove(layer);
        layer.Visible = true;
        _stack.Add(layer);
    }
}
