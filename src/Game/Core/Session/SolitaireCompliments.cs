/*
 * Splits a text into lines when Initialize runs and picks one at random on request. Until then the
 * list is empty, and GetRandomCompliment returns an empty string instead of indexing into it.
 */
using Solitaire.Engine.Core;

namespace Klondike.Core;

/// <summary>Lines of the compliments resource, one shown at random in the win dialog.</summary>
public sealed class SolitaireCompliments
{
    private readonly string _textAsset;
    private readonly RandomSource _random;
    private List<string> _compliments = new();

    public SolitaireCompliments(string textAsset, RandomSource random)
    {
        _textAsset = textAsset;
        _random = random;
    }

    public IReadOnlyList<string> Compliments => _compliments;

    public void Initialize()
    {
        _compliments = _textAsset.Split('\n').ToList();
    }

    public string GetRandomCompliment() =>
        _compliments.Count == 0 ? string.Empty : _compliments[_random.Range(0, _compliments.Count)];
}
