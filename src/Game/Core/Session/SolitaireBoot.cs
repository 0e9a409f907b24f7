using System.Collections;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Routines;

namespace Klondike.Core;

/// <summary>Brings the session controller up in a fixed order, then starts the first game.</summary>
public sealed class SolitaireBoot : Node
{
    private readonly bool _runAsExclusive;
    private readonly SolitaireManager _manager;
    private readonly IReadOnlyList<DrawLayer> _cameras;
    private readonly ISolitairePlatformConnector? _zeltPlatformConnector;

    public SolitaireBoot(SolitaireManager manager, bool runAsExclusive, IReadOnlyList<DrawLayer> cameras, ISolitairePlatformConnector? zeltPlatformConnector)
        : base("SolitaireBoot")
    {
        _manager = manager;
        _runAsExclusive = runAsExclusive;
        _cameras = cameras;
        _zeltPlatformConnector = zeltPlatformConnector;
        _manager.Preinitialize();
    }

    /// <summary>Delay between bringing the controller up and the first deal.</summary>
    public const float StartDelay = 0.5f;

    /// <summary>Starts the start-up routine; the boot must be under a draw layer of a host.</summary>
    public void Begin() => RequireHost().Routines.Start(StartUp(), this);

    private IEnumerator StartUp()
    {
        // the table and the windows, created in this frame, join their channels first
        yield return null;
        _manager.Initialize(_runAsExclusive, _cameras, _zeltPlatformConnector);
        yield return new WaitForSeconds(StartDelay);
        _manager.StartGame();
    }
}
