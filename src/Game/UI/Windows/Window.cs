using System.Collections;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Routines;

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

    /// <summary>Seconds a window takes to fade in when it opens.</summary>
    public const float FadeInDuration = 0.12f;

    private RoutineHandle? _fade;

    public bool IsOpen { get; private set; }

    public virtual void Open()
    {
        IsOpen = true;
        Root.SetActive(true);
        FadeIn();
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

    private void FadeIn()
    {
        var host = Root.Host;
        host?.Routines.Stop(_fade);
        if (host is null)
        {
            Root.Alpha = 1f;
            return;
        }
        _fade = host.Routines.Start(Fading(host.Time), this);
    }

    // Real time, so a window also fades in while the game's clock is scaled or stopped.
    private IEnumerator Fading(Solitaire.Engine.Core.GameTime time)
    {
        var start = time.UnscaledTimeSinceStart;
        while (true)
        {
            var t = (float)Math.Clamp((time.UnscaledTimeSinceStart - start) / FadeInDuration, 0d, 1d);
            Root.Alpha = 1f - (1f - t) * (1f - t);
            if (t >= 1f)
            {
                yield break;
            }
            yield return null;
        }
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
