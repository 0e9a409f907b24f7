namespace Solitaire.Engine.Nodes;

/// <summary>Activity, and the opacity and interaction flags inherited down the tree.</summary>
public partial class Node
{
    public bool ActiveSelf => _activeSelf;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        MarkLayoutDirty();
        OnActiveChanged(active);
    }

    protected virtual void OnActiveChanged(bool active)
    {
    }

    public bool ActiveInHierarchy => AllUp(n => n._activeSelf && !n.IsDestroyed);

    /// <summary>True when the test holds for this node and every ancestor.</summary>
    private bool AllUp(Func<Node, bool> test)
    {
        for (var n = this; n is not null; n = n.Parent)
        {
            if (!test(n))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Opacity of this node and everything below it, multiplied down the tree.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>False makes the node and everything below it refuse interaction.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets pointer rays pass through the node and everything below it.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>True when the node itself can be hit by the pointer.</summary>
    public bool RaycastTarget { get; set; }

    public float GlobalAlpha
    {
        get
        {
            var a = 1f;
            for (var n = this; n is not null; n = n.Parent)
            {
                a *= n.Alpha;
            }
            return a;
        }
    }

    public bool InteractableInHierarchy => AllUp(n => n.Interactable);

    public bool BlocksRaycastsInHierarchy => AllUp(n => n.BlocksRaycasts);
}
