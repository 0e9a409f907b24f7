/*
 * Copies the display's refresh rate into the host's target frame rate whenever an Update call
 * finds the two different, so a changed rate is followed.
 */
using Solitaire.Engine;

namespace Zelt.Platform.Core.Manager;

/// <summary>Keeps the frame rate at the display's refresh rate.</summary>
public sealed class QualityManager
{
    private readonly GameHost _host;

    public QualityManager(GameHost host) => _host = host ?? throw new ArgumentNullException(nameof(host));

    public void Update()
    {
        var refresh = _host.Backend.DisplayRefreshRate;
        if (_host.TargetFrameRate != refresh)
        {
            _host.TargetFrameRate = refresh;
        }
    }
}
