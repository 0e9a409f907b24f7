/*
 * Shows the figures for both draw modes and runs their reset. Opening copies the current figures
 * into the two views; a reset press closes this window and hands the question to the alert, whose
 * callback opens it again on either answer.
 */
using Klondike.Core;
using Klondike.UI.Widgets;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Widgets;

namespace Klondike.UI.Settings;

/// <summary>Both draw modes' statistics, with a reset that asks first.</summary>
public sealed class WindowSetStatistics : Window
{
    private readonly SolitaireStatistics _statistics;
    private readonly WindowSetAlert _alert;
    private readonly ScrollView _scrollRect;

    public WindowSetStatistics(Node root, StatisticsView view, SolitaireStatistics statistics, WindowSetAlert alert)
        : base(root)
    {
        _statistics = statistics;
        _alert = alert;
        _scrollRect = view.Scroll;
        DrawOne = view.DrawOne;
        DrawThree = view.DrawThree;
        ButtonReset = view.Reset;
        ButtonReset.OnClick.Join(OnButtonPressedReset);
    }

    public DrawStatistics DrawOne { get; }
    public DrawStatistics DrawThree { get; }
    public Button ButtonReset { get; }

    public override void Open()
    {
        // Filled on each open, so figures changed since the last visit are picked up before the
        // window shows.
        Fill();
        base.Open();
        // Set on each open, so a reopened window does not keep the scroll position it was left at.
        _scrollRect.VerticalNormalizedPosition = 1f;
    }

    public void OnButtonPressedReset()
    {
        Close();
        _alert.OpenAlert("Reset Your Stats?", "Are you sure?", "Yes", "No", reset =>
        {
            if (reset)
            {
                _statistics.ResetData();
                Fill();
            }
            Open();
        });
    }

    private void Fill()
    {
        DrawOne.Fill(_statistics.DrawOne);
        DrawThree.Fill(_statistics.DrawThree);
    }
}
