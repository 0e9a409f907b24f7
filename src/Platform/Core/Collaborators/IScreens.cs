using Zelt.Platform.Core.Settings;

namespace Zelt.Platform.Core.Collaborators;

/// <summary>Every panel of the platform; the value is also the panel's slot in the panel table.</summary>
public enum PanelTypes
{
    None = 0,
    Background = 1,
    Register = 2,
    Login = 3,
    VerifyEmail = 4,
    AcceptTerms = 5,
    Terms = 6,
    Balance = 7,
    MainMenu = 8,
    HowItWorks = 9,
    WhatIsIOTA = 10,
    HowToWithdrawIOTA = 11,
    FAQ = 12,
    Language = 13,
    Sound = 14,
    ComingSoon = 15,
    Referral = 16,
    Streaks = 17,
}

/// <summary>The calls of the panel manager that the platform core makes.</summary>
public interface IPanelManager
{
    void SetPlatformButtonColor(float r, float g, float b, float a);

    void ShowPlatformPauseButton();

    void HidePlatformPauseButton();

    void ShowGameFrontAndUpgradePopUp();

    void UpdateUIWithNewNumbers();

    void Logout(PanelTypes destPanel);
}

/// <summary>The pop-ups the platform core opens.</summary>
public interface IPopUpManager
{
    /// <summary>The one-button system-message pop-up with a text and a button term.</summary>
    void ShowSystemMessage(string message, string buttonTerm);

    /// <summary>The one-button pop-up that says the device's clock is wrong.</summary>
    void ShowDeviceTimeError();
}

/// <summary>The overlays shown over the game after a game.</summary>
public interface IGameOverlayUIManager
{
    void CloseAllGameOverlayUIs();

    void ShowClaimStreakUI(AppSettings? appSettings, Action onClosed);

    void ShowCrossPromo(Action onClosed);

    bool IsAnyOverlayOpen { get; }

    bool IsClaimStreakOverlayOpen { get; }

    void OnPlatformOpen();

    void OnPlatformClosed();
}

/// <summary>Switches input between the game's dispatcher and the platform's.</summary>
public interface IEventSystemController
{
    void SwitchToPlatformEventSystemSettings(object gameEventSystem);

    void SwitchToGameEventSystemSettings(object gameEventSystem);
}
