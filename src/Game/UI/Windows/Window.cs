using Solitaire.Engine.Nodes;

namespace Klondike.UI;

/// <summary>A game window: a node tree shown and hidden as one.</summary>
public class Window
{
    public Window(Node root)
    {
        Root = root;
        root.SetActive(false);
    }

    public Node Root { get; }

    public bool IsOpen { get; private set; }

    public virtual void Open()
    {
        IsOpen = true;
        Root.SetActive(true);
        OnWindowToggled();
    }

    public virtual void Close()
    {
        IsOpen = false;
        Root.SetActive(false);
        OnWindowToggled();
    }

    public virtual void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    protected virtual void OnWindowToggled()
    {
    }
}

/// <summary>A window whose opening and closing the coordinator must hear of (pause, blocker).</summary>
public class GameWindow : Window
{
    public GameWindow(Node root)
        : base(root)
    {
    }

    /// <summary>Joined by <see cref="UI"/> with its window bookkeeping.</summary>
    public Action Toggled { get; set; } = delegate { };

    protected override void OnWindowToggled() => Toggled();
}
