using Zelt.Platform.Core.Manager;

namespace Zelt.Platform.Core.Connector;

/// <summary>Builds the platform's content (the manager with its managers, panels and pop-ups) for a game.</summary>
public interface IPlatformTemplate
{
    ZELTPlatformManager Instantiate(ZELTPlatformGameConnector connector);
}
