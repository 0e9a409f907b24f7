/*
 * Declares the callback types of SolitaireManager's channels; none returns a value.
 */
namespace Klondike.Core;

public delegate void DelegatePlatformToggled(bool isOpen);

public delegate void DelegateRequestBool(bool value);

public delegate void DelegateGame();

public delegate void DelegateRequestBase();
