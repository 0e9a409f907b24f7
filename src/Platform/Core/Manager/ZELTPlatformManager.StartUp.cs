/*
 * Runs the data start-up as a counter-driven sequence of steps 0 to 6. CheckSDKAndDataInitComplete
 * raises the counter and runs the matching step, which either sends a request and waits for its
 * answer to call back, or moves on at once. The counter rests at -1 until Update sees a known
 * player, and the last step sets the completion flag that makes further calls do nothing.
 */
using Zelt.Platform.Core.Utilities;

namespace Zelt.Platform.Core.Manager;

public sealed partial class ZELTPlatformManager
{
    public const int LastStartUpStep = 6;

    /// <summary>Moves the data start-up sequence to its next step; each step's answer calls this again.</summary>
    public void CheckSDKAndDataInitComplete()
    {
        // Answers that arrive after completion are dropped here, so they cannot push the counter
        // past the last step.
        if (SDKAndDataInitializationComplete)
        {
            return;
        }
        // Every call advances one step whatever its cause, so an answer must call this exactly
        // once; a second call would start the next step early.
        _sdkDataInitCount++;
        CompleteDataAndSDKInitialization();
    }

    /// <summary>A sign-in to the service: run the sequence again for the new player.</summary>
    public void ResetInitialization()
    {
        SDKAndDataInitializationComplete = false;
        // The value is -1 and not 0 because the counter is raised before a step runs, and because
        // Update starts the sequence only at -1.
        _sdkDataInitCount = -1;
    }

    public bool NeedToRunSDKAndDataInitialization() => !SDKAndDataInitializationComplete && _sdkDataInitCount == -1;

    private void CompleteDataAndSDKInitialization()
    {
        if (UserData is not { } user)
        {
            return;
        }
        PlatformDebugConsole.Print("ZELTPlatformManager CompleteDataAndSDKInitialization() step " + _sdkDataInitCount);
        // A guest without a service id passes steps 0, 1 and 2 by recursion within one call and
        // first stops at step 3 or 4, which do not depend on the id.
        var known = user.UserID >= 0;
        var callNext = false;
        switch (_sdkDataInitCount)
        {
            case 0:
                if (!known)
                {
                    callNext = true;
                }
                else if (_appSettings is not null && RESTAPI is not null)
                {
                    RESTAPI.GetProductInfo(_appSettings.AppProductName);
                }
                break;
            case 1:
                if (!known)
                {
                    callNext = true;
                }
                else if (RESTAPI is not null && SystemManager is not null)
                {
                    RESTAPI.GetSystemStatus();
                }
                break;
            case 2:
                if (!known)
                {
                    callNext = true;
                }
                else
                {
                    GetTokenEventDataFromDB();
                }
                break;
            case 3:
                // The pattern matches only an ad manager that is present and not yet initialised.
                // After a sign-in reruns the sequence, ads that are already up let it move on at
                // once.
                if (AdManager is { IsInitialized: false } ads)
                {
                    ads.Initialize();
                }
                else
                {
                    callNext = true;
                }
                break;
            case 4:
                if (RESTAPI is not null && _appSettings is not null)
                {
                    RESTAPI.GetCrossPromoInfo(_appSettings.AppProductName);
                }
                else
                {
                    callNext = true;
                }
                break;
            case 5:
                if (!known)
                {
                    callNext = true;
                }
                else
                {
                    // The streaks answer moves the sequence on, so the push token goes up and the
                    // sequence completes without waiting for some later answer.
                    RESTAPI?.GetUserStreaks(_ => CheckSDKAndDataInitComplete(), _ => CheckSDKAndDataInitComplete());
                }
                break;
            case LastStartUpStep:
                if (known && !string.IsNullOrEmpty(user.PushToken) && RESTAPI is not null)
                {
                    RESTAPI.UpdatePushToken(user.PushToken);
                }
                // Set without waiting for the push token request, so a slow or failed upload does
                // not hold up completion.
                SDKAndDataInitializationComplete = true;
                break;
        }
        if (callNext)
        {
            CheckSDKAndDataInitComplete();
        }
    }
}
