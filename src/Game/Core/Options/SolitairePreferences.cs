/*
 * Exposes the player's options as properties over a SettingsStore, with no copy held here, so each
 * read asks the store and falls back to a default when the key is absent. Each write saves the
 * store straight away. Draw and scoring changes then raise the primary event, looks and handedness
 * the secondary one, and the remaining options raise none, so code that depends on those has to
 * read them when needed.
 */
using Solitaire.Engine.Storage;

namespace Klondike.Core;

public delegate void DelegatePreferences();

/// <summary>The player's options, read from and written to the settings store at once.</summary>
public sealed class SolitairePreferences
{
    /// <summary>
    /// The keys name values already saved on the player's device; changing one makes the old value
    /// unreachable and brings the default back.
    /// </summary>
    public const string KeyIndexBackground = "prefs_index_background";
    public const string KeyIndexCardBack = "prefs_index_card_back";
    public const string KeyIndexCardFace = "prefs_index_card_face";
    public const string KeyDrawOne = "prefs_option_draw_one";
    public const string KeyScoringStandard = "prefs_option_scoring_standard";
    public const string KeyMoveTap = "prefs_toggle_move_tap";
    public const string KeyMoveDrag = "prefs_toggle_move_drag";
    public const string KeySound = "prefs_toggle_sound";
    public const string KeyAutoHint = "prefs_toggle_auto_hint";
    public const string KeyRightHanded = "prefs_toggle_right_handed";
    public const string KeySkipWinAnim = "prefs_toggle_skip_win_anim";
    public const string KeyWinningDealsPercent = "prefs_winning_deals_percent";

    private readonly SettingsStore _store;

    public SolitairePreferences(SettingsStore store)
    {
        _store = store;
    }

    /// <summary>Draw or scoring option written.</summary>
    public DelegatePreferences OnPreferencesUpdatedPrimary = delegate { };

    /// <summary>Background, card back, card face or handedness written.</summary>
    public DelegatePreferences OnPreferencesUpdatedSecondary = delegate { };

    /// <summary>
    /// Replacing both delegates drops every handler attached so far, so subscribers must attach
    /// after this call. The empty delegates let the setters invoke the events without a null check.
    /// </summary>
    public void Initialize()
    {
        OnPreferencesUpdatedPrimary = delegate { };
        OnPreferencesUpdatedSecondary = delegate { };
    }

    public int IndexBackground { get => _store.GetInt(KeyIndexBackground, 7); set => SetSecondary(KeyIndexBackground, value); }
    public int IndexCardBack { get => _store.GetInt(KeyIndexCardBack, 0); set => SetSecondary(KeyIndexCardBack, value); }
    public int IndexCardFace { get => _store.GetInt(KeyIndexCardFace, 0); set => SetSecondary(KeyIndexCardFace, value); }

    public bool IsDrawOne { get => GetBool(KeyDrawOne, true); set => SetPrimary(KeyDrawOne, value); }
    public bool IsScoringStandard { get => GetBool(KeyScoringStandard, true); set => SetPrimary(KeyScoringStandard, value); }
    public bool IsMoveTap { get => GetBool(KeyMoveTap, true); set => SetBool(KeyMoveTap, value); }
    public bool IsMoveDrag { get => GetBool(KeyMoveDrag, true); set => SetBool(KeyMoveDrag, value); }
    public bool IsSoundOn { get => GetBool(KeySound, true); set => SetBool(KeySound, value); }
    public bool IsAutoHintOn { get => GetBool(KeyAutoHint, true); set => SetBool(KeyAutoHint, value); }
    public bool IsSkipWinAnim { get => GetBool(KeySkipWinAnim, false); set => SetBool(KeySkipWinAnim, value); }

    /// <summary>
    /// Stored as a flag but announced as a secondary change; SetSecondary takes an int, so the
    /// event is raised here by hand.
    /// </summary>
    public bool IsRightHanded
    {
        get => GetBool(KeyRightHanded, true);
        set
        {
            SetBool(KeyRightHanded, value);
            OnPreferencesUpdatedSecondary();
        }
    }

    /// <summary>
    /// Stored without a range check and without raising an event; 1 is the default.
    /// </summary>
    public float WinningDealsPercent
    {
        get => _store.GetFloat(KeyWinningDealsPercent, 1f);
        set
        {
            _store.SetFloat(KeyWinningDealsPercent, value);
            _store.Save();
        }
    }

    /// <summary>
    /// The opposites have no key of their own. Setting IsDrawThree to true stores 0 under the
    /// draw-one key and raises the primary event once, through IsDrawOne.
    /// </summary>
    public bool IsDrawThree { get => !IsDrawOne; set => IsDrawOne = !value; }
    public bool IsScoringVegas { get => !IsScoringStandard; set => IsScoringStandard = !value; }
    public int NumCardsToDraw => IsDrawOne ? 1 : 3;

    /// <summary>
    /// Flags are kept as integers and only 1 reads as true; any other stored number reads as false,
    /// whatever the fallback.
    /// </summary>
    private bool GetBool(string key, bool fallback) => _store.GetInt(key, fallback ? 1 : 0) == 1;

    // Options are rare writes; saving at once keeps them across a crash.
    private void SetBool(string key, bool value)
    {
        _store.SetInt(key, value ? 1 : 0);
        _store.Save();
    }

    /// <summary>
    /// The value is saved before the event, so a handler that reads the option sees the new one.
    /// Writing an unchanged value still notifies.
    /// </summary>
    private void SetPrimary(string key, bool value)
    {
        SetBool(key, value);
        OnPreferencesUpdatedPrimary();
    }

    private void SetSecondary(string key, int value)
    {
        _store.SetInt(key, value);
        _store.Save();
        OnPreferencesUpdatedSecondary();
    }
}
