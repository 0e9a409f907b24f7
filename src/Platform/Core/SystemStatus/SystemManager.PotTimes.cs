using Zelt.Platform.Core.Settings;
using Zelt.Platform.Core.Utilities;

namespace Zelt.Platform.Core.SystemStatus;

public sealed partial class SystemManager
{
    /// <summary>The pot's start in local time; the zero date when unknown.</summary>
    public DateTime GetPotStartTime()
    {
        SetPotTimes();
        return _potStartLocalTime;
    }

    /// <summary>The pot's end in local time; the zero date when unknown.</summary>
    public DateTime GetPotEndTime()
    {
        SetPotTimes();
        return _potEndLocalTime;
    }

    // The times are parsed only when new ones arrived; the clock is judged on every read, since
    // the device's clock can pass the pot's end while the same pot stays current.
    private void SetPotTimes()
    {
        var changed = _haveNewPotTimes;
        if (_haveNewPotTimes)
        {
            _potStartLocalTime = ToLocal(_potStartUTCStr);
            _potEndLocalTime = ToLocal(_potEndUTCStr);
            _haveNewPotTimes = false;
        }

        // The device's clock is wrong when it is more than three minutes past the pot's end. An
        // unknown end says nothing about the clock.
        var error = !DataHelper.IsDateTimeEmpty(_potEndLocalTime)
            && DataHelper.getTimeDifferenceInSeconds(LocalNow(), _potEndLocalTime) < PlatformConstants.MAX_POT_TIME_OFFSET;
        changed |= error != _errorWithPotTime;
        _errorWithPotTime = error;

        // The panels read these times while they refresh, so they are refreshed only on a change.
        if (changed)
        {
            _panelManager?.UpdateUIWithNewNumbers();
        }
    }

    private DateTime ToLocal(string utcText) =>
        DataHelper.TryParseServiceTime(utcText, out var utc)
            ? DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(utc, _clock.LocalTimeZone), DateTimeKind.Local)
            : default;
}
