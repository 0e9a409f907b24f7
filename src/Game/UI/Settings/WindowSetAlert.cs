using Solitaire.Engine.Nodes;
using Solitaire.Engine.Widgets;

namespace Klondike.UI.Settings;

/// <summary>A yes/no question over the settings window; the answer goes to the handlers once.</summary>
public sealed class WindowSetAlert : Window
{
    private readonly Text _textTitle;
    private readonly Text _textMessage;
    private readonly Text _textYes;
    private readonly Text _textNo;
    private Action<bool> _handlers = delegate { };

    public WindowSetAlert(Node root, Text title, Text message, Button yes, Text yesText, Button no, Text noText)
        : base(root)
    {
        _textTitle = title;
        _textMessage = message;
        _textYes = yesText;
        _textNo = noText;
        ButtonYes = yes;
        ButtonNo = no;
        yes.OnClick.Join(() => Answer(true));
        no.OnClick.Join(() => Answer(false));
    }

    /// <summary>Told when the alert opens (true) or closes (false).</summary>
    public Action<bool> Toggled { get; set; } = delegate { };

    public Button ButtonYes { get; }
    public Button ButtonNo { get; }
    public string Title => _textTitle.Value;
    public string Message => _textMessage.Value;
    public string YesText => _textYes.Value;
    public string NoText => _textNo.Value;

    public void OpenAlert(string title, string message, string buttonYesText, string buttonNoText, Action<bool> callback)
    {
        _handlers += callback;
        _textTitle.Value = title;
        _textMessage.Value = message;
        _textYes.Value = buttonYesText;
        _textNo.Value = buttonNoText;
        Open();
    }

    protected override void OnWindowToggled() => Toggled(IsOpen);

    /// <summary>Closed without an answer (a tap beside the windows), nobody is told and the question is dropped.</summary>
    public override void Close()
    {
        _handlers = delegate { };
        base.Close();
    }

    private void Answer(bool yes)
    {
        // The handlers may reopen the window that asked, so the alert goes first.
        var handlers = _handlers;
        Close();
        handlers(yes);
    }
}
